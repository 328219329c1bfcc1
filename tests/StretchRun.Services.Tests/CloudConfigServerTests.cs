using System.Net;
using System.Text.Json.Nodes;
using StretchRun.Services.CloudConfig;

namespace StretchRun.Services.Tests;

public sealed class SqliteCloudConfigServerTests() : CloudConfigServerTests(new SqliteTestStores());

public sealed class PostgresCloudConfigServerTests() : CloudConfigServerTests(new PostgresTestStores());

/// <summary>The cloud-config route and store, run once on each kind of store.</summary>
public abstract class CloudConfigServerTests(TestStores stores) : IDisposable
{
    private const string Game = "com.stretchrun.game";

    private readonly TempFolder mFolder = new();
    private readonly HttpClient mClient = new() { Timeout = TimeSpan.FromSeconds(10) };

    public void Dispose()
    {
        mClient.Dispose();
        mFolder.Dispose();
        stores.Dispose();
        GC.SuppressFinalize(this);
    }

    private ICloudConfigStore Seeded()
    {
        var store = stores.OpenCloudConfig();
        store.Seed(ServicesOptions.SampleSeedPath);
        return store;
    }

    [SkippableFact]
    public async Task Serves_the_seeded_parameters_of_the_game()
    {
        await using var server = await CloudConfigServer.StartAsync(Seeded());
        Assert.Equal("127.0.0.1", server.BaseAddress.Host);
        Assert.NotEqual(0, server.Port);

        using var response = await mClient.GetAsync(server.ConfigUrl(Game));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("no-store", response.Headers.CacheControl?.ToString());
        var seeded = JsonNode.Parse(File.ReadAllText(ServicesOptions.SampleSeedPath))![Game];
        Assert.True(JsonNode.DeepEquals(seeded, JsonNode.Parse(await response.Content.ReadAsStringAsync())));
    }

    [SkippableTheory]
    [InlineData("com.unknown.game")]
    [InlineData("com.stretchrun.GAME")]
    [InlineData("x' OR '1'='1")]
    public async Task An_unknown_package_is_404(string package)
    {
        await using var server = await CloudConfigServer.StartAsync(Seeded());

        using var response = await mClient.GetAsync(server.ConfigUrl(package));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Equal("{\"error\":\"unknown package\"}", await response.Content.ReadAsStringAsync());
    }

    [SkippableTheory]
    [InlineData("{\"ads\": tru")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("{\"ads\": false}")]
    public async Task Stored_text_is_served_exactly_as_put_even_when_malformed(string text)
    {
        await using var server = await CloudConfigServer.StartAsync(stores.OpenCloudConfig());
        server.Store.Put(Game, "{\"ads\": true}");
        server.Store.Put(Game, text);

        using var response = await mClient.GetAsync(server.ConfigUrl(Game));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(text, await response.Content.ReadAsStringAsync());
    }

    [SkippableFact]
    public async Task A_stopped_server_refuses_connections_and_comes_back_on_the_same_port_with_its_data()
    {
        var first = await CloudConfigServer.StartAsync(Seeded());
        var url = first.ConfigUrl(Game);
        var port = first.Port;
        var before = await mClient.GetStringAsync(url);
        await first.StopAsync();

        await Assert.ThrowsAsync<HttpRequestException>(() => mClient.GetAsync(url));

        await using var second = await CloudConfigServer.StartAsync(stores.OpenCloudConfig(), port);
        Assert.Equal(port, second.Port);
        Assert.Equal(before, await mClient.GetStringAsync(url));
    }

    [SkippableFact]
    public void A_seed_replaces_the_packages_it_lists_and_drops_its_comments()
    {
        using var store = stores.OpenCloudConfig();
        store.Put("com.other", "{\"keep\":1}");
        store.Put(Game, "{\"old\":1}");
        var seed = mFolder.File("seed.json");
        File.WriteAllText(seed, "{ // remote parameters\n \"com.stretchrun.game\": { \"ads\": false, /* off for now */ \"n\": 3, }, }");

        Assert.Equal(1, store.Seed(seed));

        Assert.Equal("{\"ads\":false,\"n\":3}", store.Get(Game));
        Assert.Equal("{\"keep\":1}", store.Get("com.other"));
        Assert.Equal(["com.other", Game], store.Packages());
    }

    [SkippableTheory]
    [InlineData("[]")]
    [InlineData("not json")]
    [InlineData("{\"com.stretchrun.game\": {\"ads\": true}, \"com.broken\": 3}")]
    [InlineData("{\"\": {}}")]
    [InlineData(null)]
    public void A_bad_seed_is_refused_whole_with_its_path_named(string? content)
    {
        using var store = stores.OpenCloudConfig();
        store.Put(Game, "{\"old\":1}");
        var seed = mFolder.File("seed.json");
        if (content is not null)
        {
            File.WriteAllText(seed, content);
        }

        var error = Assert.Throws<InvalidDataException>(() => store.Seed(seed));

        Assert.Contains(seed, error.Message);
        Assert.Equal("{\"old\":1}", store.Get(Game));
        Assert.Equal([Game], store.Packages());
    }

    [SkippableFact]
    public void A_bad_seed_stops_the_start()
    {
        var seed = mFolder.File("seed.json");
        File.WriteAllText(seed, "[]");

        Assert.Throws<InvalidDataException>(() => ServicesHost.OpenCloudConfig(stores.Options with { SeedPath = seed }));
    }

    [SkippableFact]
    public void Packages_can_be_deleted()
    {
        using var store = stores.OpenCloudConfig();
        store.Put(Game, "{}");

        Assert.True(store.Delete(Game));
        Assert.False(store.Delete(Game));
        Assert.Null(store.Get(Game));
    }
}
