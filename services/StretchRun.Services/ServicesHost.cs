using StretchRun.Services.CloudConfig;

namespace StretchRun.Services;

/// <summary>
/// Builds the one web host that carries every reference service. Each service brings a store and an
/// endpoint mapping class; the host only wires them together.
/// </summary>
public static class ServicesHost
{
    /// <summary>A host listening on <see cref="ServicesOptions.Urls"/> with the services' endpoints mapped.</summary>
    public static WebApplication Build(ServicesOptions options, CloudConfigStore cloudConfig)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseUrls(options.Urls);
        builder.Logging.SetMinimumLevel(options.Quiet ? LogLevel.Warning : LogLevel.Information);

        // One line per request is noise for a reference server; start, stop and failures remain.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        var app = builder.Build();
        CloudConfigEndpoints.Map(app, cloudConfig);

        // The cross-promotion service (POST /api/sdk/v5/appLaunch, adList, display, click) joins here
        // the same way: its store passed in, its endpoint class mapping the routes.
        return app;
    }

    /// <summary>Opens the stores, loads the seed, and serves until the host is stopped.</summary>
    public static async Task RunAsync(ServicesOptions options, CancellationToken cancellation = default)
    {
        using var cloudConfig = OpenCloudConfig(options);
        await using var app = Build(options, cloudConfig);
        await app.RunAsync(cancellation);
    }

    /// <summary>The cloud-config store of the options, seeded when a seed file is given.</summary>
    public static CloudConfigStore OpenCloudConfig(ServicesOptions options)
    {
        var store = CloudConfigStore.Open(options.DbPath);
        try
        {
            if (options.SeedPath is not null)
            {
                store.Seed(options.SeedPath);
            }

            return store;
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }
}
