using StretchRun.Bridge;
using StretchRun.Engine;

namespace StretchRun.Tests.Bridge;

/// <summary>
/// A clean engine, in-memory stored preferences, a private data folder and an empty analytics journal per
/// test; records every log line. Subclasses make the bridge with <see cref="CreateBridge{T}"/>.
/// </summary>
public abstract class BridgeTestBase : IDisposable
{
    protected const float Frame = 1f / 60f;

    private readonly bool mWasWritingToConsole;

    protected BridgeTestBase()
    {
        Runtime.Reset();
        Device.Reset();
        Prefs.Close();
        Prefs.DeleteAll();
        DataFolder = Path.Combine(Path.GetTempPath(), "stretchrun-bridge-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Device.persistentDataPath = DataFolder;
        Device.identifier = "com.stretchrun.test" + Guid.NewGuid().ToString("N")[..8];
        RemoteConfig.ServerUrl = null;
        AnalyticsJournal.Clear();
        ABTestManager.Reset();
        VexPlayerPrefs.Clear();
        GameRandom.Seed(12345);
        mWasWritingToConsole = Log.WriteToConsole;
        Log.WriteToConsole = false;
        Log.MessageReceived += OnLog;
    }

    protected string DataFolder { get; }

    /// <summary>Every log line since the test began.</summary>
    protected List<(LogLevel Level, string Message)> Logged { get; } = [];

    protected IEnumerable<string> Lines(LogLevel level) => Logged.Where(l => l.Level == level).Select(l => l.Message);

    /// <summary>Puts a bridge of type <typeparamref name="T"/> on a new object; its creation hook runs now.</summary>
    protected static T CreateBridge<T>() where T : VexApplication, new() =>
        new SceneObject("GameApplication").AddComponent<T>();

    protected static VexApplicationStandaloneImp CreateBridge() => CreateBridge<VexApplicationStandaloneImp>();

    /// <summary>Steps frames covering <paramref name="seconds"/> of time.</summary>
    protected static void Step(float seconds, float frame = Frame)
    {
        var frames = (int)Math.Ceiling(seconds / frame - 1e-4);
        for (var i = 0; i < frames; i++)
        {
            Runtime.Frame(frame, render: false);
        }
    }

    /// <summary>
    /// Runs frames without advancing the clock until <paramref name="done"/> holds, giving the network
    /// real time meanwhile; the engine clock stands still while a request is in flight.
    /// </summary>
    protected static void WaitFor(Func<bool> done, string what, double seconds = 15)
    {
        var limit = TimeSpan.FromSeconds(seconds);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > limit)
            {
                throw new TimeoutException($"Gave up waiting for {what}.");
            }

            Thread.Sleep(1);
            Runtime.Frame(0f, render: false);
        }
    }

    public virtual void Dispose()
    {
        Runtime.Reset();
        RemoteConfig.ServerUrl = null;
        AudioListener.volume = 1f;
        Log.MessageReceived -= OnLog;
        Log.WriteToConsole = mWasWritingToConsole;
        Prefs.Close();
        Prefs.DeleteAll();
        Device.Reset();
        AnalyticsJournal.Clear();
        ABTestManager.Reset();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }

        GC.SuppressFinalize(this);
    }

    private void OnLog(LogLevel level, string message, string stack)
    {
        lock (Logged)
        {
            Logged.Add((level, message));
        }
    }
}
