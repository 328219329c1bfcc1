using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// A tween described by scene or template data (idle camera breathing, a camera shake, a looping hint):
/// it plays when the object starts, pauses while the object is inactive and dies with it.
/// </summary>
public sealed class TweenAnimation : Component
{
    /// <summary>What to animate.</summary>
    public TweenAnimationType animationType;

    /// <summary>End value, offset (relative), punch or shake strength, by <see cref="animationType"/>.</summary>
    public Vector3 endValue;

    /// <summary>Seconds of one pass.</summary>
    public float duration = 1f;

    /// <summary>Seconds before the first pass.</summary>
    public float delay;

    /// <summary>Ease of each pass (punches and shakes shape themselves and ignore it).</summary>
    public Ease ease = Ease.OutQuad;

    /// <summary>Number of passes; -1 loops for ever.</summary>
    public int loops = 1;

    /// <summary>How passes after the first begin.</summary>
    public LoopType loopType = LoopType.Restart;

    /// <summary>True when <see cref="endValue"/> is an offset from the value at start.</summary>
    public bool isRelative;

    /// <summary>True to run on real time, unaffected by the time scale.</summary>
    public bool ignoreTimeScale;

    /// <summary>Rotation path for the rotate types.</summary>
    public RotateMode rotateMode = RotateMode.Fast;

    /// <summary>Punch and shake swings per second.</summary>
    public int vibrato = 10;

    /// <summary>Punch: how far (0..1) each swing goes past the start.</summary>
    public float elasticity = 1f;

    /// <summary>Shake: true to fade the offsets out over the pass.</summary>
    public bool fadeOut = true;

    /// <summary>True to start playing when the object starts.</summary>
    public bool autoPlay = true;

    /// <summary>False keeps the finished tween so <see cref="Restart"/> can replay it.</summary>
    public bool autoKill = true;

    /// <summary>Optional tween id, so <c>Tweens.Kill(id)</c> reaches it; empty for none.</summary>
    public string id = string.Empty;

    [NonCloned] private Tween? mTween;
    [NonCloned] private bool mPausedByDisable;

    /// <summary>The live tween, or null before it was created or once it died.</summary>
    public Tween? tween => mTween is not null && mTween.IsActive() ? mTween : null;

    /// <summary>Starts the animation, or resumes it when paused.</summary>
    public void Play()
    {
        if (tween is { } t)
        {
            t.Play();
        }
        else
        {
            CreateTween();
        }
    }

    /// <summary>Pauses the animation where it is.</summary>
    public void Pause() => tween?.Pause();

    /// <summary>Plays the animation again from its start.</summary>
    public void Restart()
    {
        if (tween is { } t)
        {
            t.Restart();
        }
        else
        {
            CreateTween();
        }
    }

    /// <summary>Stops the animation, jumping to its end first when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        mTween?.Kill(complete);
        mTween = null;
    }

    /// <summary>Builds and starts a fresh tween from the fields, replacing any running one; null when the type does not fit the object.</summary>
    public Tween? CreateTween()
    {
        Kill();
        var t = Build();
        if (t is null)
        {
            return null;
        }

        var isShaped = animationType >= TweenAnimationType.PunchPosition;
        if (!isShaped)
        {
            t.SetEase(ease).SetRelative(isRelative);
        }

        t.SetDelay(Math.Max(0f, delay)).SetLoops(loops, loopType).SetIgnoreTimeScale(ignoreTimeScale).SetAutoKill(autoKill);
        if (!string.IsNullOrEmpty(id))
        {
            t.SetId(id);
        }

        mTween = t;
        return t;
    }

    protected internal override void Start()
    {
        if (autoPlay && tween is null)
        {
            CreateTween();
        }
    }

    protected internal override void OnEnable()
    {
        if (mPausedByDisable)
        {
            mPausedByDisable = false;
            tween?.Play();
        }
    }

    protected internal override void OnDisable()
    {
        if (tween is { } t && t.IsPlaying())
        {
            t.Pause();
            mPausedByDisable = true;
        }
    }

    protected internal override void OnDestroy() => Kill();

    private Tween? Build()
    {
        var d = Math.Max(0f, duration);
        var t = transform;
        switch (animationType)
        {
            case TweenAnimationType.Move: return t.TweenMove(endValue, d);
            case TweenAnimationType.LocalMove: return t.TweenLocalMove(endValue, d);
            case TweenAnimationType.Rotate: return t.TweenRotate(endValue, d, rotateMode);
            case TweenAnimationType.LocalRotate: return t.TweenLocalRotate(endValue, d, rotateMode);
            case TweenAnimationType.Scale: return t.TweenScale(endValue, d);
            case TweenAnimationType.PunchPosition: return t.TweenPunchPosition(endValue, d, vibrato, elasticity);
            case TweenAnimationType.PunchRotation: return t.TweenPunchRotation(endValue, d, vibrato, elasticity);
            case TweenAnimationType.PunchScale: return t.TweenPunchScale(endValue, d, vibrato, elasticity);
            case TweenAnimationType.ShakePosition: return t.TweenShakePosition(d, endValue, vibrato, fadeOut);
            case TweenAnimationType.ShakeRotation: return t.TweenShakeRotation(d, endValue, vibrato, fadeOut);
            case TweenAnimationType.ShakeScale: return t.TweenShakeScale(d, endValue, vibrato, fadeOut);
            case TweenAnimationType.AnchorPos or TweenAnimationType.SizeDelta when t is RectTransform rect:
                var end = new Vector2(endValue.X, endValue.Y);
                return animationType == TweenAnimationType.AnchorPos ? rect.TweenAnchorPos(end, d) : rect.TweenSizeDelta(end, d);
            case TweenAnimationType.AnchorPos or TweenAnimationType.SizeDelta:
                Log.Error($"TweenAnimation on \"{name}\": {animationType} needs a rect transform.");
                return null;
            default:
                Log.Error($"TweenAnimation on \"{name}\": unknown animation type {(int)animationType}.");
                return null;
        }
    }
}
