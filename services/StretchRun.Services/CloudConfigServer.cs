using StretchRun.Services.CloudConfig;

namespace StretchRun.Services;

/// <summary>
/// The services host started in-process on 127.0.0.1, for tests and tools: pick port 0 for a free port,
/// or a fixed one to bring a stopped server back on the same address.
/// </summary>
public sealed class CloudConfigServer : LocalServer
{
    private CloudConfigServer(WebApplication app, ICloudConfigStore store, Uri baseAddress)
        : base(app, baseAddress, [store])
    {
        Store = store;
    }

    /// <summary>The store behind the endpoint; tests put packages (even malformed text) through it.</summary>
    public ICloudConfigStore Store { get; }

    /// <summary>Starts the host on 127.0.0.1:<paramref name="port"/> (0 = free port) on a SQLite store and returns once it listens.</summary>
    public static async Task<CloudConfigServer> StartAsync(int port = 0, string? dbPath = null, string? seedPath = null, CancellationToken cancellation = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        var store = ServicesHost.OpenCloudConfig(new ServicesOptions { DbPath = dbPath, SeedPath = seedPath });
        return await StartAsync(store, port, cancellation);
    }

    /// <summary>Starts the host on 127.0.0.1:<paramref name="port"/> (0 = free port) over a store of either kind, which it closes when it stops (also when the start fails).</summary>
    public static async Task<CloudConfigServer> StartAsync(ICloudConfigStore store, int port = 0, CancellationToken cancellation = default)
    {
        ServicesOptions options;
        try
        {
            options = LocalHost.On(port);
        }
        catch
        {
            store.Dispose();
            throw;
        }

        var (app, address) = await LocalHost.StartAsync(() => ServicesHost.Build(options, store), [store], cancellation);
        return new CloudConfigServer(app, store, address);
    }

    /// <summary>The full URL of a package's remote parameters.</summary>
    public string ConfigUrl(string packageIdentifier) =>
        new Uri(BaseAddress, "api/game/v1/config/cloudconfig/" + Uri.EscapeDataString(packageIdentifier)).AbsoluteUri;
}
