/*
 * Tests the TweenAnimation component, which starts a tween from serialized settings. One test
 * builds an object from template JSON and follows its tween through deactivation, reactivation and
 * destruction; the other gives the component a type that doesn't fit its transform and expects one
 * logged error and no tween.
 */
using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Tweening;

public class TweenAnimationTests : TweenTestBase
{
    [Fact]
    public void Template_data_sets_up_an_endless_relative_breathing_motion()
    {
        const string json = """
            {
              "name": "BreathCamera",
              "position": [0, 5, 0],
              "components": [
                { "type": "TweenAnimation", "animationType": "LocalMove", "endValue": [0, 0.5, 0], "duration": 0.5,
                  "ease": "InOutSine", "loops": -1, "loopType": "Yoyo", "isRelative": true, "id": "breath" }
              ]
            }
            """;
        var obj = AssetTemplate.Parse("Test/Breath", json).Instantiate();
        var anim = obj.GetComponent<TweenAnimation>()!;

        // The relative end value lifts y from 5 to 5.5 in 30 frames, and the next 30 bring it
        // back. The ease is flat at both turning points, so being a frame off hardly shows in the
        // limits.
        Frames(30);
        Assert.NotNull(anim.tween);
        Assert.True(obj.transform.localPosition.Y > 5.45f);
        Frames(30);
        Assert.True(obj.transform.localPosition.Y < 5.05f);
        Assert.True(Tweens.IsTweening("breath"));

        obj.SetActive(false);
        var y = obj.transform.localPosition.Y;
        Frames(10);
        Assert.Equal(y, obj.transform.localPosition.Y);
        obj.SetActive(true);
        Frames(5);
        Assert.NotEqual(y, obj.transform.localPosition.Y);

        SceneObject.Destroy(obj);
        Frames(1);
        Assert.False(Tweens.IsTweening("breath"));
    }

    [Fact]
    public void Rect_types_on_a_plain_transform_report_an_error_and_make_no_tween()
    {
        LoggedErrors.Expect("needs a rect transform");
        var toConsole = Log.writeToConsole;
        Log.writeToConsole = false;
        var errors = 0;
        // LoggedErrors only requires that the declared error occurs, so this handler counts errors
        // to prove that two frames report it once. Exceptions rank above Error and count too.
        void OnLog(LogLevel level, string message, string stack) => errors += level >= LogLevel.Error ? 1 : 0;
        Log.messageReceived += OnLog;
        try
        {
            var obj = new SceneObject("Plain");
            var anim = obj.AddComponent<TweenAnimation>();
            anim.animationType = TweenAnimationType.AnchorPos;
            anim.endValue = new Vector3(1f, 2f, 0f);
            Frames(2);
            Assert.Null(anim.tween);
            Assert.Equal(1, errors);
        }
        finally
        {
            // Both the handler and the console switch are put back even when an assertion throws.
            Log.messageReceived -= OnLog;
            Log.writeToConsole = toConsole;
        }
    }
}
