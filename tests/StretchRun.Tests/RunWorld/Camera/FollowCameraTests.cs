/*
 * Checks where the follow camera stands, how it blends between settings and how its focus trails a
 * target. Each test gets its own engine, a target and a camera that starts on sNear, and Dispose
 * shuts the engine down afterwards. Time passes only through Frames, which runs fixed steps of a
 * sixtieth of a second without rendering, so frame counts translate directly into blend progress.
 * Blends change currentCameraSetting over those frames, while the focus follows the target by its
 * own smoothing.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.RunWorld;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.RunWorld.Camera;

public sealed class FollowCameraTests : IDisposable
{
    /// <summary>
    /// Sixty frames make one second, the length of the blends below, so 30 frames stand for half a
    /// blend.
    /// </summary>
    private const float Step = 1f / 60f;
    /// <summary>
    /// The arguments are target offset, distance, angle in degrees and rise.
    /// </summary>
    private static readonly FollowSetting sNear = new(new Vector3(0, 1, 0), 4f, 270f, 3f);
    private static readonly FollowSetting sFar = new(new Vector3(0, 2, 4), 12f, 250f, 9f);

    private readonly FollowCamera mCamera;
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine exists by the time the
    /// constructor creates scene objects.
    /// </summary>
    private readonly TestEngine mEngine = new();
    private readonly Transform mTarget;

    public FollowCameraTests()
    {
        mTarget = new SceneObject("World").transform;
        mCamera = new SceneObject("FollowCamera").AddComponent<FollowCamera>();
        // Assigning the setting directly starts the camera on sNear with no blend running.
        mCamera.currentCameraSetting = sNear;
        mCamera.SetTarget(mTarget);
    }

    public void Dispose()
    {
        mEngine.Dispose();
    }

    private static void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Frame(Step, render: false);
        }
    }

    [Fact]
    public void The_camera_stands_at_distance_angle_and_rise_from_the_look_at_point_and_faces_it()
    {
        mTarget.position = new Vector3(2, 0, 10);
        // Setting the target again puts the focus on it at once. Without this call the focus would
        // still be easing towards the moved target after one frame.
        mCamera.SetTarget(mTarget);
        mCamera.currentCameraSetting = new FollowSetting(new Vector3(0, 1, 0), 5f, 270f, 4f);
        Frames(1);

        var lookAt = new Vector3(2, 1, 10);
        // Angle 270 with distance 5 puts the camera five units back on Z and nothing on X; the
        // rise of 4 is added on Y.
        var expected = lookAt + new Vector3(0, 4, -5);
        Assert.True(Vector3.Distance(expected, mCamera.transform.position) < 1e-4f, $"camera at {mCamera.transform.position}");
        var toLookAt = Vector3.Normalize(lookAt - mCamera.transform.position);
        Assert.True(Vector3.Dot(toLookAt, mCamera.transform.forward) > 0.9999f);
        Assert.Same(mCamera, FollowCamera.active);
    }

    /// <summary>
    /// From 350 to 10 the short way is 20 degrees through zero, so a quarter of the blend gives
    /// 355; plain interpolation would give 265. The pair -90 and 270 is one direction, so nothing
    /// turns.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 0f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(350f, 10f, 0.25f, 355f)]
    [InlineData(0f, 90f, 0.5f, 45f)]
    [InlineData(-90f, 270f, 0.5f, 270f)]
    [InlineData(350f, 10f, 1f, 10f)]
    public void Angles_blend_the_short_way_round(float from, float to, float t, float expected)
    {
        var a = new FollowSetting(Vector3.Zero, 2f, from, 0f);
        var b = new FollowSetting(new Vector3(0, 0, 4), 6f, to, 8f);
        var mid = FollowSetting.Lerp(a, b, t);
        // The blended angle may lie outside 0 to 360, for example 360 for the first row, so it is
        // folded before comparing.
        Assert.Equal(expected, Mathf.Repeat(mid.angle, 360f), 3);
        Assert.Equal(2f + 4f * t, mid.distance, 4);
        Assert.Equal(8f * t, mid.rise, 4);
        Assert.Equal(4f * t, mid.targetOffset.Z, 4);
    }

    [Fact]
    public void A_blend_runs_on_game_time_and_a_new_blend_continues_from_where_the_old_one_stands()
    {
        mCamera.SetFollowSetting(sFar, 1f, Ease.Linear);
        Frames(30);
        var halfway = mCamera.currentCameraSetting;
        // Half of the one-second linear blend from 4 to 12 gives 8.
        Assert.Equal(8f, halfway.distance, 1);

        // Slow motion slows the blend too.
        Time.timeScale = 0.5f;
        // This blend starts while the first still has half a second to run, so it must begin at
        // the current setting and stop the old one.
        mCamera.SetFollowSetting(sNear, 1f, Ease.Linear);
        Frames(60);
        var now = mCamera.currentCameraSetting;
        // Sixty frames at half speed are half a second of game time, so the second blend is
        // halfway: distance 6, between 8 and 4.
        var expected = FollowSetting.Lerp(halfway, sNear, 0.5f);
        Assert.Equal(expected.distance, now.distance, 1);
        Assert.Equal(expected.rise, now.rise, 1);

        Time.timeScale = 1f;
        Frames(60);
        Assert.Equal(sNear, mCamera.currentCameraSetting);
        Assert.Equal(1f, mCamera.lerpValue);

        // The first blend never writes again.
        Frames(60);
        Assert.Equal(sNear, mCamera.currentCameraSetting);
    }

    [Fact]
    public void A_blend_without_angle_leaves_a_dragged_angle_alone()
    {
        mCamera.SetFollowSettingWithoutAngle(sFar, 1f, Ease.InOutSine);
        // Seventy frames outlast the 60-frame blend, so the other values have reached sFar
        // exactly, and the angle holds just the 70 added degrees.
        for (var i = 0; i < 70; i++)
        {
            mCamera.angle += 1f;
            Frames(1);
        }

        Assert.Equal(270f + 70f, mCamera.angle, 3);
        Assert.Equal(sFar.distance, mCamera.currentCameraSetting.distance);
        Assert.Equal(sFar.rise, mCamera.currentCameraSetting.rise);
        Assert.Equal(sFar.targetOffset, mCamera.currentCameraSetting.targetOffset);
    }

    [Fact]
    public void A_zero_duration_blend_applies_at_once()
    {
        mCamera.SetFollowSetting(sFar, 0f, Ease.Linear);
        // No frame runs in between, so the setting has to be written within the call itself.
        Assert.Equal(sFar, mCamera.currentCameraSetting);
    }

    [Fact]
    public void The_focus_eases_after_the_target_at_the_smoothing_rate_and_falls_back_when_it_is_destroyed()
    {
        mTarget.position = new Vector3(0, 0, 60);
        Frames(1);
        // One frame closes rate times step of the gap: 60 × 8 / 60 = 8 units.
        Assert.Equal(60f * 8f / 60f, mCamera.currentTargetPosition.Z, 3);

        mCamera.targetPosition = new Vector3(-3, 0, 0);
        SceneObject.Destroy(mTarget.sceneObject);
        // The destroyed target is noticed without a frame passing, and targetPosition, set above,
        // takes its place.
        Assert.Equal(new Vector3(-3, 0, 0), mCamera.GetTargetPosition());
        mCamera.SetTarget(null);
        Assert.Equal(new Vector3(-3, 0, 0), mCamera.currentTargetPosition);

        mCamera.SetTargetPosition(new Vector3(1, 2, 3));
        Assert.Equal(FollowMode.position, mCamera.followMode);
        Assert.Equal(new Vector3(1, 2, 3), mCamera.currentTargetPosition);
    }

    [Fact]
    public void After_start_smoothness_the_focus_holds_then_catches_up_over_a_second()
    {
        Frames(1);
        mCamera.StartSmoothness();
        mTarget.position = new Vector3(0, 0, 100);
        Frames(1);
        // Smoothing restarts from zero, so the first frame leaves the focus still although the
        // target is 100 units away.
        Assert.Equal(0f, mCamera.currentTargetPosition.Z);

        // With the frame above this makes 60, the full second after which the factor is back at 1.
        Frames(59);
        Assert.Equal(1f, mCamera.smoothnessFactor, 4);
        var before = mCamera.currentTargetPosition.Z;
        Frames(1);
        // The share of the remaining gap closed in one frame does not depend on how far the focus
        // has already come, so it exposes the rate itself.
        var fraction = (mCamera.currentTargetPosition.Z - before) / (100f - before);
        Assert.Equal(8f / 60f, fraction, 4);
    }

    [Fact]
    public void Mode_none_leaves_the_camera_where_it_is_and_destruction_clears_the_active_camera()
    {
        Frames(1);
        var at = mCamera.transform.position;
        mCamera.followMode = FollowMode.none;
        mTarget.position = new Vector3(5, 0, 5);
        Frames(5);
        Assert.Equal(at, mCamera.transform.position);

        // The blend is started just before the destruction so that a tween on the camera exists
        // that has to be removed with it.
        mCamera.SetFollowSetting(sFar, 1f, Ease.Linear);
        SceneObject.DestroyImmediate(mCamera.sceneObject);
        Assert.Null(FollowCamera.active);
        Frames(5);
        Assert.False(Tweens.IsTweening(mCamera));
    }
}
