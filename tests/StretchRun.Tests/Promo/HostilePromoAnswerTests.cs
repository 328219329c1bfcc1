using StretchRun.Engine;
using StretchRun.Promo;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.Promo;

/// <summary>Answers no honest server sends: the game stays bounded, logs what was wrong and keeps asking.</summary>
public sealed class HostilePromoAnswerTests : PromoTestBase
{
    private readonly HostilePromoServer mHostile = new();

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        MoreGameSettings.ServerUrl = mHostile.Url;
    }

    public override async Task DisposeAsync()
    {
        mHostile.Dispose();
        await base.DisposeAsync();
    }

    [Fact]
    public void A_site_list_of_thousands_is_cut_to_the_most_sites_taken()
    {
        var sites = string.Join(",", Enumerable.Range(0, 3000).Select(i => $"{{\"site\":\"s{i}\"}}"));
        mHostile.LaunchAnswer = $"{{\"code\":0,\"msg\":\"ok\",\"data\":[{sites}]}}";

        var manager = Launch();
        RunUntil(() => manager.adGroups.Count > 0, "the site list");

        Assert.Equal(MoreGameManager.MaxSites, manager.adGroups.Count);
        Assert.Contains(Lines(LogLevel.Warning), l => l.Contains("3000 sites", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{"code":0,"msg":"ok","data":{"siteId":7,"siteId":8,"adFormat":"Native","material":{"adId":1}}}""", "answer unusable")]
    [InlineData("""{"code":0,"code":0,"data":{}}""", "answer unusable")]
    [InlineData(null, "larger than")]
    public void A_broken_advertisement_answer_is_logged_and_asked_for_again(string? answer, string what)
    {
        mHostile.LaunchAnswer = """{"code":0,"msg":"ok","data":[{"site":"only"}]}""";
        mHostile.AdAnswer = answer ?? "{\"pad\":\"" + new string('x', (int)MoreGameManager.MaxAnswerBytes) + "\"}";

        var manager = Launch();
        Run(RetryGaps.Longest(2f + 4f) + 1f);

        Assert.True(mHostile.AdLists >= 3, $"asked {mHostile.AdLists} times: a broken answer must not end the retries");
        Assert.Equal(MoreGameState.Processing, manager.adGroups["only"].state);
        Assert.Empty(Errors);
        Assert.Contains(Logged, l => l.Message.Contains(what, StringComparison.Ordinal));
    }

    [Fact]
    public void A_site_list_naming_a_member_twice_is_logged_not_thrown()
    {
        mHostile.LaunchAnswer = """{"code":0,"data":[{"site":"a"}],"data":[]}""";

        var manager = Launch();
        Run(1f);

        Assert.Empty(manager.adGroups);
        Assert.Contains(Lines(LogLevel.Warning), l => l.StartsWith("failed to get moregame data : ", StringComparison.Ordinal));
        Assert.Empty(Errors);
    }
}
