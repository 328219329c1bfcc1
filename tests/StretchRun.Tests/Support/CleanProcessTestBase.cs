using StretchRun.App;
using StretchRun.Bridge;
using StretchRun.Engine;

namespace StretchRun.Tests.Support;

/// <summary>
/// Each test as a fresh process would see it: an engine of its own, empty in-memory stored preferences, a private
/// data folder, no cloud-config server, an empty analytics journal and no A/B groups; every log line is kept.
/// </summary>
[Collection("Engine")]
public abstract class CleanProcessTestBase : IDisposable
{
    private readonly TestEngine mEngine = new();

    protected CleanProcessTestBase(string folderPrefix)
    {
        Device.Reset();
        Prefs.Close();
        Prefs.DeleteAll();
        DataFolder = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Device.persistentDataPath = DataFolder;
        RemoteConfig.ServerUrl = null;
        AnalyticsUpload.ServerUrl = null;
        AnalyticsUpload.Stop();
        AnalyticsJournal.Clear();
        ABTestManager.Reset();
        ControlBindings.ResetState();
        BindingCapture.ResetState();
        Log.MessageReceived += OnLog;
    }

    /// <summary>Ends the test's engine and starts a fresh one, as a restart of the game would (stored files stay).</summary>
    protected void RestartEngine()
    {
        Log.MessageReceived -= OnLog;
        mEngine.Restart();
        Log.MessageReceived += OnLog;
    }

    /// <summary>The test's own data folder (deleted afterwards).</summary>
    protected string DataFolder { get; }

    /// <summary>Every log line since the test began.</summary>
    protected List<(LogLevel Level, string Message)> Logged { get; } = [];

    protected IEnumerable<string> Errors => Logged.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message);

    protected IEnumerable<string> Lines(LogLevel level) => Logged.Where(l => l.Level == level).Select(l => l.Message);

    /// <summary>
    /// Runs frames without advancing the clock until <paramref name="done"/> holds, giving the network real
    /// time meanwhile: no timer or cool-down moves while a request is in flight.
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
        RemoteConfig.ServerUrl = null;
        AnalyticsUpload.ServerUrl = null;
        AnalyticsUpload.Stop();
        RetryJitter.Source = RetryJitter.NextUnit;
        AudioListener.volume = 1f;
        Log.MessageReceived -= OnLog;
        Prefs.Close();
        Prefs.DeleteAll();
        Device.Reset();
        AnalyticsJournal.Clear();
        ABTestManager.Reset();
        ControlBindings.ResetState();
        BindingCapture.ResetState();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }

        mEngine.Dispose();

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
