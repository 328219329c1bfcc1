namespace StretchRun.Engine;

/// <summary>A tween with no value: it only waits its duration and then completes (delayed calls).</summary>
internal sealed class CallTween : Tween
{
    internal static CallTween Create(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var tween = TweenPool<CallTween>.Get();
        tween.InitBase(seconds);
        tween.SetEase(Ease.Linear);
        tween.OnComplete(callback);
        Tweens.Register(tween);
        return tween;
    }

    private protected override void Capture() { }

    private protected override void Evaluate(float eased) { }

    private protected override void Recycle() => TweenPool<CallTween>.Return(this);
}
