using System.Net;
using System.Net.Sockets;
using System.Text;

namespace StretchRun.Tests.Promo;

/// <summary>
/// A cross-promotion server on 127.0.0.1 that answers the site list and advertisement routes with whatever
/// text a test sets, and counts the requests of each.
/// </summary>
internal sealed class HostilePromoServer : IDisposable
{
    private readonly HttpListener mListener = new();
    private int mLaunches;
    private int mAdLists;

    public HostilePromoServer()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{port}";
        mListener.Prefixes.Add(Url + "/");
        mListener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string Url { get; }

    /// <summary>The body of every site-list answer.</summary>
    public string LaunchAnswer { get; set; } = """{"code":0,"msg":"ok","data":[]}""";

    /// <summary>The body of every advertisement answer.</summary>
    public string AdAnswer { get; set; } = """{"code":1,"msg":"none","data":null}""";

    public int Launches => Volatile.Read(ref mLaunches);

    public int AdLists => Volatile.Read(ref mAdLists);

    public void Dispose() => mListener.Close();

    private async Task AcceptLoop()
    {
        while (mListener.IsListening)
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

            var path = context.Request.Url!.AbsolutePath;
            string body;
            if (path.EndsWith("/appLaunch", StringComparison.Ordinal))
            {
                Interlocked.Increment(ref mLaunches);
                body = LaunchAnswer;
            }
            else if (path.EndsWith("/adList", StringComparison.Ordinal))
            {
                Interlocked.Increment(ref mAdLists);
                body = AdAnswer;
            }
            else
            {
                body = """{"code":0}""";
            }

            var bytes = Encoding.UTF8.GetBytes(body);
            try
            {
                context.Response.ContentType = "application/json";
                context.Response.ContentLength64 = bytes.Length;
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
            {
                // The client gave up (an answer over its cap): nothing to do.
            }
        }
    }
}
