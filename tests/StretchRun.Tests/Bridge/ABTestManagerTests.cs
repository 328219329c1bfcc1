/*
 * Covers how ABTestManager assigns a player to a group: drawn by weight, stored in the preferences
 * under the test's name, and reused while the stored number is still valid. Fixed groups bypass
 * the storage. The overloads without a name work on a test named after the app version, so a new
 * version draws afresh.
 */
using StretchRun.App;
using StretchRun.Bridge;
using StretchRun.Engine;

namespace StretchRun.Tests.Bridge;

public sealed class ABTestManagerTests : BridgeTestBase
{
    [Fact]
    public void TheGroupIsDrawnOncePerVersionStoredAndReused()
    {
        Prefs.Open(DataFolder);
        Device.version = "1.0.0";
        ABTestManager.SetWithWeights(1, 1, 1, 1, 1);

        var group = ABTestManager.Get();
        Assert.InRange(group, 0, 4);
        Assert.Equal(group, Prefs.GetInt("abtest_v1.0.0", -1));
        // The draw must already be saved, not merely set in memory.
        Assert.False(Prefs.hasUnsavedChanges);
        Assert.Equal($"v1.0.0.{group}", ABTestManager.abtValue);

        // A later run restores it whatever the random source says.
        for (var seed = 0; seed < 20; seed++)
        {
            // A new session with another seed stands in for a restart. With five equal weights, 20
            // matching groups in a row can hardly be chance, so the value must come from the
            // store.
            GameSession.Begin();
            GameRandom.Seed(seed);
            ABTestManager.SetWithWeights(1, 1, 1, 1, 1);
            Assert.Equal(group, ABTestManager.Get());
        }

        // A new version draws again and leaves the old key alone.
        Device.version = "1.1.0";
        ABTestManager.SetWithWeights(1, 1, 1, 1, 1);
        Assert.True(Prefs.HasKey("abtest_v1.1.0"));
        Assert.Equal(group, Prefs.GetInt("abtest_v1.0.0", -1));
    }

    /// <summary>
    /// Five weights allow groups 0 to 4, so 5 is the first number past the end.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(0, true)]
    [InlineData(5, false)]
    [InlineData(7, false)]
    [InlineData(-1, false)]
    public void AStoredGroupOutsideTheWeightsIsDrawnAgain(int stored, bool kept)
    {
        Prefs.SetInt("abtest_exp", stored);
        ABTestManager.SetWithWeights("exp", 1, 1, 1, 1, 1);

        var group = ABTestManager.Get("exp");
        if (kept)
        {
            Assert.Equal(stored, group);
        }
        else
        {
            Assert.InRange(group, 0, 4);
        }

        // The fallback -9 can never be a group, so a missing key fails here too.
        Assert.Equal(group, Prefs.GetInt("abtest_exp", -9));
    }

    [Fact]
    public void WeightsSetTheOdds()
    {
        var counts = new int[3];
        for (var i = 0; i < 4000; i++)
        {
            // Without this deletion the first stored group would be reused and nothing more would
            // be drawn.
            Prefs.DeleteKey("abtest_odds");
            ABTestManager.SetWithWeights("odds", 1, 0, 3);
            counts[ABTestManager.Get("odds")]++;
        }

        Assert.Equal(0, counts[1]);
        // Weights 1, 0 and 3 add up to 4, so 4000 draws should give about 1000, 0 and 3000; the
        // margin of 150 is over five standard deviations.
        Assert.InRange(counts[0], 850, 1150);
        Assert.InRange(counts[2], 2850, 3150);
    }

    /// <summary>
    /// With no positive weight the group equals the number of weights, 3 or 0, which is one past
    /// the last index.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, 3)]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0, 2 }, 1)]
    public void DegenerateWeights(int[] weights, int group)
    {
        ABTestManager.SetWithWeights("edge", weights);
        Assert.Equal(group, ABTestManager.Get("edge"));
    }

    [Fact]
    public void NegativeWeightsAreRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ABTestManager.SetWithWeights("neg", 1, -1));

    [Fact]
    public void FixedGroupsAreNotStoredAndEverythingListsInOrder()
    {
        Assert.Equal("", ABTestManager.ToString());
        // Asking for an unknown name gives 0 and does not register it: the list below holds only
        // the two names set.
        Assert.Equal(0, ABTestManager.Get("unknown"));

        ABTestManager.Fixed("shop", 2);
        ABTestManager.Set("tutorial", 1);
        Assert.False(Prefs.HasKey("abtest_shop"));
        Assert.Equal("shop-2,tutorial-0", ABTestManager.ToString());
        Assert.Equal("v1.0.0.0", ABTestManager.abtValue);
    }
}
