namespace StretchRun.Engine;

/// <summary>
/// The tween registry: creates tweens, finds them by id or target, and steps them every frame
/// (after the components' per-frame hooks and routines, before their late hooks).
/// </summary>
public static partial class Tweens
{
    private static readonly EngineLocal<Registry> sRegistry = new(static () => new Registry());

    private static List<Tween> sTweens => sRegistry.value.tweens;

    private static bool sStepping { get => sRegistry.value.stepping; set => sRegistry.value.stepping = value; }

    /// <summary>Ease of every new tween that sets none. OutQuad, as in the common tween engines.</summary>
    public static Ease defaultEase { get => sRegistry.value.defaultEase; set => sRegistry.value.defaultEase = value; }

    /// <summary>Default of <see cref="Tween.SetRecyclable"/> for new tweens (off: handles stay valid after a kill).</summary>
    public static bool recycleTweens { get => sRegistry.value.recycleTweens; set => sRegistry.value.recycleTweens = value; }

    /// <summary>Number of live tweens (paused and delayed ones included).</summary>
    public static int count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < sTweens.Count; i++)
            {
                if (sTweens[i].IsActive())
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Waits <paramref name="seconds"/> (game time, or real time with <paramref name="ignoreTimeScale"/>), then calls <paramref name="callback"/>.</summary>
    public static Tween DelayedCall(float seconds, Action callback, bool ignoreTimeScale = false) =>
        CallTween.Create(seconds, callback).SetIgnoreTimeScale(ignoreTimeScale);

    /// <summary>Kills every tween whose id equals or whose target is <paramref name="idOrTarget"/> (null matches none); returns how many.</summary>
    public static int Kill(object? idOrTarget, bool complete = false)
    {
        if (idOrTarget is null)
        {
            return 0;
        }

        var n = 0;
        var count = sTweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = sTweens[i];
            if (t.IsActive() && t.Matches(idOrTarget))
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    /// <summary>Completes (jumps to the end of) every matching tween; returns how many.</summary>
    public static int Complete(object? idOrTarget)
    {
        if (idOrTarget is null)
        {
            return 0;
        }

        var n = 0;
        var count = sTweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = sTweens[i];
            if (t.IsActive() && !t.IsComplete() && t.Matches(idOrTarget))
            {
                t.Complete();
                n++;
            }
        }

        return n;
    }

    /// <summary>Pauses every matching tween; returns how many.</summary>
    public static int Pause(object? idOrTarget) => SetPlaying(idOrTarget, false);

    /// <summary>Resumes every matching tween; returns how many.</summary>
    public static int Play(object? idOrTarget) => SetPlaying(idOrTarget, true);

    /// <summary>True when a live tween matches; with <paramref name="onlyPlaying"/>, only one that is actually running counts.</summary>
    public static bool IsTweening(object? idOrTarget, bool onlyPlaying = false)
    {
        if (idOrTarget is null)
        {
            return false;
        }

        for (var i = 0; i < sTweens.Count; i++)
        {
            var t = sTweens[i];
            if (t.IsActive() && (onlyPlaying ? t.IsPlaying() : !t.IsComplete()) && t.Matches(idOrTarget))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Kills every tween, completing each first when <paramref name="complete"/>; returns how many.</summary>
    public static int KillAll(bool complete = false)
    {
        var n = 0;
        var count = sTweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = sTweens[i];
            if (t.IsActive())
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    internal static void Register(Tween tween)
    {
        // Looked up rather than added blindly: registering allocates, and creating a recycled tween must not.
        if (Runtime.GetSystem<TweenSystem>() is null)
        {
            Runtime.AddSystem(TweenSystem.instance);
        }

        tween.listed = true;
        sTweens.Add(tween);
    }

    /// <summary>One frame: steps every live tween on its clock, then drops the dead ones.</summary>
    internal static void Step(float scaledDelta, float unscaledDelta)
    {
        if (sStepping)
        {
            return;
        }

        sStepping = true;
        try
        {
            // Tweens created by callbacks during this loop land past `count` and start next frame.
            var count = sTweens.Count;
            for (var i = 0; i < count; i++)
            {
                StepOne(sTweens[i], scaledDelta, unscaledDelta);
            }

            Compact();
        }
        finally
        {
            sStepping = false;
        }
    }


    private static void StepOne(Tween t, float scaledDelta, float unscaledDelta)
    {
        if (!t.IsActive())
        {
            return;
        }

        try
        {
            if (t.IsTargetGone())
            {
                t.KillNow();
            }
            else if (t.isRunnable)
            {
                t.Tick(t.ignoreTimeScale ? unscaledDelta : scaledDelta);
            }
        }
        catch (Exception e)
        {
            // A faulty setter or callback ends its own tween, not the whole frame's animation.
            Log.Exception(e);
            t.Abort();
        }
    }

    private static void Compact()
    {
        var write = 0;
        for (var read = 0; read < sTweens.Count; read++)
        {
            var t = sTweens[read];
            if (t.IsActive())
            {
                sTweens[write++] = t;
            }
            else
            {
                t.listed = false;
                t.Release();
            }
        }

        sTweens.RemoveRange(write, sTweens.Count - write);
    }

    private static int SetPlaying(object? idOrTarget, bool playing)
    {
        if (idOrTarget is null)
        {
            return 0;
        }

        var n = 0;
        for (var i = 0; i < sTweens.Count; i++)
        {
            var t = sTweens[i];
            if (t.IsActive() && t.Matches(idOrTarget))
            {
                if (playing)
                {
                    t.Play();
                }
                else
                {
                    t.Pause();
                }

                n++;
            }
        }

        return n;
    }

    // Disposed with its engine: every tween still listed ends without its callbacks.
    private sealed class Registry : IDisposable
    {
        public List<Tween> tweens { get; } = new(64);

        public bool stepping { get; set; }

        public Ease defaultEase { get; set; } = Ease.OutQuad;

        public bool recycleTweens { get; set; }

        public void Dispose()
        {
            foreach (var tween in tweens)
            {
                tween.Abort();
                tween.listed = false;
            }

            tweens.Clear();
        }
    }
}
