namespace StretchRun.Engine.Tests.Storage;

/// <summary>Resetting the store while keeping some keys: a full copy first, then one durable save, or nothing at all.</summary>
[Collection(ProcessWide.Name)]
public sealed class PrefsResetTests : IDisposable
{
    // The store is the engine's: each test starts from an empty one.
    private readonly Core.TestEngine mEngine = new();
    private readonly TempFolder mFolder = new();

    public void Dispose()
    {
        Prefs.Close();
        mEngine.Dispose();
        mFolder.Dispose();
    }

    [Fact]
    public void The_kept_keys_stay_the_rest_go_and_the_copy_holds_everything_as_it_was()
    {
        Prefs.Open(mFolder.Path);
        Prefs.SetInt("coin", 50);
        Prefs.SetString("opt.language", "chinese");
        Prefs.Save();
        Prefs.SetInt("levelIndex", 3);

        var copy = Prefs.ResetAll(key => key.StartsWith("opt.", StringComparison.Ordinal));

        Assert.False(Prefs.HasKey("coin"));
        Assert.False(Prefs.HasKey("levelIndex"));
        Assert.Equal("chinese", Prefs.GetString("opt.language"));
        Assert.False(Prefs.hasUnsavedChanges);

        // The copy includes what was not saved yet; reading it back as a store gives the old state.
        Prefs.Close();
        var old = Directory.CreateDirectory(Path.Combine(mFolder.Path, "old")).FullName;
        File.Copy(copy!, Path.Combine(old, "prefs.json"));
        Prefs.Open(old);
        Assert.Equal(50, Prefs.GetInt("coin"));
        Assert.Equal(3, Prefs.GetInt("levelIndex"));
        Prefs.Open(mFolder.Path);
        Assert.False(Prefs.HasKey("coin"));
        Assert.Equal("chinese", Prefs.GetString("opt.language"));
    }

    [Fact]
    public void A_copy_that_cannot_be_written_stops_the_reset_with_nothing_changed()
    {
        Prefs.Open(mFolder.Path);
        Prefs.SetInt("coin", 50);
        Prefs.Save();
        var before = File.ReadAllText(Prefs.filePath!);

        // A folder where the copy's temp file goes: the write fails before anything is removed.
        Directory.CreateDirectory(Path.Combine(mFolder.Path, "prefs.before-reset.json.tmp"));
        var error = Record.Exception(() => Prefs.ResetAll(_ => false));
        Assert.True(error is IOException or UnauthorizedAccessException, $"unexpected: {error}");

        Assert.Equal(50, Prefs.GetInt("coin"));
        Assert.Equal(before, File.ReadAllText(Prefs.filePath!));
    }

    [Fact]
    public void An_in_memory_store_resets_without_a_copy()
    {
        Prefs.SetInt("coin", 1);
        Assert.Null(Prefs.ResetAll(_ => false));
        Assert.False(Prefs.HasKey("coin"));
    }
}
