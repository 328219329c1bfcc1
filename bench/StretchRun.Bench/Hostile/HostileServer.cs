using System.Net;
using System.Net.Sockets;
using System.Text;

namespace StretchRun.Bench.Hostile;

/// <summary>
/// A raw HTTP/1.1 server on 127.0.0.1 that answers every request with what its case says, byte for byte, so
/// it can misbehave in ways a framework would not let it: slow bodies, lies about lengths, endless streams,
/// resets. Connections close after one answer.
/// </summary>
internal sealed class HostileServer : IAsyncDisposable
{
    private readonly TcpListener mListener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource mStop = new();
    private readonly Func<HostileRequest, HostileServer, Stream, CancellationToken, Task> mAnswer;
    private readonly Task mLoop;
    private int mRequests;

    public HostileServer(Func<HostileRequest, HostileServer, Stream, CancellationToken, Task> answer)
    {
        mAnswer = answer;
        mListener.Start();
        Port = ((IPEndPoint)mListener.LocalEndpoint).Port;
        mLoop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}";

    /// <summary>Requests read so far.</summary>
    public int Requests => Volatile.Read(ref mRequests);

    public async ValueTask DisposeAsync()
    {
        await mStop.CancelAsync();
        mListener.Stop();
        try
        {
            await mLoop;
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopping.
        }

        mStop.Dispose();
    }

    /// <summary>Writes a whole answer with a correct length.</summary>
    public static Task Reply(Stream stream, int status, string contentType, byte[] body, CancellationToken token, string? extraHeaders = null) =>
        Write(stream, $"HTTP/1.1 {status} X\r\nContent-Type: {contentType}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n{extraHeaders}\r\n", body, token);

    public static Task ReplyJson(Stream stream, string json, CancellationToken token) =>
        Reply(stream, 200, "application/json; charset=utf-8", Encoding.UTF8.GetBytes(json), token);

    public static async Task Write(Stream stream, string head, byte[] body, CancellationToken token)
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token);
        await stream.WriteAsync(body, token);
        await stream.FlushAsync(token);
    }

    private async Task AcceptLoop()
    {
        while (!mStop.IsCancellationRequested)
        {
            var client = await mListener.AcceptTcpClientAsync(mStop.Token);
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await HostileRequest.ReadAsync(stream, mStop.Token);
                if (request is null)
                {
                    return;
                }

                Interlocked.Increment(ref mRequests);
                await mAnswer(request, this, stream, mStop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The game hung up, or the case ends; either is the case working.
            }
        }
    }
}
