using Npgsql;

namespace StretchRun.Services.Postgres;

/// <summary>
/// Brings a store's tables up to date at start. Each store lists its steps in order; step N is applied once,
/// recorded as (store, N) in <c>schema_migrations</c>, and never again. All of it runs in one transaction under
/// a transaction-scoped advisory lock, so instances starting together migrate one after another: the first
/// applies the steps, the others find them recorded.
/// </summary>
public static class PostgresMigrations
{
    // One lock for every store of the services ("SRMIGRAT" in ASCII); held until the transaction ends.
    private const long LockKey = 0x5352_4D49_4752_4154;

    /// <summary>Applies the steps of <paramref name="store"/> not yet recorded; returns how many it applied.</summary>
    public static int Run(NpgsqlDataSource dataSource, string store, IReadOnlyList<string> steps)
    {
        using var connection = dataSource.OpenConnection();
        using var transaction = connection.BeginTransaction();
        Execute(connection, transaction, "SELECT pg_advisory_xact_lock($1)", LockKey);
        Execute(connection, transaction,
            "CREATE TABLE IF NOT EXISTS schema_migrations(store text NOT NULL, version integer NOT NULL, "
            + "applied_at timestamptz NOT NULL DEFAULT now(), PRIMARY KEY(store, version))");

        int applied;
        using (var current = new NpgsqlCommand("SELECT COALESCE(MAX(version), 0) FROM schema_migrations WHERE store = $1", connection, transaction))
        {
            current.Parameters.Add(new NpgsqlParameter { Value = store });
            applied = Convert.ToInt32(current.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        }

        if (applied > steps.Count)
        {
            throw new InvalidOperationException($"The database's {store} tables are at version {applied}, newer than this program knows ({steps.Count}).");
        }

        for (var version = applied + 1; version <= steps.Count; version++)
        {
            Execute(connection, transaction, steps[version - 1]);
            Execute(connection, transaction, "INSERT INTO schema_migrations(store, version) VALUES ($1, $2)", store, version);
        }

        transaction.Commit();
        return steps.Count - applied;
    }

    private static void Execute(NpgsqlConnection connection, NpgsqlTransaction transaction, string sql, params object[] values)
    {
        using var command = new NpgsqlCommand(sql, connection, transaction);
        foreach (var value in values)
        {
            command.Parameters.Add(new NpgsqlParameter { Value = value });
        }

        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Connects with <paramref name="settings"/>, brings <paramref name="store"/>'s tables up to date and makes the
    /// store over the data source; the data source is closed again when either fails.
    /// </summary>
    public static T OpenMigrated<T>(PostgresSettings settings, string store, IReadOnlyList<string> steps, Func<NpgsqlDataSource, T> make)
    {
        var dataSource = settings.OpenDataSource();
        try
        {
            Run(dataSource, store, steps);
            return make(dataSource);
        }
        catch
        {
            dataSource.Dispose();
            throw;
        }
    }
}
