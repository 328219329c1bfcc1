/*
 * Checks which numbers from the remote configuration reach the reward multiplier and the ad
 * pacing. The base constructor has already waited for one answer, an empty object, so each test
 * starts on defaults. ArriveRemote then stores a one-key object, triggers another fetch and
 * returns only once an answer event has fired, so the asserts can read the result straight away.
 */
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.Tests.Bridge;

namespace StretchRun.Tests.App;

/// <summary>
/// The cloud-config answer is plain, unauthenticated HTTP: a multiplier or pacing value outside its sane
/// range is refused with a warning and the shipped default stays.
/// </summary>
public sealed class RemoteRewardLimitsTests : GameTestBase, IClassFixture<CloudConfigFixture>
{
    public RemoteRewardLimitsTests(CloudConfigFixture server)
        : base(server)
    {
    }

    /// <summary>
    /// The text goes into the object as it stands, so 2.5 arrives as a fraction and the escaped 9
    /// as a JSON string, refused although 9 is in range. The accepted ends are 1 and 10.
    /// </summary>
    [Theory]
    [InlineData("5", 5, false)]
    [InlineData("1", 1, false)]
    [InlineData("10", 10, false)]
    [InlineData("2147483647", 3, true)]
    [InlineData("11", 3, true)]
    [InlineData("0", 3, true)]
    [InlineData("-4", 3, true)]
    [InlineData("2.5", 3, true)]
    [InlineData("\"9\"", 3, true)]
    public void TheAdRewardMultiplierIsTakenOnlyInItsRange(string json, int expected, bool warned)
    {
        ArriveRemote($"{{\"{GameManager.RewardMultipleKey}\": {json}}}");

        Assert.Equal(expected, GameManager.gameResultRewardMultiple);
        Assert.Equal(warned, Lines(LogLevel.Warning).Any(w => w.Contains(GameManager.RewardMultipleKey, StringComparison.Ordinal)));
    }

    [Fact]
    public void WithoutARemoteValueTheMultiplierIsTheDefaultWithoutAWarning()
    {
        Assert.Equal(3, GameManager.gameResultRewardMultiple);
        Assert.DoesNotContain(Lines(LogLevel.Warning), w => w.Contains(GameManager.RewardMultipleKey, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("maxTimes", "-1", 99999)]
    [InlineData("maxTimes", "2147483647", 99999)]
    [InlineData("maxTimes", "4", 4)]
    [InlineData("cdSeconds", "-60", 60)]
    [InlineData("cdSeconds", "2147483647", 60)]
    [InlineData("cdSeconds", "0", 0)]
    public void AnAdPacingValueOutOfRangeKeepsTheDefault(string setting, string json, int expected)
    {
        // The key contains the install's own test group, so it is built at run time.
        var name = StretchRun.Bridge.ABTestManager.abtValue + "_" + eAdsTag.inter_end_success;
        ArriveRemote($"{{\"{name}_{setting}\": {json}}}");

        var pacing = new AdsControlInformation(eAdsTag.inter_end_success);
        Assert.Equal(expected, setting == "maxTimes" ? pacing.maxTimes : pacing.cdSeconds);
        // A warning is due just when the result differs from what was sent: 4 stays 4 silently,
        // -60 becomes 60 with a warning.
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture) != json,
            Lines(LogLevel.Warning).Any(w => w.Contains(name + "_" + setting, StringComparison.Ordinal)));
    }
}
