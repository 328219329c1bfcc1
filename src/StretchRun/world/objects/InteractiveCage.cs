using System.Numerics;
using StretchRun.App;
using StretchRun.Bridge;
using StretchRun.Engine;
using StretchRun.UI;
using StretchRun.Zoo;

namespace StretchRun.RunWorld;

/// <summary>The cage at the end of a level: a character throws it to a landing point, where it opens and frees its animal.</summary>
public sealed class InteractiveCage : Trigger
{
    public const string AnimalPointName = "animalPoint";

    /// <summary>
    /// Moves one way, none to flying to reached, so a cage is thrown once.
    /// </summary>
    public enum State
    {
        none = 0,
        flying = 1,
        reached = 2,
    }

    /// <summary>Where the thrown cage lands.</summary>
    public Transform? falldownTarget;

    /// <summary>
    /// Negative pulls down. A stronger pull makes the arc higher, not the flight shorter, because
    /// the flight time comes from the horizontal distance and speed alone.
    /// </summary>
    public float gravity = -9.8f;

    /// <summary>Horizontal speed of the throw.</summary>
    public float velocity = 20f;

    /// <summary>Spin during the flight, Euler degrees (beyond 360 allowed).</summary>
    public Vector3 flyRotate = new(360f, 60f, 0f);

    public string landingEffect = "item_disappear";

    public string landingSoundEffect = "2001";

    public VexApplication.TapticImpactType landingTaptic = VexApplication.TapticImpactType.Light;

    /// <summary>
    /// The close-up the follow camera moves to as the cage opens, about the freed animal: the run framing
    /// would leave it a speck far down the landing pad.
    /// </summary>
    public FollowSetting openCameraSetting = new(new Vector3(0f, 0.6f, 0f), 5f, -90f, 2.4f);

    /// <summary>Seconds of the camera's move in, and of the animal's turn to face it.</summary>
    public float openCameraSeconds = 0.8f;

    internal Animal? mAnimal;
    internal SceneObject? mCageObject;
    internal Vector3 mOrginPosition;
    internal Vector3 mTargetPosition;
    internal Vector3 mBaseVelocity;
    internal float mTotalTime;
    internal float mTimeElapse;
    internal float pivotLift;
    internal State mState = State.none;

    /// <summary>The effect played on the cage model while it flies.</summary>
    public const string SpeedEffect = "char_speedup";

    internal Transform? speedEffect;

    public override TriggerType type => TriggerType.cage;

    public override bool singleTrigger => true;

    public State state => mState;

    public Animal? animal => mAnimal;

    /// <summary>The throw from <paramref name="origin"/> to <paramref name="target"/>: its length and its start velocity.</summary>
    public static (float TotalTime, Vector3 BaseVelocity) Throw(Vector3 origin, Vector3 target, float speed, float gravity)
    {
        var h = target - origin;
        h.Y = 0f;
        var distance = h.Length();
        // Only horizontal distance counts, so a target straight above or below also gives a
        // zero-length throw. The negated test catches a NaN speed as well.
        if (!(speed > 1e-4f) || distance < 1e-4f)
        {
            // Nowhere to fly (or no speed): the cage lands where it stands.
            return (0f, Vector3.Zero);
        }

        var total = distance / speed;
        var dir = h / distance * speed;
        // Solves the height equation for the upward speed that reaches the target's height exactly
        // at the end. For 20 units on level ground at speed 20 and gravity -9.8, total is 1 s and
        // vy is 4.9; the cage rises about 1.2 units and is back at its starting height after 1 s.
        var vy = (target.Y - origin.Y - 0.5f * gravity * total * total) / total;
        return (total, new Vector3(dir.X, vy, dir.Z));
    }

    /// <summary>The throw point <paramref name="t"/> seconds into the flight.</summary>
    public Vector3 ThrowPoint(float t)
    {
        // Capping the time makes the last frame end on the target instead of flying past it.
        t = Math.Min(mTotalTime, t);
        return mOrginPosition + mBaseVelocity * t + 0.5f * new Vector3(0f, gravity, 0f) * (t * t);
    }

    protected override void Awake()
    {
        base.Awake();
        var animalPoint = SceneQuery.FindInChildren(transform, AnimalPointName);
        if (animalPoint is null)
        {
            Log.Warning($"InteractiveCage \"{name}\" has no \"{AnimalPointName}\"; the animal stands at the cage.");
        }

        var row = AnimalManager.instance.currentAnimal;
        if (row is null)
        {
            Log.Warning($"InteractiveCage \"{name}\": the animal manager has no current animal; the cage is empty.");
        }
        else
        {
            mAnimal = Animal.Create(row, animalPoint ?? transform);
            if (!string.IsNullOrEmpty(row.cageRes))
            {
                mCageObject = VexUtils.Instantiate(row.cageRes, transform);
            }
        }

        var half = CageHalfHeight();
        pivotLift = half;
        if (half > 0f)
        {
            // The pivot moves to the cage's centre so the spin turns about it; the contents stay put.
            transform.position += new Vector3(0f, half, 0f);
            // Without an "animalPoint" the animal hangs on the cage itself and is lowered instead.
            var contents = animalPoint ?? mAnimal?.transform;
            if (contents is not null)
            {
                contents.position -= new Vector3(0f, half, 0f);
            }

            mCageObject?.transform.Translate(new Vector3(0f, -half, 0f), true);
        }
    }

    protected override void OnNotifyTrigger(StretchCharacter triggerCharacter, Collider other)
    {
        if (mState != State.none)
        {
            return;
        }

        mOrginPosition = transform.position;
        // The landing point is on the ground; the centre comes to rest half a cage above it.
        mTargetPosition = falldownTarget.IsAlive() ? falldownTarget!.position + new Vector3(0f, pivotLift, 0f) : mOrginPosition;
        if (!falldownTarget.IsAlive())
        {
            Log.Warning($"InteractiveCage \"{name}\" has no landing point; it lands where it stands.");
        }

        (mTotalTime, mBaseVelocity) = Throw(mOrginPosition, mTargetPosition, velocity, gravity);
        Time.timeScale = 0.15f;
        GameManager.SetTimeScale(1f, 1f, 0f);
        FollowCamera.active?.StartSmoothness();
        World.active?.NotifyCageThrowEnter();
        triggerCharacter.state = StretchCharacter.State.death;
        if (mTotalTime > 0f)
        {
            transform.TweenRotate(transform.eulerAngles + flyRotate, mTotalTime, RotateMode.FastBeyond360);
        }

        // The speed-up effect rides on the cage model; it hides with the model when the cage lands.
        if (mCageObject is not null)
        {
            speedEffect = GameManager.PlayEffect(SpeedEffect, mCageObject.transform);
        }

        mTimeElapse = 0f;
        mState = State.flying;
    }

    protected override void Update()
    {
        if (mState != State.flying)
        {
            return;
        }

        mTimeElapse += Time.deltaTime;
        var point = ThrowPoint(mTimeElapse);
        transform.position = point;
        if (World.active is { } world)
        {
            world.transform.position = point;
        }

        if (mTimeElapse > mTotalTime)
        {
            Land();
        }
    }

    private void Land()
    {
        mState = State.reached;
        ObjectFx.PlayDetached(landingEffect, transform, 3f);
        ObjectFx.PlaySound(landingSoundEffect);
        GameManager.bridge.TapticImpact(landingTaptic);
        mAnimal?.PlayState("happy", 0f);
        mCageObject?.SetActive(false);
        FrameTheAnimal();
        if (mAnimal is not null)
        {
            AnimalManager.instance.GetCurrentAnimal();
        }

        Invoke(nameof(NotifyCompleted), 1f);
    }

    // The camera eases in on the animal (the cage when empty) and the animal turns to face it.
    private void FrameTheAnimal()
    {
        var focus = mAnimal.IsAlive() ? mAnimal.transform : transform;
        if (FollowCamera.active is { } camera)
        {
            camera.target = focus;
            camera.followMode = FollowMode.target;
            camera.StartSmoothness();
            camera.SetFollowSetting(openCameraSetting, openCameraSeconds, Ease.InOutSine);
        }

        if (mAnimal.IsAlive())
        {
            var toCamera = openCameraSetting.CameraOffset();
            toCamera.Y = 0f;
            if (toCamera.LengthSquared() > 1e-6f)
            {
                var t = mAnimal.transform;
                t.TweenRotate(Quat.LookRotation(Vector3.Normalize(toCamera), Vector3.UnitY), openCameraSeconds).SetTarget(t);
            }
        }
    }

    private void NotifyCompleted() => World.active?.NotifyCageThrowCompleted();

    private float CageHalfHeight()
    {
        if (mCageObject is null)
        {
            return 0f;
        }

        // A plain mesh is preferred and a skinned one is the fallback; inactive children are
        // searched too. Zero tells Awake to leave the pivot alone.
        var filter = mCageObject.GetComponentInChildren<MeshFilter>(true);
        if (filter?.sharedMesh is { } mesh)
        {
            return mesh.bounds.size.Y / 2f;
        }

        var skin = mCageObject.GetComponentInChildren<SkinnedMeshRenderer>(true);
        return skin is null ? 0f : skin.localBounds.size.Y / 2f;
    }
}
