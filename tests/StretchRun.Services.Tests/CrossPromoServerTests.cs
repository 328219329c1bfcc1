using System.Buffers.Binary;
using System.IO.Compression;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using StretchRun.Services.CrossPromo;

namespace StretchRun.Services.Tests;

public sealed class SqliteCrossPromoServerTests() : CrossPromoServerTests(new SqliteTestStores());

public sealed class PostgresCrossPromoServerTests() : CrossPromoServerTests(new PostgresTestStores());

/// <summary>The cross-promotion routes and store, run once on each kind of store.</summary>
public abstract class CrossPromoServerTests(TestStores stores) : IDisposable
{
    private const string Game = "com.stretchrun.game";
    private const string Key = "Zr5kWm2QvTa8LcYe3NbHs7UgXp1DjFo6Ri9Kt4Mu";
    private const string Device = """{"udid":"test-device","os":"linux"}""";

    private readonly TempFolder mFolder = new();
    private readonly HttpClient mClient = new() { Timeout = TimeSpan.FromSeconds(10) };

    public void Dispose()
    {
        mClient.Dispose();
        mFolder.Dispose();
        stores.Dispose();
        GC.SuppressFinalize(this);
    }

    private Task<CrossPromoServer> StartSeeded(int port = 0)
    {
        var store = stores.OpenCrossPromo();
        store.Seed(CrossPromoServer.SampleSeedPath);
        return CrossPromoServer.StartAsync(store, port);
    }

    [SkippableFact]
    public async Task The_seeded_game_gets_its_sites_in_order_and_each_advertisement_with_reachable_pictures()
    {
        await using var server = await StartSeeded();

        var launch = await Post(server, CrossPromoEndpoints.AppLaunchRoute, $$"""{"deviceInfo":{{Device}}}""");
        Assert.Equal(0, launch["code"]!.GetValue<int>());
        Assert.Equal(["launch_splash", "home_card", "video_splash"], launch["data"]!.AsArray().Select(s => s!["site"]!.GetValue<string>()));

        var seed = JsonNode.Parse(File.ReadAllText(CrossPromoServer.SampleSeedPath), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        foreach (var site in seed["apps"]![0]!["sites"]!.AsArray())
        {
            var answer = await Post(server, CrossPromoEndpoints.AdListRoute, $$"""{"site":"{{site!["site"]}}","deviceInfo":{{Device}}}""");
            Assert.Equal(0, answer["code"]!.GetValue<int>());
            var ad = answer["data"]!;
            Assert.Equal(site["ad"]!["adsetId"]!.ToJsonString(), ad["adsetId"]!.ToJsonString());
            foreach (var image in ad["material"]!["images"]!.AsArray())
            {
                // Media paths come back as addresses on this server, and serve the picture the seed describes.
                var url = new Uri(image!["url"]!.GetValue<string>());
                Assert.Equal(server.BaseAddress.GetLeftPart(UriPartial.Authority), url.GetLeftPart(UriPartial.Authority));
                using var response = await mClient.GetAsync(url);
                Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
                var described = seed["media"]!.AsArray().Single(m => "/media/" + m!["name"] == url.AbsolutePath)!["picture"]!;
                var (width, height, centre) = DecodePng(await response.Content.ReadAsByteArrayAsync());
                Assert.Equal(described["width"]!.GetValue<int>(), width);
                Assert.Equal(described["height"]!.GetValue<int>(), height);
                Assert.Equal(described["badge"]!.GetValue<string>(), centre);
            }
        }
    }

    [SkippableFact]
    public async Task A_site_without_an_advertisement_answers_a_non_zero_code_and_null_data()
    {
        await using var server = await StartSeeded();
        server.Store.PutSite(Game, "empty_site", null);

        foreach (var site in (string[])["empty_site", "no_such_site"])
        {
            var answer = await Post(server, CrossPromoEndpoints.AdListRoute, $$"""{"site":"{{site}}","deviceInfo":{{Device}}}""");
            Assert.Equal(CrossPromoEndpoints.NoAdvertisementCode, answer["code"]!.GetValue<int>());
            Assert.Null(answer["data"]);
        }
    }

    public static TheoryData<string, string?, string?, string, string, HttpStatusCode> Refusals => new()
    {
        { "wrong key", Game, "Zr5kWm2QvTa8LcYe3NbHs7UgXp1DjFo6Ri9Kt4Mx", "v5.0.1", """{"deviceInfo":{}}""", HttpStatusCode.Unauthorized },
        { "no key", Game, null, "v5.0.1", """{"deviceInfo":{}}""", HttpStatusCode.Unauthorized },
        { "unknown app", "com.other.game", Key, "v5.0.1", """{"deviceInfo":{}}""", HttpStatusCode.Unauthorized },
        { "no app", null, Key, "v5.0.1", """{"deviceInfo":{}}""", HttpStatusCode.Unauthorized },
        { "old protocol", Game, Key, "v4.0.0", """{"deviceInfo":{}}""", HttpStatusCode.BadRequest },
        { "not JSON", Game, Key, "v5.0.1", """{"deviceInfo":""", HttpStatusCode.BadRequest },
        { "an array", Game, Key, "v5.0.1", """[{"deviceInfo":{}}]""", HttpStatusCode.BadRequest },
        { "device as text", Game, Key, "v5.0.1", """{"deviceInfo":"{}"}""", HttpStatusCode.BadRequest },
        { "too large", Game, Key, "v5.0.1", "{\"deviceInfo\":{\"pad\":\"" + new string('x', CrossPromoEndpoints.MaxBodyBytes) + "\"}}", HttpStatusCode.RequestEntityTooLarge },
        { "a member twice", Game, Key, "v5.0.1", """{"deviceInfo":{},"deviceInfo":{}}""", HttpStatusCode.BadRequest },
        { "a member twice, deeper", Game, Key, "v5.0.1", """{"deviceInfo":{"os":"a","os":"b"}}""", HttpStatusCode.BadRequest },
        { "a lone surrogate", Game, Key, "v5.0.1", """{"deviceInfo":{"os":"\ud800"}}""", HttpStatusCode.BadRequest },
        { "a lone surrogate in a name", Game, Key, "v5.0.1", """{"deviceInfo":{"\udc00":1}}""", HttpStatusCode.BadRequest },
    };

    [SkippableFact]
    public async Task A_body_that_is_not_UTF_8_is_refused_with_a_short_message()
    {
        await using var server = await StartSeeded();
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server.BaseAddress, CrossPromoEndpoints.DisplayRoute.TrimStart('/')))
        {
            Content = new ByteArrayContent([.. "{\"siteId\":1,\"adId\":1,\"deviceInfo\":{\"os\":\""u8, 0xC3, 0x28, .. "\"}}"u8]),
        };
        request.Content.Headers.ContentType = new("application/json");
        request.Headers.Add("version", "v5.0.1");
        request.Headers.Add("bundleId", Game);
        request.Headers.Add("apiKey", Key);

        using var response = await mClient.SendAsync(request);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(text.Length < 300, text);
        Assert.Empty(server.Store.Reports("display"));
    }

    [SkippableFact]
    public async Task Reports_past_an_apps_daily_quota_are_refused_and_not_stored()
    {
        await using var server = await StartSeeded();
        server.Store.MaxReportsPerDay = 3;
        var report = $$"""{"siteId":101,"adId":90001,"deviceInfo":{{Device}}}""";
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(0, (await Post(server, CrossPromoEndpoints.DisplayRoute, report))["code"]!.GetValue<int>());
        }

        using var refused = await Send(server, CrossPromoEndpoints.ClickRoute, report, Game, Key, "v5.0.1");

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.Equal(3, server.Store.Reports("display").Count);
        Assert.Empty(server.Store.Reports("click"));

        // The quota is the day's: the next day takes reports again, and bytes count as well as rows.
        Assert.True(server.Store.AddReport("click", Game, 1, 1, "{}", new DateOnly(2099, 1, 1)));
        server.Store.MaxReportBytesPerDay = 10;
        Assert.False(server.Store.AddReport("click", Game, 1, 1, "{\"pad\":\"0123456789\"}", new DateOnly(2099, 1, 2)));
    }

    [SkippableTheory]
    [MemberData(nameof(Refusals))]
    public async Task Requests_without_the_app_its_key_the_protocol_or_a_JSON_body_are_refused(string why, string? bundle, string? key, string version, string body, HttpStatusCode status)
    {
        await using var server = await StartSeeded();

        using var response = await Send(server, CrossPromoEndpoints.AppLaunchRoute, body, bundle, key, version);

        Assert.True(status == response.StatusCode, $"{why}: {response.StatusCode}");
        var answer = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        Assert.NotEqual(0, answer["code"]!.GetValue<int>());
        Assert.Null(answer["data"]);
    }

    [SkippableFact]
    public async Task Displays_and_clicks_are_recorded_and_survive_a_restart_on_the_same_port()
    {
        var first = await StartSeeded();
        var port = first.Port;
        Assert.Equal(0, (await Post(first, CrossPromoEndpoints.DisplayRoute, $$"""{"siteId":101,"adId":90001,"deviceInfo":{{Device}}}"""))["code"]!.GetValue<int>());
        Assert.Equal(0, (await Post(first, CrossPromoEndpoints.ClickRoute, $$"""{"siteId":"102","adId":"90002","deviceInfo":{{Device}}}"""))["code"]!.GetValue<int>());
        using (var bad = await Send(first, CrossPromoEndpoints.ClickRoute, """{"siteId":"x","adId":1,"deviceInfo":{}}""", Game, Key, "v5.0.1"))
        {
            Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
        }

        await first.StopAsync();
        await using var second = await CrossPromoServer.StartAsync(stores.OpenCrossPromo(), port);

        var display = Assert.Single(second.Store.Reports("display"));
        Assert.Equal((Game, 101L, 90001L), (display.Bundle, display.SiteId, display.AdId));
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(Device), JsonNode.Parse(display.DeviceJson)));
        var click = Assert.Single(second.Store.Reports("click"));
        Assert.Equal((102L, 90002L), (click.SiteId, click.AdId));
        Assert.Equal(["launch_splash", "home_card", "video_splash"], second.Store.Sites(Game));
    }

    [SkippableTheory]
    [InlineData("no-such.png")]
    [InlineData("..%2Fcrosspromo.db")]
    [InlineData("%2E%2E")]
    [InlineData("a%5Cb.png")]
    public async Task Unknown_and_path_like_media_names_are_not_found(string name)
    {
        await using var server = await StartSeeded();

        using var response = await mClient.GetAsync(server.BaseAddress.AbsoluteUri + "media/" + name);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [SkippableTheory]
    [InlineData("""{"apps":[{"bundleId":"com.a","apiKey":"k","sites":[{"site":"s","ad":"text"}]}]}""")]
    [InlineData("""{"apps":[{"bundleId":"","apiKey":"k"}]}""")]
    [InlineData("""{"apps":{"bundleId":"com.a"}}""")]
    [InlineData("""{"media":[{"name":"../x.png","picture":{"width":4,"height":4,"top":"#000000","bottom":"#000000","badge":"#000000"}}]}""")]
    [InlineData("""{"media":[{"name":"x.png","picture":{"width":99999,"height":4,"top":"#000000","bottom":"#000000","badge":"#000000"}}]}""")]
    [InlineData("""{"media":[{"name":"x.png","picture":{"width":4,"height":4,"top":"red","bottom":"#000000","badge":"#000000"}}]}""")]
    [InlineData("""{"apps":[{"bundleId":"com.a","apiKey":"k"}], "media":[{"name":"x.png"}]}""")]
    public async Task A_malformed_seed_is_refused_whole(string seed)
    {
        var path = mFolder.File("seed.json");
        File.WriteAllText(path, seed);

        await using var server = await CrossPromoServer.StartAsync(stores.OpenCrossPromo());
        Assert.Throws<InvalidDataException>(() => server.Store.Seed(path));

        Assert.False(server.Store.IsAuthorised("com.a", "k"));
        Assert.Null(server.Store.Media("x.png"));
    }

    private async Task<JsonNode> Post(CrossPromoServer server, string route, string body)
    {
        using var response = await Send(server, route, body, Game, Key, "v5.0.1");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Contains("no-store", response.Headers.CacheControl?.ToString());
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
    }

    private async Task<HttpResponseMessage> Send(CrossPromoServer server, string route, string body, string? bundle, string? key, string version)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server.BaseAddress, route.TrimStart('/')))
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("version", version);
        if (bundle is not null)
        {
            request.Headers.Add("bundleId", bundle);
        }

        if (key is not null)
        {
            request.Headers.Add("apiKey", key);
        }

        return await mClient.SendAsync(request);
    }

    // Reads back a PNG the way any decoder would: chunks with checked CRCs, inflated rows; returns the size and the centre colour.
    private static (int Width, int Height, string Centre) DecodePng(byte[] png)
    {
        Assert.True(png.AsSpan(0, 8).SequenceEqual((byte[])[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]));
        int width = 0, height = 0;
        using var idat = new MemoryStream();
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)), Crc32(png.AsSpan(at + 4, length + 4)));
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal([8, 6, 0, 0, 0], data[8..13].ToArray());
            }
            else if (type == "IDAT")
            {
                idat.Write(data);
            }

            at += 12 + length;
        }

        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(idat, CompressionMode.Decompress))
        {
            zlib.CopyTo(inflated);
        }

        var rows = inflated.ToArray();
        var stride = (width * 4) + 1;
        Assert.Equal(stride * height, rows.Length);
        var i = ((height / 2) * stride) + 1 + ((width / 2) * 4);
        return (width, height, $"#{rows[i]:X2}{rows[i + 1]:X2}{rows[i + 2]:X2}");
    }

    // Bit by bit, independent of the server's table-driven encoder.
    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }
}
