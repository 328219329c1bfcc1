using System.Net.Sockets;
using StretchRun.Engine.Tests.Storage;

namespace StretchRun.Engine.Tests.Net;

/// <summary>Answers a hostile or broken server gives: each one ends the request with a result and a warning.</summary>
[Collection(ProcessWide.Name)]
public sealed class WebRequestBrokenAnswerTests : IDisposable
{
    private const string Head = "HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\n";

    private readonly LogCapture mLog = new();
    private readonly LoopbackTcpServer mServer;
    private string mCase = string.Empty;

    public WebRequestBrokenAnswerTests()
    {
        MainThread.Clear();
        mServer = new LoopbackTcpServer(Answer);
    }

    public void Dispose()
    {
        mServer.Dispose();
        MainThread.Clear();
        mLog.Dispose();
    }

    [Theory]
    [InlineData("reset before answering", WebRequestResult.ConnectionError, "")]
    [InlineData("reset mid-body", WebRequestResult.ConnectionError, "")]
    [InlineData("closed mid-body", WebRequestResult.ConnectionError, "")]
    [InlineData("not http", WebRequestResult.ConnectionError, "")]
    [InlineData("broken chunk", WebRequestResult.ConnectionError, "")]
    [InlineData("silent", WebRequestResult.ConnectionError, "timeout")]
    [InlineData("stalled body", WebRequestResult.ConnectionError, "timeout")]
    [InlineData("endless chunks", WebRequestResult.DataProcessingError, "larger than")]
    [InlineData("redirect without location", WebRequestResult.ProtocolError, "302")]
    [InlineData("unparsable location", WebRequestResult.ProtocolError, "302")]
    public void A_broken_answer_ends_the_request_with_a_logged_failure(string kind, WebRequestResult expected, string errorPart)
    {
        var saved = WebRequest.globalMaxResponseBytes;
        WebRequest.globalMaxResponseBytes = 100_000;
        try
        {
            mCase = kind;
            using var request = WebRequest.Get(mServer.Url("/x"));
            request.timeout = 1;
            request.Send();
            RequestWaits.PumpUntilDone(request);

            RequestWaits.AssertFailed(request, mLog, expected, errorPart);
            Assert.False(string.IsNullOrWhiteSpace(request.error));
            Assert.Empty(mLog.Errors);
        }
        finally
        {
            WebRequest.globalMaxResponseBytes = saved;
        }
    }

    private async Task Answer(Socket socket, CancellationToken token)
    {
        switch (mCase)
        {
            case "reset before answering":
                LoopbackTcpServer.Reset(socket);
                break;
            case "reset mid-body":
                await LoopbackTcpServer.Send(socket, Head + "Content-Length: 1000\r\n\r\nonly a little", token);
                await Task.Delay(50, token);
                LoopbackTcpServer.Reset(socket);
                break;
            case "closed mid-body":
                await LoopbackTcpServer.Send(socket, Head + "Content-Length: 1000\r\n\r\nonly a little", token);
                socket.Shutdown(SocketShutdown.Both);
                break;
            case "not http":
                await LoopbackTcpServer.Send(socket, "HELLO THERE\r\n\r\n", token);
                socket.Shutdown(SocketShutdown.Both);
                break;
            case "broken chunk":
                await LoopbackTcpServer.Send(socket, Head + "Transfer-Encoding: chunked\r\n\r\nzz\r\nnot a chunk\r\n", token);
                socket.Shutdown(SocketShutdown.Both);
                break;
            case "silent":
                await Task.Delay(TimeSpan.FromSeconds(5), token);
                break;
            case "stalled body":
                await LoopbackTcpServer.Send(socket, Head + "Content-Length: 1000\r\n\r\nthe rest never comes", token);
                await Task.Delay(TimeSpan.FromSeconds(5), token);
                break;
            case "endless chunks":
                await LoopbackTcpServer.Send(socket, Head + "Transfer-Encoding: chunked\r\n\r\n", token);
                var chunk = "4000\r\n" + new string('x', 0x4000) + "\r\n";
                for (var sent = 0; sent < 50; sent++)
                {
                    await LoopbackTcpServer.Send(socket, chunk, token);
                }

                break;
            case "redirect without location":
                await LoopbackTcpServer.Send(socket, "HTTP/1.1 302 Found\r\nContent-Length: 0\r\n\r\n", token);
                break;
            case "unparsable location":
                await LoopbackTcpServer.Send(socket, "HTTP/1.1 302 Found\r\nLocation: http://[::1\r\nContent-Length: 0\r\n\r\n", token);
                break;
        }
    }
}
