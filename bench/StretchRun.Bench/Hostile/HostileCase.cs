using System.Text;

namespace StretchRun.Bench.Hostile;

/// <summary>
/// One way a server can misbehave: the answers of the four routes the game asks (cloud config, the promotion
/// site list, an advertisement, a media file), each an honest default unless the case replaces it.
/// </summary>
internal sealed record HostileCase(string Name, HostileCase.Answer? Config = null, HostileCase.Answer? Launch = null, HostileCase.Answer? Ad = null, HostileCase.Answer? Media = null)
{
    public delegate Task Answer(HostileRequest request, HostileServer server, Stream stream, CancellationToken token);

    private const string HonestConfig = """{"ads":true,"iap":true,"game_run":true,"log":true,"gameResultRewardMultiple":3}""";
    private const string HonestLaunch = """{"code":0,"msg":"ok","data":[{"site":"launch_splash"},{"site":"home_card"}]}""";

    /// <summary>Routes the request to the case's answer or the honest one.</summary>
    public Task Serve(HostileRequest request, HostileServer server, Stream stream, CancellationToken token)
    {
        var path = request.Path;
        if (path.Contains("/cloudconfig/", StringComparison.Ordinal))
        {
            return (Config ?? Json(HonestConfig))(request, server, stream, token);
        }

        if (path.EndsWith("/appLaunch", StringComparison.Ordinal))
        {
            return (Launch ?? Json(HonestLaunch))(request, server, stream, token);
        }

        if (path.EndsWith("/adList", StringComparison.Ordinal))
        {
            return (Ad ?? HonestAd())(request, server, stream, token);
        }

        if (path.StartsWith("/media/", StringComparison.Ordinal))
        {
            return (Media ?? Bytes("image/png", HostileMedia.SmallPng))(request, server, stream, token);
        }

        return Json("""{"code":0,"msg":"ok","data":null}""")(request, server, stream, token);
    }

    public static Answer Json(string json) => (_, _, stream, token) => HostileServer.ReplyJson(stream, json, token);

    public static Answer Bytes(string type, byte[] body, string? headers = null) => (_, _, stream, token) => HostileServer.Reply(stream, 200, type, body, token, headers);

    public static Answer Status(int status) => (_, _, stream, token) => HostileServer.Reply(stream, status, "text/plain", "no"u8.ToArray(), token);

    public static Answer Redirect(Func<HostileServer, string> location) =>
        (_, server, stream, token) => HostileServer.Reply(stream, 302, "text/plain", [], token, $"Location: {location(server)}\r\n");

    /// <summary>An honest advertisement whose pictures are <paramref name="images"/> media names (one by default).</summary>
    public static Answer HonestAd(int images = 1, string media = "/media/a.png", string extra = "") => (request, server, stream, token) =>
    {
        var list = string.Join(",", Enumerable.Range(0, images).Select(i => $"{{\"url\":\"{server.Url}{media}?{i}\",\"hash\":\"h{i}x{Math.Abs(request.Path.GetHashCode())}\"}}"));
        var json = "{\"code\":0,\"msg\":\"ok\",\"data\":{\"siteId\":1,\"adsetId\":2,\"adFormat\":\"Splash\",\"frequencyDuration\":60,\"frequencyLimit\":9,"
            + "\"appId\":\"com.other\",\"url\":\"\",\"material\":{\"adId\":3,\"title\":\"t\",\"description\":\"d\",\"images\":[" + list + "]}" + extra + "}}";
        return HostileServer.ReplyJson(stream, json, token);
    };

    /// <summary>Headers, then <paramref name="total"/> bytes sent without a length, as fast as the game reads.</summary>
    public static Answer Endless(long total, string type = "application/json") => async (_, _, stream, token) =>
    {
        await HostileServer.Write(stream, $"HTTP/1.1 200 X\r\nContent-Type: {type}\r\nConnection: close\r\n\r\n", "{\"pad\":\""u8.ToArray(), token);
        var block = Encoding.ASCII.GetBytes(new string('x', 64 * 1024));
        for (long sent = 0; sent < total; sent += block.Length)
        {
            await stream.WriteAsync(block, token);
        }
    };

    /// <summary>A valid answer trickled one byte every <paramref name="gapMs"/> milliseconds.</summary>
    public static Answer Trickle(string json, int gapMs) => async (_, _, stream, token) =>
    {
        var bytes = Encoding.UTF8.GetBytes($"HTTP/1.1 200 X\r\nContent-Type: application/json\r\nContent-Length: {Encoding.UTF8.GetByteCount(json)}\r\nConnection: close\r\n\r\n{json}");
        foreach (var b in bytes)
        {
            await stream.WriteAsync(new[] { b }, token);
            await Task.Delay(gapMs, token);
        }
    };

    /// <summary>Reads the request and never answers (until the case ends).</summary>
    public static Answer Silent() => (_, _, _, token) => Task.Delay(Timeout.Infinite, token);

    /// <summary>Closes the connection without a byte.</summary>
    public static Answer Reset() => (_, _, _, _) => Task.CompletedTask;
}
