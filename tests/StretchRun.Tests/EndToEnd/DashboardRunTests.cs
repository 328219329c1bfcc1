using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using StretchRun.Services;
using StretchRun.Services.Dashboard;

namespace StretchRun.Tests.EndToEnd;

/// <summary>The built game against every reference service, then the studio's dashboard over what it sent.</summary>
public sealed class DashboardRunTests
{
    private const string Key = "e2e-dashboard-admin-key-42";

    [Fact]
    public async Task The_dashboard_counts_the_runs_of_a_three_level_game()
    {
        var options = new ServicesOptions { Urls = "http://127.0.0.1:0", DbPath = null, Quiet = true, AdminKey = AdminKey.Parse(Key) };
        using var cloudConfig = ServicesHost.OpenCloudConfig(options);
        using var crossPromo = ServicesHost.OpenCrossPromo(options);
        await using var app = ServicesHost.Build(options, cloudConfig, crossPromo);
        await app.StartAsync();
        var url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');

        var run = GameProcess.Run(TimeSpan.FromSeconds(90), "--headless", "--fixed-step", "--seed", "1", "--autoplay", "--levels", "3", "--data-dir", GameProcess.NewDataDir(),
            "--analytics-server", url, "--config-server", url, "--promo-server", url, "--report", "-");
        Assert.Equal(0, run.ExitCode);
        var won = run.Report["analytics"]!.AsArray().Count(e => e!["event"]!.GetValue<string>() == "gt_end_play" && e["params"]!["result"]!.GetValue<string>() == "success");
        Assert.True(won > 0);

        using var client = new HttpClient { BaseAddress = new Uri(url + "/") };
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", Key);
        var figures = JsonNode.Parse(await client.GetStringAsync(DashboardEndpoints.JsonRoute))!;
        Assert.Equal(3, figures["total"]!["started"]!.GetValue<int>());
        Assert.Equal(won, figures["total"]!["won"]!.GetValue<int>());
        Assert.Equal(3, figures["levels"]!.AsArray().Sum(l => l!["runs"]!["started"]!.GetValue<int>()));

        // The page shows the same totals in its ending table.
        var page = await client.GetStringAsync(DashboardEndpoints.Route);
        Assert.Contains($"<tr><td>won</td><td>{won}</td></tr>", page, StringComparison.Ordinal);
    }
}
