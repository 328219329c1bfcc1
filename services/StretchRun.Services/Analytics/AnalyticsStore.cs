/*
 * Stores analytics events in SQLite and answers each batch with how many events were accepted,
 * duplicate or refused. AddAsync queues a batch in the group commit, which hands groups to Write;
 * Write puts a whole group into one transaction and sets the results after the commit. Events and
 * Dropped read directly, bypassing the queue. Each operation opens its own connection from the
 * shared connection string, and the constructor creates the tables before the store can be used.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace StretchRun.Services.Analytics;

/// <summary>
/// Analytics events in SQLite: one row per event id (a re-sent event is a duplicate, not a second row), a
/// per-app daily count that caps what an app may store, and each installation's dropped figure.
/// </summary>
public sealed class AnalyticsStore : IAnalyticsStore
{
    private readonly string mConnectionString;

    // An in-memory database lives as long as one connection to it stays open.
    private readonly SqliteConnection? mKeepAlive;
    private readonly AnalyticsGroupCommit mGroupCommit;

    /// <summary>
    /// The connection string must be set before Connect is called, since Connect reads it. IF NOT
    /// EXISTS lets an existing file reopen with its rows kept, but also leaves a table with older
    /// columns unchanged.
    /// </summary>
    private AnalyticsStore(string connectionString, SqliteConnection? keepAlive)
    {
        mConnectionString = connectionString;
        mKeepAlive = keepAlive;
        mGroupCommit = new AnalyticsGroupCommit(Write, e => e is SqliteException or InvalidOperationException or IOException);
        using var connection = Connect();
        using var command = connection.CreateCommand();
        command.CommandText =
            "CREATE TABLE IF NOT EXISTS events(seq INTEGER PRIMARY KEY AUTOINCREMENT, id TEXT NOT NULL UNIQUE, app TEXT NOT NULL, install_id TEXT NOT NULL, "
            + "name TEXT NOT NULL, params TEXT NOT NULL, time TEXT NOT NULL, day TEXT NOT NULL);"
            + "CREATE INDEX IF NOT EXISTS events_app ON events(app, seq);"
            + "CREATE TABLE IF NOT EXISTS event_quota(app TEXT NOT NULL, day TEXT NOT NULL, rows INTEGER NOT NULL, PRIMARY KEY(app, day));"
            + "CREATE TABLE IF NOT EXISTS dropped(app TEXT NOT NULL, install_id TEXT NOT NULL, total INTEGER NOT NULL, PRIMARY KEY(app, install_id));";
        command.ExecuteNonQuery();
    }

    /// <inheritdoc />
    public int MaxEventsPerDay { get; set; } = 1_000_000;

    /// <summary>Opens (creating when needed) the store in a SQLite file; null gives a private in-memory store.</summary>
    public static AnalyticsStore Open(string? dbPath)
    {
        // The store takes over the keep-alive connection and closes it in Dispose.
        var connection = SqliteFile.Open(dbPath, "analytics", out var keepAlive);
        return new AnalyticsStore(connection, keepAlive);
    }

    /// <inheritdoc />
    public Task<AnalyticsBatchResult> AddAsync(string app, string installId, long droppedTotal, IReadOnlyList<AnalyticsEvent> events, DateOnly? day = null) =>
        mGroupCommit.AddAsync(app, installId, droppedTotal, events, day);

    /// <inheritdoc />
    public IReadOnlyList<StoredAnalyticsEvent> Events(string app)
    {
        using var connection = Connect();
        // AUTOINCREMENT makes seq rise with each insert, so ordering by it gives storage order;
        // the events_app index covers both filter and order.
        using var command = Command(connection, "SELECT install_id, id, name, params, time FROM events WHERE app = $a ORDER BY seq", [app]);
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
        using var connection = Connect();
        using var command = Command(connection, "SELECT total FROM dropped WHERE app = $a AND install_id = $b", [app, installId]);
        // SQLite integers arrive as long; an installation without a row yields null and so 0.
        return command.ExecuteScalar() is long total ? total : 0;
    }

    /// <summary>
    /// ClearAllPools acts on the pools of the whole process, not just this store's.
    /// </summary>
    public void Dispose()
    {
        mKeepAlive?.Dispose();
        mGroupCommit.Dispose();

        // Pooled connections keep the file open; a closed store lets it go.
        SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// Any exception before the commit rolls back the whole group, quota counts included, and
    /// leaves every Result unset.
    /// </summary>
    private void Write(IReadOnlyList<PendingAnalyticsBatch> batches)
    {
        using var connection = Connect();
        // The default transaction takes SQLite's write lock at once, so no other connection can
        // add an id or use up quota between the checks and the inserts below.
        using var transaction = connection.BeginTransaction();
        using var known = Command(connection, "SELECT 1 FROM events WHERE id = $a", [null]);
        // Takes one quota slot per execution and reports by its row count whether it got one. With
        // a cap of 2, the first event inserts rows = 1, the second raises it to 2, and the third
        // changes nothing and returns 0. WHERE $c > 0 makes a cap of 0 refuse even the first
        // event. The cap is bound once, so a change to MaxEventsPerDay applies from the next
        // group.
        using var quota = Command(connection, "INSERT INTO event_quota(app, day, rows) SELECT $a, $b, 1 WHERE $c > 0 "
            + "ON CONFLICT(app, day) DO UPDATE SET rows = rows + 1 WHERE rows < $c", [null, null, MaxEventsPerDay]);
        using var insert = Command(connection, "INSERT INTO events(id, app, install_id, name, params, time, day) VALUES ($a, $b, $c, $d, $e, $f, $g)",
            [null, null, null, null, null, null, null]);
        using var dropped = Command(connection, "INSERT INTO dropped(app, install_id, total) VALUES ($a, $b, $c) "
            + "ON CONFLICT(app, install_id) DO UPDATE SET total = MAX(total, excluded.total)", [null, null, null]);
        // Microsoft.Data.Sqlite throws when a command runs without the transaction open on its
        // connection.
        foreach (var command in new[] { known, quota, insert, dropped })
        {
            command.Transaction = transaction;
        }

        var results = new AnalyticsBatchResult[batches.Count];
        for (var b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            // The invariant culture keeps this text, part of the quota key, the same on every
            // machine.
            var day = batch.Day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            int accepted = 0, duplicates = 0, refused = 0;
            foreach (var e in batch.Events)
            {
                known.Parameters["$a"].Value = e.Id;
                // This check precedes the quota so that a re-sent event costs no slot. It also
                // sees rows inserted earlier in this transaction, so an id repeated within the
                // batch or group counts as a duplicate.
                if (known.ExecuteScalar() is not null)
                {
                    duplicates++;
                    continue;
                }

                quota.Parameters["$a"].Value = batch.App;
                quota.Parameters["$b"].Value = day;
                if (quota.ExecuteNonQuery() == 0)
                {
                    // A refused event leaves no row, so its id stays unknown and can still be
                    // accepted later under a day with room.
                    refused++;
                    continue;
                }

                insert.Parameters["$a"].Value = e.Id;
                insert.Parameters["$b"].Value = batch.App;
                insert.Parameters["$c"].Value = batch.InstallId;
                insert.Parameters["$d"].Value = e.Name;
                insert.Parameters["$e"].Value = e.ParamsJson;
                insert.Parameters["$f"].Value = e.Time;
                insert.Parameters["$g"].Value = day;
                insert.ExecuteNonQuery();
                accepted++;
            }

            // A zero total needs no row because Dropped already answers 0 without one. Otherwise
            // MAX keeps the higher figure: 5 followed by 3 stays 5.
            if (batch.DroppedTotal > 0)
            {
                dropped.Parameters["$a"].Value = batch.App;
                dropped.Parameters["$b"].Value = batch.InstallId;
                dropped.Parameters["$c"].Value = batch.DroppedTotal;
                dropped.ExecuteNonQuery();
            }

            results[b] = new AnalyticsBatchResult(accepted, duplicates, refused);
        }

        transaction.Commit();
        // Results are handed out only after the commit, so no caller is told of events that were
        // rolled back.
        for (var b = 0; b < batches.Count; b++)
        {
            batches[b].Result = results[b];
        }
    }

    private void Execute(string sql)
    {
        using var connection = Connect();
        using var command = Command(connection, sql, []);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Values bind by position to $a, $b and so on, so the SQL must name its parameters in that
    /// order; the seventh is $g. Null becomes DBNull because the provider rejects a plain null,
    /// which lets Write pass null for parameters it fills per event.
    /// </summary>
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

    /// <summary>
    /// Returns an open connection that the caller must dispose.
    /// </summary>
    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection(mConnectionString);
        connection.Open();
        return connection;
    }
}
