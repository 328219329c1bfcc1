namespace StretchRun.Engine;

/// <summary>
/// Frame time as the engine advances it. Game time is scaled by <see cref="timeScale"/>; unscaled time
/// and <see cref="realtimeSinceStartup"/> follow the frame clock (the fixed step in fixed-step runs).
/// </summary>
public static class Time
{
    /// <summary>Scaled seconds of the current frame (or of the physics step inside one).</summary>
    public static float deltaTime { get => S.deltaTime; internal set => S.deltaTime = value; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public static float unscaledDeltaTime { get => S.unscaledDeltaTime; internal set => S.unscaledDeltaTime = value; }

    /// <summary>Scaled seconds since start.</summary>
    public static float time { get => S.time; internal set => S.time = value; }

    /// <summary>Unscaled seconds since start.</summary>
    public static float unscaledTime { get => S.unscaledTime; internal set => S.unscaledTime = value; }

    /// <summary>Real seconds since start, on the frame clock.</summary>
    public static float realtimeSinceStartup => (float)sRealtime;

    /// <summary>Multiplier of game time; 0 freezes game time, interface tweens on real time go on.</summary>
    public static float timeScale
    {
        get => sTimeScale;
        set => sTimeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>While true, game time stands still whatever the time scale; real time goes on.</summary>
    public static bool paused { get => S.paused; set => S.paused = value; }

    /// <summary>Seconds of one physics step.</summary>
    public static float fixedDeltaTime { get => S.fixedDeltaTime; set => S.fixedDeltaTime = value; }

    /// <summary>Scaled time at the current physics step.</summary>
    public static float fixedTime { get => S.fixedTime; internal set => S.fixedTime = value; }

    /// <summary>Longest frame the game clock advances by; longer stalls are clipped.</summary>
    public static float maximumDeltaTime { get => S.maximumDeltaTime; set => S.maximumDeltaTime = value; }

    /// <summary>Frames completed since start.</summary>
    public static int frameCount { get => S.frameCount; internal set => S.frameCount = value; }

    /// <summary>True while physics-step hooks run.</summary>
    public static bool inFixedTimeStep { get => S.inFixedTimeStep; internal set => S.inFixedTimeStep = value; }

    private static readonly EngineLocal<Clock> sClock = new(static () => new Clock());

    private static Clock S => sClock.value;

    private static float sTimeScale { get => S.timeScale; set => S.timeScale = value; }

    private static double sRealtime { get => S.realtime; set => S.realtime = value; }

    private static float sFrameDelta { get => S.frameDelta; set => S.frameDelta = value; }

    private static float sFrameScaledDelta { get => S.frameScaledDelta; set => S.frameScaledDelta = value; }

    internal static void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }

        sRealtime += realDelta;
        var clipped = Math.Min(realDelta, maximumDeltaTime);
        unscaledDeltaTime = clipped;
        unscaledTime += clipped;
        sFrameDelta = clipped;
        sFrameScaledDelta = paused ? 0f : clipped * sTimeScale;
        deltaTime = sFrameScaledDelta;
        time += sFrameScaledDelta;
    }

    internal static void EnterFixedStep()
    {
        inFixedTimeStep = true;
        deltaTime = fixedDeltaTime;
    }

    internal static void ExitFixedStep()
    {
        inFixedTimeStep = false;
        deltaTime = sFrameScaledDelta;
        unscaledDeltaTime = sFrameDelta;
    }

    private sealed class Clock
    {
        public float deltaTime { get; set; }

        public float unscaledDeltaTime { get; set; }

        public float time { get; set; }

        public float unscaledTime { get; set; }

        public bool paused { get; set; }

        public float fixedDeltaTime { get; set; } = 0.02f;

        public float fixedTime { get; set; }

        public float maximumDeltaTime { get; set; } = 1f / 3f;

        public int frameCount { get; set; }

        public bool inFixedTimeStep { get; set; }

        public float timeScale { get; set; } = 1f;

        public double realtime { get; set; }

        public float frameDelta { get; set; }

        public float frameScaledDelta { get; set; }
    }
}
