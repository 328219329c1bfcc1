/*
 * Plays three levels with the built game against an in-process services host, then checks that the
 * dashboard's JSON and HTML agree with the game's own report. The theory runs once per database;
 * for PostgreSQL it first creates a schema of its own and drops it at the end. The host must be
 * started before the game, since its address is known only then.
 */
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

    [SkippableTheory]
    [InlineData("SQLite")]
    [InlineData("PostgreSQL")]
    public async Task The_dashboard_counts_the_runs_of_a_three_level_game(string store)
    {
        string? schema = null;
        // Port 0 lets the system pick a free port; the real address is read back after the start.
        var options = new ServicesOptions { Urls = "http://127.0.0.1:0", DbPath = null, Quiet = true, AdminKey = AdminKey.Parse(Key) };
        if (store == "PostgreSQL")
        {
            (options, schema) = WithPostgresSchema(options);
        }

        try
        {
            await PlayThreeLevelsAndRead(options);
        }
        finally
        {
            // Null for SQLite, which has no schema to drop. Being in the finally block, the drop
            // also happens when the run fails.
            if (schema is not null)
            {
                Execute(Environment.GetEnvironmentVariable("STRETCHRUN_TEST_PG")!, $"DROP SCHEMA IF EXISTS {schema} CASCADE");
            }
        }
    }

    // A new empty schema of the CI's PostgreSQL (STRETCHRUN_TEST_PG), so earlier runs' events do not count.
    private static (ServicesOptions Options, string Schema) WithPostgresSchema(ServicesOptions options)
    {
        var connection = Environment.GetEnvironmentVariable("STRETCHRUN_TEST_PG");
        if (string.IsNullOrEmpty(connection))
        {
            // On CI a missing connection fails the test instead of skipping it, so the PostgreSQL
            // case cannot drop out unnoticed.
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "CI must give STRETCHRUN_TEST_PG (bash .ci/run starts a PostgreSQL)");
            Skip.If(true, "no PostgreSQL (set STRETCHRUN_TEST_PG, as bash .ci/run does); the PostgreSQL run is left out");
        }

        // The "N" format gives 32 hex digits without hyphens, so after the prefix the name is a
        // valid identifier without quotes in the SQL below.
        var schema = "e2e_" + Guid.NewGuid().ToString("N");
        Execute(connection!, $"CREATE SCHEMA {schema}");
        // With the search path set, tables named without a schema are created and read in the new
        // one.
        var inSchema = new Npgsql.NpgsqlConnectionStringBuilder(connection) { SearchPath = schema }.ConnectionString;
        return (options with { Postgres = StretchRun.Services.Postgres.PostgresSettings.Parse(inSchema) }, schema);
    }

    private static void Execute(string connection, string sql)
    {
        using var database = new Npgsql.NpgsqlConnection(connection);
        database.Open();
        using var command = database.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static async Task PlayThreeLevelsAndRead(ServicesOptions options)
    {
        // Disposal runs in reverse order, so the app is gone before the two stores opened here are
        // closed.
        using var cloudConfig = ServicesHost.OpenCloudConfig(options);
        using var crossPromo = ServicesHost.OpenCrossPromo(options);
        await using var app = ServicesHost.Build(options, cloudConfig, crossPromo);
        await app.StartAsync();
        var url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');

        var run = GameProcess.Run(TimeSpan.FromSeconds(90), "--headless", "--fixed-step", "--seed", "1", "--autoplay", "--levels", "3", "--data-dir", GameProcess.NewDataDir(),
            "--analytics-server", url, "--config-server", url, "--promo-server", url, "--report", "-");
        Assert.Equal(0, run.ExitCode);
        // Wins are counted from the report, not assumed to be three, as a started level need not
        // end in success. The check for more than zero keeps the later comparisons from passing on
        // 0 = 0.
        var won = run.Report["analytics"]!.AsArray().Count(e => e!["event"]!.GetValue<string>() == "gt_end_play" && e["params"]!["result"]!.GetValue<string>() == "success");
        Assert.True(won > 0);

        using var client = new HttpClient { BaseAddress = new Uri(url + "/") };
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", Key);
        var figures = JsonNode.Parse(await client.GetStringAsync(DashboardEndpoints.JsonRoute))!;
        Assert.Equal(3, figures["total"]!["started"]!.GetValue<int>());
        Assert.Equal(won, figures["total"]!["won"]!.GetValue<int>());
        // The starts per level must add up to the same three as the total.
        Assert.Equal(3, figures["levels"]!.AsArray().Sum(l => l!["runs"]!["started"]!.GetValue<int>()));

        // The page shows the same totals in its ending table.
        var page = await client.GetStringAsync(DashboardEndpoints.Route);
        Assert.Contains($"<tr><td>won</td><td>{won}</td></tr>", page, StringComparison.Ordinal);
    }
}
