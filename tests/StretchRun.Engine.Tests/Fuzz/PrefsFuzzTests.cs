/*
 * Opens the preferences store on damaged files and awkward strings and checks what survives. The
 * file tests write bytes to prefs.json in a temporary folder, open the store there and compare it
 * with what PrefsDocument makes of the same bytes. A file rejected as a whole must log an error,
 * while one with a single bad entry gives a warning and keeps the rest. Prefs is static, so it is
 * closed before and after each test and between rounds.
 */
using StretchRun.Engine.Tests.Storage;

namespace StretchRun.Engine.Tests.Fuzz;

/// <summary>Damaged preferences files: the store opens, says which file was bad, and keeps nothing broken.</summary>
[Collection(ProcessWide.Name)]
public sealed class PrefsFuzzTests : IDisposable
{
    private readonly TempFolder mFolder = new();
    private readonly LogCapture mLog = new();

    public PrefsFuzzTests()
    {
        Prefs.Close();
    }

    public void Dispose()
    {
        // The store is closed while its folder still exists and the log is still being captured.
        Prefs.Close();
        mLog.Dispose();
        mFolder.Dispose();
    }

    private static Dictionary<string, PrefsValue> Original => new(StringComparer.Ordinal)
    {
        ["coin"] = PrefsValue.Of(120),
        ["level"] = PrefsValue.Of(-7),
        ["volume"] = PrefsValue.Of(0.5f),
        ["speed"] = PrefsValue.Of(12.25f),
        ["name"] = PrefsValue.Of("runner 1"),
        ["skins"] = PrefsValue.Of("1,2,3"),
    };

    private string MainFile => mFolder.File("prefs.json");

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void MutatedFilesOpenCleanly(int seed)
    {
        var original = PrefsDocument.Write(Original, []);
        var mutator = new Mutator(seed, "\":", ",", "{", "}", "\"");
        for (var i = 0; i < 120; i++)
        {
            var bytes = mutator.Mutate(original);
            // The parser's own verdict on these bytes sets the expectation: null means the file is
            // rejected, otherwise these are the values Open should load.
            var expected = PrefsDocument.TryRead(bytes, out _)?.values;
            // Files left by an earlier round, such as a backup, could supply values and hide a
            // failed load.
            ClearFolder();
            File.WriteAllBytes(MainFile, bytes);
            // The log gathers errors from all rounds, so the check skips those that were there
            // before this one.
            var errorsBefore = mLog.Errors.Count;

            Prefs.Open(mFolder.Path);

            if (expected is null)
            {
                Assert.Contains(mLog.Errors.Skip(errorsBefore), e => e.Contains(MainFile, StringComparison.Ordinal));
                Assert.False(Prefs.HasKey("coin"), $"seed {seed} #{i}: a rejected file with no backup still gave values");
            }
            else
            {
                foreach (var (key, value) in expected)
                {
                    Assert.True(value.kind != PrefsKind.Float || float.IsFinite(value.floatValue), $"seed {seed} #{i}: \"{key}\" read as {value.floatValue}");
                    // int.MinValue stands for a missing key, so an entry that was not loaded
                    // differs from any other expected number.
                    Assert.True(value.kind != PrefsKind.Int || Prefs.GetInt(key, int.MinValue) == value.intValue, $"seed {seed} #{i}: \"{key}\" not loaded");
                }
            }

            Prefs.Close();
        }

        // After 120 damaged files in the same process, the undamaged one must still load with its
        // values intact.
        ClearFolder();
        File.WriteAllBytes(MainFile, original);
        Prefs.Open(mFolder.Path);
        Assert.Equal(120, Prefs.GetInt("coin"));
        Assert.Equal(0.5f, Prefs.GetFloat("volume"));
        Assert.Equal("1,2,3", Prefs.GetString("skins"));
    }

    /// <summary>
    /// Each row pairs the good entry coin = 5 with exactly one bad entry.
    /// </summary>
    public static TheoryData<string, string> EntryFaults => new()
    {
        // A float beyond float range used to load as Infinity.
        { "float overflow", "{\"format\":1,\"ints\":{\"coin\":5},\"floats\":{\"speed\":1e39}}" },
        // A lone surrogate escape used to throw out of Open.
        { "lone surrogate value", "{\"format\":1,\"ints\":{\"coin\":5},\"strings\":{\"name\":\"\\ud800\"}}" },
        { "lone surrogate key", "{\"format\":1,\"ints\":{\"\\udc00\":1,\"coin\":5}}" },
        { "invalid UTF-8", "{\"format\":1,\"ints\":{\"coin\":5},\"strings\":{\"name\":\"\u00ff\"}}" },
    };

    [Theory]
    [MemberData(nameof(EntryFaults))]
    public void DropsTheBadEntryNamesTheFileAndKeepsACopy(string label, string text)
    {
        // Latin-1 writes each character up to U+00FF as one byte, so the last row gets a lone
        // 0xFF, which is never valid UTF-8. The surrogate rows stay plain ASCII, because their
        // escapes are still JSON text at this point.
        var bytes = System.Text.Encoding.Latin1.GetBytes(text);
        File.WriteAllBytes(MainFile, bytes);

        Prefs.Open(mFolder.Path);

        Assert.Single(PrefsDocument.TryRead(bytes, out _)!.dropped);
        Assert.True(Prefs.GetInt("coin") == 5, label + ": the good entry did not load");
        Assert.Contains(mLog.Warnings, e => e.Contains(MainFile, StringComparison.Ordinal));
        // Exactly one copy is kept, and it must match the bad file byte for byte, so the dropped
        // entry is not lost.
        var copy = Assert.Single(mFolder.Names(), n => n.StartsWith("prefs.corrupt-", StringComparison.Ordinal));
        Assert.Equal(bytes, File.ReadAllBytes(mFolder.File(copy)));
    }

    [Fact]
    public void RejectsTooDeepNestingAndNamesTheFile()
    {
        // The 2000 opening brackets are all closed again, so the text is balanced and not merely
        // cut off.
        var bytes = System.Text.Encoding.UTF8.GetBytes("{\"format\":1,\"strings\":" + new string('[', 2000) + new string(']', 2000) + "}");
        File.WriteAllBytes(MainFile, bytes);

        Prefs.Open(mFolder.Path);

        // Here the whole document is refused, with a reason, so an error is expected and not the
        // warning given for a dropped entry.
        Assert.Null(PrefsDocument.TryRead(bytes, out var reason));
        Assert.False(string.IsNullOrEmpty(reason));
        Assert.Contains(mLog.Errors, e => e.Contains(MainFile, StringComparison.Ordinal));
        Assert.Contains(mFolder.Names(), n => n.StartsWith("prefs.corrupt-", StringComparison.Ordinal));
    }

    public static TheoryData<string, string, string> HostileStrings => new()
    {
        // key, value, value read back. A lone surrogate comes back as U+FFFD; the rest of the store still saves.
        { "name", "a\ud800b", "a\ufffdb" },
        { "x\udc00", "v", "v" },
        { "nul", "\u0000\u0001", "\u0000\u0001" },
        { "long", new string('x', 200_000), new string('x', 200_000) },
        { "quote\"\\", "{\"format\":2}", "{\"format\":2}" },
        { "emoji", "\ud83d\ude00", "\ud83d\ude00" },
    };

    [Theory]
    [MemberData(nameof(HostileStrings))]
    public void HostileStringsSaveAndReload(string key, string value, string readBack)
    {
        Prefs.Open(mFolder.Path);
        Prefs.SetInt("coin", 9);
        Prefs.SetString(key, value);

        Prefs.Save();
        Prefs.Close();
        // Closing and opening again makes the values below come from the saved file and not from
        // memory.
        Prefs.Open(mFolder.Path);

        Assert.Equal(9, Prefs.GetInt("coin"));
        var storedKey = System.Text.Encoding.UTF8.GetString(System.Text.Encoding.UTF8.GetBytes(key));
        Assert.Equal(readBack, Prefs.GetString(storedKey, "absent"));
        Assert.Empty(mLog.Errors);
    }

    private void ClearFolder()
    {
        foreach (var file in Directory.GetFiles(mFolder.Path))
        {
            File.Delete(file);
        }
    }
}
