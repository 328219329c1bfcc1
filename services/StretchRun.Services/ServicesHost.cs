using StretchRun.Services.Analytics;
using StretchRun.Services.CloudConfig;
using StretchRun.Services.CrossPromo;
using StretchRun.Services.Dashboard;

namespace StretchRun.Services;

/// <summary>
/// Builds the one web host that carries every reference service. Each service brings a store interface with a
/// SQLite and a PostgreSQL form, and an endpoint mapping class; the host picks the form the options ask for
/// and only wires them together.
/// </summary>
public static class ServicesHost
{
    /// <summary>A host listening on <see cref="ServicesOptions.Urls"/> with the services' endpoints mapped.</summary>
    public static WebApplication Build(ServicesOptions options, ICloudConfigStore cloudConfig) => Build(options, cloudConfig, null);

    /// <summary>As <see cref="Build(ServicesOptions, ICloudConfigStore)"/>, with the cross-promotion routes when a store is given.</summary>
    public static WebApplication Build(ServicesOptions options, ICloudConfigStore cloudConfig, ICrossPromoStore? crossPromo)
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

        // A fault answers a short message, never a stack trace, whatever the environment says.
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (Exception e) when (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
            {
                app.Logger.LogError(e, "Request {Path} failed", context.Request.Path);
                context.Response.Clear();
                context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                context.Response.ContentType = "application/json";
                await context.Response.WriteAsync("""{"code":500,"msg":"internal error","data":null}""");
            }
        });
        CloudConfigEndpoints.Map(app, cloudConfig);
        AnalyticsEndpoints.Map(app, options);
        if (crossPromo is not null)
        {
            CrossPromoEndpoints.Map(app, crossPromo);
        }

        DashboardEndpoints.Map(app, options.AdminKey, AnalyticsEndpoints.StoreOf(app), crossPromo);

        return app;
    }

    /// <summary>Opens the stores, loads the seed, and serves until the host is stopped.</summary>
    public static async Task RunAsync(ServicesOptions options, CancellationToken cancellation = default)
    {
        using var cloudConfig = OpenCloudConfig(options);
        using var crossPromo = OpenCrossPromo(options);
        await using var app = Build(options, cloudConfig, crossPromo);
        app.Logger.LogInformation("Stores: {Store}", options.Postgres is { } pg ? "PostgreSQL " + pg.Description : "SQLite " + (options.DbPath ?? "in memory"));
        await app.RunAsync(cancellation);
    }

    /// <summary>The cloud-config store of the options, seeded when a seed file is given.</summary>
    public static ICloudConfigStore OpenCloudConfig(ServicesOptions options)
    {
        ICloudConfigStore store = options.Postgres is { } postgres ? PostgresCloudConfigStore.Open(postgres) : CloudConfigStore.Open(options.DbPath);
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

    /// <summary>
    /// The analytics store: the PostgreSQL database of the options, or else a file "analytics.db" beside the
    /// cloud-config file (in memory when that one is).
    /// </summary>
    public static IAnalyticsStore OpenAnalytics(ServicesOptions options)
    {
        if (options.Postgres is { } postgres)
        {
            return PostgresAnalyticsStore.Open(postgres);
        }

        var dbPath = options.DbPath is null ? null : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(options.DbPath))!, "analytics.db");
        return AnalyticsStore.Open(dbPath);
    }

    /// <summary>
    /// The cross-promotion store: the PostgreSQL database of the options, or else a file "crosspromo.db" beside
    /// the cloud-config file (in memory when that one is); loaded with the sample seed shipped beside the
    /// program when it is there.
    /// </summary>
    public static ICrossPromoStore OpenCrossPromo(ServicesOptions options)
    {
        var dbPath = options.DbPath is null ? null : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(options.DbPath))!, "crosspromo.db");
        ICrossPromoStore store = options.Postgres is { } postgres ? PostgresCrossPromoStore.Open(postgres) : CrossPromoStore.Open(dbPath);
        try
        {
            if (File.Exists(CrossPromoServer.SampleSeedPath))
            {
                store.Seed(CrossPromoServer.SampleSeedPath);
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
