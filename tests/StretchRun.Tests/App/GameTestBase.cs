using StretchRun.App;
using StretchRun.Bridge;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.Shop;
using StretchRun.Tests.Bridge;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.App;

/// <summary>
/// A fresh install for every test: a clean engine with in-memory stored preferences, a fixed wall clock,
/// the shipped tables (or some replaced by small texts), the active main row set as start-up sets it,
/// managers not yet made, and a scripted bridge that ads and analytics go to. Records every log line.
/// </summary>
public abstract class GameTestBase : CleanProcessTestBase
{
    /// <summary>Midday, so that a time-zone shift never moves the local day.</summary>
    protected static readonly DateTime StartUtc = new(2025, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    private readonly CloudConfigFixture? mServer;
    private int mRemoteAnswers;

    /// <summary>
    /// With a server, the bridge's first remote fetch asks it for <paramref name="remoteJson"/> (an empty
    /// object when null) and the constructor waits for that answer; without one the fetch fails quietly.
    /// </summary>
    private protected GameTestBase(CloudConfigFixture? server = null, string? remoteJson = null)
        : base("stretchrun-game-")
    {
        Device.utcClock = () => StartUtc;
        Device.identifier = "com.stretchrun.test" + Guid.NewGuid().ToString("N")[..8];
        RemoteConfig.ServerUrl = server?.BaseUrl;
        server?.Server.Store.Put(Device.identifier, remoteJson ?? "{}");
        GameRandom.Seed(2024);

        UseTables();
        Bridge = new SceneObject("GameApplication").AddComponent<ScriptedBridge>();
        GameManager.bridge = Bridge;
        if (server is not null)
        {
            mServer = server;
            WaitForRemoteAnswer(0);
        }
    }

    internal ScriptedBridge Bridge { get; }

    /// <summary>The analytics events sent so far with the given name, oldest first.</summary>
    protected static List<IReadOnlyDictionary<string, object?>> Events(string eventName) =>
        AnalyticsJournal.Entries.Where(e => e.EventName == eventName).Select(e => e.Parameters).ToList();

    /// <summary>The game's own events ("gt_…"), without the bridge's online-time reports.</summary>
    protected static List<string> GameEventNames() =>
        AnalyticsJournal.Entries.Where(e => e.EventName.StartsWith("gt_", StringComparison.Ordinal)).Select(e => e.EventName).ToList();

    /// <summary>
    /// Loads the shipped tables with some texts replaced, makes the channel row of the desktop (empty
    /// app tag) active and forgets every manager, as a new process would.
    /// </summary>
    protected static void UseTables(params (string Table, string Text)[] replaced)
    {
        var texts = replaced.ToDictionary(r => r.Table, r => r.Text, StringComparer.Ordinal);
        ConfigManager.ResetWith(name => texts.TryGetValue(name, out var text) ? text : ShippedText(name), "English");
        var channel = DifferenceTemplate.Tem(string.Empty) ?? throw new InvalidOperationException("no channel row for the empty app tag");
        GameManager.difference = channel;
        GameManager.config = channel.main ?? throw new InvalidOperationException("the channel row names no main row");
        Restart();
    }

    /// <summary>Forgets the managers and the ad pacing state, as a restart does; stored preferences stay.</summary>
    protected static void Restart()
    {
        var session = GameSession.Current;
        session.ForgetManagers();
        session.adsControl.Clear();
        session.lastPlayAdsTag = eAdsTag.none;
        session.lastInterstitialAdTime = 0f;
    }

    /// <summary>The shipped text of a table.</summary>
    protected static string ShippedText(string table) => File.ReadAllText(Assets.ResolveFile(table, ".txt")!);

    /// <summary>A table text from records of fields.</summary>
    protected static string Table(params string[][] records) =>
        string.Join(ConfigParse.RecordSeparator, records.Select(fields => string.Join(ConfigParse.FieldSeparator, fields)));

    /// <summary>The shipped main row with some of its list columns replaced (1 main levels … 6 animals).</summary>
    protected static string MainRow(string? levels = null, string? loopLevels = null, string? characters = null, string? animals = null)
    {
        var fields = ShippedText("MainTemplate").Split(ConfigParse.RecordSeparator)[0].Split(ConfigParse.FieldSeparator);
        fields[1] = levels ?? fields[1];
        fields[2] = loopLevels ?? fields[2];
        fields[3] = characters ?? fields[3];
        fields[6] = animals ?? fields[6];
        return string.Join(ConfigParse.FieldSeparator, fields);
    }

    /// <summary>Serves new remote parameters and lets the bridge fetch them; the arrival is announced as on start-up.</summary>
    protected void ArriveRemote(string json)
    {
        var server = mServer ?? throw new InvalidOperationException("this test class runs without a cloud-config server");
        server.Server.Store.Put(Device.identifier, json);
        var before = mRemoteAnswers;
        Bridge.RequestRemoteParams();
        WaitForRemoteAnswer(before);
    }

    /// <summary>Lets real (and game) time pass in one frame.</summary>
    protected static void Wait(float seconds) => Runtime.Frame(seconds, render: false);

    // Frames run with a still clock while the request is on the wire, so no timer or cool-down moves.
    private void WaitForRemoteAnswer(int before)
    {
        Bridge.onGetRemoteParamsCompleted -= OnRemoteAnswer;
        Bridge.onGetRemoteParamsCompleted += OnRemoteAnswer;
        Bridge.onGetRemoteParamsFailed -= OnRemoteAnswer;
        Bridge.onGetRemoteParamsFailed += OnRemoteAnswer;
        Bridge.onGetRemoteParamsError -= OnRemoteAnswer;
        Bridge.onGetRemoteParamsError += OnRemoteAnswer;
        WaitFor(() => mRemoteAnswers != before, "an answer from the cloud-config server");
    }

    private void OnRemoteAnswer() => mRemoteAnswers++;
}
