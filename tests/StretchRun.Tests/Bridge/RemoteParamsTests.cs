using StretchRun.Bridge;
using StretchRun.Engine;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.Bridge;

public sealed class RemoteParamsTests : BridgeTestBase, IClassFixture<CloudConfigFixture>
{
    private readonly CloudConfigFixture mServer;
    private int mCompleted;
    private int mFailed;
    private int mError;

    public RemoteParamsTests(CloudConfigFixture server)
    {
        mServer = server;
        RemoteConfig.ServerUrl = server.BaseUrl;
    }

    [Fact]
    public void SuccessfulFetchSetsSwitchesAndTypedValuesAndIsAnnouncedOnce()
    {
        Serve("""{"ads": false, "gameResultRewardMultiple": 5, "ratio": 0.25, "title": "Spring", "cheating": true}""");
        var bridge = Start();

        // Before the answer every getter gives its default.
        Assert.True(bridge.GetRemoteBool("ads", true));
        Assert.Equal(3, bridge.GetRemoteInt("gameResultRewardMultiple", 3));

        WaitForAnswer(bridge);
        Step(30f, 1f / 4f);

        Assert.Equal(1, mCompleted);
        Assert.Equal(0, mFailed + mError);
        Assert.False(bridge.CanAdsByRemote);
        Assert.True(bridge.CanIapByRemote);
        Assert.Equal(5, bridge.GetRemoteInt("gameResultRewardMultiple", 3));
        Assert.Equal(0.25f, bridge.GetRemoteFloat("ratio", 1f));
        Assert.Equal("Spring", bridge.GetRemoteString("title", ""));
        Assert.True(bridge.GetRemoteBool("cheating", false));
        Assert.Equal("missing", bridge.GetRemoteString("absent", "missing"));
        Assert.Contains("succeeded to get cloud data.", Lines(LogLevel.Info));
        Assert.NotNull(bridge.GetRemoteOriginalJsonData());
    }

    public static TheoryData<string, string, object, object> WrongTypes => new()
    {
        // JSON value, getter, default, expected
        { "3", "float", 1.5f, 1.5f },
        { "3.0", "float", 1.5f, 3f },
        { "1e2", "float", 1.5f, 100f },
        { "1e40", "float", 1.5f, 1.5f },
        { "\"2.5\"", "float", 1.5f, 1.5f },
        { "3.0", "int", 7, 7 },
        { "1e2", "int", 7, 7 },
        { "3000000000", "int", 7, 7 },
        { "-2147483648", "int", 7, int.MinValue },
        { "\"3\"", "int", 7, 7 },
        { "\"true\"", "bool", false, false },
        { "1", "bool", false, false },
        { "true", "bool", false, true },
        { "true", "string", "d", "d" },
        { "null", "string", "d", "d" },
        { "{\"a\":1}", "string", "d", "d" },
        { "\"\"", "string", "d", "" },
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void GettersReturnValuesOnlyOfTheirExactJsonType(string json, string getter, object defaultValue, object expected)
    {
        Serve("{\"v\": " + json + "}");
        var bridge = Start();
        WaitForAnswer(bridge);

        object actual = getter switch
        {
            "float" => bridge.GetRemoteFloat("v", (float)defaultValue),
            "int" => bridge.GetRemoteInt("v", (int)defaultValue),
            "bool" => bridge.GetRemoteBool("v", (bool)defaultValue),
            _ => bridge.GetRemoteString("v", (string)defaultValue),
        };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void AStringFalseDoesNotSwitchAdsOffAndAnEmptyObjectGivesDefaults()
    {
        Serve("""{"ads": "false"}""");
        var bridge = Start();
        WaitForAnswer(bridge);
        Assert.True(bridge.CanAdsByRemote);

        Serve("{}");
        bridge.RequestRemoteParams();
        WaitFor(() => mCompleted == 2, "the second answer");
        Assert.Equal(3, bridge.GetRemoteInt("gameResultRewardMultiple", 3));
        Assert.True(bridge.GetRemoteBool("log", true));
    }

    [Theory]
    [InlineData("{\"ads\": fal")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("42")]
    [InlineData("\"text\"")]
    [InlineData("null")]
    [InlineData("{\"ads\": false, \"ads\": true}")]
    public void AnUnusableAnswerIsAnErrorAndLeavesTheGameOnDefaults(string text)
    {
        LoggedErrors.Expect("cloud data parse error");
        Serve(text);
        var bridge = Start();
        WaitForAnswer(bridge);

        Assert.Equal((0, 1, 0), (mCompleted, mError, mFailed));
        Assert.Null(bridge.GetRemoteOriginalJsonData());
        Assert.True(bridge.CanAdsByRemote);
        Assert.True(bridge.GetRemoteBool("ads", true));
        Assert.Contains(Lines(LogLevel.Error), l => l.StartsWith("cloud data parse error:", StringComparison.Ordinal));
    }

    [Fact]
    public void AFaultySubscriberTurnsTheAnswerIntoAnError()
    {
        LoggedErrors.Expect("subscriber broke");
        Serve("""{"gameResultRewardMultiple": 5}""");
        var bridge = Start();
        bridge.onGetRemoteParamsCompleted += () => throw new InvalidOperationException("subscriber broke");
        WaitForAnswer(bridge);

        Assert.Equal(1, mError);
        Assert.Null(bridge.GetRemoteOriginalJsonData());
        Assert.Contains("cloud data parse error:subscriber broke", Lines(LogLevel.Error));
    }

    [Fact]
    public void AnUnknownPackageIsANetworkFailureAndIsRetried()
    {
        var bridge = Start();
        WaitForAnswer(bridge);

        Assert.Equal((1, 0, 0), (mFailed, mCompleted, mError));
        Assert.Contains($"failed to get cloud data {Device.identifier}, retry after 2 seconds", Lines(LogLevel.Warning));
        Assert.Equal(4, bridge.NextRequestRemoteParamsTime);
        Assert.Null(bridge.GetRemoteOriginalJsonData());
    }

    [Fact]
    public void GameRunFalseQuitsTheApplication()
    {
        LoggedErrors.Expect(new string('#', 52));
        Serve("""{"game_run": false}""");
        var bridge = Start();
        WaitForAnswer(bridge);

        Assert.Equal(1, mCompleted);
        Assert.True(Runtime.isQuitRequested);
        Assert.True(Device.isQuitRequested);
        Assert.Contains(Lines(LogLevel.Exception), l => l.EndsWith(new string('#', 52), StringComparison.Ordinal));
    }

    [Fact]
    public void ARunningGameIsNotStopped()
    {
        Serve("""{"game_run": true}""");
        WaitForAnswer(Start());
        Assert.False(Runtime.isQuitRequested);
    }

    [Fact]
    public async Task RetriesAfterTwoFourAndEightSecondsUntilTheServerComesBack()
    {
        // A port that nothing listens on until the server is brought up on it.
        var down = await Services.CloudConfigServer.StartAsync();
        var port = down.Port;
        await down.StopAsync();
        RemoteConfig.ServerUrl = $"http://127.0.0.1:{port}";

        var bridge = Start();
        var failedAt = new List<float>();
        bridge.onGetRemoteParamsFailed += () => failedAt.Add(Time.time);
        var completedAt = -1f;
        bridge.onGetRemoteParamsCompleted += () => completedAt = Time.time;

        WaitFor(() => mFailed == 1, "the first failure");
        RunUntil(bridge, () => mFailed == 3, 10f);

        await using var up = await Services.CloudConfigServer.StartAsync(port);
        up.Store.Put(Device.identifier, """{"ads": false}""");
        RunUntil(bridge, () => mCompleted == 1, RetryGaps.Longest(8f) + 1f);

        Assert.Equal(3, failedAt.Count);
        RetryGaps.AssertWithin([2f, 4f, 8f], RetryGaps.Between([.. failedAt, completedAt]));
        Assert.False(bridge.CanAdsByRemote);

        // A success does not reset the delay.
        Assert.Equal(16, bridge.NextRequestRemoteParamsTime);
        Assert.Equal(
            ["retry after 2 seconds", "retry after 4 seconds", "retry after 8 seconds"],
            Lines(LogLevel.Warning).Where(l => l.StartsWith("failed to get cloud data", StringComparison.Ordinal)).Select(l => l[(l.IndexOf("retry", StringComparison.Ordinal))..]));
    }

    [Fact]
    public void WithoutAServerEveryFetchFailsAndTheDelayKeepsDoubling()
    {
        RemoteConfig.ServerUrl = null;

        // The first fetch fails inside the creation hook, at time 0.
        var bridge = Start();
        var failedAt = new List<float> { Time.time };
        bridge.onGetRemoteParamsFailed += () => failedAt.Add(Time.time);

        Step(RetryGaps.Longest(2f + 4f + 8f + 16f) + 0.1f);

        RetryGaps.AssertWithin([2f, 4f, 8f, 16f], RetryGaps.Between(failedAt));
        Assert.Equal(64, bridge.NextRequestRemoteParamsTime);
        Assert.Contains("no cloud-config server set", Lines(LogLevel.Warning));
    }

    private void Serve(string json) => mServer.Server.Store.Put(Device.identifier, json);

    private VexApplicationStandaloneImp Start()
    {
        var bridge = CreateBridge();
        bridge.onGetRemoteParamsCompleted += () => mCompleted++;
        bridge.onGetRemoteParamsFailed += () => mFailed++;
        bridge.onGetRemoteParamsError += () => mError++;
        return bridge;
    }

    private void WaitForAnswer(VexApplication bridge) =>
        WaitFor(() => mCompleted + mFailed + mError > 0, "the cloud-config answer");

    // Steps the clock a frame at a time, but holds it still while a fetch is on the wire, so the measured
    // times are the bridge's delays and not the network's.
    private static void RunUntil(VexApplication bridge, Func<bool> done, float maxSeconds)
    {
        var end = Time.time + maxSeconds;
        while (!done())
        {
            Assert.True(Time.time < end, "the clock ran out before the expected answer");
            var started = bridge.RemoteFetchesStarted;
            Runtime.Frame(Frame, render: false);
            if (bridge.RemoteFetchesStarted != started)
            {
                var answered = bridge.RemoteFetchesAnswered;
                WaitFor(() => bridge.RemoteFetchesAnswered != answered, "the retry's answer");
            }
        }
    }
}
