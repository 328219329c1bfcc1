namespace StretchRun.Services;

/// <summary>Settings of the services host, from the command line.</summary>
public sealed record ServicesOptions
{
    public const string DefaultUrls = "http://127.0.0.1:5080";

    public const string Usage =
        "usage: StretchRun.Services [--urls URLS] [--db FILE] [--seed FILE]\n"
        + "  --urls URLS  addresses to listen on, separated by ';' (default " + DefaultUrls + ")\n"
        + "  --db FILE    SQLite file of the cloud-config store (default cloudconfig.db; ':memory:' keeps it in memory)\n"
        + "  --seed FILE  JSON object of package id -> remote parameters, loaded into the store at start";

    /// <summary>Addresses Kestrel listens on, ';'-separated.</summary>
    public string Urls { get; init; } = DefaultUrls;

    /// <summary>SQLite file of the cloud-config store; null keeps a private database in memory.</summary>
    public string? DbPath { get; init; } = "cloudconfig.db";

    /// <summary>Seed file loaded at start (replacing the packages it lists), or null.</summary>
    public string? SeedPath { get; init; }

    /// <summary>Log only warnings and errors (tests).</summary>
    public bool Quiet { get; init; }

    /// <summary>The sample seed shipped beside the program.</summary>
    public static string SampleSeedPath => Path.Combine(AppContext.BaseDirectory, "seed", "cloudconfig.json");

    /// <summary>Parses "--name value" and "--name=value" options; throws <see cref="ArgumentException"/> with a clear message on bad input.</summary>
    public static ServicesOptions Parse(IReadOnlyList<string> args)
    {
        var options = new ServicesOptions();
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
                _ => throw new ArgumentException($"Unknown option \"{args[i]}\"."),
            };
        }

        return options;
    }
}
