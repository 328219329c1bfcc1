using StretchRun.App;
using StretchRun.Bridge;
using StretchRun.Engine;
using StretchRun.Engine.Tests;

namespace StretchRun.Tests.Support;

/// <summary>
/// Each test as a fresh process would see it: an engine of its own, empty in-memory stored preferences, a private
/// data folder and a new game session (no service servers, an empty analytics journal, no A/B groups, no
/// managers yet); every log line is kept.
/// </summary>
public abstract class CleanProcessTestBase : IDisposable
{
    private readonly TestEngine mEngine = new();

    protected CleanProcessTestBase(string folderPrefix)
    {
        Session = GameSession.Current;
        DataFolder = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Device.persistentDataPath = DataFolder;
        Log.messageReceived += OnLog;
    }

    /// <summary>Ends the test's engine and starts a fresh one, as a restart of the game would (stored files stay).</summary>
    protected void RestartEngine()
    {
        Log.messageReceived -= OnLog;
        mEngine.Restart();
        Log.messageReceived += OnLog;
    }

    /// <summary>The game this test plays, current from the constructor on.</summary>
    protected GameSession Session { get; }

    /// <summary>The test's own data folder (deleted afterwards).</summary>
    protected string DataFolder { get; }

    /// <summary>Every log line since the test began.</summary>
    protected List<(LogLevel Level, string Message)> Logged { get; } = [];

    protected IEnumerable<string> Errors => Logged.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message);

    /// <summary>Fails the test on a logged error it did not declare here (Expect / Allow).</summary>
    protected LogGuard LoggedErrors { get; } = new();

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
        // The test's session, stored preferences and device settings end with its engine.
        Log.messageReceived -= OnLog;
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }

        mEngine.Dispose();
        LoggedErrors.Dispose();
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
