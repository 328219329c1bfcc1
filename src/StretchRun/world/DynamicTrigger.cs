using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.RunWorld;

/// <summary>
/// A trigger that swings its rotation and moves its position on a loop of passes, on scaled game time
/// (food that bobs, obstacles that slide across the track).
/// </summary>
public abstract class DynamicTrigger : Trigger
{
    /// <summary>Full swing of the rotation, Euler degrees.</summary>
    public Vector3 rotation;

    /// <summary>Seconds for one rotation pass.</summary>
    public float rotationDuration = 1f;

    /// <summary>Seconds before the first rotation pass.</summary>
    public float rotationDelay;

    /// <summary>Number of rotation passes; negative is endless.</summary>
    public int rotationLoops = 1;

    public LoopType rotationLoopType = LoopType.Yoyo;

    /// <summary>Pause at the start of every rotation pass after the first.</summary>
    public float rotationLoopDelay;

    /// <summary>Full position offset of the movement.</summary>
    public Vector3 movement;

    /// <summary>Seconds for one movement pass.</summary>
    public float movementDuration = 1f;

    /// <summary>Seconds before the first movement pass.</summary>
    public float movementDelay;

    /// <summary>Number of movement passes; negative is endless.</summary>
    public int movementLoops = 1;

    public LoopType movementLoopType = LoopType.Yoyo;

    /// <summary>Pause at the start of every movement pass after the first.</summary>
    public float movementLoopDelay;

    private Vector3 mInitialRotation;
    private Vector3 mInitialPosition;
    private float mTimelapses;

    /// <summary>Scaled seconds since creation.</summary>
    public float timelapses => mTimelapses;

    /// <summary>
    /// Progress of a looping motion at time <paramref name="t"/>: 0 to 1 within a pass (restart), mirrored
    /// on odd passes (yoyo) or with the pass number added (incremental); held once the passes are used up.
    /// </summary>
    public static float Evaluate(float t, float duration, float delay, int loops, LoopType loopType, float loopDelay)
    {
        // A zero or negative length would divide by zero; such a pass is over at once.
        duration = Math.Max(duration, 1e-4f);
        var period = Math.Max(duration + loopDelay, 1e-4f);
        long pass;
        float intoPass;
        if (t > duration + delay)
        {
            var r = t - duration - delay;
            pass = (long)Math.Min(Math.Floor(r / (double)period), int.MaxValue) + 1;
            intoPass = (float)(r - Math.Floor(r / (double)period) * period) - loopDelay;
        }
        else
        {
            pass = 0;
            intoPass = t - delay;
        }

        var p = Math.Min(1f, Math.Max(0f, intoPass) / duration);
        long limit = loops < 0 ? int.MaxValue : loops;
        if (pass >= limit)
        {
            pass = limit;
            p = 0f;
        }

        return loopType switch
        {
            LoopType.Restart => p,
            LoopType.Yoyo => (pass & 1) == 1 ? 1f - p : p,
            LoopType.Incremental => p + pass,
            _ => 0f,
        };
    }

    protected override void Awake()
    {
        base.Awake();
        mInitialRotation = transform.eulerAngles;
        mInitialPosition = transform.position;
    }

    protected override void Update()
    {
        mTimelapses += Time.deltaTime;

        // Objects that do not move are left alone, so their static colliders are not re-synced every step.
        if (movement != Vector3.Zero)
        {
            var f = Evaluate(mTimelapses, movementDuration, movementDelay, movementLoops, movementLoopType, movementLoopDelay);
            transform.position = mInitialPosition + movement * f;
        }

        if (rotation != Vector3.Zero)
        {
            var f = Evaluate(mTimelapses, rotationDuration, rotationDelay, rotationLoops, rotationLoopType, rotationLoopDelay);
            transform.rotation = Quat.Euler(mInitialRotation + rotation * f);
        }
    }
}
