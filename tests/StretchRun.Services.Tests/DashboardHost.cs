/*
 * Runs the real services inside the test process, on a loopback port picked by the system.
 * StartAsync opens the stores, builds and starts the app, and only then reads the address, because
 * the port is not known earlier. Tests seed through Analytics and CrossPromo, send requests to
 * Address, and dispose the host when done.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using StretchRun.Services.Analytics;
using StretchRun.Services.CloudConfig;
using StretchRun.Services.CrossPromo;
using StretchRun.Services.Dashboard;

namespace StretchRun.Services.Tests;

/// <summary>The services on 127.0.0.1 with in-memory stores and an admin key, for the dashboard's tests.</summary>
public sealed class DashboardHost : IAsyncDisposable
{
    /// <summary>
    /// Has to satisfy AdminKey.Parse. Tests also add or cut a character to get keys that must be
    /// refused.
    /// </summary>
    public const string Key = "test-admin-key-0123456789";

    private readonly WebApplication mApp;
    /// <summary>
    /// Kept only so that it can be disposed with the host.
    /// </summary>
    private readonly ICloudConfigStore mCloudConfig;

    private DashboardHost(WebApplication app, ICloudConfigStore cloudConfig, ICrossPromoStore crossPromo, Uri address)
    {
        mApp = app;
        mCloudConfig = cloudConfig;
        CrossPromo = crossPromo;
        Address = address;
        // The analytics store is not passed to Build, so it is fetched from the finished app.
        Analytics = AnalyticsEndpoints.StoreOf(app);
    }

    public Uri Address { get; }

    public IAnalyticsStore Analytics { get; }

    public ICrossPromoStore CrossPromo { get; }

    /// <summary>
    /// A null key starts the services with no admin key at all.
    /// </summary>
    public static async Task<DashboardHost> StartAsync(string? key = Key)
    {
        // Port 0 asks the system for a free port, so hosts running side by side do not collide.
        var options = new ServicesOptions { Urls = "http://127.0.0.1:0", DbPath = null, Quiet = true, AdminKey = key is null ? null : AdminKey.Parse(key) };
        var cloudConfig = CloudConfigStore.Open(null);
        var crossPromo = CrossPromoStore.Open(null);
        var app = ServicesHost.Build(options, cloudConfig, crossPromo);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        // Ends the address in exactly one slash, so relative routes resolve against the root.
        return new DashboardHost(app, cloudConfig, crossPromo, new Uri(address.TrimEnd('/') + "/"));
    }

    /// <summary>
    /// The app stops first, since its requests may still be using the stores disposed after it.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await mApp.StopAsync();
        await mApp.DisposeAsync();
        CrossPromo.Dispose();
        mCloudConfig.Dispose();
    }
}
