using Npgsql;

namespace StretchRun.Services.Postgres;

/// <summary>
/// Where the PostgreSQL store is: an Npgsql connection string ("Host=…;Port=…;Database=…;Username=…;Password=…").
/// Its text form hides the password, so the settings can be logged or shown as they are.
/// </summary>
public sealed class PostgresSettings
{
    /// <summary>The environment variable the host reads the connection string from when no option gives one.</summary>
    public const string EnvironmentVariable = "STRETCHRUN_SERVICES_PG";

    private PostgresSettings(string connectionString, string description)
    {
        ConnectionString = connectionString;
        Description = description;
    }

    /// <summary>The full connection string, password included: for the data source only, never for a log.</summary>
    public string ConnectionString { get; }

    /// <summary>The connection string with the password masked.</summary>
    public string Description { get; }

    /// <summary>
    /// Reads a connection string; <see cref="ArgumentException"/> when it is malformed or names no host or
    /// database. The message never repeats the text, which may hold the password.
    /// </summary>
    public static PostgresSettings Parse(string connectionString)
    {
        NpgsqlConnectionStringBuilder builder;
        try
        {
            builder = new NpgsqlConnectionStringBuilder(connectionString);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidCastException or KeyNotFoundException)
        {
            throw new ArgumentException("The PostgreSQL connection string is malformed (expected Host=…;Port=…;Database=…;Username=…;Password=…).");
        }

        if (string.IsNullOrEmpty(builder.Host) || string.IsNullOrEmpty(builder.Database))
        {
            throw new ArgumentException("The PostgreSQL connection string must name a Host and a Database.");
        }

        // Pooled connections each get a name in pg_stat_activity, which tells the instances apart.
        builder.ApplicationName ??= "StretchRun.Services";
        var full = builder.ConnectionString;
        if (builder.Password is not null)
        {
            builder.Password = "***";
        }

        return new PostgresSettings(full, builder.ConnectionString);
    }

    /// <summary>A pool of connections for one store.</summary>
    public NpgsqlDataSource OpenDataSource() => NpgsqlDataSource.Create(ConnectionString);

    public override string ToString() => Description;
}
