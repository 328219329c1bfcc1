using System.Diagnostics;
using System.Net;
using System.Text;
using StretchRun.Engine.Tests.Storage;

namespace StretchRun.Engine.Tests.Net;

[Collection(ProcessWide.Name)]
public sealed class WebRequestTests : IDisposable
{
    private static readonly TimeSpan sLimit = RequestWaits.Limit;

    private readonly LogCapture mLog = new();
    private readonly LoopbackHttpServer mServer;
    /// <summary>
    /// Starts at zero and is released by the default route once its reply is written, so a test can
    /// wait for the server without pumping.
    /// </summary>
    private readonly SemaphoreSlim mAnswered = new(0);
    /// <summary>
    /// What the "/body" route returns. Set it before Send, because the handler reads it on another
    /// thread.
    /// </summary>
    private (string ContentType, byte[] Bytes) mBody = ("text/plain", []);

    public WebRequestTests()
    {
        // Drops callbacks an earlier test may have left queued, which the first pump here would
        // otherwise run.
        MainThread.Clear();
        mServer = new LoopbackHttpServer(Handle);
    }

    public void Dispose()
    {
        // The server stops first, which cancels a handler still waiting in "/slow"; the queue is
        // cleared after that.
        mServer.Dispose();
        MainThread.Clear();
        mLog.Dispose();
    }

    [Fact]
    public void A_get_completes_only_when_the_main_thread_pumps()
    {
        using var request = WebRequest.Get(mServer.Url("/hello"));
        Assert.False(request.keepWaiting);
        Assert.Same(request, request.Send());

        // The answer is in, but nothing changes until the frame loop hands it over.
        Assert.True(mAnswered.Wait(sLimit));
        Thread.Sleep(100);
        Assert.False(request.isDone);
        Assert.True(request.keepWaiting);
        Assert.Equal(WebRequestResult.InProgress, request.result);

        PumpUntilDone(request);
        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(200, request.responseCode);
        Assert.Equal("héllo", request.text);
        Assert.Equal(Encoding.UTF8.GetBytes("héllo"), request.data);
        Assert.Null(request.error);
        Assert.False(request.keepWaiting);
        Assert.Equal("yes", request.GetResponseHeader("x-served"));
    }

    [Theory]
    [InlineData(201, WebRequestResult.Success)]
    [InlineData(204, WebRequestResult.Success)]
    [InlineData(404, WebRequestResult.ProtocolError)]
    [InlineData(500, WebRequestResult.ProtocolError)]
    [InlineData(503, WebRequestResult.ProtocolError)]
    public void The_status_decides_between_success_and_protocol_error(int status, WebRequestResult expected)
    {
        using var request = WebRequest.Get(mServer.Url("/status/" + status)).Send();
        PumpUntilDone(request);

        Assert.Equal(expected, request.result);
        Assert.Equal(status, request.responseCode);
        if (expected == WebRequestResult.ProtocolError)
        {
            Assert.Contains(status.ToString(), request.error);
            Assert.Equal("status " + status, request.text);
            AssertLogged(request);
        }
    }

    [Fact]
    public void A_post_sends_its_body_content_type_and_headers()
    {
        using var text = WebRequest.Post(mServer.Url("/echo"), "{\"a\":\"é\"}");
        text.SetRequestHeader("X-Game", "stretch");
        // The same header name in another case must replace the first value: the echo shows "run"
        // alone, not both values.
        text.SetRequestHeader("x-game", "run");
        text.SetRequestHeader("Content-Type", "application/json; charset=utf-8");
        using var bytes = WebRequest.Post(mServer.Url("/echo"), [1, 2, 255], "application/x-test");
        text.Send();
        bytes.Send();
        PumpUntilDone(text);
        PumpUntilDone(bytes);

        Assert.Equal("POST|application/json; charset=utf-8|run|{\"a\":\"é\"}", text.text);
        Assert.Equal(WebRequestResult.Success, bytes.result);
        // No X-Game header was set, hence the empty field between the last two bars. The byte 255
        // is not valid UTF-8, so the echo reader turns it into U+FFFD.
        Assert.EndsWith("|application/x-test||\u0001\u0002\ufffd", bytes.text);
    }

    /// <summary>
    /// The rows cover a named charset, a UTF-8 byte order mark that must vanish from the text, and
    /// an unknown charset that falls back to UTF-8. In each row the raw data must keep all its
    /// bytes, the mark included.
    /// </summary>
    [Theory]
    [InlineData("text/plain; charset=iso-8859-1", new byte[] { 0x63, 0x61, 0x66, 0xE9 }, "café")]
    [InlineData("application/json", new byte[] { 0xEF, 0xBB, 0xBF, 0x7B, 0x7D }, "{}")]
    [InlineData("text/plain; charset=no-such-charset", new byte[] { 0xC3, 0xA9 }, "é")]
    public void Text_is_decoded_with_the_response_charset(string contentType, byte[] body, string expected)
    {
        mBody = (contentType, body);
        using var request = WebRequest.Get(mServer.Url("/body")).Send();
        PumpUntilDone(request);

        Assert.Equal(expected, request.text);
        Assert.Equal(body, request.data);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("/api/game/v1/config")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    public void Only_web_urls_are_sent_and_the_others_fail_on_the_next_pump(string url)
    {
        using var request = WebRequest.Get(url).Send();
        Assert.False(request.isDone);

        MainThread.Pump();
        Assert.True(request.isDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Contains("only absolute http and https", request.error);
        Assert.Equal(0, request.responseCode);
        AssertLogged(request);
    }

    [Fact]
    public void A_closed_port_is_a_connection_error()
    {
        using var request = WebRequest.Get($"http://127.0.0.1:{LoopbackHttpServer.FreePort()}/x").Send();
        PumpUntilDone(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal(0, request.responseCode);
        Assert.False(string.IsNullOrEmpty(request.error));
        Assert.Empty(request.data);
        AssertLogged(request);
    }

    [Fact]
    public void A_failure_is_logged_without_the_credentials_or_query_of_its_url()
    {
        using var request = WebRequest.Get($"http://player:hunter2@127.0.0.1:{mServer.Port}/status/500?key=topsecret").Send();
        PumpUntilDone(request);

        var line = Assert.Single(mLog.Warnings);
        Assert.Contains($"GET http://127.0.0.1:{mServer.Port}/status/500?… failed: ", line);
        Assert.DoesNotContain("hunter2", line);
        Assert.DoesNotContain("topsecret", line);
    }

    [Fact]
    public void A_slow_server_runs_into_the_timeout()
    {
        using var request = WebRequest.Get(mServer.Url("/slow"));
        request.timeout = 1;
        var clock = Stopwatch.StartNew();
        request.Send();
        PumpUntilDone(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Contains("timeout", request.error, StringComparison.OrdinalIgnoreCase);
        Assert.InRange(clock.Elapsed, TimeSpan.FromSeconds(0.9), TimeSpan.FromSeconds(5));
        AssertLogged(request);
    }

    [Fact]
    public void Abort_ends_the_request_at_once_and_nothing_arrives_later()
    {
        var request = WebRequest.Get(mServer.Url("/slow")).Send();
        // Abort is the exception to the pump rule: the request is done as soon as the call
        // returns.
        request.Abort();

        Assert.True(request.isDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("Request aborted", request.error);

        // Gives a late completion time to be queued and then runs it; it must not overwrite the
        // abort result.
        Thread.Sleep(200);
        MainThread.Pump();
        Assert.Equal("Request aborted", request.error);
        // Disposed by hand rather than with using, because the next check needs a disposed
        // request.
        request.Dispose();
        Assert.Throws<ObjectDisposedException>(() => request.Send());
    }

    [Fact]
    public void A_body_over_the_limit_is_a_data_processing_error()
    {
        var saved = WebRequest.globalMaxResponseBytes;
        WebRequest.globalMaxResponseBytes = 1000;
        try
        {
            mBody = ("application/octet-stream", new byte[5000]);
            using var request = WebRequest.Get(mServer.Url("/body")).Send();
            PumpUntilDone(request);

            Assert.Equal(WebRequestResult.DataProcessingError, request.result);
            Assert.Contains("1000", request.error);
            Assert.Empty(request.data);
            AssertLogged(request);
        }
        finally
        {
            WebRequest.globalMaxResponseBytes = saved;
        }
    }

    /// <summary>
    /// The rows are a line break in the value, a space in the name, an empty name and
    /// Content-Length. The exception must come from SetRequestHeader itself, before anything is
    /// sent.
    /// </summary>
    [Theory]
    [InlineData("X-Evil", "a\r\nInjected: 1")]
    [InlineData("X Bad", "v")]
    [InlineData("", "v")]
    [InlineData("Content-Length", "3")]
    public void Headers_that_could_smuggle_data_are_rejected(string name, string value)
    {
        using var request = WebRequest.Get(mServer.Url("/hello"));
        Assert.Throws<ArgumentException>(() => request.SetRequestHeader(name, value));
    }

    private async Task Handle(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath;
        if (path == "/slow")
        {
            // Once the delay is over, the path matches no branch below and gets the default reply.
            // Stopping the server cancels the wait, and the server swallows the resulting
            // exception.
            await Task.Delay(TimeSpan.FromSeconds(4), mServer.Stopping);
        }

        if (path.StartsWith("/status/", StringComparison.Ordinal))
        {
            var status = int.Parse(path["/status/".Length..]);
            // A 204 response may not carry a body, so it is sent with zero bytes.
            await LoopbackHttpServer.Reply(context, status, status == 204 ? [] : Encoding.UTF8.GetBytes("status " + status));
            return;
        }

        if (path == "/echo")
        {
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            var echo = $"{context.Request.HttpMethod}|{context.Request.ContentType}|{context.Request.Headers["X-Game"]}|{body}";
            await LoopbackHttpServer.Reply(context, 200, Encoding.UTF8.GetBytes(echo));
            return;
        }

        if (path == "/body")
        {
            await LoopbackHttpServer.Reply(context, 200, mBody.Bytes, mBody.ContentType);
            return;
        }

        context.Response.Headers["X-Served"] = "yes";
        await LoopbackHttpServer.Reply(context, 200, Encoding.UTF8.GetBytes("héllo"));
        mAnswered.Release();
    }

    private void AssertLogged(WebRequest request) => RequestWaits.AssertFailed(request, mLog, request.result, request.error!);

    private static void PumpUntilDone(WebRequest request) => RequestWaits.PumpUntilDone(request);
}
