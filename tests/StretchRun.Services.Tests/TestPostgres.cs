using Npgsql;
using StretchRun.Services.Postgres;

namespace StretchRun.Services.Tests;

/// <summary>
/// The PostgreSQL the tests use: the connection string in STRETCHRUN_TEST_PG (a role that may create schemas
/// in its database; .ci/run starts one). Without one the PostgreSQL tests skip, except under CI, where they fail.
/// </summary>
internal static class TestPostgres
{
    public const string EnvironmentVariable = "STRETCHRUN_TEST_PG";

    private static readonly Lazy<string?> sProblem = new(FindProblem);

    /// <summary>The settings of the test database; skips (or fails under CI) when none is reachable.</summary>
    public static PostgresSettings Require()
    {
        if (sProblem.Value is { } problem)
        {
            var message = $"no PostgreSQL ({problem}); set {EnvironmentVariable} to a connection string, as .ci/run does, to include the PostgreSQL runs";
            if (Environment.GetEnvironmentVariable("CI") == "true")
            {
                throw new InvalidOperationException(message);
            }

            throw new SkipException(message);
        }

        return PostgresSettings.Parse(Environment.GetEnvironmentVariable(EnvironmentVariable)!);
    }

    /// <summary>A new empty schema of the test database and settings whose connections work in it.</summary>
    public static (PostgresSettings Settings, string Schema) NewSchema()
    {
        var settings = Require();
        var schema = "t_" + Guid.NewGuid().ToString("N");
        Execute(settings, $"CREATE SCHEMA {schema}");
        var builder = new NpgsqlConnectionStringBuilder(settings.ConnectionString) { SearchPath = schema };
        return (PostgresSettings.Parse(builder.ConnectionString), schema);
    }

    public static void DropSchema(string schema) => Execute(Require(), $"DROP SCHEMA IF EXISTS {schema} CASCADE");

    public static void Execute(PostgresSettings settings, string sql)
    {
        using var dataSource = settings.OpenDataSource();
        using var command = dataSource.CreateCommand(sql);
        command.ExecuteNonQuery();
    }

    private static string? FindProblem()
    {
        var text = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(text))
        {
            return EnvironmentVariable + " is not set";
        }

        try
        {
            using var dataSource = PostgresSettings.Parse(text).OpenDataSource();
            using var connection = dataSource.OpenConnection();
            return null;
        }
        catch (Exception e) when (e is NpgsqlException or ArgumentException or TimeoutException)
        {
            return e.Message;
        }
    }
}
