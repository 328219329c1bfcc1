using StretchRun.Bridge;
using StretchRun.Engine;

namespace StretchRun.Tests.Bridge;

public sealed class LogForwardingTests : BridgeTestBase, IClassFixture<CloudConfigFixture>
{
    /// <summary>
    /// The server is shared by the tests of this class; entries are stored under the device
    /// identifier, which the base class makes new for each test.
    /// </summary>
    private readonly CloudConfigFixture mServer;

    public LogForwardingTests(CloudConfigFixture server) => mServer = server;

    [Fact]
    public void ErrorsAndExceptionsAreSentAsAnalyticsWarningsAndInfoAreNot()
    {
        LoggedErrors.Expect("broken table");
        LoggedErrors.Expect("bad state");
        CreateBridge();
        Log.Info("fine");
        Log.Warning("careful");
        Log.Error("broken table");
        Log.Exception(new InvalidOperationException("bad state"));

        var entries = AnalyticsJournal.Entries;
        Assert.Equal(["error", "exception"], entries.Select(e => e.EventName));
        var error = (string)entries[0].Parameters[VexApplicationStandaloneImp.SingleParamKey]!;
        Assert.StartsWith("broken table\n", error, StringComparison.Ordinal);
        Assert.Contains(nameof(ErrorsAndExceptionsAreSentAsAnalyticsWarningsAndInfoAreNot), error, StringComparison.Ordinal);
        Assert.StartsWith("InvalidOperationException: bad state\n", (string)entries[1].Parameters[VexApplicationStandaloneImp.SingleParamKey]!, StringComparison.Ordinal);
    }

    [Fact]
    public void NothingIsForwardedWhileTheRemoteFlagIsOff()
    {
        LoggedErrors.Expect("not sent");
        mServer.Server.Store.Put(Device.identifier, """{"log": false}""");
        RemoteConfig.ServerUrl = mServer.BaseUrl;
        var bridge = CreateBridge();
        var answered = false;
        bridge.onGetRemoteParamsCompleted += () => answered = true;
        WaitFor(() => answered, "the remote parameters");

        Log.Error("not sent");
        Log.Exception(new InvalidOperationException("not sent either"));
        Assert.Empty(AnalyticsJournal.Entries);
    }

    [Fact]
    public void AnalyticsThatLogAnErrorThemselvesAreNotForwardedAgain()
    {
        LoggedErrors.Allow("first");
        LoggedErrors.Allow("analytics is down");
        var bridge = CreateBridge<NoisyBridge>();
        Log.Error("first");

        Assert.Equal(["first"], bridge.Forwarded.Select(p => p.Split('\n')[0]));
        Assert.Contains("analytics is down", Lines(LogLevel.Error));
    }

    [Fact]
    public void LinesFromOtherThreadsAreForwardedOnTheMainThreadNextFrame()
    {
        LoggedErrors.Expect("from a worker");
        CreateBridge();
        var worker = new Thread(() => Log.Error("from a worker"));
        worker.Start();
        worker.Join();
        Assert.Empty(AnalyticsJournal.Entries);

        Step(Frame);
        Assert.Equal("error", Assert.Single(AnalyticsJournal.Entries).EventName);
    }

    [Fact]
    public void AGoneBridgeStopsListening()
    {
        LoggedErrors.Allow("after the bridge");
        var bridge = CreateBridge();
        SceneObject.DestroyImmediate(bridge.sceneObject);
        Log.Error("after the bridge");
        Assert.Empty(AnalyticsJournal.Entries);
    }

    /// <summary>An analytics back end that fails loudly, to show forwarding does not feed on itself.</summary>
    private sealed class NoisyBridge : VexApplicationStandaloneImp
    {
        public List<string> Forwarded { get; } = [];

        public override void AnalyticsCustomSingleParam(string eventName, object? parameter)
        {
            // Recorded before the error is logged, so a repeated forwarding would show up as a
            // second entry.
            Forwarded.Add((string)parameter!);
            Log.Error("analytics is down");
        }
    }
}
