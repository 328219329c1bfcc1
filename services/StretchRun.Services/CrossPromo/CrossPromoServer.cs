namespace StretchRun.Services.CrossPromo;

/// <summary>
/// The services host started in-process on 127.0.0.1 with the cross-promotion routes, for tests and tools:
/// port 0 picks a free port; a fixed one brings a stopped server back on the same address.
/// </summary>
public sealed class CrossPromoServer : LocalServer
{
    private CrossPromoServer(WebApplication app, ICrossPromoStore store, IDisposable cloudConfig, Uri baseAddress)
        : base(app, baseAddress, [store, cloudConfig])
    {
        Store = store;
    }

    /// <summary>The store behind the routes; tests put sites, advertisements and media through it and read the reports.</summary>
    public ICrossPromoStore Store { get; }

    /// <summary>The sample seed shipped beside the program.</summary>
    public static string SampleSeedPath => Path.Combine(AppContext.BaseDirectory, "seed", "crosspromo.json");

    /// <summary>Starts the host on 127.0.0.1:<paramref name="port"/> (0 = free port) on a SQLite store, seeded when a seed is given, and returns once it listens.</summary>
    public static async Task<CrossPromoServer> StartAsync(int port = 0, string? dbPath = null, string? seedPath = null, CancellationToken cancellation = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        var store = CrossPromoStore.Open(dbPath);
        try
        {
            if (seedPath is not null)
            {
                store.Seed(seedPath);
            }
        }
        catch
        {
            store.Dispose();
            throw;
        }

        return await StartAsync(store, port, cancellation);
    }

    /// <summary>Starts the host on 127.0.0.1:<paramref name="port"/> (0 = free port) over a store of either kind, which it closes when it stops (also when the start fails).</summary>
    public static async Task<CrossPromoServer> StartAsync(ICrossPromoStore store, int port = 0, CancellationToken cancellation = default)
    {
        ServicesOptions options;
        CloudConfig.ICloudConfigStore cloudConfig;
        try
        {
            options = LocalHost.On(port);
            cloudConfig = ServicesHost.OpenCloudConfig(options);
        }
        catch
        {
            store.Dispose();
            throw;
        }

        var (app, address) = await LocalHost.StartAsync(() => ServicesHost.Build(options, cloudConfig, store), [store, cloudConfig], cancellation);
        return new CrossPromoServer(app, store, cloudConfig, address);
    }
}
