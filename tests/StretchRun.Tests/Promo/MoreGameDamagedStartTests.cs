using StretchRun.Engine;
using StretchRun.Promo;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.Promo;

/// <summary>
/// A stored promotion that cannot be restored must never stop the start: the login goes on, the problem is
/// logged with what was wrong, and the other promotions still come.
/// </summary>
public sealed class MoreGameDamagedStartTests : PromoTestBase
{
    private const string BufferKey = "moregame_buffer_v5.0.1";

    [Fact]
    public void A_buffer_with_a_repeated_site_is_set_aside_and_the_sites_are_fetched_afresh()
    {
        var ready = LaunchUntilReady();
        var text = Prefs.GetString(BufferKey);
        Restart();

        // The same site twice: a JSON parser that keeps the first or last would hide which is real.
        var inner = text.Trim()[1..^1];
        Prefs.SetString(BufferKey, "{" + inner + "," + inner + "}");

        var manager = Launch();
        RunUntil(() => manager.IsSplashReady(SplashSite) && manager.IsNativeReady(CardSite), "both promotions after the damaged buffer");
        Assert.Contains(Lines(LogLevel.Warning), l => l.Contains("promotion buffer", StringComparison.Ordinal));
        Assert.Empty(Errors);
        Assert.NotNull(ready);
    }

    [SkippableFact]
    public void A_read_only_data_folder_after_promotions_were_received_still_shows_them_and_starts()
    {
        LoggedErrors.Allow("Stored preferences");
        LaunchUntilReady();
        Restart();

        MoreGameManager manager;
        using (ReadOnlyMount.Over(DataFolder))
        {
            manager = Launch();
            Run(2f);
            Assert.True(manager.IsSplashReady(SplashSite), "the buffered splash, from the cache that is still readable");
        }

        Assert.DoesNotContain(Errors, e => !e.Contains("prefs", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_file_where_the_cache_folder_goes_leaves_the_start_going_without_promotions()
    {
        LaunchUntilReady();
        Restart();
        Directory.Delete(CacheFolder, recursive: true);
        File.WriteAllText(CacheFolder, "not a folder");

        var manager = Launch();
        Run(5f);

        Assert.False(manager.IsSplashReady(SplashSite));
        Assert.Contains(Logged, l => l.Level >= LogLevel.Warning && l.Message.Contains("MoreGame", StringComparison.Ordinal));
        Assert.Equal("not a folder", File.ReadAllText(CacheFolder));
    }
}
