namespace StretchRun.Engine;

/// <summary>
/// Frame time as the engine advances it. Game time is scaled by <see cref="timeScale"/>; unscaled time
/// and <see cref="realtimeSinceStartup"/> follow the frame clock (the fixed step in fixed-step runs).
/// </summary>
public static class Time
{
    /// <summary>Scaled seconds of the current frame (or of the physics step inside one).</summary>
    public static float deltaTime { get; internal set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public static float unscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since start.</summary>
    public static float time { get; internal set; }

    /// <summary>Unscaled seconds since start.</summary>
    public static float unscaledTime { get; internal set; }

    /// <summary>Real seconds since start, on the frame clock.</summary>
    public static float realtimeSinceStartup => (float)sRealtime;

    /// <summary>Multiplier of game time; 0 freezes game time, interface tweens on real time go on.</summary>
    public static float timeScale
    {
        get => sTimeScale;
        set => sTimeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>While true, game time stands still whatever the time scale; real time goes on.</summary>
    public static bool paused { get; set; }

    /// <summary>Seconds of one physics step.</summary>
    public static float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scaled time at the current physics step.</summary>
    public static float fixedTime { get; internal set; }

    /// <summary>Longest frame the game clock advances by; longer stalls are clipped.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames completed since start.</summary>
    public static int frameCount { get; internal set; }

    /// <summary>True while physics-step hooks run.</summary>
    public static bool inFixedTimeStep { get; internal set; }

    private static float sTimeScale = 1f;
    private static double sRealtime;
    private static float sFrameDelta;
    private static float sFrameScaledDelta;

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

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = time = unscaledTime = fixedTime = 0f;
        sRealtime = 0;
        sTimeScale = 1f;
        fixedDeltaTime = 0.02f;
        frameCount = 0;
        inFixedTimeStep = false;
        paused = false;
    }
}
