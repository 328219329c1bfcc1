using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace StretchRun.Services;

/// <summary>
/// Starting a host in this process (the tests' and tools' servers): the host is built and started, and when
/// either fails the host and the stores it was given are closed again, so nothing is left open.
/// </summary>
public static class LocalHost
{
    /// <summary>The options of a quiet host on 127.0.0.1:<paramref name="port"/> (0 = a free port).</summary>
    public static ServicesOptions On(int port)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        return new ServicesOptions { Urls = $"http://127.0.0.1:{port}", DbPath = null, Quiet = true };
    }

    /// <summary>Builds with <paramref name="build"/> and starts; returns the host and the address it listens on.</summary>
    public static async Task<(WebApplication App, Uri Address)> StartAsync(Func<WebApplication> build, IReadOnlyList<IDisposable> owned, CancellationToken cancellation)
    {
        WebApplication? app = null;
        try
        {
            app = build();
            await app.StartAsync(cancellation);
        }
        catch
        {
            if (app is not null)
            {
                await app.DisposeAsync();
            }

            foreach (var store in owned)
            {
                store.Dispose();
            }

            throw;
        }

        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return (app, new Uri(address.TrimEnd('/') + "/"));
    }
}
