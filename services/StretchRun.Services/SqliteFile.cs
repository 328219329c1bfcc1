using Microsoft.Data.Sqlite;

namespace StretchRun.Services;

/// <summary>Where a SQLite store keeps its data: a private in-memory database, or a pooled file in write-ahead mode.</summary>
public static class SqliteFile
{
    /// <summary>
    /// The connection string for <paramref name="dbPath"/> (created with its folder when needed), or, with no path,
    /// for a private in-memory database named after <paramref name="name"/>, which lives as long as
    /// <paramref name="keepAlive"/> stays open (null for a file).
    /// </summary>
    public static string Open(string? dbPath, string name, out SqliteConnection? keepAlive)
    {
        if (dbPath is null)
        {
            return Memory(name, out keepAlive);
        }

        keepAlive = null;
        var full = Path.GetFullPath(dbPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);

        // Pooled connections: opening a SQLite file for every command capped the write routes at a few hundred a second.
        var file = new SqliteConnectionStringBuilder { DataSource = full, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true }.ToString();

        // Write-ahead logging lets readers go on while a writer commits; NORMAL still survives a crash of the process.
        using var connection = new SqliteConnection(file);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;";
        command.ExecuteNonQuery();
        return file;
    }

    /// <summary>The connection string of a new private in-memory database named after <paramref name="name"/>, which lives as long as <paramref name="keepAlive"/> stays open.</summary>
    public static string Memory(string name, out SqliteConnection keepAlive)
    {
        var memory = new SqliteConnectionStringBuilder
        {
            DataSource = name + "-" + Guid.NewGuid().ToString("N"),
            Mode = SqliteOpenMode.Memory,
            Cache = SqliteCacheMode.Shared,
        }.ToString();
        keepAlive = new SqliteConnection(memory);
        keepAlive.Open();
        return memory;
    }
}
