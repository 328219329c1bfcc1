/*
 * Starts cloud-config servers inside the test process and checks over real HTTP which parameters a
 * package name gets, what an unknown name gets and what outlives a restart. The seeding and
 * deletion tests skip HTTP and work on a CloudConfigStore directly. Where a server is used, its
 * Store property gives the test the same data the server answers from, so a Put is visible to the
 * next request. xunit builds a new instance for every test case, so the HTTP client and the
 * temporary folder are not shared between cases.
 */
using System.Net;
using System.Text.Json.Nodes;
using StretchRun.Services.CloudConfig;

namespace StretchRun.Services.Tests;

public sealed class CloudConfigServerTests : IDisposable
{
    private const string Game = "com.stretchrun.game";

    private readonly TempFolder mFolder = new();
    /// <summary>
    /// The timeout turns a server that never answers into a failed test instead of a hung run.
    /// </summary>
    private readonly HttpClient mClient = new() { Timeout = TimeSpan.FromSeconds(10) };

    public void Dispose()
    {
        mClient.Dispose();
        mFolder.Dispose();
    }

    [Fact]
    public async Task Serves_the_seeded_parameters_of_the_game()
    {
        await using var server = await CloudConfigServer.StartAsync(seedPath: ServicesOptions.SampleSeedPath);
        Assert.Equal("127.0.0.1", server.BaseAddress.Host);
        Assert.NotEqual(0, server.Port);

        using var response = await mClient.GetAsync(server.ConfigUrl(Game));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("no-store", response.Headers.CacheControl?.ToString());
        // Compared as JSON trees, so the server may store and send the seeded object with
        // different whitespace from the seed file.
        var seeded = JsonNode.Parse(File.ReadAllText(ServicesOptions.SampleSeedPath))![Game];
        Assert.True(JsonNode.DeepEquals(seeded, JsonNode.Parse(await response.Content.ReadAsStringAsync())));
    }

    /// <summary>
    /// The second name differs from the seeded one only in case, so the lookup has to be
    /// case-sensitive. The third has quotes in it and must be looked up as an ordinary name that
    /// matches nothing.
    /// </summary>
    [Theory]
    [InlineData("com.unknown.game")]
    [InlineData("com.stretchrun.GAME")]
    [InlineData("x' OR '1'='1")]
    public async Task An_unknown_package_is_404(string package)
    {
        await using var server = await CloudConfigServer.StartAsync(seedPath: ServicesOptions.SampleSeedPath);

        using var response = await mClient.GetAsync(server.ConfigUrl(package));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Equal("{\"error\":\"unknown package\"}", await response.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("{\"ads\": tru")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("{\"ads\": false}")]
    public async Task Stored_text_is_served_exactly_as_put_even_when_malformed(string text)
    {
        await using var server = await CloudConfigServer.StartAsync();
        // Valid text goes in first, so a Put that rejected or skipped malformed text would leave
        // this object behind and the final comparison would fail. The empty string must also come
        // back as a 200 with an empty body.
        server.Store.Put(Game, "{\"ads\": true}");
        server.Store.Put(Game, text);

        using var response = await mClient.GetAsync(server.ConfigUrl(Game));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(text, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_stopped_server_refuses_connections_and_comes_back_on_the_same_port_with_its_data()
    {
        var db = mFolder.File("store/cloudconfig.db");
        var first = await CloudConfigServer.StartAsync(dbPath: db, seedPath: ServicesOptions.SampleSeedPath);
        // Address and port are read while the first server runs, because both are needed after it
        // has stopped.
        var url = first.ConfigUrl(Game);
        var port = first.Port;
        var before = await mClient.GetStringAsync(url);
        await first.StopAsync();

        // GetAsync throws only when no HTTP answer arrives. An error status from a server still
        // listening would come back as a response and fail this assertion.
        await Assert.ThrowsAsync<HttpRequestException>(() => mClient.GetAsync(url));

        // No seed is passed this time, so the parameters can only come from the database file.
        await using var second = await CloudConfigServer.StartAsync(port, db);
        Assert.Equal(port, second.Port);
        Assert.Equal(before, await mClient.GetStringAsync(url));
    }

    [Fact]
    public void A_seed_replaces_the_packages_it_lists_and_drops_its_comments()
    {
        using var store = CloudConfigStore.Open(null);
        store.Put("com.other", "{\"keep\":1}");
        store.Put(Game, "{\"old\":1}");
        var seed = mFolder.File("seed.json");
        File.WriteAllText(seed, "{ // remote parameters\n \"com.stretchrun.game\": { \"ads\": false, /* off for now */ \"n\": 3, }, }");

        // Seed returns how many packages it read, here one. The comments and trailing commas in
        // the file are accepted, and the value is stored as compact JSON.
        Assert.Equal(1, store.Seed(seed));

        Assert.Equal("{\"ads\":false,\"n\":3}", store.Get(Game));
        Assert.Equal("{\"keep\":1}", store.Get("com.other"));
        Assert.Equal(["com.other", Game], store.Packages());
    }

    /// <summary>
    /// Null means the seed file is never created. The third row has a valid package ahead of a
    /// broken one, so a store that applied entries one at a time would already have replaced the
    /// old value.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("not json")]
    [InlineData("{\"com.stretchrun.game\": {\"ads\": true}, \"com.broken\": 3}")]
    [InlineData("{\"\": {}}")]
    [InlineData(null)]
    public void A_bad_seed_is_refused_whole_with_its_path_named(string? content)
    {
        using var store = CloudConfigStore.Open(null);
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

    [Fact]
    public async Task A_bad_seed_stops_the_start()
    {
        var seed = mFolder.File("seed.json");
        File.WriteAllText(seed, "[]");

        await Assert.ThrowsAsync<InvalidDataException>(() => CloudConfigServer.StartAsync(seedPath: seed));
    }

    [Fact]
    public void Packages_can_be_deleted()
    {
        using var store = CloudConfigStore.Open(mFolder.File("c.db"));
        store.Put(Game, "{}");

        Assert.True(store.Delete(Game));
        // The second call finds nothing left to remove and reports that with false rather than an
        // exception.
        Assert.False(store.Delete(Game));
        Assert.Null(store.Get(Game));
    }
}
