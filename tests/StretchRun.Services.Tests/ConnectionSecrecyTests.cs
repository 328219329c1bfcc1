using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;
using StretchRun.Services.Postgres;

namespace StretchRun.Services.Tests;

/// <summary>The PostgreSQL password reaches the data source and nothing else: not the options' text, not an error, not the log.</summary>
public sealed class ConnectionSecrecyTests
{
    private const string Secret = "Xq7vSecretPassw0rdNeverShown";

    [Fact]
    public void The_option_and_the_environment_are_read_and_shown_without_the_password()
    {
        var fromOption = ServicesOptions.Parse(["--pg", $"Host=127.0.0.1;Port=5999;Database=promo;Username=svc;Password={Secret}"]);
        var fromEnvironment = ServicesOptions.Parse([], $"Host=db.local;Database=env;Username=svc;Password={Secret}");
        var both = ServicesOptions.Parse(["--pg=Host=127.0.0.1;Database=flag;Username=svc"], $"Host=db.local;Database=env;Password={Secret}");

        Assert.Contains(Secret, fromOption.Postgres!.ConnectionString);
        Assert.Equal("env", new NpgsqlConnectionStringBuilder(fromEnvironment.Postgres!.ConnectionString).Database);
        Assert.Equal("flag", new NpgsqlConnectionStringBuilder(both.Postgres!.ConnectionString).Database);
        foreach (var shown in (string[])[fromOption.ToString(), fromOption.Postgres.ToString(), fromEnvironment.ToString()])
        {
            Assert.DoesNotContain(Secret, shown);
            Assert.Contains("Password=***", shown);
        }

        Assert.Null(ServicesOptions.Parse([], " ").Postgres);
    }

    [Theory]
    [InlineData($"Host=127.0.0.1;Password={Secret};NoSuchKey=1")]
    [InlineData($"Password={Secret};Database=x")]
    [InlineData($"Host=127.0.0.1;Password={Secret}")]
    [InlineData($"Host=127.0.0.1;Port=notaport;Database=x;Password={Secret}")]
    public void A_malformed_connection_string_is_refused_without_repeating_it(string connection)
    {
        var error = Assert.Throws<ArgumentException>(() => ServicesOptions.Parse(["--pg", connection]));

        Assert.DoesNotContain(Secret, error.Message);
        Assert.Contains("PostgreSQL", error.Message);
    }

    [Fact]
    public async Task An_unreachable_store_stops_the_program_with_a_message_that_hides_the_password()
    {
        var (code, output) = await RunServices($"Host=127.0.0.1;Port={ClosedPort()};Database=x;Username=svc;Password={Secret};Timeout=3", untilLine: null);

        Assert.Equal(1, code);
        Assert.DoesNotContain(Secret, output);
        Assert.Contains("PostgreSQL store", output);
        Assert.Contains("Password=***", output);
    }

    [SkippableFact]
    public async Task A_running_server_logs_its_store_without_the_password()
    {
        var settings = TestPostgres.Require();
        var password = new NpgsqlConnectionStringBuilder(settings.ConnectionString).Password!;

        var (_, output) = await RunServices(settings.ConnectionString, untilLine: "Stores:");

        Assert.Contains("Stores: PostgreSQL", output);
        Assert.DoesNotContain(password, output);
    }

    // Runs the services program with the connection string in its environment, on a free port, until it exits
    // or prints a line holding untilLine; returns its exit code (-1 when stopped) and everything it printed.
    private static async Task<(int Code, string Output)> RunServices(string connection, string? untilLine)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "StretchRun.Services.dll"), "--urls", "http://127.0.0.1:0", "--db", ":memory:" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment[PostgresSettings.EnvironmentVariable] = connection;
        using var process = Process.Start(info)!;
        var output = new System.Text.StringBuilder();
        var seen = new TaskCompletionSource();
        void Take(string? line)
        {
            if (line is null)
            {
                return;
            }

            lock (output)
            {
                output.AppendLine(line);
            }

            if (untilLine is not null && line.Contains(untilLine, StringComparison.Ordinal))
            {
                seen.TrySetResult();
            }
        }

        process.OutputDataReceived += (_, e) => Take(e.Data);
        process.ErrorDataReceived += (_, e) => Take(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await Task.WhenAny(process.WaitForExitAsync(timeout.Token), seen.Task);
        var code = -1;
        if (process.HasExited)
        {
            await process.WaitForExitAsync();
            code = process.ExitCode;
        }
        else
        {
            process.Kill();
            await process.WaitForExitAsync();
        }

        lock (output)
        {
            return (code, output.ToString());
        }
    }

    private static int ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
