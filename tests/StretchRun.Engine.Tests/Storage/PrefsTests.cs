/*
 * Covers the everyday contract of the static store: typed values, saving and reopening, the
 * backup, and running without a folder. Tests that never call Open work on the in-memory store the
 * constructor leaves behind by calling Close. The others open a temporary folder and often close
 * and reopen it, so that the values they check come from disk and not from memory.
 */
namespace StretchRun.Engine.Tests.Storage;

[Collection(ProcessWide.Name)]
public sealed class PrefsTests : IDisposable
{
    private readonly TempFolder mFolder = new();
    private readonly LogCapture mLog = new();

    public PrefsTests() => Prefs.Close();

    public void Dispose()
    {
        // Closing comes first, since it can still write pending changes into the folder that is
        // deleted last.
        Prefs.Close();
        mLog.Dispose();
        mFolder.Dispose();
    }

    [Fact]
    public void Values_keep_their_type_and_other_getters_give_the_default()
    {
        Prefs.SetInt("coin", 7);
        Prefs.SetFloat("volume", 2f);
        Prefs.SetString("name", "7");

        Assert.Equal(7, Prefs.GetInt("coin"));
        // The key exists but holds an int, so the float getter returns the caller's default
        // instead of converting 7.
        Assert.Equal(-1f, Prefs.GetFloat("coin", -1f));
        Assert.Equal("none", Prefs.GetString("coin", "none"));
        Assert.Equal(2f, Prefs.GetFloat("volume"));
        // A whole-numbered float such as 2 is still not readable as an int.
        Assert.Equal(-1, Prefs.GetInt("volume", -1));
        Assert.Equal(-1, Prefs.GetInt("name", -1));
        Assert.True(Prefs.HasKey("volume"));

        // Setting another type replaces the value and its type.
        Prefs.SetString("coin", "many");
        // The old int 7 is gone, and without a default argument GetInt returns 0.
        Assert.Equal(0, Prefs.GetInt("coin"));
        Assert.Equal("many", Prefs.GetString("coin"));

        Assert.Equal(5, Prefs.GetInt("missing", 5));
        Assert.False(Prefs.HasKey("missing"));
    }

    [Fact]
    public void Saved_values_come_back_with_their_types_after_reopening()
    {
        Prefs.Open(mFolder.Path);
        Prefs.SetInt("levelIndex", int.MinValue);
        // Written as plain JSON, 3 could come back as an int; the two checks on this key after
        // reopening show that the type is stored too.
        Prefs.SetFloat("whole", 3f);
        Prefs.SetFloat("tiny", 1.17549435E-38f);
        // JSON has no number form for NaN or infinity, so these two values need a representation
        // of their own in the file.
        Prefs.SetFloat("nan", float.NaN);
        Prefs.SetFloat("inf", float.NegativeInfinity);
        Prefs.SetString("text", "línea \"1\"\n\u732b\ud83d\ude00");
        Prefs.SetString("", "empty key");
        Prefs.SetInt("gone", 1);
        // Deleted before the first save, so the key must not reach the file at all.
        Prefs.DeleteKey("gone");
        Prefs.Save();
        Prefs.Close();

        Prefs.Open(mFolder.Path);
        Assert.Equal(int.MinValue, Prefs.GetInt("levelIndex"));
        Assert.Equal(3f, Prefs.GetFloat("whole"));
        Assert.Equal(-1, Prefs.GetInt("whole", -1));
        Assert.Equal(1.17549435E-38f, Prefs.GetFloat("tiny"));
        Assert.True(float.IsNaN(Prefs.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, Prefs.GetFloat("inf"));
        Assert.Equal("línea \"1\"\n\u732b\ud83d\ude00", Prefs.GetString("text"));
        Assert.Equal("empty key", Prefs.GetString(""));
        Assert.False(Prefs.HasKey("gone"));
        Assert.Empty(mLog.Errors);
    }

    [Fact]
    public void Nothing_reaches_the_disk_without_Save_and_Close_flushes_pending_changes()
    {
        Prefs.Open(mFolder.Path);
        Prefs.SetInt("coin", 10);
        Assert.False(File.Exists(mFolder.File("prefs.json")));
        Assert.True(Prefs.hasUnsavedChanges);

        Prefs.Close();
        Assert.Null(Prefs.filePath);
        // Close also empties the store in memory, so 0 here shows that the 10 read after reopening
        // came from the file.
        Assert.Equal(0, Prefs.GetInt("coin"));

        Prefs.Open(mFolder.Path);
        Assert.Equal(10, Prefs.GetInt("coin"));
    }

    [Fact]
    public void The_backup_holds_the_previous_saved_state_and_unchanged_saves_write_nothing()
    {
        Prefs.Open(mFolder.Path);
        Prefs.SetInt("coin", 1);
        Prefs.Save();
        Prefs.Save();
        // Setting a value equal to the stored one does not count as a change. Had either extra
        // Save written, a backup file would have appeared beside the main file.
        Prefs.SetInt("coin", 1);
        Prefs.Save();
        Assert.Equal(["prefs.json"], mFolder.Names());

        Prefs.SetInt("coin", 2);
        Prefs.Save();
        Assert.Equal(["prefs.json", "prefs.json.bak"], mFolder.Names());
        Assert.Contains("\"coin\": 1", File.ReadAllText(mFolder.File("prefs.json.bak")));
        Assert.Contains("\"coin\": 2", File.ReadAllText(mFolder.File("prefs.json")));

        Prefs.DeleteAll();
        // The deletion is a change like any other and needs a save to last beyond Close.
        Prefs.Save();
        Prefs.Close();
        Prefs.Open(mFolder.Path);
        Assert.False(Prefs.HasKey("coin"));
    }

    [Fact]
    public void In_memory_store_saves_nowhere()
    {
        Prefs.SetInt("coin", 3);
        Prefs.Save();

        Assert.Null(Prefs.filePath);
        // Save clears the pending flag even with no file to write to, and the value stays
        // readable.
        Assert.False(Prefs.hasUnsavedChanges);
        Assert.Equal(3, Prefs.GetInt("coin"));
    }

    [Fact]
    public void A_folder_appearing_where_the_temp_file_goes_is_moved_aside_and_the_save_goes_through()
    {
        Prefs.Open(mFolder.Path);
        Prefs.SetInt("coin", 4);
        Directory.CreateDirectory(mFolder.File("prefs.json.tmp"));
        // A file inside makes the folder non-empty and shows later that its content was moved, not
        // deleted.
        File.WriteAllText(mFolder.File("prefs.json.tmp/note.txt"), "not ours");

        Prefs.Save();

        Assert.False(Prefs.hasUnsavedChanges);
        Assert.Null(Prefs.saveFailure);
        Assert.Contains("\"coin\": 4", File.ReadAllText(mFolder.File("prefs.json")));
        var aside = Assert.Single(Directory.GetDirectories(mFolder.Path));
        Assert.StartsWith("prefs.json.tmp.aside-", Path.GetFileName(aside), StringComparison.Ordinal);
        Assert.Equal("not ours", File.ReadAllText(Path.Combine(aside, "note.txt")));
        // The single warning names the new location, so the moved folder can be found again.
        Assert.Contains(aside, Assert.Single(mLog.Warnings));
    }

    [Fact]
    public void An_unusable_data_folder_is_reported_and_the_game_runs_on_in_memory()
    {
        var notAFolder = mFolder.File("occupied");
        File.WriteAllText(notAFolder, "a file where the folder should be");

        Prefs.Open(notAFolder);
        Prefs.SetInt("coin", 1);
        Prefs.Save();

        // No path is kept after the failed Open, so the later Save has no file to write and the
        // value lives in memory only.
        Assert.Null(Prefs.filePath);
        Assert.Equal(1, Prefs.GetInt("coin"));
        Assert.Contains(notAFolder, Assert.Single(mLog.Errors));
        // The failure stays visible to callers even though that Save came after it.
        Assert.NotNull(Prefs.saveFailure);
        Assert.Equal("a file where the folder should be", File.ReadAllText(notAFolder));
    }
}
