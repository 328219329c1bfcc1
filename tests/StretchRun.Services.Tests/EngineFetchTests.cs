/*
 * Sends requests through the engine's own WebRequest to a CloudConfigServer started in the test,
 * and checks the results and value types the game depends on. Each test has its own engine, made
 * current in the constructor and released in Dispose. Answers arrive through the engine's
 * main-thread queue, so Fetch pumps that queue until the request is done. One test reads the
 * sample parameters key by key, the other provokes a missing package and a stopped server.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using StretchRun.Engine;

namespace StretchRun.Services.Tests;

/// <summary>The engine's web request against the real reference server, as the game fetches its parameters.</summary>
public sealed partial class EngineFetchTests : IDisposable
{
    // The engine the requests are sent from and whose main-thread queue delivers their answers.
    private readonly StretchRun.Engine.Engine mEngine = new();
    private readonly CurrentEngineScope mCurrent;

    public EngineFetchTests()
    {
        mEngine.log.writeToConsole = false;
        mCurrent = mEngine.MakeCurrent();
    }

    public void Dispose()
    {
        // The engine is disposed while it is still the current one; only then is the scope closed.
        mEngine.Dispose();
        mCurrent.Dispose();
    }

    /// <summary>
    /// Tags that may appear in an ad key. The pattern accepts any lower-case words there, so an
    /// unknown tag is caught only by this list.
    /// </summary>
    private static readonly string[] sAdTags =
    [
        "none", "banner_game", "inter_end_failed", "inter_end_success", "reward_end_success_multiple",
        "reward_home_skin_getfree", "reward_end_continue", "reward_shop_skin_getfree", "reward_home_recommend",
    ];

    [Fact]
    public async Task The_game_package_gets_parameters_of_the_types_the_game_reads()
    {
        await using var server = await CloudConfigServer.StartAsync(seedPath: ServicesOptions.SampleSeedPath);

        using var request = Fetch(server.ConfigUrl(Device.DefaultIdentifier));

        Assert.Equal(WebRequestResult.Success, request.result);
        var parameters = JsonNode.Parse(request.text)!.AsObject();
        // Comparing the JSON kind is strict: the text "true" or the number 1 would fail.
        Assert.Equal(JsonValueKind.True, parameters["game_run"]!.GetValueKind());
        Assert.Equal(JsonValueKind.True, parameters["ads"]!.GetValueKind());
        Assert.Equal(JsonValueKind.True, parameters["iap"]!.GetValueKind());
        Assert.Equal(JsonValueKind.True, parameters["log"]!.GetValueKind());
        Assert.Equal(JsonValueKind.False, parameters["cheating"]!.GetValueKind());
        Assert.Equal(3, parameters["gameResultRewardMultiple"]!.GetValue<int>());

        // Every other key is an ad-pacing override: "v" + version + "." + group + "_" + tag + "_" + setting.
        foreach (var (key, value) in parameters.Where(p => !IsSwitch(p.Key)))
        {
            var match = AdKey().Match(key);
            Assert.True(match.Success && sAdTags.Contains(match.Groups["tag"].Value), $"Unexpected key \"{key}\".");
            // An "open" setting must be a boolean and the others whole numbers that fit an int, so
            // 2.5 or "30" is refused.
            var expected = match.Groups["setting"].Value == "open" ? value!.GetValueKind() is JsonValueKind.True or JsonValueKind.False : value!.GetValueKind() == JsonValueKind.Number && value.AsValue().TryGetValue(out int _);
            Assert.True(expected, $"\"{key}\" has the wrong type: {value.ToJsonString()}");
        }
    }

    [Fact]
    public async Task Unknown_packages_and_a_stopped_server_are_the_errors_the_game_retries_on()
    {
        var server = await CloudConfigServer.StartAsync();
        // The address is kept because the same one is requested again after the server has
        // stopped.
        var url = server.ConfigUrl("com.unknown.game");
        using (var missing = Fetch(url))
        {
            Assert.Equal(WebRequestResult.ProtocolError, missing.result);
            Assert.Equal(404, missing.responseCode);
        }

        await server.StopAsync();
        using var down = Fetch(url);
        Assert.Equal(WebRequestResult.ConnectionError, down.result);
        // No HTTP answer arrived, so there is no status code and it stays 0, unlike the 404 above.
        Assert.Equal(0, down.responseCode);
    }

    private static bool IsSwitch(string key) => key is "ads" or "iap" or "game_run" or "log" or "cheating" or "gameResultRewardMultiple";

    /// <summary>
    /// Blocks until the request is done, whether it succeeded or failed; the caller disposes it.
    /// </summary>
    private static WebRequest Fetch(string url)
    {
        var request = WebRequest.Get(url).Send();
        var clock = Stopwatch.StartNew();
        while (!request.isDone)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "The request did not finish.");
            // Delivers finished work on this thread. Without it the loop could wait until the
            // ten-second limit fails the test.
            MainThread.Pump();
            Thread.Sleep(2);
        }

        return request;
    }

    [GeneratedRegex(@"^v1\.0\.0\.[0-4]_(?<tag>[a-z_]+?)_(?<setting>open|maxTimes|cdSeconds|openLevel|openMiniLevel)$")]
    private static partial Regex AdKey();
}
