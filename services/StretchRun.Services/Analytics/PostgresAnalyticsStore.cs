using Npgsql;
using StretchRun.Services.Postgres;

namespace StretchRun.Services.Analytics;

/// <summary>
/// Analytics events in PostgreSQL, shared by every instance of the services. The tables match the SQLite
/// store's: an event id is stored once whichever instance gets it first (a second insert does nothing), each
/// app's daily quota is one row per app and day that every instance's group takes in place, and each
/// installation's dropped figure only ever rises.
/// </summary>
public sealed class PostgresAnalyticsStore : IAnalyticsStore
{
    /// <summary>The store's name in schema_migrations.</summary>
    public const string MigrationName = "analytics";

    /// <summary>The schema steps in order; a released step never changes, a change is a new step.</summary>
    public static readonly IReadOnlyList<string> Migrations =
    [
        "CREATE TABLE events(seq bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY, id text NOT NULL UNIQUE, app text NOT NULL, install_id text NOT NULL, "
        + "name text NOT NULL, params text NOT NULL, time text NOT NULL, day date NOT NULL);"
        + "CREATE INDEX events_app ON events(app, seq);"
        + "CREATE TABLE event_quota(app text NOT NULL, day date NOT NULL, rows integer NOT NULL, PRIMARY KEY(app, day));"
        + "CREATE TABLE dropped(app text NOT NULL, install_id text NOT NULL, total bigint NOT NULL, PRIMARY KEY(app, install_id));",
    ];

    // A deadlock with another instance (two groups meeting on event ids in opposite orders) aborts one of them; it writes again.
    private const int MaxAttempts = 3;

    private readonly NpgsqlDataSource mDataSource;
    private readonly AnalyticsGroupCommit mGroupCommit;

    private PostgresAnalyticsStore(NpgsqlDataSource dataSource)
    {
        mDataSource = dataSource;
        mGroupCommit = new AnalyticsGroupCommit(WriteGroup, e => e is NpgsqlException or InvalidOperationException);
    }

    /// <summary>Connects and migrates; the data source is closed again when that fails.</summary>
    public static PostgresAnalyticsStore Open(PostgresSettings settings) =>
        PostgresMigrations.OpenMigrated(settings, MigrationName, Migrations, dataSource => new PostgresAnalyticsStore(dataSource));

    /// <inheritdoc />
    public int MaxEventsPerDay { get; set; } = 1_000_000;

    /// <inheritdoc />
    public Task<AnalyticsBatchResult> AddAsync(string app, string installId, long droppedTotal, IReadOnlyList<AnalyticsEvent> events, DateOnly? day = null) =>
        mGroupCommit.AddAsync(app, installId, droppedTotal, events, day);

    /// <inheritdoc />
    public IReadOnlyList<StoredAnalyticsEvent> Events(string app)
    {
        using var command = mDataSource.CreateCommand("SELECT install_id, id, name, params, time FROM events WHERE app = $1 ORDER BY seq");
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = app });
        using var reader = command.ExecuteReader();
        var list = new List<StoredAnalyticsEvent>();
        while (reader.Read())
        {
            list.Add(new StoredAnalyticsEvent(app, reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4)));
        }

        return list;
    }

    /// <inheritdoc />
    public long Dropped(string app, string installId)
    {
        using var command = mDataSource.CreateCommand("SELECT total FROM dropped WHERE app = $1 AND install_id = $2");
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = app });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = installId });
        return command.ExecuteScalar() is long total ? total : 0;
    }

    public void Dispose()
    {
        mGroupCommit.Dispose();
        mDataSource.Dispose();
    }

    private void WriteGroup(IReadOnlyList<PendingAnalyticsBatch> group)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                var results = WriteOnce(group);
                for (var i = 0; i < group.Count; i++)
                {
                    group[i].Result = results[i];
                }

                return;
            }
            catch (PostgresException e) when (attempt < MaxAttempts && e.SqlState is PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure)
            {
            }
        }
    }

    private AnalyticsBatchResult[] WriteOnce(IReadOnlyList<PendingAnalyticsBatch> group)
    {
        using var connection = mDataSource.OpenConnection();
        using var transaction = connection.BeginTransaction();

        // The quota rows first, every instance in the same order: groups for one app and day then go one after
        // another, and what each row says is left is exact while this transaction holds it.
        var left = new Dictionary<(string App, DateOnly Day), int>();
        foreach (var key in group.Select(b => (b.App, b.Day)).Distinct().OrderBy(k => k.App, StringComparer.Ordinal).ThenBy(k => k.Day))
        {
            left[key] = MaxEventsPerDay - TakeQuotaRow(connection, transaction, key.App, key.Day);
        }

        var used = left.Keys.ToDictionary(k => k, _ => 0);
        var results = new AnalyticsBatchResult[group.Count];
        for (var i = 0; i < group.Count; i++)
        {
            var batch = group[i];
            var key = (batch.App, batch.Day);
            var fresh = Unknown(connection, transaction, batch.Events);
            var duplicates = batch.Events.Count - fresh.Count;
            var accepted = 0;
            var next = 0;

            // Another instance may store one of these ids meanwhile; its slot goes to the next event.
            while (next < fresh.Count && left[key] > 0)
            {
                var take = fresh.GetRange(next, Math.Min(left[key], fresh.Count - next));
                next += take.Count;
                var inserted = Insert(connection, transaction, batch, take);
                accepted += inserted;
                duplicates += take.Count - inserted;
                left[key] -= inserted;
            }

            used[key] += accepted;
            results[i] = new AnalyticsBatchResult(accepted, duplicates, fresh.Count - next);
            if (batch.DroppedTotal > 0)
            {
                RaiseDropped(connection, transaction, batch);
            }
        }

        foreach (var ((app, day), count) in used.Where(u => u.Value > 0))
        {
            using var update = new NpgsqlCommand("UPDATE event_quota SET rows = rows + $3 WHERE app = $1 AND day = $2", connection, transaction);
            update.Parameters.Add(new NpgsqlParameter<string> { TypedValue = app });
            update.Parameters.Add(new NpgsqlParameter<DateOnly> { TypedValue = day });
            update.Parameters.Add(new NpgsqlParameter<int> { TypedValue = count });
            update.ExecuteNonQuery();
        }

        transaction.Commit();
        return results;
    }

    /// <summary>Locks the app's quota row of the day (made when missing) and returns the events it already counts.</summary>
    private static int TakeQuotaRow(NpgsqlConnection connection, NpgsqlTransaction transaction, string app, DateOnly day)
    {
        // The update that changes nothing is what locks a row that is already there.
        using var command = new NpgsqlCommand(
            "INSERT INTO event_quota(app, day, rows) VALUES ($1, $2, 0) "
            + "ON CONFLICT(app, day) DO UPDATE SET rows = event_quota.rows RETURNING rows", connection, transaction);
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = app });
        command.Parameters.Add(new NpgsqlParameter<DateOnly> { TypedValue = day });
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The batch's events whose ids are not stored yet, in batch order, each id once.</summary>
    private static List<AnalyticsEvent> Unknown(NpgsqlConnection connection, NpgsqlTransaction transaction, IReadOnlyList<AnalyticsEvent> events)
    {
        var known = new HashSet<string>(StringComparer.Ordinal);
        using (var command = new NpgsqlCommand("SELECT id FROM events WHERE id = ANY($1)", connection, transaction))
        {
            command.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = events.Select(e => e.Id).ToArray() });
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                known.Add(reader.GetString(0));
            }
        }

        return events.Where(e => known.Add(e.Id)).ToList();
    }

    /// <summary>One multi-row insert in batch order; returns how many rows it stored (an id another instance just stored is skipped).</summary>
    private static int Insert(NpgsqlConnection connection, NpgsqlTransaction transaction, PendingAnalyticsBatch batch, List<AnalyticsEvent> events)
    {
        using var command = new NpgsqlCommand(
            "INSERT INTO events(id, app, install_id, name, params, time, day) "
            + "SELECT e.id, $1, $2, e.name, e.params, e.time, $3 FROM unnest($4::text[], $5::text[], $6::text[], $7::text[]) WITH ORDINALITY AS e(id, name, params, time, ord) "
            + "ORDER BY e.ord ON CONFLICT(id) DO NOTHING", connection, transaction);
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = batch.App });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = batch.InstallId });
        command.Parameters.Add(new NpgsqlParameter<DateOnly> { TypedValue = batch.Day });
        command.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = events.Select(e => e.Id).ToArray() });
        command.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = events.Select(e => e.Name).ToArray() });
        command.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = events.Select(e => e.ParamsJson).ToArray() });
        command.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = events.Select(e => e.Time).ToArray() });
        return command.ExecuteNonQuery();
    }

    private static void RaiseDropped(NpgsqlConnection connection, NpgsqlTransaction transaction, PendingAnalyticsBatch batch)
    {
        using var command = new NpgsqlCommand(
            "INSERT INTO dropped(app, install_id, total) VALUES ($1, $2, $3) "
            + "ON CONFLICT(app, install_id) DO UPDATE SET total = GREATEST(dropped.total, excluded.total)", connection, transaction);
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = batch.App });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = batch.InstallId });
        command.Parameters.Add(new NpgsqlParameter<long> { TypedValue = batch.DroppedTotal });
        command.ExecuteNonQuery();
    }
}
