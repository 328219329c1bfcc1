using StretchRun.Services.Analytics;
using StretchRun.Services.CloudConfig;
using StretchRun.Services.CrossPromo;

namespace StretchRun.Services.Tests;

/// <summary>
/// One place for the stores of a test, of one kind. Every Open call opens the same data again, as a restarted
/// server would.
/// </summary>
public abstract class TestStores : IDisposable
{
    /// <summary>Host options that open these stores.</summary>
    public abstract ServicesOptions Options { get; }

    public abstract ICloudConfigStore OpenCloudConfig();

    public abstract ICrossPromoStore OpenCrossPromo();

    public abstract IAnalyticsStore OpenAnalytics();

    public abstract void Dispose();
}

/// <summary>SQLite files in a fresh temp folder.</summary>
public sealed class SqliteTestStores : TestStores
{
    private readonly TempFolder mFolder = new();

    public override ServicesOptions Options => new() { DbPath = mFolder.File("store/cloudconfig.db") };

    public override ICloudConfigStore OpenCloudConfig() => CloudConfigStore.Open(mFolder.File("store/cloudconfig.db"));

    public override ICrossPromoStore OpenCrossPromo() => CrossPromoStore.Open(mFolder.File("store/crosspromo.db"));

    public override IAnalyticsStore OpenAnalytics() => AnalyticsStore.Open(mFolder.File("store/analytics.db"));

    public override void Dispose() => mFolder.Dispose();
}

/// <summary>A fresh schema of the test PostgreSQL, dropped afterwards; skips when there is none.</summary>
public sealed class PostgresTestStores : TestStores
{
    private readonly (Postgres.PostgresSettings Settings, string Schema) mSchema = TestPostgres.NewSchema();

    public override ServicesOptions Options => new() { Postgres = mSchema.Settings };

    public override ICloudConfigStore OpenCloudConfig() => PostgresCloudConfigStore.Open(mSchema.Settings);

    public override ICrossPromoStore OpenCrossPromo() => PostgresCrossPromoStore.Open(mSchema.Settings);

    public override IAnalyticsStore OpenAnalytics() => PostgresAnalyticsStore.Open(mSchema.Settings);

    public override void Dispose() => TestPostgres.DropSchema(mSchema.Schema);
}
