using StretchRun.App;
using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.RunWorld;

/// <summary>
/// The camera rig of the game and zoo scenes: keeps this object at the current setting's distance,
/// angle and height from a smoothed focus and looks at it; blends between settings with tweens.
/// </summary>
[DisallowMultiple]
public sealed class FollowCamera : Component
{
    // Per engine: each running game has its own camera.
    private static readonly EngineSlot<FollowCamera> sActiveSlot = new();

    /// <summary>The live camera rig of the scene, or none.</summary>
    public static FollowCamera? active
    {
        get => sActiveSlot.value;
        private set => sActiveSlot.value = value;
    }

    /// <summary>What the camera follows.</summary>
    public FollowMode followMode = FollowMode.target;

    /// <summary>The followed object in mode <see cref="FollowMode.target"/>.</summary>
    public Transform? target;

    /// <summary>The fixed focus in mode <see cref="FollowMode.position"/>, and the fallback when the target is gone.</summary>
    public Vector3 targetPosition;

    /// <summary>Rate at which the focus catches up with the followed point, per second.</summary>
    public float smoothness = 8f;

    /// <summary>The setting in use.</summary>
    public FollowSetting currentCameraSetting;

    /// <summary>The home-screen setting, set with the scene.</summary>
    public FollowSetting initialCameraSetting;

    /// <summary>The setting while playing, set with the scene.</summary>
    public FollowSetting gameCameraSetting;

    private Vector3 mCurrentTargetPosition;
    private float mDOTweenLerpValue;
    private float mSmoothnessFactor = 1f;

    /// <summary>The current setting's angle, for whoever turns the view (the zoo's drag).</summary>
    public float angle
    {
        get => currentCameraSetting.angle;
        set => currentCameraSetting.angle = value;
    }

    /// <summary>The smoothed focus.</summary>
    internal Vector3 currentTargetPosition => mCurrentTargetPosition;

    /// <summary>Progress of the running setting blend, 0 to 1.</summary>
    internal float lerpValue => mDOTweenLerpValue;

    /// <summary>The 0-to-1 ramp on the smoothing rate after <see cref="StartSmoothness"/>.</summary>
    internal float smoothnessFactor => mSmoothnessFactor;

    protected override void Awake()
    {
        active = this;
        mCurrentTargetPosition = GetTargetPosition();
    }

    protected override void OnDestroy()
    {
        Tweens.Kill(this);
        if (ReferenceEquals(active, this))
        {
            active = null;
        }
    }

    /// <summary>The followed object's position in mode target while it exists, else <see cref="targetPosition"/>.</summary>
    public Vector3 GetTargetPosition() =>
        followMode == FollowMode.target && target.IsAlive() ? target.position : targetPosition;

    /// <summary>Follows an object, jumping straight to it.</summary>
    public void SetTarget(Transform? followTarget)
    {
        target = followTarget;
        followMode = FollowMode.target;
        mCurrentTargetPosition = GetTargetPosition();
    }

    /// <summary>Looks at a fixed point, jumping straight to it.</summary>
    public void SetTargetPosition(Vector3 followTargetPosition)
    {
        targetPosition = followTargetPosition;
        followMode = FollowMode.position;
        mCurrentTargetPosition = GetTargetPosition();
    }

    /// <summary>Blends the current setting to <paramref name="setting"/> over game time; stops an older blend where it is.</summary>
    public void SetFollowSetting(FollowSetting setting, float duration, Ease ease) => Blend(setting, duration, ease, keepAngle: false);

    /// <summary>The same blend, leaving the angle to whoever else sets it.</summary>
    public void SetFollowSettingWithoutAngle(FollowSetting setting, float duration, Ease ease) => Blend(setting, duration, ease, keepAngle: true);

    /// <summary>Holds the focus and lets it catch up gradually over a second, instead of jumping to a new target.</summary>
    public void StartSmoothness() => mSmoothnessFactor = 0f;

    /// <summary>Places the camera for the present focus and setting at once (no smoothing).</summary>
    public void Snap()
    {
        mCurrentTargetPosition = GetTargetPosition();
        Place();
    }

    protected override void LateUpdate()
    {
        if (followMode == FollowMode.none)
        {
            return;
        }

        var dt = Time.deltaTime;
        var fraction = Math.Clamp(dt * smoothness * mSmoothnessFactor, 0f, 1f);
        mCurrentTargetPosition = Vector3.Lerp(mCurrentTargetPosition, GetTargetPosition(), fraction);
        Place();
        mSmoothnessFactor = MathF.Min(1f, mSmoothnessFactor + dt);
    }

    private void Place()
    {
        var lookAt = mCurrentTargetPosition + currentCameraSetting.targetOffset;
        transform.position = lookAt + currentCameraSetting.CameraOffset();
        transform.LookAt(lookAt);
    }

    private void Blend(FollowSetting setting, float duration, Ease ease, bool keepAngle)
    {
        var start = currentCameraSetting;
        var end = setting;
        mDOTweenLerpValue = 0f;
        Tweens.Kill(this);
        if (!(duration > 0f))
        {
            Apply(start, end, 1f, keepAngle);
            return;
        }

        Tweens.To(() => mDOTweenLerpValue, v => Apply(start, end, v, keepAngle), 1f, duration)
            .SetEase(ease)
            .SetId(this)
            .SetTarget(this);
    }

    private void Apply(FollowSetting start, FollowSetting end, float value, bool keepAngle)
    {
        mDOTweenLerpValue = value;
        var keptAngle = currentCameraSetting.angle;
        currentCameraSetting = FollowSetting.Lerp(start, end, value);
        if (keepAngle)
        {
            currentCameraSetting.angle = keptAngle;
        }
    }
}
