/*
 * Tests the schema migrations of the Postgres stores against a real database. Opening a store
 * applies its migrations, each recorded as a row in schema_migrations, and AppliedSteps reads
 * those rows to show what ran and when. The cases are a repeated run, several instances migrating
 * or seeding at once, and a database newer than the program.
 */
using Npgsql;
using StretchRun.Services.Analytics;
using StretchRun.Services.CloudConfig;
using StretchRun.Services.CrossPromo;
using StretchRun.Services.Postgres;

namespace StretchRun.Services.Tests;

public sealed class PostgresMigrationTests : IDisposable
{
    /// <summary>
    /// Created anew for each test, since xUnit makes one instance of the class per test. The exact
    /// step counts below rely on a migration table that holds no other steps.
    /// </summary>
    private readonly PostgresTestStores mStores = new();

    public void Dispose() => mStores.Dispose();

    [SkippableFact]
    public async Task Running_the_migrations_again_applies_nothing_and_keeps_the_data()
    {
        using (var store = mStores.OpenCloudConfig())
        {
            store.Put("com.kept", "{}");
        }

        using (var analytics = mStores.OpenAnalytics())
        {
            await analytics.AddAsync("com.kept", "install", 0, [new AnalyticsEvent(Guid.NewGuid().ToString("D"), "gt", "{}", "2027-01-01T00:00:00.000Z")]);
        }

        // Opened only to apply its migrations, so that all three stores are up to date before the
        // snapshot.
        mStores.OpenCrossPromo().Dispose();
        var before = AppliedSteps();
        using var dataSource = mStores.Options.Postgres!.OpenDataSource();

        // Run returns how many steps it applied, so 0 means that nothing was left to do.
        Assert.Equal(0, PostgresMigrations.Run(dataSource, PostgresCloudConfigStore.MigrationName, PostgresCloudConfigStore.Migrations));
        Assert.Equal(0, PostgresMigrations.Run(dataSource, PostgresCrossPromoStore.MigrationName, PostgresCrossPromoStore.Migrations));
        Assert.Equal(0, PostgresMigrations.Run(dataSource, PostgresAnalyticsStore.MigrationName, PostgresAnalyticsStore.Migrations));
        using (var reopened = mStores.OpenCloudConfig())
        {
            Assert.Equal("{}", reopened.Get("com.kept"));
        }

        using (var reopened = mStores.OpenAnalytics())
        {
            Assert.Single(reopened.Events("com.kept"));
        }

        // The entries include the time of application, so a step that was applied again and
        // recorded anew would show even with the same version.
        Assert.Equal(before, AppliedSteps());
        Assert.Equal(PostgresCloudConfigStore.Migrations.Count + PostgresCrossPromoStore.Migrations.Count + PostgresAnalyticsStore.Migrations.Count, before.Count);
    }

    [SkippableFact]
    public async Task Instances_starting_together_migrate_once_between_them()
    {
        const int instances = 6;
        // Holds all six tasks until each has its data source, so that the migrations start as
        // close together as possible.
        using var start = new Barrier(instances);
        var applied = await Task.WhenAll(Enumerable.Range(0, instances).Select(_ => Task.Run(() =>
        {
            using var dataSource = mStores.Options.Postgres!.OpenDataSource();
            start.SignalAndWait();
            return PostgresMigrations.Run(dataSource, PostgresCrossPromoStore.MigrationName, PostgresCrossPromoStore.Migrations)
                   + PostgresMigrations.Run(dataSource, PostgresCloudConfigStore.MigrationName, PostgresCloudConfigStore.Migrations);
        })));

        // A step applied by two instances would make the sum too high, and a skipped one too low.
        // The recorded rows must agree with it as well.
        Assert.Equal(PostgresCloudConfigStore.Migrations.Count + PostgresCrossPromoStore.Migrations.Count, applied.Sum());
        Assert.Equal(applied.Sum(), AppliedSteps().Count);
        using var store = mStores.OpenCrossPromo();
        store.PutApp("com.a", "k");
        Assert.True(store.IsAuthorised("com.a", "k"));
    }

    [SkippableFact]
    public async Task Instances_seeding_together_leave_the_sites_in_the_seeds_order()
    {
        const int instances = 6;
        // The names run from site00 to site39, enough rows for the seeding of different instances
        // to overlap.
        var sites = Enumerable.Range(0, 40).Select(i => $"site{i:D2}").ToList();
        using var folder = new TempFolder();
        var seed = folder.File("seed.json");
        File.WriteAllText(seed, $$"""{"apps":[{"bundleId":"com.a","apiKey":"k","sites":[{{string.Join(",", sites.Select(site => $$"""{"site":"{{site}}","ad":null}"""))}}]}]}""");
        // ToList opens the stores here, one after another, so the migrations are finished before
        // the race and only the seeding runs in parallel.
        var stores = Enumerable.Range(0, instances).Select(_ => mStores.OpenCrossPromo()).ToList();
        try
        {
            using var start = new Barrier(instances);
            // Staggered by a few milliseconds, so one instance clears the sites while another is halfway through.
            await Task.WhenAll(stores.Select((store, index) => Task.Run(() =>
            {
                start.SignalAndWait();
                // The delays run from 0 to 20 milliseconds in steps of 4.
                Thread.Sleep(index * 4);
                store.Seed(seed);
            })));

            // All instances use the same seed, so the list must equal it exactly; mixed clearing
            // and inserting could lose, repeat or reorder sites.
            Assert.Equal(sites, stores[0].Sites("com.a"));
        }
        finally
        {
            stores.ForEach(store => store.Dispose());
        }
    }

    [SkippableFact]
    public void Tables_newer_than_the_program_are_refused_with_a_clear_message()
    {
        // The first opening creates the tables, including the one the next line writes to.
        mStores.OpenCloudConfig().Dispose();
        // Pretends that a later program has already brought this store to version 99.
        TestPostgres.Execute(mStores.Options.Postgres!, "INSERT INTO schema_migrations(store, version) VALUES ('cloudconfig', 99)");

        var error = Assert.Throws<InvalidOperationException>(() => mStores.OpenCloudConfig());

        Assert.Contains("version 99", error.Message);
    }

    /// <summary>
    /// Lists the applied steps as "store:version@time", sorted by store and version so that two
    /// snapshots can be compared directly.
    /// </summary>
    private List<string> AppliedSteps()
    {
        using var dataSource = mStores.Options.Postgres!.OpenDataSource();
        using var command = dataSource.CreateCommand("SELECT store || ':' || version || '@' || applied_at FROM schema_migrations ORDER BY store, version");
        using var reader = command.ExecuteReader();
        var steps = new List<string>();
        while (reader.Read())
        {
            steps.Add(reader.GetString(0));
        }

        return steps;
    }
}
