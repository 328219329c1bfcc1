using StretchRun.Bridge;
using StretchRun.Engine;

namespace StretchRun.Tests.Support;

/// <summary>
/// Each test as a fresh process would see it: a clean engine, empty in-memory stored preferences, a private
/// data folder, no cloud-config server, an empty analytics journal and no A/B groups; every log line is kept.
/// </summary>
[Collection("Engine")]
public abstract class CleanProcessTestBase : IDisposable
{
    private readonly bool mWasWritingToConsole;

    protected CleanProcessTestBase(string folderPrefix)
    {
        Runtime.Reset();
        Device.Reset();
        Prefs.Close();
        Prefs.DeleteAll();
        DataFolder = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Device.persistentDataPath = DataFolder;
        RemoteConfig.ServerUrl = null;
        AnalyticsJournal.Clear();
        ABTestManager.Reset();
        mWasWritingToConsole = Log.WriteToConsole;
        Log.WriteToConsole = false;
        Log.MessageReceived += OnLog;
    }

    /// <summary>The test's own data folder (deleted afterwards).</summary>
    protected string DataFolder { get; }

    /// <summary>Every log line since the test began.</summary>
    protected List<(LogLevel Level, string Message)> Logged { get; } = [];

    protected IEnumerable<string> Errors => Logged.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message);

    protected IEnumerable<string> Lines(LogLevel level) => Logged.Where(l => l.Level == level).Select(l => l.Message);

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
