/*
 * Puts answers into a cloud-config server and lets a bridge fetch them. Creating a bridge already
 * causes a first fetch, so the address and the answer must be set before that; Fetch asks for
 * later ones. Each test waits on the count of answered fetches before it reads any value, because
 * the answers arrive asynchronously.
 */
using System.Text;
using StretchRun.Bridge;
using StretchRun.Engine;
using StretchRun.Tests.Bridge;

using StretchRun.Engine.Tests.Fuzz;

namespace StretchRun.Tests.Fuzz;

/// <summary>
/// Damaged remote-parameter answers served by a real cloud-config server on loopback: the bridge never
/// throws, a bad answer is reported and leaves the defaults, no getter gives a non-finite float, and a
/// good answer afterwards is read whole.
/// </summary>
public sealed class RemoteAnswerFuzzTests : BridgeTestBase, IClassFixture<CloudConfigFixture>
{
    /// <summary>
    /// The values differ from the defaults that the tests pass or expect, such as ads false against
    /// true and ratio 0.25 against 1, so a default cannot pass for a value read.
    /// </summary>
    private const string Answer = """{"ads": false, "iap": true, "gameResultRewardMultiple": 5, "ratio": 0.25, "speed": 12.5, "title": "Spring", "levels": [1, 2, 3], "nested": {"a": 1.5}}""";

    /// <summary>
    /// The object and the text are asked for as floats on purpose: a value of the wrong kind must
    /// still give a finite number.
    /// </summary>
    private static readonly string[] sFloatKeys = ["ratio", "speed", "gameResultRewardMultiple", "nested", "title"];

    private readonly CloudConfigFixture mServer;

    public RemoteAnswerFuzzTests(CloudConfigFixture server)
    {
        mServer = server;
        RemoteConfig.ServerUrl = server.BaseUrl;
    }

    [Fact]
    public void MutatedAnswersNeverBreakTheBridge()
    {
        LoggedErrors.Allow("cloud data parse error");
        Serve(Answer);
        var bridge = CreateBridge();
        WaitFor(() => bridge.RemoteFetchesAnswered == 1, "the first answer");
        var mutator = new Mutator(2024, "\":", ",", "[", "]", "{", "}", "\"");
        var original = Encoding.UTF8.GetBytes(Answer);
        for (var i = 0; i < 60; i++)
        {
            var text = Encoding.UTF8.GetString(mutator.Mutate(original));
            Serve(text);
            // The log keeps growing, so lines already present are counted and skipped; an old
            // error must not excuse a silent rejection.
            var errorsBefore = Lines(LogLevel.Error).Count();
            Fetch(bridge);

            // No stored JSON marks a rejected answer. Both switches must then be true, even when
            // the answer before it had turned ads off.
            if (bridge.GetRemoteOriginalJsonData() is null)
            {
                Assert.Contains(Lines(LogLevel.Error).Skip(errorsBefore), e => e.StartsWith("cloud data parse error:", StringComparison.Ordinal));
                Assert.True(bridge.CanAdsByRemote && bridge.CanIapByRemote, $"#{i}: a rejected answer changed a switch");
            }

            // Checked after accepted answers as well, since damage can leave valid JSON with a
            // huge number in it.
            foreach (var key in sFloatKeys)
            {
                Assert.True(float.IsFinite(bridge.GetRemoteFloat(key, 1f)), $"#{i}: \"{key}\" in {text}");
            }
        }

        Serve(Answer);
        Fetch(bridge);
        Assert.False(bridge.CanAdsByRemote);
        Assert.Equal(5, bridge.GetRemoteInt("gameResultRewardMultiple", 3));
        Assert.Equal(0.25f, bridge.GetRemoteFloat("ratio", 1f));
        Assert.Equal("Spring", bridge.GetRemoteString("title", ""));
    }

    /// <summary>
    /// These cover numbers beyond float or double, NaN bare and quoted, a repeated key, deep
    /// nesting and a text cut short. Either a rejection or a finite reading is accepted.
    /// </summary>
    public static TheoryData<string> HostileAnswers => new()
    {
        { "{\"ratio\": 1e309}" },
        { "{\"ratio\": 1e39}" },
        { "{\"ratio\": NaN}" },
        { "{\"ratio\": \"NaN\"}" },
        { "{\"ratio\": -0.0, \"ratio\": 2.5}" },
        { new string('[', 5000) + new string(']', 5000) },
        { "{\"ratio\": " + new string('[', 1000) + new string(']', 1000) + "}" },
        { "{\"ratio\": 0.5" },
    };

    [Theory]
    [MemberData(nameof(HostileAnswers))]
    public void HostileAnswersGiveDefaults(string answer)
    {
        LoggedErrors.Allow("cloud data parse error");
        Serve(answer);
        var bridge = CreateBridge();
        WaitFor(() => bridge.RemoteFetchesAnswered == 1, "the answer");

        var ratio = bridge.GetRemoteFloat("ratio", 1f);
        Assert.True(float.IsFinite(ratio), $"ratio read as {ratio}");
        // None of the answers holds ads or iap, so both switches must stay true.
        Assert.True(bridge.CanAdsByRemote && bridge.CanIapByRemote);
        _ = bridge.GetRemoteString("title", "d");
    }

    [Fact]
    public void LoneSurrogateInAnswerReadsAsDefault()
    {
        Serve("{\"title\": \"\\ud800\", \"ratio\": 0.5}");
        var bridge = CreateBridge();
        WaitFor(() => bridge.RemoteFetchesAnswered == 1, "the answer");

        Assert.Equal("d", bridge.GetRemoteString("title", "d"));
    }

    private static void Fetch(VexApplication bridge)
    {
        // The count is taken before the request; taken after it, a quick answer could already be
        // included and the wait would never end.
        var answered = bridge.RemoteFetchesAnswered;
        bridge.RequestRemoteParams();
        WaitFor(() => bridge.RemoteFetchesAnswered > answered, "the cloud-config answer");
    }

    private void Serve(string json) => mServer.Server.Store.Put(Device.identifier, json);
}
