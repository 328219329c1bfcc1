using StretchRun.App;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.Shop;
using StretchRun.Tests.Support;
using StretchRun.UI;
using StretchRun.Zoo;

namespace StretchRun.Tests.Shell;

/// <summary>A fresh process for start-up tests: the shipped tables, no managers yet, the default first scene.</summary>
public abstract class ShellTestBase : CleanProcessTestBase
{
    protected ShellTestBase()
        : base("stretchrun-shell-")
    {
        GameRandom.Seed(7);
        ConfigManager.ResetWith(null);
        ForgetManagers();
        LoadingScene.ResetState();
        GameApplication.StartupScene = "GameScene";
    }

    protected static IEnumerable<string> EventNames => StretchRun.Bridge.AnalyticsJournal.Entries.Select(e => e.EventName);

    /// <summary>Steps frames of 1/60 s until <paramref name="done"/> holds; false after <paramref name="maxFrames"/>.</summary>
    protected static bool StepUntil(Func<bool> done, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return true;
            }

            Runtime.Frame(1f / 60f, render: false);
        }

        return done();
    }

    protected static void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Frame(1f / 60f, render: false);
        }
    }

    private static void ForgetManagers()
    {
        GameSession.Current.ForgetManagers();
        SampleSound2D.ResetState();
    }

    public override void Dispose()
    {
        ForgetManagers();
        LoadingScene.ResetState();
        GameApplication.StartupScene = "GameScene";
        ConfigManager.ResetWith(null);
        base.Dispose();
    }
}
