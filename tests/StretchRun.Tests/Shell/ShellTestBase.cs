using StretchRun.App;
using StretchRun.Bridge;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.Shop;
using StretchRun.UI;
using StretchRun.Zoo;

namespace StretchRun.Tests.Shell;

/// <summary>
/// A fresh process for start-up tests: clean engine, in-memory preferences in a private data folder, the
/// shipped tables, no managers yet, and a quiet log that remembers every line.
/// </summary>
[Collection("Engine")]
public abstract class ShellTestBase : IDisposable
{
    private readonly string mDataFolder;
    private readonly bool mWasWritingToConsole;

    protected ShellTestBase()
    {
        Runtime.Reset();
        Device.Reset();
        Prefs.Close();
        Prefs.DeleteAll();
        mDataFolder = Path.Combine(Path.GetTempPath(), "stretchrun-shell-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(mDataFolder);
        Device.persistentDataPath = mDataFolder;
        RemoteConfig.ServerUrl = null;
        AnalyticsJournal.Clear();
        ABTestManager.Reset();
        GameRandom.Seed(7);
        ConfigManager.ResetWith(null);
        ForgetManagers();
        LoadingScene.ResetState();
        GameApplication.StartupScene = "GameScene";
        mWasWritingToConsole = Log.WriteToConsole;
        Log.WriteToConsole = false;
        Log.MessageReceived += OnLog;
    }

    protected List<(LogLevel Level, string Message)> Logged { get; } = [];

    protected IEnumerable<string> Errors => Logged.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message);

    protected static IEnumerable<string> EventNames => AnalyticsJournal.Entries.Select(e => e.EventName);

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
        LevelManager.ResetInstance();
        AnimalManager.ResetInstance();
        ShopManagerCharacter.ResetInstance();
        ShopManagerDress.ResetInstance();
        ShopManagerEffect.ResetInstance();
        GameManager.ResetAdPacing();
        SampleSound2D.ResetState();
    }

    private void OnLog(LogLevel level, string message, string stack)
    {
        lock (Logged)
        {
            Logged.Add((level, message));
        }
    }

    public void Dispose()
    {
        Runtime.Reset();
        ForgetManagers();
        LoadingScene.ResetState();
        GameApplication.StartupScene = "GameScene";
        ConfigManager.ResetWith(null);
        Log.MessageReceived -= OnLog;
        Log.WriteToConsole = mWasWritingToConsole;
        Prefs.Close();
        Prefs.DeleteAll();
        Device.Reset();
        AnalyticsJournal.Clear();
        ABTestManager.Reset();
        try
        {
            Directory.Delete(mDataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }

        GC.SuppressFinalize(this);
    }
}
