/*
 * Checks how ServicesOptions.Parse turns command-line arguments into listen addresses, a database
 * path and a seed path, and which arguments it refuses.
 */
namespace StretchRun.Services.Tests;

public sealed class ServicesOptionsTests
{
    [Fact]
    public void Defaults_listen_on_loopback_port_5080_with_a_file_store_and_no_seed()
    {
        var options = ServicesOptions.Parse([]);

        Assert.Equal("http://127.0.0.1:5080", options.Urls);
        Assert.Equal("cloudconfig.db", options.DbPath);
        Assert.Null(options.SeedPath);
    }

    [Fact]
    public void Both_option_spellings_are_read()
    {
        var options = ServicesOptions.Parse(["--urls", "http://127.0.0.1:6000;http://[::1]:6000", "--db=data/c.db", "--seed", "seed.json"]);

        Assert.Equal("http://127.0.0.1:6000;http://[::1]:6000", options.Urls);
        Assert.Equal("data/c.db", options.DbPath);
        Assert.Equal("seed.json", options.SeedPath);
        // The special name ":memory:" is turned into a null path, the same value
        // CloudConfigStore.Open accepts for a store without a file.
        Assert.Null(ServicesOptions.Parse(["--db", ":memory:"]).DbPath);
    }

    /// <summary>
    /// In order: an unknown option, an option with no value after it, an empty value after the
    /// equals sign, and a bare argument without an option name.
    /// </summary>
    [Theory]
    [InlineData("--port", "5080")]
    [InlineData("--db")]
    [InlineData("--seed=")]
    [InlineData("seed.json")]
    public void Bad_options_are_refused_with_a_message(params string[] args)
    {
        var error = Assert.Throws<ArgumentException>(() => ServicesOptions.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }
}
