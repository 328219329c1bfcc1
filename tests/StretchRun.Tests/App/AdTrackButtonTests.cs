/*
 * Steps an ad button through frames of fixed length and counts the show events it records. Frames
 * advances the runtime without rendering, and Shows reads the journal back. Hiding the button or
 * giving it another tag starts its time again.
 */
using StretchRun.App;
using StretchRun.Engine;

namespace StretchRun.Tests.App;

/// <summary>"gt_ad_button_show" once an ad button has been on screen for 0.6 s of real time, per showing.</summary>
public sealed class AdTrackButtonTests : GameTestBase
{
    /// <summary>
    /// Two steps make 0.5 s, short of the 0.6 s needed, and the third makes 0.75 s.
    /// </summary>
    private const float Step = 0.25f;

    [Theory]
    [InlineData(eAdsTag.reward_home_recommend, 1f, 1)]
    [InlineData(eAdsTag.reward_end_continue, 0f, 1)]
    [InlineData(eAdsTag.none, 1f, 0)]
    public void ReportsAfterSixTenthsOfARealSecond(eAdsTag tag, float timeScale, int reports)
    {
        Time.timeScale = timeScale;
        var button = new SceneObject("getfree").AddComponent<AdTrackButton>();
        button.adTrack = tag;

        Frames(2);
        Assert.Empty(Shows());
        Frames(1);
        // Two more seconds on screen must not bring a second report for the same showing.
        Frames(8);

        Assert.Equal(reports, Shows().Count);
        Assert.All(Shows(), s => Assert.Equal(tag.ToString(), s["ad_position"]));
    }

    [Fact]
    public void EachShowingThatLastsLongEnoughIsReportedAgain()
    {
        var button = new SceneObject("getfree").AddComponent<AdTrackButton>();
        button.adTrack = eAdsTag.reward_home_skin_getfree;

        Frames(3);
        button.sceneObject.SetActive(false);
        Frames(4);
        button.sceneObject.SetActive(true);
        Frames(2);

        // Hidden again before 0.6 s: that showing is not reported.
        button.sceneObject.SetActive(false);
        button.sceneObject.SetActive(true);
        // With the two frames before the hiding this makes 1 s in all, so a timer that carried on
        // across showings would already have reported.
        Frames(2);
        Assert.Single(Shows());
        Frames(1);
        Assert.Equal(2, Shows().Count);

        // A new tag on a button that stays visible counts as a new showing, reported after three
        // more frames.
        button.SetAdsTag(eAdsTag.reward_end_continue);
        Frames(3);
        Assert.Equal(["reward_home_skin_getfree", "reward_home_skin_getfree", "reward_end_continue"], Shows().Select(s => s["ad_position"]));
    }

    private static void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Frame(Step, render: false);
        }
    }

    private static List<IReadOnlyDictionary<string, object?>> Shows() => Events("gt_ad_button_show");
}
