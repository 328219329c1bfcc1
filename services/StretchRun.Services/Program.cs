/*
 * Turns the command line and two environment variables into options, runs the host with them and
 * maps the outcome to an exit code: 0 for help or a normal stop, 2 for arguments that do not
 * parse, 1 for invalid data or a PostgreSQL failure. Other exceptions leave Main unhandled.
 */
namespace StretchRun.Services;

/// <summary>Runs the reference services on Kestrel until stopped (Ctrl+C).</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        // Matches only a lone argument: "--help --quiet" goes on to Parse, which rejects it, so
        // the exit code is 2.
        if (args is ["--help"] or ["-h"])
        {
            Console.WriteLine(ServicesOptions.Usage);
            return 0;
        }

        // Declared outside the try because the PostgreSQL handler below prints its connection,
        // whose text form masks the password.
        ServicesOptions options;
        try
        {
            options = ServicesOptions.Parse(args, Environment.GetEnvironmentVariable(Postgres.PostgresSettings.EnvironmentVariable), Environment.GetEnvironmentVariable(Dashboard.AdminKey.EnvironmentVariable));
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(ServicesOptions.Usage);
            return 2;
        }

        try
        {
            // Returns only after the host has stopped and its stores are disposed.
            await ServicesHost.RunAsync(options);
            return 0;
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        catch (Npgsql.NpgsqlException e)
        {
            // Npgsql's messages name the host and the user, never the password.
            Console.Error.WriteLine($"The PostgreSQL store ({options.Postgres}) cannot be used: {e.Message}");
            return 1;
        }
    }
}
