using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// A CPU particle emitter. Modules describe the cycle and the particles' birth (<see cref="main"/>),
/// how many are born (<see cref="emission"/>), where (<see cref="shape"/>) and how they change over
/// their lives; <see cref="ParticleSystemRenderer"/> draws them. Steps once a frame after the late
/// hooks, on game time unless <see cref="MainModule.useUnscaledTime"/>. A steady frame allocates nothing.
/// </summary>
[DisallowMultiple]
[RequireComponent(typeof(ParticleSystemRenderer))]
public sealed partial class ParticleSystem : Component
{
    private const int MaxCapacity = 100_000;
    private const int InitialCapacity = 32;
    private static readonly EngineLocal<List<ParticleSystem>> sFamilyByEngine = new(static () => new List<ParticleSystem>());

    // Modules are made on first use (most effects set a few from their template and never touch the rest);
    // one made here belongs to this system from the start, so a copy of the system takes its own on waking.
    private MainModule? mMain;
    private EmissionModule? mEmission;
    private ShapeModule? mShape;
    private ColorOverLifetimeModule? mColorOverLifetime;
    private SizeOverLifetimeModule? mSizeOverLifetime;
    private VelocityOverLifetimeModule? mVelocityOverLifetime;
    private LimitVelocityOverLifetimeModule? mLimitVelocityOverLifetime;

    private static List<ParticleSystem> sFamily => sFamilyByEngine.value;

    /// <summary>The cycle and the values particles are born with.</summary>
    public MainModule main
    {
        get => mMain ??= new MainModule { owner = this };
        set => mMain = value;
    }

    /// <summary>Rate and bursts.</summary>
    public EmissionModule emission
    {
        get => mEmission ??= new EmissionModule { owner = this };
        set => mEmission = value;
    }

    /// <summary>Where particles are born.</summary>
    public ShapeModule shape
    {
        get => mShape ??= new ShapeModule { owner = this };
        set => mShape = value;
    }

    /// <summary>Tint over life.</summary>
    public ColorOverLifetimeModule colorOverLifetime
    {
        get => mColorOverLifetime ??= new ColorOverLifetimeModule { owner = this };
        set => mColorOverLifetime = value;
    }

    /// <summary>Size over life.</summary>
    public SizeOverLifetimeModule sizeOverLifetime
    {
        get => mSizeOverLifetime ??= new SizeOverLifetimeModule { owner = this };
        set => mSizeOverLifetime = value;
    }

    /// <summary>Extra motion over life.</summary>
    public VelocityOverLifetimeModule velocityOverLifetime
    {
        get => mVelocityOverLifetime ??= new VelocityOverLifetimeModule { owner = this };
        set => mVelocityOverLifetime = value;
    }

    /// <summary>Speed limit and drag.</summary>
    public LimitVelocityOverLifetimeModule limitVelocityOverLifetime
    {
        get => mLimitVelocityOverLifetime ??= new LimitVelocityOverLifetimeModule { owner = this };
        set => mLimitVelocityOverLifetime = value;
    }

    /// <summary>True: the random sequence continues from the game's seeded random source. False: every play restarts from <see cref="randomSeed"/>.</summary>
    public bool useAutoRandomSeed = true;

    /// <summary>The seed each play starts from when <see cref="useAutoRandomSeed"/> is off.</summary>
    public uint randomSeed;

    [NonCloned] private Particle[] mParticles = [];
    [NonCloned] private int mCount;
    [NonCloned] private bool mPlaying;
    [NonCloned] private bool mPaused;
    [NonCloned] private bool mEmitting;
    [NonCloned] private float mTime;
    [NonCloned] private float mDelayLeft;
    [NonCloned] private float mRateAccumulator;
    [NonCloned] private int[] mBurstsFired = [];
    [NonCloned] private ParticleRandom mRandom;
    [NonCloned] internal int registryIndex = -1;

    /// <summary>Running: not stopped and not paused (true while emitting or while particles are still alive).</summary>
    public bool isPlaying => mPlaying && !mPaused;

    /// <summary>Finished or stopped, and no particle left.</summary>
    public bool isStopped => !mPlaying && !mPaused;

    /// <summary>Held by <see cref="Pause"/> or <see cref="Simulate"/>.</summary>
    public bool isPaused => mPaused;

    /// <summary>Still giving birth to particles in this cycle.</summary>
    public bool isEmitting => mPlaying && mEmitting;

    /// <summary>Live particles.</summary>
    public int particleCount => mCount;

    /// <summary>Seconds into the current cycle.</summary>
    public float time
    {
        get => mTime;
        set => mTime = float.IsFinite(value) ? Math.Clamp(value, 0f, CycleLength) : 0f;
    }

    /// <summary>The live particles, for drawing (no copy).</summary>
    internal ReadOnlySpan<Particle> liveParticles => mParticles.AsSpan(0, mCount);

    private float CycleLength => Math.Max(0.05f, main.duration);

    /// <summary>Starts (or resumes) the system, and those of its children when <paramref name="withChildren"/>.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var s in Family(withChildren))
        {
            s.PlaySelf();
        }
    }

    /// <summary>Stops emitting; with <see cref="ParticleSystemStopBehavior.StopEmittingAndClear"/> the live particles go too.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        foreach (var s in Family(withChildren))
        {
            s.StopSelf(stopBehavior);
        }
    }

    /// <summary>Holds every particle where it is until <see cref="Play"/>.</summary>
    public void Pause(bool withChildren = true)
    {
        foreach (var s in Family(withChildren))
        {
            if (s.mPlaying)
            {
                s.mPaused = true;
            }
        }
    }

    /// <summary>Removes every live particle (emission goes on).</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var s in Family(withChildren))
        {
            s.mCount = 0;
        }
    }

    /// <summary>
    /// Fast-forwards by <paramref name="t"/> seconds in fixed steps and leaves the system paused
    /// (<see cref="Play"/> goes on from there). With <paramref name="restart"/> it starts from a fresh play.
    /// </summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true)
    {
        foreach (var s in Family(withChildren))
        {
            s.SimulateSelf(t, restart);
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now, whatever the emission module says.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        BeginEmission();
        for (var i = 0; i < count; i++)
        {
            EmitOne();
        }

        if (count > 0 && !mPlaying)
        {
            // Loose particles still need stepping; the system stops again once they are gone.
            mPlaying = true;
            mEmitting = false;
        }
    }

    /// <summary>True while it has live particles or will emit more (with children: any of them).</summary>
    public bool IsSimulating(bool withChildren = true)
    {
        foreach (var s in Family(withChildren))
        {
            if (s.mPlaying || s.mCount > 0)
            {
                return true;
            }
        }

        return false;
    }

    protected internal override void Awake()
    {
        TakeOwnModules();
        if (useAutoRandomSeed)
        {
            mRandom.Seed((uint)GameRandom.Range(int.MinValue, int.MaxValue));
        }
        else
        {
            mRandom.Seed(randomSeed);
        }
    }

    protected internal override void OnEnable()
    {
        ParticleSimulation.instance.Add(this);
        if (main.playOnAwake)
        {
            PlaySelf();
        }
    }

    protected internal override void OnDisable()
    {
        ParticleSimulation.instance.Remove(this);
        mCount = 0;
        ReleaseBuffer();
        mPlaying = mPaused = mEmitting = false;
    }

    /// <summary>A copied system shares its original's modules until it wakes; then it takes copies (modules never made stay unmade).</summary>
    private void TakeOwnModules()
    {
        if (mMain?.owner is { } mainOwner && mainOwner != this)
        {
            mMain = mMain.Copy();
        }

        if (mEmission?.owner is { } emissionOwner && emissionOwner != this)
        {
            mEmission = mEmission.Copy();
        }

        if (mShape?.owner is { } shapeOwner && shapeOwner != this)
        {
            mShape = mShape.Copy();
        }

        if (mColorOverLifetime?.owner is { } colorOverLifetimeOwner && colorOverLifetimeOwner != this)
        {
            mColorOverLifetime = mColorOverLifetime.Copy();
        }

        if (mSizeOverLifetime?.owner is { } sizeOverLifetimeOwner && sizeOverLifetimeOwner != this)
        {
            mSizeOverLifetime = mSizeOverLifetime.Copy();
        }

        if (mVelocityOverLifetime?.owner is { } velocityOverLifetimeOwner && velocityOverLifetimeOwner != this)
        {
            mVelocityOverLifetime = mVelocityOverLifetime.Copy();
        }

        if (mLimitVelocityOverLifetime?.owner is { } limitVelocityOverLifetimeOwner && limitVelocityOverLifetimeOwner != this)
        {
            mLimitVelocityOverLifetime = mLimitVelocityOverLifetime.Copy();
        }

        mMain?.owner = this;
        mEmission?.owner = this;
        mShape?.owner = this;
        mColorOverLifetime?.owner = this;
        mSizeOverLifetime?.owner = this;
        mVelocityOverLifetime?.owner = this;
        mLimitVelocityOverLifetime?.owner = this;
    }

    private List<ParticleSystem> Family(bool withChildren)
    {
        sFamily.Clear();
        if (withChildren)
        {
            sceneObject.GetComponentsInChildren(true, sFamily);
        }
        else
        {
            sFamily.Add(this);
        }

        return sFamily;
    }

    /// <summary>The most particles alive at once: the main module's limit.</summary>
    private int capacityLimit => Math.Clamp(main.maxParticles, 0, MaxCapacity);

    /// <summary>Buffer length the particles currently have room for (grows towards the limit as they are needed).</summary>
    internal int bufferLength => mParticles.Length;

    // Most effects keep the default limit of 1000 but have a few dozen alive, so the buffer is taken at the
    // first particle and doubles as emission needs it; it is kept between plays while the system stays on.
    private void EnsureCapacity()
    {
        var limit = capacityLimit;
        if (mParticles.Length > limit)
        {
            Regrow(limit);
            mCount = Math.Min(mCount, limit);
        }
    }

    // Room for one more particle, growing the buffer when the limit allows; false at the limit.
    private bool MakeRoom()
    {
        if (mCount < mParticles.Length)
        {
            return true;
        }

        var limit = capacityLimit;
        if (mParticles.Length >= limit)
        {
            return false;
        }

        Regrow(Math.Min(limit, Math.Max(InitialCapacity, mParticles.Length * 2)));
        return true;
    }

    // Moves the live particles into a buffer of the new length; the old one goes back to the pool.
    private void Regrow(int length)
    {
        var next = ParticleBufferPool.Rent(length);
        mParticles.AsSpan(0, Math.Min(mCount, length)).CopyTo(next);
        ParticleBufferPool.Return(mParticles);
        mParticles = next;
    }

    // A switched-off system has no particles; its buffer serves the next system that emits.
    private void ReleaseBuffer()
    {
        ParticleBufferPool.Return(mParticles);
        mParticles = [];
    }
}
