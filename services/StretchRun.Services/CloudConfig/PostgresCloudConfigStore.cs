using Npgsql;
using StretchRun.Services.Postgres;

namespace StretchRun.Services.CloudConfig;

/// <summary>
/// The remote parameters per package in PostgreSQL, shared by every instance of the services: the table
/// <c>cloudconfig(package text PRIMARY KEY, json text)</c>, brought up to date by <see cref="PostgresMigrations"/>.
/// </summary>
public sealed class PostgresCloudConfigStore : ICloudConfigStore
{
    /// <summary>The store's name in schema_migrations.</summary>
    public const string MigrationName = "cloudconfig";

    /// <summary>The schema steps in order; a released step never changes, a change is a new step.</summary>
    public static readonly IReadOnlyList<string> Migrations =
    [
        "CREATE TABLE cloudconfig(package text PRIMARY KEY, json text NOT NULL)",
    ];

    private const string Upsert = "INSERT INTO cloudconfig(package, json) VALUES ($1, $2) ON CONFLICT(package) DO UPDATE SET json = excluded.json";

    private readonly NpgsqlDataSource mDataSource;

    private PostgresCloudConfigStore(NpgsqlDataSource dataSource) => mDataSource = dataSource;

    /// <summary>Connects and migrates; the data source is closed again when that fails.</summary>
    public static PostgresCloudConfigStore Open(PostgresSettings settings) =>
        PostgresMigrations.OpenMigrated(settings, MigrationName, Migrations, dataSource => new PostgresCloudConfigStore(dataSource));

    public string? Get(string package)
    {
        using var command = Command("SELECT json FROM cloudconfig WHERE package = $1", package);
        return command.ExecuteScalar() as string;
    }

    public void Put(string package, string json)
    {
        ArgumentException.ThrowIfNullOrEmpty(package);
        ArgumentNullException.ThrowIfNull(json);
        using var command = Command(Upsert, package, json);
        command.ExecuteNonQuery();
    }

    public bool Delete(string package)
    {
        using var command = Command("DELETE FROM cloudconfig WHERE package = $1", package);
        return command.ExecuteNonQuery() > 0;
    }

    public IReadOnlyList<string> Packages()
    {
        // Ordinal order, as the SQLite store gives, whatever the database's collation.
        using var command = Command("SELECT package FROM cloudconfig ORDER BY package COLLATE \"C\"");
        using var reader = command.ExecuteReader();
        var packages = new List<string>();
        while (reader.Read())
        {
            packages.Add(reader.GetString(0));
        }

        return packages;
    }

    public int Seed(string seedPath)
    {
        var entries = CloudConfigSeed.Read(seedPath);
        using var connection = mDataSource.OpenConnection();
        using var transaction = connection.BeginTransaction();
        foreach (var (package, json) in entries)
        {
            using var command = new NpgsqlCommand(Upsert, connection, transaction);
            command.Parameters.Add(new NpgsqlParameter { Value = package });
            command.Parameters.Add(new NpgsqlParameter { Value = json });
            command.ExecuteNonQuery();
        }

        transaction.Commit();
        return entries.Count;
    }

    public void Dispose() => mDataSource.Dispose();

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
