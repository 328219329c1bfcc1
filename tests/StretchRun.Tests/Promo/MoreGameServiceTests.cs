/*
 * Drives the promotion manager end to end against a cross-promotion server on loopback and checks
 * what reaches the cache folder, the stored buffer, the log and the server's reports. Launch and
 * LaunchUntilReady bring the manager up, and Run steps the clock a frame at a time, holding it
 * while requests are on the wire. Restart starts a new process on the same data folder, so the
 * second launch reads what the first wrote. Retry delays are measured by sampling the manager's or
 * a group's counters once a frame. Static settings changed here, the cache cap and the API key,
 * are put back in finally blocks because they outlive a restart of the engine.
 */
using System.Text.Json.Nodes;
using StretchRun.Engine;
using StretchRun.Engine.Tests.Rendering;
using StretchRun.Promo;
using StretchRun.Services.CrossPromo;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.Promo;

/// <summary>The promotion client and cache against the real reference server on loopback.</summary>
public sealed class MoreGameServiceTests : PromoTestBase
{
    /// <summary>
    /// Must equal the preference key the manager itself uses. With another key the damaged-buffer
    /// test would seed an entry that is not read, and its expected warning would not appear.
    /// </summary>
    private const string BufferKey = "moregame_buffer_v5.0.1";

    [Fact]
    public void The_sites_are_fetched_their_pictures_cached_and_the_ready_promotions_buffered()
    {
        var manager = LaunchUntilReady();

        Assert.Equal([SplashSite, CardSite, VideoSite], manager.adGroups.Keys);
        var splash = Group(manager, SplashSite);
        Assert.Equal((101L, 5001L, MoreGameFormat.Splash, 86400, 3), (splash.siteId, splash.adsetId, splash.adFormat, splash.frequencyDuration, splash.frequencyLimit));
        var card = Group(manager, CardSite);
        // The card's url is empty, the case in which a tap goes to the store entry and not to the
        // browser.
        Assert.Equal((102L, 90002L, MoreGameFormat.Native, "Rolling Zoo", ""), (card.siteId, card.material.adId, card.adFormat, card.material.title, card.url));

        // Each picture is under its hash in the cache folder, byte for byte what the server serves.
        var seed = JsonNode.Parse(File.ReadAllText(CrossPromoServer.SampleSeedPath), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var files = splash.material.images.Concat(card.material.images).ToList();
        Assert.Equal(4, files.Count);
        var video = Group(manager, VideoSite).material.video!;
        Assert.Equal(Server.Store.Media("jelly-tower.mp4")!.Value.Data, File.ReadAllBytes(video.diskPath));
        foreach (var file in files)
        {
            Assert.Equal(CacheFolder, Path.GetDirectoryName(file.diskPath));
            // The path without its "/media/" prefix is the name under which both the server's
            // store and the sample seed list the picture.
            var name = new Uri(file.url).AbsolutePath["/media/".Length..];
            Assert.Equal(Server.Store.Media(name)!.Value.Data, File.ReadAllBytes(file.diskPath));
            var picture = seed["media"]!.AsArray().Single(m => (string?)m!["name"] == name)!["picture"]!;
            var png = PngImage.Load(file.diskPath);
            // Equal bytes show the copy is exact; reading the centre pixel also shows that the
            // cached file decodes to the badge colour named in the seed.
            Assert.Equal(Hex((string)picture["badge"]!), png[png.Width / 2, png.Height / 2]);
        }

        // The full listing, four pictures and one video, also fails on a leftover partial or extra
        // file. Names are sorted ordinally because the directory order is not guaranteed.
        Assert.Equal(
            ["3f9c1a7e0b2d4c58a6e1f0d2b7c9e413.png", "5e0a3c8f1b7d29e4a6c0f3b8d1e7a952.png", "8d2e6b1f4a9c07e35b1d2f6a9c8e0b71.png", "a7c3e91f0b5d42c8e6f1a9d3b7c0e254.mp4", "c41b7e9a2d5f08e6b3a1c9d7e2f4a605.png"],
            Directory.GetFiles(CacheFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // Buffer writes are at most a second apart: the second site's lands a second after the first's.
        Run(1.1f);
        var buffer = JsonNode.Parse(Prefs.GetString(BufferKey))!.AsObject();
        Assert.Equal([SplashSite, CardSite, VideoSite], buffer.Select(m => m.Key));
        // The buffer holds the trimmed form of the server's answer, so the raw data goes through
        // the same Trim before the comparison.
        Assert.True(JsonNode.DeepEquals(MoreGameStoredAd.Trim(splash.data!), buffer[SplashSite]));
        Assert.Contains("success to get moregame data.", Lines(LogLevel.Info));
        Assert.DoesNotContain(Logged, l => l.Message.Contains(MoreGameSettings.BuildApiKey, StringComparison.Ordinal));
    }

    [Fact]
    public async Task First_launch_without_a_server_has_nothing_to_show_and_retries_the_site_list_until_the_server_is_up()
    {
        // The client keeps the address it was given at start, so the server that comes back later
        // has to listen on this same port.
        var port = Server.Port;
        await Server.StopAsync();
        var manager = Launch();
        var startedAt = new List<float>();
        var seen = 0;
        // Notes the game time whenever the launch counter has moved. It is called once a frame, so
        // a noted time can be up to a frame late, which the gap check has to tolerate.
        void Track()
        {
            if (manager.launchesStarted != seen)
            {
                seen = manager.launchesStarted;
                startedAt.Add(Time.time);
            }
        }

        // Launch has already started the first attempt; without this call before any frame runs,
        // the first gap would be measured from a late start.
        Track();
        var closed = 0;
        Assert.False(manager.IsSplashReady());
        Assert.Null(manager.ShowSplash(() => closed++));
        // Attempts fall nominally at 0, 2, 6 and 14 s. This run ends after the third and well
        // before the fourth, so the server returns in time for the fourth to succeed. The callback
        // returns false so that the whole time is run.
        Run(RetryGaps.Longest(2f + 4f) + 0.5f, () =>
        {
            Track();
            return false;
        });
        Assert.Empty(manager.adGroups);

        await using var up = await CrossPromoServer.StartAsync(port, seedPath: CrossPromoServer.SampleSeedPath);
        RunUntil(() =>
        {
            Track();
            return manager.IsSplashReady();
        }, "the splash after the server came back");

        RetryGaps.AssertWithin([2f, 4f, 8f], RetryGaps.Between(startedAt));
        // The delay has doubled once more, from 8 to 16, although the fourth attempt succeeded.
        Assert.Equal(16, manager.nextFetchDelay);
        // A refused ShowSplash returns null and must not call the close callback it was given.
        Assert.Equal(0, closed);
        // The attempts at 0, 2 and 6 s failed; the one at 14 s did not.
        Assert.Equal(3, Lines(LogLevel.Info).Count(l => l.StartsWith("failed to get moregame data : ", StringComparison.Ordinal)));
    }

    [Fact]
    public void After_a_restart_the_buffered_splash_shows_before_any_network_answer_and_the_launch_adds_no_second_group()
    {
        LaunchUntilReady();
        Restart();

        var manager = Launch();
        // No frame has run since Launch, so readiness can only come from the stored buffer and the
        // cached files.
        Assert.True(manager.IsSplashReady(), "ready in the very frame of set-up, from the buffer");
        Assert.Equal(1, manager.launchesStarted);
        Assert.Equal(0, manager.adGroups.Values.Sum(g => g.downloadsStarted));
        Assert.NotNull(manager.ShowSplash(null));

        // A second Setup, even with other arguments, must not start another launch.
        manager.Setup("{\"other\":1}", null);
        Assert.Equal(1, manager.launchesStarted);

        Run(1f);
        Assert.Contains("success to get moregame data.", Lines(LogLevel.Info));
        Assert.Equal([SplashSite, CardSite, VideoSite], manager.adGroups.Keys);
        // Groups are components on the manager's object. Three after the network answer means the
        // groups restored from the buffer were kept and not doubled.
        Assert.Equal(3, manager.sceneObject.GetComponents<MoreGameGroup>().Count());
    }

    /// <summary>
    /// The rows run from text that is not JSON, through JSON of the wrong shape or with wrong
    /// fields, to a complete entry whose picture has a file: address. Each must end in a warning
    /// and a normal fetch, not an error.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{"launch_splash": {"adFormat": "Banner"}}""")]
    [InlineData("""{"launch_splash": {"siteId": "x", "adFormat": "Splash", "material": {}}}""")]
    [InlineData("""{"launch_splash": {"siteId": 1, "adsetId": 1, "adFormat": "Splash", "frequencyDuration": 1, "frequencyLimit": 1, "material": {"adId": 1, "images": [{"url": "file:///etc/passwd"}]}}}""")]
    public void A_damaged_buffer_is_set_aside_and_the_sites_are_fetched_afresh(string buffer)
    {
        // Written before the launch, because the manager reads the buffer during set-up.
        Prefs.SetString(BufferKey, buffer);

        var manager = LaunchUntilReady();

        Assert.Equal([SplashSite, CardSite, VideoSite], manager.adGroups.Keys);
        Assert.Contains(Lines(LogLevel.Warning), l => l.Contains("unreadable", StringComparison.Ordinal) || l.Contains("unusable", StringComparison.Ordinal));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("deleted")]
    [InlineData("truncated")]
    [InlineData("not a picture")]
    [InlineData("a folder")]
    public void A_cached_picture_lost_or_damaged_before_the_next_launch_is_downloaded_again_before_the_site_is_ready(string damage)
    {
        var first = LaunchUntilReady();
        var lost = Group(first, CardSite).material.images[0].diskPath;
        Restart();
        // The file goes first in all four cases. "deleted" needs nothing more, and a folder could
        // not be created while a file of that name exists.
        File.Delete(lost);
        switch (damage)
        {
            case "truncated":
                // Only the first half of the eight-byte PNG signature, so the file exists but
                // cannot pass as a picture.
                File.WriteAllBytes(lost, [0x89, 0x50, 0x4E, 0x47]);
                break;
            case "not a picture":
                File.WriteAllText(lost, "<html>gone</html>");
                break;
            case "a folder":
                Directory.CreateDirectory(lost);
                break;
        }

        var manager = Launch();
        var card = Group(manager, CardSite);
        // Checked before any frame runs: the damage holds back only the site that uses the
        // picture, while the splash is ready from the buffer.
        Assert.Equal(MoreGameState.Processing, card.state);
        Assert.False(manager.IsNativeReady(CardSite));
        Assert.True(manager.IsSplashReady(SplashSite));

        if (damage == "a folder")
        {
            // Not a file of ours to delete: the card waits, asking again, and the start goes on.
            Run(3f);
            Assert.False(manager.IsNativeReady(CardSite));
            Assert.True(Directory.Exists(lost));
            return;
        }

        RunUntil(() => manager.IsNativeReady(CardSite), "the card after its picture came back");
        Assert.True(File.Exists(lost));
        // One download is enough; a higher count would mean the repaired file was refused or
        // fetched twice.
        Assert.Equal(1, card.downloadsStarted);
        Assert.Equal(Server.Store.Media(new Uri(card.material.images[0].url).AbsolutePath["/media/".Length..])!.Value.Data, File.ReadAllBytes(lost));
    }

    [Fact]
    public void The_cache_lets_the_files_used_longest_ago_go_when_it_is_over_its_cap_and_keeps_those_in_use()
    {
        var manager = LaunchUntilReady();
        // Sites may share a file. Without Distinct it would be counted twice in the cap below,
        // leaving room for stale files that should go. OfType drops the null video of a site that
        // has none.
        var inUse = manager.adGroups.Values.SelectMany(g => g.material.images.Append(g.material.video).OfType<FileRes>()).Select(i => i.diskPath).Distinct().ToList();
        Restart();
        var stale = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            var path = Path.Combine(CacheFolder, $"stale{i}.png");
            File.WriteAllBytes(path, new byte[300 * 1024]);
            // Sets the age explicitly, 10, 9, 8 and 7 days, so the order of removal does not
            // depend on how fast the files were written.
            File.SetLastAccessTimeUtc(path, Device.utcNow.AddDays(-10 + i));
            stale.Add(path);
        }

        var previousCap = MoreGameCache.MaxCacheBytes;
        // Room for the files in use and two of the four stale ones. The folder is 600 KB over, so
        // the two oldest must go, which gives false, false, true, true below.
        MoreGameCache.MaxCacheBytes = inUse.Sum(p => new FileInfo(p).Length) + 2 * 300 * 1024;
        try
        {
            // The cap is restored straight afterwards, so the clean-up has to happen within Launch
            // itself.
            Launch();
        }
        finally
        {
            MoreGameCache.MaxCacheBytes = previousCap;
        }

        Assert.All(inUse, p => Assert.True(File.Exists(p), p));
        Assert.Equal([false, false, true, true], stale.Select(File.Exists));
    }

    [Fact]
    public void Without_the_right_key_the_server_refuses_and_nothing_is_shown()
    {
        var previous = MoreGameManager.ApiKey;
        // Set before Launch so that the first request already carries the wrong key.
        MoreGameManager.ApiKey = "WrongKeyWrongKeyWrongKeyWrongKeyWrongKey";
        try
        {
            var manager = Launch();
            Run(3f);
            Assert.Empty(manager.adGroups);
            Assert.Contains(Lines(LogLevel.Warning), l => l.StartsWith("failed to get moregame data : unknown app or API key", StringComparison.Ordinal));
            // Searching for the start of the key also catches a log line that prints only part of
            // it.
            Assert.DoesNotContain(Logged, l => l.Message.Contains("WrongKey", StringComparison.Ordinal));
        }
        finally
        {
            MoreGameManager.ApiKey = previous;
        }
    }

    [Fact]
    public void Displays_and_taps_reach_the_server_with_the_site_and_advertisement()
    {
        var manager = LaunchUntilReady();
        var splash = manager.ShowSplash(null)!;
        splash.Present();
        // Gives the display and click reports time to be sent; they are not there at once after
        // the calls.
        Run(0.5f);

        var display = Assert.Single(Server.Store.Reports("display"));
        Assert.Equal((Game, 101L, 90001L), (display.Bundle, display.SiteId, display.AdId));
        var click = Assert.Single(Server.Store.Reports("click"));
        Assert.Equal((101L, 90001L), (click.SiteId, click.AdId));
        Assert.Equal(["https://www.example.com/games/jelly-tower"], Browsed);
        Assert.Empty(StoreLinks);
    }

    [Fact]
    public void A_set_shown_up_to_its_limit_waits_at_growing_intervals_until_the_next_window()
    {
        // The clock stands still, so the day cannot change during the run; only clockOffset
        // further down moves it.
        Device.utcClock = () => new DateTime(2026, 12, 23, 9, 0, 0, DateTimeKind.Utc);
        var manager = LaunchUntilReady();
        var splash = Group(manager, SplashSite);
        for (var shown = 1; shown <= 3; shown++)
        {
            var view = manager.ShowSplashWithSite(SplashSite, null);
            Assert.True(view is not null, $"display {shown} of 3");
            Assert.Equal(shown, splash.playTimes);
            view.Close();
            // After the third display the limit is reached and the site does not become ready
            // again, so waiting here would time out.
            if (shown < 3)
            {
                RunUntil(() => manager.IsSplashReady(SplashSite), $"the splash to be ready after display {shown}");
            }
        }

        var fetchedAt = new List<float>();
        var seen = splash.adRequestsStarted;
        // Closing the last view leads to one request at once, then others after 2, 4 and 8 s,
        // nominally at 0, 2, 6 and 14 s. That makes four requests and three gaps.
        Run(RetryGaps.Longest(2f + 4f + 8f) + 0.5f, () =>
        {
            if (splash.adRequestsStarted != seen)
            {
                seen = splash.adRequestsStarted;
                fetchedAt.Add(Time.time);
            }

            return false;
        });

        Assert.Equal(4, fetchedAt.Count);
        RetryGaps.AssertWithin([2f, 4f, 8f], RetryGaps.Between(fetchedAt));
        Assert.Equal(MoreGameState.Processing, splash.state);
        Assert.Null(manager.ShowSplashWithSite(SplashSite, null));

        // The next local day is a new window.
        Device.clockOffset = TimeSpan.FromDays(1);
        // The doubling gaps put the next request about 16 s after the last one, so the site
        // notices the new day only then; 20 s covers that wait.
        RunUntil(() => manager.IsSplashReady(SplashSite), "the splash on the next day", 20f);
        Assert.Equal(0, splash.playTimes);
    }

    /// <summary>
    /// Expects "#RRGGBB" and skips the first character: "#FFE45C" gives (255, 228, 92).
    /// </summary>
    private static (byte, byte, byte) Hex(string colour) =>
        (Convert.ToByte(colour[1..3], 16), Convert.ToByte(colour[3..5], 16), Convert.ToByte(colour[5..7], 16));
}
