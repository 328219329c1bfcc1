using Microsoft.Data.Sqlite;

namespace StretchRun.Services.CloudConfig;

/// <summary>
/// The remote parameters per package in SQLite, for one process: one JSON text per package id in the table
/// <c>cloudconfig(package TEXT PRIMARY KEY, json TEXT)</c>. The text is served exactly as stored.
/// </summary>
public sealed class CloudConfigStore : ICloudConfigStore
{
    private readonly string mConnectionString;

    // An in-memory database lives as long as one connection to it stays open.
    private readonly SqliteConnection? mKeepAlive;

    private CloudConfigStore(string connectionString, SqliteConnection? keepAlive)
    {
        mConnectionString = connectionString;
        mKeepAlive = keepAlive;
        using var connection = Connect();
        using var command = connection.CreateCommand();
        command.CommandText = "CREATE TABLE IF NOT EXISTS cloudconfig(package TEXT PRIMARY KEY, json TEXT NOT NULL)";
        command.ExecuteNonQuery();
    }

    /// <summary>Opens (creating when needed) the store in a SQLite file; null gives a private in-memory store.</summary>
    public static CloudConfigStore Open(string? dbPath)
    {
        if (dbPath is null)
        {
            var memory = SqliteFile.Memory("cloudconfig", out var keepAlive);
            return new CloudConfigStore(memory, keepAlive);
        }

        var full = Path.GetFullPath(dbPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var file = new SqliteConnectionStringBuilder { DataSource = full, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        return new CloudConfigStore(file, null);
    }

    /// <summary>The JSON text kept for the package, or null for an unknown package.</summary>
    public string? Get(string package)
    {
        using var connection = Connect();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT json FROM cloudconfig WHERE package = $package";
        command.Parameters.AddWithValue("$package", package);
        return command.ExecuteScalar() as string;
    }

    /// <summary>Stores text for a package, replacing what it had. The text is not checked: it is served as is.</summary>
    public void Put(string package, string json)
    {
        ArgumentException.ThrowIfNullOrEmpty(package);
        ArgumentNullException.ThrowIfNull(json);
        using var connection = Connect();
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO cloudconfig(package, json) VALUES ($package, $json) "
                              + "ON CONFLICT(package) DO UPDATE SET json = excluded.json";
        command.Parameters.AddWithValue("$package", package);
        command.Parameters.AddWithValue("$json", json);
        command.ExecuteNonQuery();
    }

    /// <summary>Removes a package; true when it was there.</summary>
    public bool Delete(string package)
    {
        using var connection = Connect();
        using var command = connection.CreateCommand();
        command.CommandText = "DELETE FROM cloudconfig WHERE package = $package";
        command.Parameters.AddWithValue("$package", package);
        return command.ExecuteNonQuery() > 0;
    }

    /// <summary>Every package id in the store, in ordinal order.</summary>
    public IReadOnlyList<string> Packages()
    {
        using var connection = Connect();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT package FROM cloudconfig ORDER BY package";
        using var reader = command.ExecuteReader();
        var packages = new List<string>();
        while (reader.Read())
        {
            packages.Add(reader.GetString(0));
        }

        return packages;
    }

    /// <inheritdoc/>
    public int Seed(string seedPath)
    {
        var entries = CloudConfigSeed.Read(seedPath);
        using var connection = Connect();
        using var transaction = connection.BeginTransaction();
        foreach (var (package, json) in entries)
        {
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = "INSERT INTO cloudconfig(package, json) VALUES ($package, $json) "
                                  + "ON CONFLICT(package) DO UPDATE SET json = excluded.json";
            command.Parameters.AddWithValue("$package", package);
            command.Parameters.AddWithValue("$json", json);
            command.ExecuteNonQuery();
        }

        transaction.Commit();
        return entries.Count;
    }

    public void Dispose() => mKeepAlive?.Dispose();

    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection(mConnectionString);
        connection.Open();
        return connection;
    }
}
