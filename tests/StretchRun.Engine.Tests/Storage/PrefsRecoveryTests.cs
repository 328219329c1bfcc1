/*
 * Damages the stored files on purpose and checks what opening the store makes of them. Most tests
 * write a good or bad main file and backup, call Open, then look at the values, the names left in
 * the folder and the captured log. The clock is frozen, so the name a damaged file is moved to can
 * be worked out in advance. The store is static, so it is closed before and after each test.
 */
using System.Globalization;
using System.Text;

namespace StretchRun.Engine.Tests.Storage;

[Collection(ProcessWide.Name)]
public sealed class PrefsRecoveryTests : IDisposable
{
    /// <summary>
    /// With the time standing still, AsideFile gives the same second-stamped name before and after
    /// Open.
    /// </summary>
    private static readonly DateTime sClock = new(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    private readonly TempFolder mFolder = new();
    private readonly LogCapture mLog = new();

    public PrefsRecoveryTests()
    {
        Prefs.Close();
        Device.utcClock = () => sClock;
    }

    public void Dispose()
    {
        Prefs.Close();
        mLog.Dispose();
        mFolder.Dispose();
    }

    /// <summary>
    /// The cases fail for different reasons: nothing to parse, JSON cut short, an array instead of
    /// an object, and an object whose format is 99 where the others use 1.
    /// </summary>
    public static TheoryData<string> Garbage => new()
    {
        string.Empty,
        "   \n",
        "{\"format\": 1, \"ints\": {\"coin\": 5",
        "[1, 2, 3]",
        "{\"format\": 99, \"ints\": {}}",
        "\u0000\u0001\u00ff garbage",
    };

    private string MainFile => mFolder.File("prefs.json");

    private string BackupFile => mFolder.File("prefs.json.bak");

    private string AsideFile => mFolder.File($"prefs.corrupt-{Device.now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.json");

    [Theory]
    [MemberData(nameof(Garbage))]
    public void A_damaged_main_file_is_kept_aside_and_the_backup_is_used(string garbage)
    {
        // Two saves leave 42 in the main file and 41 in the backup, so reading 41 below proves the
        // backup was used.
        WriteSavedState(coin: 41, then: 42);
        File.WriteAllText(MainFile, garbage);

        Prefs.Open(mFolder.Path);

        Assert.Equal(41, Prefs.GetInt("coin"));
        Assert.Equal(garbage, File.ReadAllText(AsideFile));
        var error = Assert.Single(mLog.Errors);
        Assert.Contains(MainFile, error);
        Assert.Contains(AsideFile, error);

        // The next save starts a fresh main file and leaves the kept copy alone.
        Prefs.SetInt("coin", 43);
        Prefs.Save();
        Prefs.Close();
        // Reopening drops the values in memory, so 43 must come from the new main file.
        Prefs.Open(mFolder.Path);
        Assert.Equal(43, Prefs.GetInt("coin"));
        Assert.Equal(garbage, File.ReadAllText(AsideFile));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    public void A_damaged_main_file_without_backup_gives_defaults_and_an_error(string garbage)
    {
        File.WriteAllText(MainFile, garbage);

        Prefs.Open(mFolder.Path);

        Assert.False(Prefs.HasKey("coin"));
        Assert.Equal(7, Prefs.GetInt("coin", 7));
        Assert.Equal(garbage, File.ReadAllText(AsideFile));
        var error = Assert.Single(mLog.Errors);
        Assert.Contains(MainFile, error);
        Assert.Contains(AsideFile, error);
        Assert.Contains("defaults", error);
        // The damaged file was moved, not copied, and Open alone writes no replacement.
        Assert.False(File.Exists(MainFile));
    }

    [Fact]
    public void Both_files_damaged_are_both_kept_and_earlier_kept_copies_are_never_replaced()
    {
        // Occupies the very name the frozen clock produces, so both damaged files need other
        // names.
        File.WriteAllText(AsideFile, "an earlier kept copy");
        File.WriteAllText(MainFile, "bad main");
        File.WriteAllText(BackupFile, "bad backup");

        Prefs.Open(mFolder.Path);

        Assert.False(Prefs.HasKey("coin"));
        Assert.Equal("an earlier kept copy", File.ReadAllText(AsideFile));
        // Those other names are not fixed here, so the kept files are compared by content, sorted
        // to make the order predictable.
        var kept = mFolder.Names().Where(n => n.StartsWith("prefs.corrupt-", StringComparison.Ordinal))
            .Select(n => File.ReadAllText(mFolder.File(n))).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["an earlier kept copy", "bad backup", "bad main"], kept);
        Assert.Single(mLog.Errors);
    }

    [Fact]
    public void A_missing_main_file_next_to_a_backup_and_a_leftover_temp_resumes_from_the_backup()
    {
        // What a crash between the two renames of a save leaves behind.
        WriteSavedState(coin: 41, then: 42);
        // The main file, holding 42, replaces the backup that held 41, so 42 now exists only in
        // the backup.
        File.Move(MainFile, BackupFile, overwrite: true);
        File.WriteAllBytes(mFolder.File("prefs.json.tmp"), Encoding.UTF8.GetBytes("{\"format\": 1, \"ints\": {\"co"));

        Prefs.Open(mFolder.Path);

        Assert.Equal(42, Prefs.GetInt("coin"));
        // The cut-off temp file is gone, and no main file is written until a later save.
        Assert.Equal(["prefs.json.bak"], mFolder.Names());
        Assert.Empty(mLog.Errors);
        Assert.Single(mLog.Warnings);
    }

    /// <summary>
    /// Saves twice because the first save has no earlier state to back up; afterwards the backup
    /// holds coin and the main file holds then.
    /// </summary>
    private void WriteSavedState(int coin, int then)
    {
        Prefs.Open(mFolder.Path);
        Prefs.SetInt("coin", coin);
        Prefs.Save();
        Prefs.SetInt("coin", then);
        Prefs.Save();
        Prefs.Close();
    }
}
