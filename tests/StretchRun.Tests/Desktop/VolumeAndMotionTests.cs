/*
 * Checks the player's volume and the reduce-motion setting, from key press or command-line
 * override to their effect on sounds, tweens and hit flashes. Volume is followed through stepping,
 * storing, a simulated restart and an ad. Reduce motion is tried on objects already in the scene
 * and on a scene loaded after it was set.
 */
using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.UI;
using Xunit;

namespace StretchRun.Tests.Desktop;

public sealed class VolumeAndMotionTests : DesktopTestBase
{
    /// <summary>
    /// The sum is clamped: 0.05 less a tenth gives 0, and 0.95 plus a tenth gives 1. Four decimals
    /// are compared because tenths are not exact as floats.
    /// </summary>
    [Theory]
    [InlineData(1f, 1, 1f)]
    [InlineData(1f, -1, 0.9f)]
    [InlineData(0.05f, -1, 0f)]
    [InlineData(0.3f, -5, 0f)]
    [InlineData(0.95f, 1, 1f)]
    [InlineData(0f, 3, 0.3f)]
    public void VolumeStepsByTenthsWithinZeroAndOne(float start, int steps, float expected)
    {
        DesktopPrefs.Apply(start, false);
        Assert.Equal(expected, DesktopPrefs.StepVolume(steps), 4);
        Assert.Equal(expected, AudioListener.userVolume, 4);
    }

    [Fact]
    public void VolumeKeysStepStoreAndComeBackAtStartUp()
    {
        Prefs.Open(DataFolder);
        OpenGameScene();
        // Three steps down, one of them by gamepad, and one up: 1 - 0.3 + 0.1 = 0.8, shown to the
        // player as 80.
        Press(KeyCode.Minus);
        Press(GamepadButton.LeftTrigger);
        Press(KeyCode.Minus);
        Press(KeyCode.Equals);
        Assert.Equal(0.8f, AudioListener.userVolume, 4);
        Assert.Equal(GameManager.GetText("@8009", 80), Tips.sLastTips!.GetComponentInChildren<Text>()!.text);

        // A fresh start reads the stored value from the file; a command-line value wins for its run only.
        Prefs.Close();
        // Reset by hand so that the 0.8 read below can come only from the file.
        AudioListener.userVolume = 1f;
        Prefs.Open(DataFolder);
        DesktopPrefs.Apply(null, false);
        Assert.Equal(0.8f, AudioListener.userVolume, 4);
        DesktopPrefs.Apply(0.25f, false);
        Assert.Equal(0.25f, AudioListener.userVolume, 4);
        Assert.Equal(0.8f, Prefs.GetFloat(DesktopPrefs.VolumeKey), 4);
    }

    [Fact]
    public void AnAdSilencesTheGameAndGivesBackThePlayersVolume()
    {
        OpenGameScene();
        Press(KeyCode.Minus);
        Scenes.LoadSceneNow("GameScene");
        Frames(2);
        var source = new SceneObject("music").AddComponent<AudioSource>();
        source.volume = 0.5f;
        Bridge.callback_didShowAdWithTag();
        Assert.Equal(0f, AudioListener.volume);
        Assert.Equal(0f, source.effectiveVolume);
        Bridge.callback_didHideAdWithTag();
        Assert.Equal(0.9f, AudioListener.userVolume, 4);
        // The source's own volume times the player's: 0.5 x 0.9 = 0.45.
        Assert.Equal(0.45f, source.effectiveVolume, 4);
    }

    [Fact]
    public void ReduceMotionStopsCameraShakesAndHitFlashes()
    {
        var rig = new SceneObject("ShakeCamera");
        var shake = rig.AddComponent<TweenAnimation>();
        shake.animationType = TweenAnimationType.ShakePosition;
        shake.endValue = new Vector3(0.5f, 0.5f, 0f);
        shake.duration = 2f;
        shake.autoPlay = false;
        // A plain move on the same object serves as the control: it must keep running when the
        // shake is stopped. It moves along y only, so any x offset comes from the shake.
        var breath = rig.AddComponent<TweenAnimation>();
        breath.animationType = TweenAnimationType.LocalMove;
        breath.endValue = new Vector3(0f, 0.1f, 0f);
        breath.isRelative = true;
        breath.loops = -1;
        var model = new SceneObject("model");
        model.AddComponent<MeshRenderer>();
        Frames(1);
        shake.Restart();
        Frames(5);
        Assert.NotEqual(0f, rig.transform.localPosition.X);

        ReduceMotion.Set(true);
        Assert.Null(shake.tween);
        Assert.False(shake.enabled);
        Assert.Equal(0f, rig.transform.localPosition.X);
        Assert.NotNull(breath.tween);
        GameManager.PlayFlash(model.transform);
        // A flash is added as a child of the model, so the child count tells whether one was
        // played.
        Assert.Equal(0, model.transform.childCount);

        ReduceMotion.Set(false);
        Assert.True(shake.enabled);
        GameManager.PlayFlash(model.transform);
        Assert.Equal(1, model.transform.childCount);
    }

    [Fact]
    public void ReduceMotionReachesScenesLoadedLater()
    {
        // Set before the scene exists, so the shake has to be caught as its scene loads.
        DesktopPrefs.Apply(null, reduceMotionOverride: true);
        Scenes.Register("ShakyScene", scene =>
        {
            var rig = new SceneObject("ShakeCamera");
            rig.AddComponent<TweenAnimation>().animationType = TweenAnimationType.ShakeRotation;
        });
        Scenes.LoadSceneNow("ShakyScene");
        Frames(2);
        var shake = SceneObject.Find("ShakeCamera")!.GetComponent<TweenAnimation>()!;
        Assert.False(shake.enabled);
        Assert.Null(shake.tween);
        Assert.False(DesktopPrefs.reduceMotion, "a command-line switch is not stored");
    }
}
