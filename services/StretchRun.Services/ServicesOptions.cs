using StretchRun.Services.Dashboard;
using StretchRun.Services.Postgres;

namespace StretchRun.Services;

/// <summary>Settings of the services host, from the command line.</summary>
public sealed record ServicesOptions
{
    public const string DefaultUrls = "http://127.0.0.1:5080";

    public const string Usage =
        "usage: StretchRun.Services [--urls URLS] [--db FILE | --pg CONNECTION] [--seed FILE]\n"
        + "  --urls URLS  addresses to listen on, separated by ';' (default " + DefaultUrls + ")\n"
        + "  --db FILE    SQLite file of the cloud-config store (default cloudconfig.db; ':memory:' keeps it in memory)\n"
        + "  --pg CONNECTION  keep every store in PostgreSQL, shared by any number of instances: an Npgsql connection\n"
        + "               string \"Host=…;Port=…;Database=…;Username=…;Password=…\" (default: the environment variable\n"
        + "               " + PostgresSettings.EnvironmentVariable + ", which keeps the password off the command line)\n"
        + "  --seed FILE  JSON object of package id -> remote parameters, loaded into the store at start\n"
        + "  --admin-key KEY  key of the /dashboard pages, at least 16 characters (default: the environment variable\n"
        + "               " + AdminKey.EnvironmentVariable + "; without a key the dashboard is off)";

    /// <summary>Addresses Kestrel listens on, ';'-separated.</summary>
    public string Urls { get; init; } = DefaultUrls;

    /// <summary>SQLite file of the cloud-config store; null keeps a private database in memory.</summary>
    public string? DbPath { get; init; } = "cloudconfig.db";

    /// <summary>The PostgreSQL store every service uses in place of SQLite, or null for SQLite.</summary>
    public PostgresSettings? Postgres { get; init; }

    /// <summary>Seed file loaded at start (replacing the packages it lists), or null.</summary>
    public string? SeedPath { get; init; }

    /// <summary>The key that opens the dashboard, or null to keep it off.</summary>
    public AdminKey? AdminKey { get; init; }

    /// <summary>Log only warnings and errors (tests).</summary>
    public bool Quiet { get; init; }

    /// <summary>The sample seed shipped beside the program.</summary>
    public static string SampleSeedPath => Path.Combine(AppContext.BaseDirectory, "seed", "cloudconfig.json");

    /// <summary>
    /// Parses "--name value" and "--name=value" options, taking the PostgreSQL connection from
    /// <paramref name="postgresFromEnvironment"/> when no --pg is given; throws <see cref="ArgumentException"/>
    /// with a clear message on bad input. The admin key comes likewise from <paramref name="adminKeyFromEnvironment"/>.
    /// </summary>
    public static ServicesOptions Parse(IReadOnlyList<string> args, string? postgresFromEnvironment = null, string? adminKeyFromEnvironment = null)
    {
        var options = new ServicesOptions
        {
            Postgres = string.IsNullOrWhiteSpace(postgresFromEnvironment) ? null : PostgresSettings.Parse(postgresFromEnvironment),
            AdminKey = string.IsNullOrEmpty(adminKeyFromEnvironment) ? null : AdminKey.Parse(adminKeyFromEnvironment),
        };
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 0)
            {
                inline = arg[(equals + 1)..];
                arg = arg[..equals];
            }

            string Value()
            {
                var value = inline ?? (i + 1 < args.Count ? args[++i] : null);
                if (string.IsNullOrWhiteSpace(value))
                {
                    throw new ArgumentException($"Option {arg} needs a value.");
                }

                return value;
            }

            options = arg switch
            {
                "--urls" => options with { Urls = Value() },
                "--db" => options with { DbPath = Value() is var db && db == ":memory:" ? null : db },
                "--seed" => options with { SeedPath = Value() },
                "--pg" => options with { Postgres = PostgresSettings.Parse(Value()) },
                "--admin-key" => options with { AdminKey = AdminKey.Parse(Value()) },
                _ => throw new ArgumentException($"Unknown option \"{args[i]}\"."),
            };
        }

        return options;
    }
}
