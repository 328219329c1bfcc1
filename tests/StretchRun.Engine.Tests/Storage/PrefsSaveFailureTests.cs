/*
 * Drives saves into a small mounted disk that is first broken, by filling it or making it
 * read-only, and then repaired. Break returns the action that undoes the damage, so one test body
 * serves both kinds of failure. Reports are collected through the static saveFailed event, which
 * has to be detached again after each test.
 */
namespace StretchRun.Engine.Tests.Storage;

/// <summary>
/// Saves that fail on a real full or read-only disk: reported once, kept pending, retried by every later
/// save, and the stored file stays as it was.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class PrefsSaveFailureTests : IDisposable
{
    private readonly SmallDisk mDisk = new();
    private readonly LogCapture mLog = new();
    private readonly List<PrefsSaveFailure> mReports = [];

    public PrefsSaveFailureTests()
    {
        Prefs.Close();
        Prefs.saveFailed += mReports.Add;
    }

    public void Dispose()
    {
        // Removal works with a fresh delegate because delegates with the same target and method
        // compare equal.
        Prefs.saveFailed -= mReports.Add;
        if (mDisk.Mounted)
        {
            // The disk must be writable again before Close, which tries to write changes still
            // pending.
            mDisk.SetReadOnly(false);
        }

        Prefs.Close();
        mLog.Dispose();
        mDisk.Dispose();
    }

    public static TheoryData<PrefsSaveFailureKind> Kinds => [PrefsSaveFailureKind.DiskFull, PrefsSaveFailureKind.NotWritable];

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public void A_failing_save_is_reported_once_retried_and_leaves_the_stored_file_alone(PrefsSaveFailureKind kind)
    {
        Skip.IfNot(mDisk.Mounted, SmallDisk.SkipMessage);
        var main = Path.Combine(mDisk.Path, "prefs.json");
        Prefs.Open(mDisk.Path);
        Prefs.SetInt("coin", 1);
        Prefs.Save();
        var stored = File.ReadAllText(main);

        var undo = Break(kind);
        for (var coin = 2; coin <= 4; coin++)
        {
            Prefs.SetInt("coin", coin);
            Prefs.Save();
            Assert.True(Prefs.hasUnsavedChanges);
        }

        // The saves of 2, 3 and 4 all failed, yet they raise one report and one logged error
        // between them.
        Assert.Equal(kind, Assert.Single(mReports).kind);
        Assert.Equal(kind, Prefs.saveFailure?.kind);
        Assert.Contains(main, Assert.Single(mLog.Errors));
        Assert.Equal(stored, File.ReadAllText(main));
        Assert.False(File.Exists(main + ".tmp"), "a torn temp file was left on the disk");

        undo();
        // No value is set after the repair, so this writes the pending 4, which the reopened store
        // must return.
        Prefs.Save();
        Assert.False(Prefs.hasUnsavedChanges);
        Assert.Null(Prefs.saveFailure);
        Prefs.Close();
        Prefs.Open(mDisk.Path);
        Assert.Equal(4, Prefs.GetInt("coin"));

        // Failing again after a success is a new problem, reported again.
        undo = Break(kind);
        Prefs.SetInt("coin", 5);
        Prefs.Save();
        Assert.Equal(2, mReports.Count);
        undo();
    }

    private Action Break(PrefsSaveFailureKind kind)
    {
        if (kind == PrefsSaveFailureKind.DiskFull)
        {
            // Deleting the filler file is enough to free the space again.
            var filler = mDisk.Fill();
            return () => File.Delete(filler);
        }

        mDisk.SetReadOnly(true);
        return () => mDisk.SetReadOnly(false);
    }
}
