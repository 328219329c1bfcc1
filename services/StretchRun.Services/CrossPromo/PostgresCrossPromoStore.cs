/*
 * Keeps apps, sites, media files and reports in PostgreSQL, reached through one data source that
 * the store owns from Open to Dispose. Apps, sites and media are read and written by single
 * statements built in Command, which commit on their own. Reports take a longer path:
 * AddReportAsync queues them in a ReportGroupCommit, which hands batches to WriteReports, where
 * the quota count and the inserts share one transaction. Seed holds a database-wide advisory lock
 * on a connection of its own while the seed is loaded through the store's ordinary methods.
 */
using System.Security.Cryptography;
using System.Text;
using Npgsql;
using StretchRun.Services.Postgres;

namespace StretchRun.Services.CrossPromo;

/// <summary>
/// The cross-promotion data in PostgreSQL, shared by every instance of the services. The tables match the
/// SQLite store's; the daily report quota is one row per app and day that each instance's batch updates in
/// place, so the instances together keep to one quota.
/// </summary>
public sealed class PostgresCrossPromoStore : ICrossPromoStore
{
    /// <summary>The store's name in schema_migrations.</summary>
    public const string MigrationName = "crosspromo";

    /// <summary>The schema steps in order; a released step never changes, a change is a new step.</summary>
    public static readonly IReadOnlyList<string> Migrations =
    [
        "CREATE TABLE apps(bundle text PRIMARY KEY, api_key text NOT NULL);"
        + "CREATE TABLE sites(bundle text NOT NULL, site text NOT NULL, position integer NOT NULL, ad text, PRIMARY KEY(bundle, site));"
        + "CREATE TABLE media(name text PRIMARY KEY, content_type text NOT NULL, data bytea NOT NULL);"
        + "CREATE TABLE reports(id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY, kind text NOT NULL, bundle text NOT NULL, site_id bigint NOT NULL, ad_id bigint NOT NULL, device text NOT NULL);"
        + "CREATE TABLE report_quota(bundle text NOT NULL, day date NOT NULL, rows integer NOT NULL, bytes bigint NOT NULL, PRIMARY KEY(bundle, day));",
    ];

    // "SRSEEDCP" in ASCII.
    private const long SeedLockKey = 0x5352_5345_4544_4350;

    private readonly NpgsqlDataSource mDataSource;
    private readonly ReportGroupCommit mReports;

    /// <summary>
    /// Private so that a store is built through Open, on a data source whose tables have been
    /// migrated.
    /// </summary>
    private PostgresCrossPromoStore(NpgsqlDataSource dataSource)
    {
        mDataSource = dataSource;
        // ObjectDisposedException derives from InvalidOperationException and PostgresException
        // from NpgsqlException, so a closed data source and an error reported by the server both
        // count as store faults.
        mReports = new ReportGroupCommit(WriteReports, e => e is NpgsqlException or InvalidOperationException);
    }

    /// <summary>Connects and migrates; the data source is closed again when that fails.</summary>
    public static PostgresCrossPromoStore Open(PostgresSettings settings) =>
        PostgresMigrations.OpenMigrated(settings, MigrationName, Migrations, dataSource => new PostgresCrossPromoStore(dataSource));

    /// <summary>
    /// The limit belongs to this instance while the count lives in report_quota, so instances given
    /// different limits start refusing at different points.
    /// </summary>
    public int MaxReportsPerDay { get; set; } = 200_000;

    /// <summary>
    /// 67,108,864 bytes, measured as UTF-8. A single report larger than this is refused even as the
    /// first of its day.
    /// </summary>
    public long MaxReportBytesPerDay { get; set; } = 64L * 1024 * 1024;

    public void PutApp(string bundle, string apiKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(bundle);
        ArgumentException.ThrowIfNullOrEmpty(apiKey);
        Execute("INSERT INTO apps(bundle, api_key) VALUES ($1, $2) ON CONFLICT(bundle) DO UPDATE SET api_key = excluded.api_key", bundle, apiKey);
    }

    public bool IsAuthorised(string? bundle, string? apiKey)
    {
        // PutApp takes no empty bundle or key, so these can be turned down without a query.
        if (string.IsNullOrEmpty(bundle) || string.IsNullOrEmpty(apiKey))
        {
            return false;
        }

        using var command = Command("SELECT api_key FROM apps WHERE bundle = $1", bundle);
        // An unknown bundle gives null from ExecuteScalar, fails the type test and so counts as
        // not authorised.
        return command.ExecuteScalar() is string stored
               && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(stored), Encoding.UTF8.GetBytes(apiKey));
    }

    public void PutSite(string bundle, string site, string? adJson)
    {
        ArgumentException.ThrowIfNullOrEmpty(bundle);
        ArgumentException.ThrowIfNullOrEmpty(site);
        // MAX is null for an app without sites, so its first site gets -1 + 1 = 0 and the next one
        // 1. On a conflict only the advertisement changes, which leaves a replaced site at its old
        // position.
        using var command = Command(
            "INSERT INTO sites(bundle, site, position, ad) VALUES ($1, $2, (SELECT COALESCE(MAX(position), -1) + 1 FROM sites WHERE bundle = $1), $3) "
            + "ON CONFLICT(bundle, site) DO UPDATE SET ad = excluded.ad",
            bundle, site);
        // Added by hand as $3 because adJson may be null, which Command's untyped values do not
        // allow for; the explicit type tells the server what the null is.
        command.Parameters.Add(new NpgsqlParameter<string?> { TypedValue = adJson, NpgsqlDbType = NpgsqlTypes.NpgsqlDbType.Text });
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// With the rows gone, the next PutSite for this app counts from position 0 again.
    /// </summary>
    public void ClearSites(string bundle) => Execute("DELETE FROM sites WHERE bundle = $1", bundle);

    public IReadOnlyList<string> Sites(string bundle)
    {
        using var command = Command("SELECT site FROM sites WHERE bundle = $1 ORDER BY position", bundle);
        using var reader = command.ExecuteReader();
        var sites = new List<string>();
        while (reader.Read())
        {
            sites.Add(reader.GetString(0));
        }

        return sites;
    }

    public string? Ad(string bundle, string site)
    {
        using var command = Command("SELECT ad FROM sites WHERE bundle = $1 AND site = $2", bundle, site);
        // The cast turns both a missing row (null) and a stored SQL null (DBNull) into null.
        return command.ExecuteScalar() as string;
    }

    public void PutMedia(string name, string contentType, byte[] data)
    {
        if (!CrossPromoStore.IsMediaName(name))
        {
            throw new ArgumentException($"\"{name}\" is not a plain media name", nameof(name));
        }

        ArgumentException.ThrowIfNullOrEmpty(contentType);
        ArgumentNullException.ThrowIfNull(data);
        Execute("INSERT INTO media(name, content_type, data) VALUES ($1, $2, $3) ON CONFLICT(name) DO UPDATE SET content_type = excluded.content_type, data = excluded.data",
            name, contentType, data);
    }

    public (string ContentType, byte[] Data)? Media(string name)
    {
        // PutMedia throws on such a name, so nothing can be stored under it and a lookup just
        // finds nothing.
        if (!CrossPromoStore.IsMediaName(name))
        {
            return null;
        }

        using var command = Command("SELECT content_type, data FROM media WHERE name = $1", name);
        using var reader = command.ExecuteReader();
        return reader.Read() ? (reader.GetString(0), reader.GetFieldValue<byte[]>(1)) : null;
    }

    /// <summary>
    /// The day is fixed when the report is queued, so one queued just before midnight UTC counts
    /// towards that day even if its batch is written after it.
    /// </summary>
    public Task<bool> AddReportAsync(string kind, string bundle, long siteId, long adId, string deviceJson, DateOnly? day = null) =>
        mReports.AddAsync(new PendingReport(kind, bundle, siteId, adId, deviceJson, day ?? DateOnly.FromDateTime(TimeProvider.System.GetUtcNow().UtcDateTime)));

    /// <summary>Loads a seed file (see <see cref="CrossPromoSeed"/>) while no other instance loads one.</summary>
    public void Seed(string seedPath)
    {
        // Instances starting together would interleave their site lists and break the order; one at a time
        // each leaves the same order.
        using var connection = mDataSource.OpenConnection();
        // Waits until the lock is free. The lock belongs to this connection's session, not to a
        // transaction, so the connection stays open for the whole load.
        using (var take = new NpgsqlCommand("SELECT pg_advisory_lock($1)", connection))
        {
            take.Parameters.Add(new NpgsqlParameter<long> { TypedValue = SeedLockKey });
            take.ExecuteNonQuery();
        }

        try
        {
            // The store's methods take other connections from the data source, so the pool needs
            // room for at least one besides this one. Their writes are separate commits: a failure
            // midway leaves the earlier ones in place.
            CrossPromoSeed.Load(this, seedPath);
        }
        finally
        {
            // Must run on the connection that took the lock, as another session cannot release it.
            using var release = new NpgsqlCommand("SELECT pg_advisory_unlock($1)", connection);
            release.Parameters.Add(new NpgsqlParameter<long> { TypedValue = SeedLockKey });
            release.ExecuteNonQuery();
        }
    }

    public IReadOnlyList<CrossPromoReport> Reports(string kind)
    {
        // Ids follow the order of insertion, and WriteReports sorts a batch by bundle and day, so
        // within one batch different apps' reports may not come back in order of arrival.
        using var command = Command("SELECT bundle, site_id, ad_id, device FROM reports WHERE kind = $1 ORDER BY id", kind);
        using var reader = command.ExecuteReader();
        var reports = new List<CrossPromoReport>();
        while (reader.Read())
        {
            reports.Add(new CrossPromoReport(kind, reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetString(3)));
        }

        return reports;
    }

    public void Dispose()
    {
        // The batch writer opens its connections from the data source, so it has to go first.
        mReports.Dispose();
        mDataSource.Dispose();
    }

    /// <summary>
    /// Writes one batch in a single transaction. An exception before the commit rolls back quota
    /// counts and reports together, so neither can stand without the other.
    /// </summary>
    private void WriteReports(IReadOnlyList<PendingReport> batch)
    {
        using var connection = mDataSource.OpenConnection();
        using var transaction = connection.BeginTransaction();
        // Changes one row when the report fits and none when it does not. With 67,108,800 bytes
        // counted and the default limit, 64 more reach it exactly and are taken, while 65 are
        // refused. The touched quota row stays locked until the commit, so another instance's
        // batch for the same app and day waits and then sees the new totals.
        using var quota = new NpgsqlCommand(
            "INSERT INTO report_quota(bundle, day, rows, bytes) SELECT $1, $2, 1, $3 WHERE $3 <= $5 "
            + "ON CONFLICT(bundle, day) DO UPDATE SET rows = report_quota.rows + 1, bytes = report_quota.bytes + excluded.bytes "
            + "WHERE report_quota.rows < $4 AND report_quota.bytes + excluded.bytes <= $5", connection, transaction);
        var quotaBundle = Parameter<string>(quota);
        var quotaDay = Parameter<DateOnly>(quota);
        var quotaBytes = Parameter<long>(quota);
        // The limits are read once per batch, as $4 and $5; a change to them applies from the next
        // batch.
        quota.Parameters.Add(new NpgsqlParameter<int> { TypedValue = MaxReportsPerDay });
        quota.Parameters.Add(new NpgsqlParameter<long> { TypedValue = MaxReportBytesPerDay });
        using var insert = new NpgsqlCommand("INSERT INTO reports(kind, bundle, site_id, ad_id, device) VALUES ($1, $2, $3, $4, $5)", connection, transaction);
        var kind = Parameter<string>(insert);
        var bundle = Parameter<string>(insert);
        var site = Parameter<long>(insert);
        var ad = Parameter<long>(insert);
        var device = Parameter<string>(insert);

        // Every instance takes the quota rows in the same order, so two batches never wait on each other in a cycle.
        foreach (var report in batch.OrderBy(r => r.Bundle, StringComparer.Ordinal).ThenBy(r => r.Day))
        {
            quotaBundle.TypedValue = report.Bundle;
            quotaDay.TypedValue = report.Day;
            quotaBytes.TypedValue = report.DeviceBytes;
            // A refusal is no error, so the rest of the batch goes on. Stored is set before the
            // commit and holds good only once that has succeeded.
            report.Stored = quota.ExecuteNonQuery() > 0;
            if (report.Stored)
            {
                kind.TypedValue = report.Kind;
                bundle.TypedValue = report.Bundle;
                site.TypedValue = report.SiteId;
                ad.TypedValue = report.AdId;
                device.TypedValue = report.DeviceJson;
                insert.ExecuteNonQuery();
            }
        }

        transaction.Commit();
    }

    /// <summary>
    /// Adds an empty parameter to be refilled for each report. Parameters are positional, so the
    /// order of these calls must match $1, $2 and so on in the SQL.
    /// </summary>
    private static NpgsqlParameter<T> Parameter<T>(NpgsqlCommand command)
    {
        var parameter = new NpgsqlParameter<T>();
        command.Parameters.Add(parameter);
        return parameter;
    }

    private void Execute(string sql, params object[] values)
    {
        using var command = Command(sql, values);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Values become $1, $2 and so on in the order given, with the database type inferred from each
    /// value's .NET type. The command borrows a connection from the data source when it runs, and
    /// the caller disposes it.
    /// </summary>
    private NpgsqlCommand Command(string sql, params object[] values)
    {
        var command = mDataSource.CreateCommand(sql);
        foreach (var value in values)
        {
            command.Parameters.Add(new NpgsqlParameter { Value = value });
        }

        return command;
    }
}
