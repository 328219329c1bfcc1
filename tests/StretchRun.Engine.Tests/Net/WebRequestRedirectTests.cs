using System.Collections.Concurrent;
using System.Net;
using System.Text;
using StretchRun.Engine.Tests.Storage;

namespace StretchRun.Engine.Tests.Net;

/// <summary>
/// Redirects are followed only within the origin (scheme, host and port) the request was sent to, so the
/// game's headers never reach another server. Two loopback servers on different ports are two origins.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class WebRequestRedirectTests : IDisposable
{
    private const string Key = "secret-api-key";

    private readonly LogCapture mLog = new();
    private readonly LoopbackHttpServer mServer;
    private readonly LoopbackHttpServer mOther;
    private readonly ConcurrentQueue<string> mSeen = new();
    private readonly ConcurrentQueue<string> mOtherSeen = new();

    public WebRequestRedirectTests()
    {
        MainThread.Clear();
        mServer = new LoopbackHttpServer(c => Handle(c, mSeen));
        mOther = new LoopbackHttpServer(c => Handle(c, mOtherSeen));
    }

    public void Dispose()
    {
        mServer.Dispose();
        mOther.Dispose();
        MainThread.Clear();
        mLog.Dispose();
    }

    [Theory]
    [InlineData(301, "GET", "GET")]
    [InlineData(302, "POST", "GET")]
    [InlineData(303, "POST", "GET")]
    [InlineData(307, "POST", "POST")]
    [InlineData(308, "POST", "POST")]
    public void A_redirect_within_the_origin_is_followed_with_the_headers(int status, string method, string expectedMethod)
    {
        var target = Uri.EscapeDataString("/record?from=" + status);
        using var request = Start(method, mServer.Url($"/to?status={status}&location={target}"));
        RequestWaits.PumpUntilDone(request);

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(200, request.responseCode);
        var body = expectedMethod == "POST" ? "{\"n\":1}" : string.Empty;
        Assert.Equal($"{expectedMethod} /record?from={status} key={Key} body={body}", request.text);
        Assert.Empty(mOtherSeen);
    }

    [Theory]
    [InlineData(302)]
    [InlineData(307)]
    [InlineData(308)]
    public void A_redirect_to_another_port_is_refused_and_the_headers_stay_home(int status)
    {
        var target = Uri.EscapeDataString(mOther.Url("/record"));
        using var request = Start("POST", mServer.Url($"/to?status={status}&location={target}"));
        RequestWaits.PumpUntilDone(request);

        RequestWaits.AssertFailed(request, mLog, WebRequestResult.ConnectionError, "another origin");
        Assert.Equal(status, request.responseCode);
        Assert.Contains(mOther.Url("/record"), request.error);
        Assert.Empty(mOtherSeen);
    }

    [Theory]
    [InlineData("file:///etc/passwd", "only http and https")]
    [InlineData("ftp://127.0.0.1/x", "only http and https")]
    [InlineData("javascript:alert(1)", "only http and https")]
    [InlineData("https://127.0.0.1:{port}/record", "another origin")]
    [InlineData("http://localhost:{port}/record", "another origin")]
    [InlineData("//localhost:{port}/record", "another origin")]
    public void A_redirect_to_another_scheme_or_host_is_refused(string location, string errorPart)
    {
        var target = Uri.EscapeDataString(location.Replace("{port}", mServer.Port.ToString(), StringComparison.Ordinal));
        using var request = Start("GET", mServer.Url($"/to?status=302&location={target}"));
        RequestWaits.PumpUntilDone(request);

        RequestWaits.AssertFailed(request, mLog, WebRequestResult.ConnectionError, errorPart);
        Assert.Single(mSeen);
    }

    [Fact]
    public void A_redirect_loop_ends_after_a_few_hops()
    {
        using var request = Start("GET", mServer.Url("/loop"));
        RequestWaits.PumpUntilDone(request);

        RequestWaits.AssertFailed(request, mLog, WebRequestResult.ConnectionError, "too many redirects");
        Assert.Equal(WebRequest.MaxRedirects + 1, mSeen.Count);
    }

    [Fact]
    public void An_https_request_never_follows_a_redirect_down_to_http()
    {
        // No TLS server is needed: the downgrade is refused by the same rule before anything is sent.
        Assert.False(WebRequest.IsSameOrigin(new Uri("https://127.0.0.1:8443/a"), new Uri("http://127.0.0.1:8443/b")));
        Assert.False(WebRequest.IsSameOrigin(new Uri("https://example.test/a"), new Uri("http://example.test:443/b")));
        Assert.True(WebRequest.IsSameOrigin(new Uri("https://Example.test/a"), new Uri("https://example.test:443/b?c")));
    }

    private static WebRequest Start(string method, string url)
    {
        var request = method == "POST" ? WebRequest.Post(url, "{\"n\":1}") : WebRequest.Get(url);
        request.SetRequestHeader("X-Api-Key", Key);
        return request.Send();
    }

    private static async Task Handle(HttpListenerContext context, ConcurrentQueue<string> seen)
    {
        var request = context.Request;
        seen.Enqueue(request.HttpMethod + " " + request.RawUrl);
        var path = request.Url!.AbsolutePath;
        if (path == "/to")
        {
            context.Response.Headers["Location"] = request.QueryString["location"];
            await LoopbackHttpServer.Reply(context, int.Parse(request.QueryString["status"]!), []);
            return;
        }

        if (path == "/loop")
        {
            context.Response.Headers["Location"] = "/loop";
            await LoopbackHttpServer.Reply(context, 302, []);
            return;
        }

        using var reader = new StreamReader(request.InputStream, Encoding.UTF8);
        var body = await reader.ReadToEndAsync();
        var echo = $"{request.HttpMethod} {request.RawUrl} key={request.Headers["X-Api-Key"]} body={body}";
        await LoopbackHttpServer.Reply(context, 200, Encoding.UTF8.GetBytes(echo));
    }
}
