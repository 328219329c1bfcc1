using System.Net;
using System.Net.Sockets;
using System.Text;

namespace StretchRun.Engine.Tests.Net;

/// <summary>
/// A raw TCP server on 127.0.0.1 for answers no well-behaved HTTP server gives: garbage, a body cut
/// short, a reset. Each connection's request head is read, then the handler writes whatever it likes.
/// </summary>
internal sealed class LoopbackTcpServer : IDisposable
{
    private readonly TcpListener mListener = new(IPAddress.Loopback, 0);
    private readonly Func<Socket, CancellationToken, Task> mHandler;
    private readonly CancellationTokenSource mStop = new();

    public LoopbackTcpServer(Func<Socket, CancellationToken, Task> handler)
    {
        mHandler = handler;
        mListener.Start();
        Port = ((IPEndPoint)mListener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public static Task Send(Socket socket, string text, CancellationToken token) =>
        socket.SendAsync(Encoding.ASCII.GetBytes(text), SocketFlags.None, token).AsTask();

    /// <summary>Drops the connection with a TCP reset instead of an orderly close.</summary>
    public static void Reset(Socket socket)
    {
        socket.LingerState = new LingerOption(true, 0);
        socket.Close();
    }

    public void Dispose()
    {
        mStop.Cancel();
        mListener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!mStop.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await mListener.AcceptSocketAsync(mStop.Token);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
            {
                return;
            }

            _ = Task.Run(async () =>
            {
                using (socket)
                {
                    try
                    {
                        await ReadHead(socket, mStop.Token);
                        await mHandler(socket, mStop.Token);
                    }
                    catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
                    {
                        // The client went away or the server is stopping.
                    }
                }
            });
        }
    }

    private static async Task ReadHead(Socket socket, CancellationToken token)
    {
        var head = new StringBuilder();
        var buffer = new byte[4096];
        while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await socket.ReceiveAsync(buffer, SocketFlags.None, token);
            if (read == 0)
            {
                return;
            }

            head.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
    }
}
