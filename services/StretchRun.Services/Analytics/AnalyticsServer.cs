namespace StretchRun.Services.Analytics;

/// <summary>
/// The services host started in-process on 127.0.0.1, for tests and tools that need the analytics route:
/// port 0 picks a free port; a fixed one brings a stopped server back on the same address.
/// </summary>
public sealed class AnalyticsServer : LocalServer
{
    private AnalyticsServer(WebApplication app, IDisposable cloudConfig, Uri baseAddress)
        : base(app, baseAddress, [cloudConfig])
    {
        Store = AnalyticsEndpoints.StoreOf(app);
    }

    /// <summary>The store behind the route.</summary>
    public IAnalyticsStore Store { get; }

    /// <summary>
    /// Starts the host on 127.0.0.1:<paramref name="port"/> (0 = free port), its stores in files in
    /// <paramref name="folder"/> (in memory when null), and returns once it listens.
    /// </summary>
    public static Task<AnalyticsServer> StartAsync(int port = 0, string? folder = null, CancellationToken cancellation = default) =>
        StartAsync(new ServicesOptions { DbPath = folder is null ? null : Path.Combine(folder, "cloudconfig.db") }, port, cancellation);

    /// <summary>
    /// Starts the host on 127.0.0.1:<paramref name="port"/> (0 = free port) on the stores <paramref name="stores"/>
    /// names (its SQLite path or PostgreSQL database; its address is not used), and returns once it listens.
    /// </summary>
    public static async Task<AnalyticsServer> StartAsync(ServicesOptions stores, int port = 0, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(stores);
        var options = LocalHost.On(port) with { DbPath = stores.DbPath, Postgres = stores.Postgres };
        var cloudConfig = ServicesHost.OpenCloudConfig(options);
        var (app, address) = await LocalHost.StartAsync(() => ServicesHost.Build(options, cloudConfig), [cloudConfig], cancellation);
        return new AnalyticsServer(app, cloudConfig, address);
    }
}
