/*
 * Runs the Prefs store against a table of damaged folders, and PrefsDocument against odd number
 * spellings. Each table entry builds its damage in a temporary folder; the store is then opened,
 * checked, saved, closed and opened again, so that both the recovery and the file it wrote are
 * proven. Only after that are the folder's entries compared with what the case says must be kept
 * aside. Prefs is static, so each test starts and ends by closing it.
 */
using System.Text;
using static StretchRun.Engine.Tests.Storage.FolderEntries;

namespace StretchRun.Engine.Tests.Storage;

/// <summary>
/// Damaged data folders: each opens without an exception or a hang, loads what can be trusted, keeps
/// everything else aside (renamed or copied, never deleted), and the next save works.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class PrefsDamagedFolderTests : IDisposable
{
    private const string Main = "prefs.json";
    private const string Backup = "prefs.json.bak";
    private const string Temp = "prefs.json.tmp";
    /// <summary>
    /// Just the start of a name: the rest varies, so the checks match it as a prefix.
    /// </summary>
    private const string Corrupt = "prefs.corrupt-";

    /// <summary>
    /// The two documents differ in each value, so a loaded coin tells its source: 41 is the saved
    /// one, 40 the older one. Both must stay above the table, because static initializers run in
    /// textual order and the table copies them into its expectations.
    /// </summary>
    private static readonly string sSaved = Document("\"coin\": 41, \"levelIndex\": 3");
    private static readonly string sOlder = Document("\"coin\": 40, \"levelIndex\": 2");

    /// <summary>
    /// Each entry gives its name, builder, values that must load, keys that must not, what is kept
    /// aside, and the logged phrase. Builders chain with &amp;&amp;, so a step that reports false
    /// stops the rest and skips the case. Some numbers are picked to catch silent conversion:
    /// 4294967301 is 2^32 + 5 and would read as 5 if cut to 32 bits, and 1e39 is past the largest
    /// float, about 3.4e38.
    /// </summary>
    private static readonly DamagedFolder[] sCases =
    [
        // Entries that are not regular files, or too big to be stored progress.
        new("main links to /dev/zero, good backup",
            d => Link(d, Main, "/dev/zero") && Write(d, Backup, sOlder),
            [("coin", 40)], [], [(Corrupt, "link:/dev/zero")], "not a regular file"),
        new("main is a FIFO, no backup",
            d => Fifo(d, Main),
            [], ["coin"], [(Corrupt, "fifo")], "not a regular file"),
        new("main is a device node",
            d => TryMakeDevice(Path.Combine(d, Main)) && Write(d, Backup, sOlder),
            [("coin", 40)], [], [(Corrupt, "device")], "not a regular file"),
        new("main is a folder",
            d => Folder(d, Main) && Write(d, Backup, sOlder),
            [("coin", 40)], [], [(Corrupt, "folder:inner.txt")], "a folder"),
        new("main is over the size cap",
            d => Sparse(d, Main, PrefsFile.MaxBytes + 1L) && Write(d, Backup, sOlder),
            [("coin", 40)], [], [(Corrupt, "bytes:" + (PrefsFile.MaxBytes + 1L))], "larger than the 16 MB"),
        new("main missing, backup links to /dev/zero",
            d => Link(d, Backup, "/dev/zero"),
            [], ["coin"], [(Corrupt, "link:/dev/zero")], "not a regular file"),
        new("main links to a good file beside it",
            d => Write(d, "elsewhere.json", sSaved) && Link(d, Main, "elsewhere.json"),
            [("coin", 41)], [], [("elsewhere.json", sSaved)], null),

        // Entries that do not read soundly: dropped one by one, the original copied aside.
        new("UTF-8 byte order mark",
            d => Write(d, Main, "\uFEFF" + sSaved),
            [("coin", 41), ("levelIndex", 3)], [], [], null),
        new("whole float in an int entry",
            d => Write(d, Main, Document("\"coin\": 41, \"levelIndex\": 5.0, \"stars\": 2e1")),
            [("coin", 41), ("levelIndex", 5), ("stars", 20)], [], [], null),
        new("int entry beyond 32 bits",
            d => Write(d, Main, Document("\"coin\": 41, \"levelIndex\": 4294967301")),
            [("coin", 41)], ["levelIndex"], [(Corrupt, Document("\"coin\": 41, \"levelIndex\": 4294967301"))], "\"levelIndex\""),
        new("fraction in an int entry",
            d => Write(d, Main, Document("\"coin\": 41.5, \"levelIndex\": 3")),
            [("levelIndex", 3)], ["coin"], [(Corrupt, Document("\"coin\": 41.5, \"levelIndex\": 3"))], "\"coin\""),
        new("float entry beyond float range",
            d => Write(d, Main, Document("\"coin\": 41", ", \"floats\": {\"volume\": 1e39, \"speed\": 0.5}")),
            [("coin", 41), ("speed", 0.5f)], ["volume"], [(Corrupt, Document("\"coin\": 41", ", \"floats\": {\"volume\": 1e39, \"speed\": 0.5}"))], "\"volume\""),
        new("bad entry, the backup holds it",
            d => Write(d, Main, Document("\"coin\": \"five\", \"levelIndex\": 3")) && Write(d, Backup, sOlder),
            [("coin", 40), ("levelIndex", 3)], [], [(Corrupt, Document("\"coin\": \"five\", \"levelIndex\": 3"))], "taken from the backup"),
        new("section that is not an object",
            d => Write(d, Main, Document("\"coin\": 41", ", \"strings\": 7")),
            [("coin", 41)], [], [(Corrupt, Document("\"coin\": 41", ", \"strings\": 7"))], "\"strings\""),
        new("section this version does not know",
            d => Write(d, Main, Document("\"coin\": 41", ", \"cloud\": {\"slot\": [1, 2.50, \"x\"]}")),
            [("coin", 41)], [], [], null, "\"cloud\": {\"slot\": [1, 2.50, \"x\"]}"),

        // Leftovers of saves: obstacles are moved aside, a complete cut-short save is finished.
        new("backup is a folder",
            d => Write(d, Main, sSaved) && Folder(d, Backup),
            [("coin", 41)], [], [(Backup + ".aside-", "folder:inner.txt")], "in the way of saving"),
        new("temp is a folder",
            d => Write(d, Main, sSaved) && Folder(d, Temp),
            [("coin", 41)], [], [(Temp + ".aside-", "folder:inner.txt")], "in the way of saving"),
        new("temp is a FIFO",
            d => Write(d, Main, sSaved) && Fifo(d, Temp),
            [("coin", 41)], [], [(Temp + ".aside-", "fifo")], "in the way of saving"),
        new("temp links to another file",
            d => Write(d, Main, sSaved) && Write(d, "victim.txt", "untouched") && Link(d, Temp, "victim.txt"),
            [("coin", 41)], [], [(Temp + ".aside-", "link:victim.txt"), ("victim.txt", "untouched")], "in the way of saving"),
        new("complete temp newer than main",
            d => Write(d, Main, sOlder, ageHours: 1) && Write(d, Temp, sSaved),
            [("coin", 41)], [], [], "cut short"),
        new("complete temp, main missing, older backup",
            d => Write(d, Backup, sOlder, ageHours: 1) && Write(d, Temp, sSaved),
            [("coin", 41)], [], [], "cut short"),
        new("complete temp, damaged main",
            d => Write(d, Main, "garbage") && Write(d, Backup, sOlder, ageHours: 1) && Write(d, Temp, sSaved),
            [("coin", 41)], [], [(Corrupt, "garbage")], "cut short"),
        new("complete temp older than main",
            d => Write(d, Main, sSaved) && Write(d, Temp, sOlder, ageHours: 1),
            [("coin", 41)], [], [(Temp + ".aside-", sOlder)], "not a save that was under way"),
        new("torn temp",
            d => Write(d, Main, sSaved) && Write(d, Temp, "{\"format\": 1, \"ints\": {\"co"),
            [("coin", 41)], [], [], null),
        new("temp that is not a save of ours",
            d => Write(d, Main, sSaved) && Write(d, Temp, "player notes"),
            [("coin", 41)], [], [(Temp + ".aside-", "player notes")], "not a save that was under way"),
        new("temp over the size cap",
            d => Write(d, Main, sSaved) && Sparse(d, Temp, PrefsFile.MaxBytes + 1L),
            [("coin", 41)], [], [(Temp + ".aside-", "bytes:" + (PrefsFile.MaxBytes + 1L))], "not a save that was under way"),
    ];

    private readonly TempFolder mFolder = new();
    /// <summary>
    /// Field initializers run before the constructor body, so the capture is already listening,
    /// with an engine in place, when the constructor closes the store.
    /// </summary>
    private readonly LogCapture mLog = new();

    public PrefsDamagedFolderTests()
    {
        // Closes a store that an earlier test may have left open, as it would point at another
        // folder.
        Prefs.Close();
    }

    /// <summary>
    /// Hands over names instead of records, so the runner can list each case separately. The test
    /// looks the record up again by name with Single, so names must be unique.
    /// </summary>
    public static TheoryData<string> Cases => new(sCases.Select(c => c.Name));

    public void Dispose()
    {
        // The order matters: the store closes while its folder exists and the capture still
        // listens, and the folder goes last.
        Prefs.Close();
        mLog.Dispose();
        mFolder.Dispose();
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public async Task A_damaged_folder_opens_loads_what_it_can_keeps_the_rest_and_saves(string name)
    {
        var shape = sCases.Single(c => c.Name == name);
        // Only the device case can report false here; a link or FIFO that cannot be made throws or
        // fails an assertion instead.
        Skip.IfNot(shape.Build(mFolder.Path), $"Skipped: this user cannot make \"{name}\" here.");

        await OpenWithin(mFolder.Path);
        CheckLoads(shape);

        // The next save works and keeps what was loaded; nothing kept aside is touched by it.
        Prefs.SetInt("afterSave", 1);
        Prefs.Save();
        Assert.Null(Prefs.saveFailure);
        Assert.False(Prefs.hasUnsavedChanges);
        // Closing drops the values in memory, so the second open has to read them from disk.
        Prefs.Close();
        // Checked before the second open, so the phrase must come from the first session. A case
        // without a phrase demands complete silence, which keeps harmless oddities such as a byte
        // order mark from alarming the player.
        if (shape.Logged is { } phrase)
        {
            Assert.Contains(mLog.Errors.Concat(mLog.Warnings), line => line.Contains(phrase, StringComparison.Ordinal));
        }
        else
        {
            Assert.Empty(mLog.Errors.Concat(mLog.Warnings));
        }

        // Proves the written file: the new key and the recovered values must both come back, and
        // absent keys must stay absent.
        await OpenWithin(mFolder.Path);
        Assert.Equal(1, Prefs.GetInt("afterSave"));
        CheckLoads(shape);
        if (shape.SavedFileHolds is { } text)
        {
            Assert.Contains(text, File.ReadAllText(mFolder.File(Main)));
        }

        var entries = Directory.GetFileSystemEntries(mFolder.Path).Select(Path.GetFileName).OfType<string>().ToList();
        foreach (var (prefix, what) in shape.KeptAside)
        {
            // Single fails on two matches as well as on none, so an entry set aside twice is
            // caught too.
            var kept = Assert.Single(entries, e => e.StartsWith(prefix, StringComparison.Ordinal));
            Assert.Equal(what, Describe(mFolder.File(kept)));
        }

        // Anything but the main file, the backup and the expected leftovers fails. That includes a
        // remaining prefs.json.tmp, which a finished save must not leave.
        var unexplained = entries.Where(e => e is not (Main or Backup) && !shape.KeptAside.Any(k => e.StartsWith(k.Prefix, StringComparison.Ordinal)));
        Assert.Empty(unexplained);
        // Whatever stood at the main path before, be it a FIFO, a folder or a device, the save
        // must leave a regular file there.
        Assert.Equal(StoredEntryKind.RegularFile, StoredFile.KindOf(mFolder.File(Main)));
    }

    /// <summary>
    /// The value counts, not the spelling: 1234500e-2 is exactly 12345 and passes, while 12e-1 is
    /// 1.2 and does not. The 5 followed by a long fraction would round to 5 as a double, so a
    /// reader that converts through double fails here. The enormous exponent does not fit an
    /// integer itself and must lead to a dropped entry, not an exception.
    /// </summary>
    [Theory]
    [InlineData("5", 5)]
    [InlineData("5.0", 5)]
    [InlineData("-0.0", 0)]
    [InlineData("2.50e1", 25)]
    [InlineData("12e-1", null)]
    [InlineData("1234500e-2", 12345)]
    [InlineData("0.000", 0)]
    [InlineData("2147483647.000", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("2147483648", null)]
    [InlineData("-2.147483649e9", null)]
    [InlineData("5.0000000000000000000000000001", null)]
    [InlineData("1e99999999999999999999", null)]
    [InlineData("\"5\"", null)]
    public void An_int_entry_reads_only_when_it_is_exactly_a_32_bit_whole_number(string json, int? expected)
    {
        var contents = PrefsDocument.TryRead(Encoding.UTF8.GetBytes(Document("\"n\": " + json)), out var reason);

        // A null reason means the document as a whole was accepted, even when its one entry is
        // dropped.
        Assert.Null(reason);
        Assert.Equal(expected, contents!.values.TryGetValue("n", out var value) ? value.intValue : null);
        // A refused entry must be reported as dropped, not just be missing.
        Assert.Equal(expected is null ? 1 : 0, contents.dropped.Count);
    }

    /// <summary>
    /// Writes without a byte order mark, so the case that tests one puts it in the text itself.
    /// ageHours moves the write time back, which gives the cases that compare a temp file with the
    /// main file or backup a clear gap of an hour, beyond any timestamp rounding.
    /// </summary>
    private static bool Write(string folder, string name, string text, int ageHours = 0)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text, new UTF8Encoding(false));
        File.SetLastWriteTimeUtc(path, File.GetLastWriteTimeUtc(path).AddHours(-ageHours));
        return true;
    }

    /// <summary>
    /// A relative target resolves from the link's own folder, so "elsewhere.json" means the file
    /// beside it.
    /// </summary>
    private static bool Link(string folder, string name, string target)
    {
        File.CreateSymbolicLink(Path.Combine(folder, name), target);
        return true;
    }

    /// <summary>
    /// Opening a FIFO for reading blocks until a writer comes, which is the hang that OpenWithin
    /// guards against.
    /// </summary>
    private static bool Fifo(string folder, string name)
    {
        MakeFifo(Path.Combine(folder, name));
        return true;
    }

    private static bool Folder(string folder, string name)
    {
        Directory.CreateDirectory(Path.Combine(folder, name));
        // The inner file makes the folder non-empty and shows up in its description as
        // "folder:inner.txt", so lost contents would be noticed.
        File.WriteAllText(Path.Combine(folder, name, "inner.txt"), "player's own file");
        return true;
    }

    private static bool Sparse(string folder, string name, long length)
    {
        using var stream = File.Create(Path.Combine(folder, name));
        // Sets the length without writing any data, so a file one byte over the cap is cheap to
        // make. Describe reports such a file by its length instead of its text.
        stream.SetLength(length);
        return true;
    }

    // A regression that blocks on a FIFO fails here instead of hanging the suite.
    private static async Task OpenWithin(string folder)
    {
        try
        {
            // Open runs on a pool thread because a blocked call cannot be cancelled; WaitAsync
            // only stops waiting for it. An exception thrown by Open still reaches the test
            // through the await.
            await Task.Run(() => Prefs.Open(folder)).WaitAsync(TimeSpan.FromSeconds(30));
        }
        catch (TimeoutException)
        {
            // The stuck thread outlives the timeout, so the FIFO is opened for writing to release
            // it before the test fails.
            Unblock(folder);
            Assert.Fail("Opening the store did not return: it is blocked on an entry of the data folder.");
        }
    }

    /// <summary>
    /// Runs after both opens, so a value has to survive the save as well as the damage. The type of
    /// the expected value picks the getter, so a new kind of value in the table needs its own
    /// branch here.
    /// </summary>
    private static void CheckLoads(DamagedFolder shape)
    {
        foreach (var (key, value) in shape.Loads)
        {
            switch (value)
            {
                case int i:
                    // The fallback of -1 matches no expected value, so a missing key cannot pass.
                    // The key is compared along with the value so that a failure message names it.
                    Assert.Equal((key, i), (key, Prefs.GetInt(key, -1)));
                    break;
                case float f:
                    Assert.Equal((key, f), (key, Prefs.GetFloat(key, -1f)));
                    break;
            }
        }

        foreach (var key in shape.Absent)
        {
            // Asks for the key itself, as a getter's fallback would not tell a missing entry from
            // a stored one.
            Assert.False(Prefs.HasKey(key), key + " should not have loaded");
        }
    }
}
