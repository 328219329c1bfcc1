using System.Net;
using System.Net.Sockets;

namespace StretchRun.Engine.Tests.Net;

/// <summary>A tiny HTTP server on 127.0.0.1 and a free port; each request goes to the handler.</summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener mListener = new();
    private readonly Func<HttpListenerContext, Task> mHandler;
    private readonly CancellationTokenSource mStop = new();

    public LoopbackHttpServer(Func<HttpListenerContext, Task> handler)
    {
        mHandler = handler;
        Port = FreePort();
        mListener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        mListener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Cancelled when the server stops, so slow handlers end with it.</summary>
    public CancellationToken Stopping => mStop.Token;

    /// <summary>A port that was free a moment ago (nothing listens on it).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public static async Task Reply(HttpListenerContext context, int status, byte[] body, string contentType = "text/plain; charset=utf-8")
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType;
        context.Response.ContentLength64 = body.Length;
        await context.Response.OutputStream.WriteAsync(body);
        context.Response.Close();
    }

    public void Dispose()
    {
        mStop.Cancel();
        // Closing the listener ends the accept loop.
        mListener.Close();
    }

    private async Task AcceptLoop()
    {
        while (!mStop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await mListener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            _ = Task.Run(async () =>
            {
                try
                {
                    await mHandler(context);
                }
                catch (Exception e) when (e is HttpListenerException or IOException or OperationCanceledException or ObjectDisposedException)
                {
                    // The client went away (abort, time-out) or the server is stopping.
                }
            });
        }
    }
}
