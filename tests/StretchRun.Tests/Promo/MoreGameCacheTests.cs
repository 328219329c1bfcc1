using System.Text.Json.Nodes;
using StretchRun.Engine;
using StretchRun.Promo;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.Promo;

/// <summary>What the server names and sends can never escape or corrupt the media cache.</summary>
public sealed class MoreGameCacheTests : PromoTestBase
{
    private const string Site = "hostile";

    [Theory]
    [InlineData("../../escaped", "/media/rolling-zoo.png")]
    [InlineData("/tmp/absolute", "/media/rolling-zoo.png")]
    [InlineData("sub/dir", "/media/rolling-zoo.png")]
    [InlineData("..", "/media/rolling-zoo.png")]
    [InlineData("C:\\\\Windows\\\\x", "/media/rolling-zoo.png")]
    [InlineData("", "/media/rolling-zoo.png")]
    [InlineData("abc", "/media/rolling-zoo.png/..%2F..%2Fescaped.png")]
    [InlineData("abc", "/media/rolling-zoo.png?name=../../escaped.png")]
    public void Hostile_names_from_the_server_stay_inside_the_cache_folder(string hash, string path)
    {
        // Where a cache that trusted the name would have written.
        var naive = Path.GetFullPath(Path.Combine(CacheFolder, hash + ".png"));
        var existedBefore = File.Exists(naive);
        Serve(hash, path);
        var manager = Launch();

        // A path the server cannot serve simply never completes; either way nothing lands outside.
        Run(3f, () => manager.adGroups.TryGetValue(Site, out var g) && g.state == MoreGameState.Completed);

        var group = Group(manager, Site);
        var file = Assert.Single(group.material.images).diskPath;
        Assert.Equal(CacheFolder, Path.GetDirectoryName(file));
        Assert.DoesNotContain("..", Path.GetFileName(file), StringComparison.Ordinal);
        Assert.All(Directory.GetFiles(DataFolder, "*", SearchOption.AllDirectories), f => Assert.True(
            Path.GetDirectoryName(f) == CacheFolder || Path.GetDirectoryName(f) == DataFolder, f));
        if (Path.GetDirectoryName(naive) != CacheFolder)
        {
            Assert.Equal(existedBefore, File.Exists(naive));
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x.png")]
    [InlineData("data:image/png;base64,iVBORw0KGgo=")]
    [InlineData("http://user:secret@127.0.0.1/x.png")]
    public void An_advertisement_with_a_media_address_that_is_not_plain_http_is_refused(string url)
    {
        Serve("abc", url);
        var manager = Launch();
        Run(1f);

        var group = Group(manager, Site);
        Assert.Equal(MoreGameState.Processing, group.state);
        Assert.Empty(group.material.images);
        Assert.Contains(Lines(LogLevel.Warning), l => l.Contains("not an http or https address", StringComparison.Ordinal));
        Assert.DoesNotContain(Logged, l => l.Message.Contains("secret", StringComparison.Ordinal));
    }

    [Fact]
    public void Oversized_and_non_picture_media_are_never_cached_and_are_retried_at_growing_intervals()
    {
        var picture = Server.Store.Media("rolling-zoo.png")!.Value.Data;
        Server.Store.PutMedia("changing.png", "image/png", "<html>sorry</html>"u8.ToArray());
        Serve("cafe01", "/media/changing.png", second: ("cafe02", "/media/rolling-zoo.png"));
        MoreGameCache.MaxImageBytes = picture.Length - 1;
        var manager = Launch();
        RunUntil(() => manager.adGroups.ContainsKey(Site), "the site");
        var group = Group(manager, Site);
        Run(RetryGaps.Longest(2f) + 0.5f);
        Assert.True(Lines(LogLevel.Warning).Any(l => l.Contains("the image is not a PNG file", StringComparison.Ordinal)), "a page is not a picture");

        // Now a real picture, one byte over the cap.
        Server.Store.PutMedia("changing.png", "image/png", picture);
        Run(RetryGaps.Longest(4f));
        Assert.Contains(Lines(LogLevel.Warning), l => l.Contains($"larger than {picture.Length - 1} bytes", StringComparison.Ordinal));
        Assert.Equal(MoreGameState.Processing, group.state);
        Assert.Equal(3, group.downloadsStarted);
        Assert.Empty(Directory.GetFiles(CacheFolder));

        MoreGameCache.MaxImageBytes = picture.Length;
        RunUntil(() => group.state == MoreGameState.Completed, "the site once its files fit");
        Assert.Equal(5, group.downloadsStarted);
        Assert.Equal(2, Directory.GetFiles(CacheFolder).Length);
    }

    [Fact]
    public void A_failed_write_leaves_no_file_under_the_cache_name_and_no_temporary_file()
    {
        var target = Path.Combine(DataFolder, "MoreGame", "abc.png");
        Directory.CreateDirectory(target); // a folder in the way makes the final move fail

        Assert.ThrowsAny<IOException>(() => MoreGameCache.WriteAtomically(target, [1, 2, 3]));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(target)!));

        Directory.Delete(target);
        MoreGameCache.WriteAtomically(target, [1, 2, 3]);
        MoreGameCache.WriteAtomically(target, [4, 5]);
        Assert.Equal([4, 5], File.ReadAllBytes(target));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(target)!));
    }

    [Theory]
    [InlineData("ftp://promo.example.com")]
    [InlineData("http://admin:hunter2@promo.example.com")]
    [InlineData("https://promo.example.com/?token=hunter2")]
    [InlineData("promo.example.com")]
    public void A_server_address_that_is_not_plain_http_is_refused_without_logging_credentials(string url)
    {
        LoggedErrors.Expect("No promotions are shown");
        MoreGameSettings.ServerUrl = url;

        Assert.Null(MoreGameSettings.ServerUrl);
        Assert.Single(Errors);
        Assert.DoesNotContain("hunter2", Errors.Single(), StringComparison.Ordinal);
    }

    // One site of the game whose advertisement names its pictures with the given hashes and paths.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_padded_advertisement_never_grows_the_stored_preferences(bool paddedTitle)
    {
        // Under the answer cap, so the advertisement itself is taken.
        var padding = new string('x', 300 * 1024);
        Serve("cafe01", "/media/rolling-zoo.png", pad: ad =>
        {
            ad["padding"] = padding;
            ad["material"]!["extra"] = padding;
            if (paddedTitle)
            {
                ad["material"]!["title"] = new string('t', 20 * 1024);
            }
        });
        var manager = Launch();
        RunUntil(() => manager.adGroups.TryGetValue(Site, out var g) && g.state == MoreGameState.Completed, "the padded site");
        Run(1.1f);
        Prefs.Save();

        Assert.InRange(new FileInfo(Prefs.filePath!).Length, 1, 64 * 1024);
        var buffer = Prefs.GetString("moregame_buffer_v5.0.1");
        if (paddedTitle)
        {
            Assert.Equal(string.Empty, buffer);
            Assert.Contains(Lines(LogLevel.Warning), l => l.Contains("too large to keep", StringComparison.Ordinal));
        }
        else
        {
            var kept = JsonNode.Parse(buffer)![Site]!.AsObject();
            Assert.False(kept.ContainsKey("padding"));
            Assert.Equal(700, (int)kept["material"]!["adId"]!);
        }
    }

    private void Serve(string hash, string path, (string Hash, string Path)? second = null, Action<JsonObject>? pad = null)
    {
        var images = new JsonArray { new JsonObject { ["url"] = Media(path), ["hash"] = hash } };
        if (second is { } other)
        {
            images.Add(new JsonObject { ["url"] = Media(other.Path), ["hash"] = other.Hash });
        }

        var ad = new JsonObject
        {
            ["siteId"] = 7, ["adsetId"] = 70, ["adFormat"] = "Native", ["frequencyDuration"] = 60, ["frequencyLimit"] = 9,
            ["material"] = new JsonObject { ["adId"] = 700, ["title"] = "t", ["description"] = "d", ["images"] = images },
        };
        pad?.Invoke(ad);
        Server.Store.ClearSites(Game);
        Server.Store.PutSite(Game, Site, ad.ToJsonString());
    }

    private string Media(string path) => path.StartsWith('/') ? Server.Url + path : path;
}
