using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace StretchRun.Services.CrossPromo;

/// <summary>
/// The cross-promotion data in SQLite, for one process: the apps with their API keys, each app's sites in order with the
/// advertisement object of each (JSON text, served as stored), the media files the advertisements point
/// at, and the display and click reports the games send.
/// </summary>
public sealed class CrossPromoStore : ICrossPromoStore
{
    private readonly string mConnectionString;

    // An in-memory database lives as long as one connection to it stays open.
    private readonly SqliteConnection? mKeepAlive;
    private readonly ReportGroupCommit mReports;

    private CrossPromoStore(string connectionString, SqliteConnection? keepAlive)
    {
        mConnectionString = connectionString;
        mKeepAlive = keepAlive;
        mReports = new ReportGroupCommit(WriteReports, e => e is SqliteException or InvalidOperationException or IOException);
        using var connection = Connect();
        using var command = connection.CreateCommand();
        command.CommandText =
            "CREATE TABLE IF NOT EXISTS apps(bundle TEXT PRIMARY KEY, api_key TEXT NOT NULL);"
            + "CREATE TABLE IF NOT EXISTS sites(bundle TEXT NOT NULL, site TEXT NOT NULL, position INTEGER NOT NULL, ad TEXT, PRIMARY KEY(bundle, site));"
            + "CREATE TABLE IF NOT EXISTS media(name TEXT PRIMARY KEY, content_type TEXT NOT NULL, data BLOB NOT NULL);"
            + "CREATE TABLE IF NOT EXISTS reports(id INTEGER PRIMARY KEY AUTOINCREMENT, kind TEXT NOT NULL, bundle TEXT NOT NULL, site_id INTEGER NOT NULL, ad_id INTEGER NOT NULL, device TEXT NOT NULL);"
            + "CREATE TABLE IF NOT EXISTS report_quota(bundle TEXT NOT NULL, day TEXT NOT NULL, rows INTEGER NOT NULL, bytes INTEGER NOT NULL, PRIMARY KEY(bundle, day));";
        command.ExecuteNonQuery();
    }

    /// <summary>Opens (creating when needed) the store in a SQLite file; null gives a private in-memory store.</summary>
    public static CrossPromoStore Open(string? dbPath)
    {
        var connection = SqliteFile.Open(dbPath, "crosspromo", out var keepAlive);
        return new CrossPromoStore(connection, keepAlive);
    }

    /// <summary>Registers an app with its key, replacing an earlier key.</summary>
    public void PutApp(string bundle, string apiKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(bundle);
        ArgumentException.ThrowIfNullOrEmpty(apiKey);
        Execute("INSERT INTO apps(bundle, api_key) VALUES ($a, $b) ON CONFLICT(bundle) DO UPDATE SET api_key = excluded.api_key", bundle, apiKey);
    }

    /// <summary>True when the app is known and the key is its key (compared in constant time).</summary>
    public bool IsAuthorised(string? bundle, string? apiKey)
    {
        if (string.IsNullOrEmpty(bundle) || string.IsNullOrEmpty(apiKey))
        {
            return false;
        }

        var stored = Scalar("SELECT api_key FROM apps WHERE bundle = $a", bundle) as string;
        return stored is not null
               && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(stored), Encoding.UTF8.GetBytes(apiKey));
    }

    /// <summary>
    /// Adds or replaces a site of an app with its advertisement (JSON text, or null for a site with
    /// nothing to show). A new site goes after the app's others.
    /// </summary>
    public void PutSite(string bundle, string site, string? adJson)
    {
        ArgumentException.ThrowIfNullOrEmpty(bundle);
        ArgumentException.ThrowIfNullOrEmpty(site);
        Execute(
            "INSERT INTO sites(bundle, site, position, ad) VALUES ($a, $b, (SELECT COALESCE(MAX(position), -1) + 1 FROM sites WHERE bundle = $a), $c) "
            + "ON CONFLICT(bundle, site) DO UPDATE SET ad = excluded.ad",
            bundle, site, adJson);
    }

    /// <summary>Removes every site of an app.</summary>
    public void ClearSites(string bundle) => Execute("DELETE FROM sites WHERE bundle = $a", bundle);

    /// <summary>The app's site names in order.</summary>
    public IReadOnlyList<string> Sites(string bundle) => Strings("SELECT site FROM sites WHERE bundle = $a ORDER BY position", bundle);

    /// <summary>The advertisement text of a site, or null when the site is unknown or has none.</summary>
    public string? Ad(string bundle, string site) => Scalar("SELECT ad FROM sites WHERE bundle = $a AND site = $b", bundle, site) as string;

    /// <summary>Stores a media file under a plain name (letters, digits, '.', '-', '_').</summary>
    public void PutMedia(string name, string contentType, byte[] data)
    {
        if (!IsMediaName(name))
        {
            throw new ArgumentException($"\"{name}\" is not a plain media name", nameof(name));
        }

        ArgumentException.ThrowIfNullOrEmpty(contentType);
        ArgumentNullException.ThrowIfNull(data);
        Execute("INSERT INTO media(name, content_type, data) VALUES ($a, $b, $c) ON CONFLICT(name) DO UPDATE SET content_type = excluded.content_type, data = excluded.data",
            name, contentType, data);
    }

    /// <summary>A media file and its type, or null.</summary>
    public (string ContentType, byte[] Data)? Media(string name)
    {
        if (!IsMediaName(name))
        {
            return null;
        }

        using var connection = Connect();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT content_type, data FROM media WHERE name = $a";
        command.Parameters.AddWithValue("$a", name);
        using var reader = command.ExecuteReader();
        return reader.Read() ? (reader.GetString(0), (byte[])reader["data"]) : null;
    }

    /// <inheritdoc/>
    public Task<bool> AddReportAsync(string kind, string bundle, long siteId, long adId, string deviceJson, DateOnly? day = null) =>
        mReports.AddAsync(new PendingReport(kind, bundle, siteId, adId, deviceJson, day ?? DateOnly.FromDateTime(TimeProvider.System.GetUtcNow().UtcDateTime)));

    /// <summary>Records a display or click report, waiting for it (the routes use <see cref="AddReportAsync"/>).</summary>
    public bool AddReport(string kind, string bundle, long siteId, long adId, string deviceJson, DateOnly? day = null) =>
        AddReportAsync(kind, bundle, siteId, adId, deviceJson, day).GetAwaiter().GetResult();

    /// <summary>Loads a seed file (see <see cref="CrossPromoSeed"/>).</summary>
    public void Seed(string seedPath) => CrossPromoSeed.Load(this, seedPath);

    private void WriteReports(IReadOnlyList<PendingReport> batch)
    {
        using var connection = Connect();
        using var transaction = connection.BeginTransaction();
        using var quota = Command(connection, "INSERT INTO report_quota(bundle, day, rows, bytes) SELECT $a, $b, 1, $c WHERE $c <= $e "
            + "ON CONFLICT(bundle, day) DO UPDATE SET rows = rows + 1, bytes = bytes + excluded.bytes WHERE rows < $d AND bytes + excluded.bytes <= $e",
            [null, null, null, MaxReportsPerDay, MaxReportBytesPerDay]);
        using var insert = Command(connection, "INSERT INTO reports(kind, bundle, site_id, ad_id, device) VALUES ($a, $b, $c, $d, $e)", [null, null, null, null, null]);
        quota.Transaction = transaction;
        insert.Transaction = transaction;
        foreach (var report in batch)
        {
            quota.Parameters["$a"].Value = report.Bundle;
            quota.Parameters["$b"].Value = report.Day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
            quota.Parameters["$c"].Value = report.DeviceBytes;
            report.Stored = quota.ExecuteNonQuery() > 0;
            if (report.Stored)
            {
                insert.Parameters["$a"].Value = report.Kind;
                insert.Parameters["$b"].Value = report.Bundle;
                insert.Parameters["$c"].Value = report.SiteId;
                insert.Parameters["$d"].Value = report.AdId;
                insert.Parameters["$e"].Value = report.DeviceJson;
                insert.ExecuteNonQuery();
            }
        }

        transaction.Commit();
    }

    /// <summary>Most reports stored for one app in one day.</summary>
    public int MaxReportsPerDay { get; set; } = 200_000;

    /// <summary>Most bytes of device text stored for one app in one day.</summary>
    public long MaxReportBytesPerDay { get; set; } = 64L * 1024 * 1024;

    /// <summary>The reports of one kind ("display" or "click"), oldest first.</summary>
    public IReadOnlyList<CrossPromoReport> Reports(string kind)
    {
        using var connection = Connect();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT bundle, site_id, ad_id, device FROM reports WHERE kind = $a ORDER BY id";
        command.Parameters.AddWithValue("$a", kind);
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
        mKeepAlive?.Dispose();
        mReports.Dispose();

        // Pooled connections keep the file open; a closed store lets it go (tests delete it).
        SqliteConnection.ClearAllPools();
    }

    /// <summary>True for a media name that can only name one file: a plain token, not "." or "..".</summary>
    public static bool IsMediaName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= 100 && name is not ("." or "..")
        && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_');

    private void Execute(string sql, params object?[] values)
    {
        using var connection = Connect();
        using var command = Command(connection, sql, values);
        command.ExecuteNonQuery();
    }

    private object? Scalar(string sql, params object?[] values)
    {
        using var connection = Connect();
        using var command = Command(connection, sql, values);
        return command.ExecuteScalar();
    }

    private List<string> Strings(string sql, params object?[] values)
    {
        using var connection = Connect();
        using var command = Command(connection, sql, values);
        using var reader = command.ExecuteReader();
        var list = new List<string>();
        while (reader.Read())
        {
            list.Add(reader.GetString(0));
        }

        return list;
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql, object?[] values)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        for (var i = 0; i < values.Length; i++)
        {
            command.Parameters.AddWithValue("$" + (char)('a' + i), values[i] ?? DBNull.Value);
        }

        return command;
    }

    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection(mConnectionString);
        connection.Open();
        return connection;
    }
}
