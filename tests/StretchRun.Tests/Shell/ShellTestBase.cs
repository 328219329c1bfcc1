using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Tests.Support;
using StretchRun.UI;

namespace StretchRun.Tests.Shell;

/// <summary>A fresh process for start-up tests: the shipped tables, no managers yet, the default first scene.</summary>
public abstract class ShellTestBase : CleanProcessTestBase
{
    protected ShellTestBase()
        : base("stretchrun-shell-")
    {
        GameRandom.Seed(7);
    }

    /// <summary>
    /// Evaluated lazily, so each read shows the journal as it is at that moment.
    /// </summary>
    protected static IEnumerable<string> EventNames => StretchRun.Bridge.AnalyticsJournal.Entries.Select(e => e.EventName);

    /// <summary>Steps frames of 1/60 s until <paramref name="done"/> holds; false after <paramref name="maxFrames"/>.</summary>
    protected static bool StepUntil(Func<bool> done, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            // The condition is tested before each step, so one that already holds costs no frame.
            if (done())
            {
                return true;
            }

            Runtime.Frame(1f / 60f, render: false);
        }

        // Tests once more, as the last frame may be the one that fulfils it.
        return done();
    }

    protected static void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Frame(1f / 60f, render: false);
        }
    }

    public override void Dispose()
    {
        base.Dispose();
    }
}
