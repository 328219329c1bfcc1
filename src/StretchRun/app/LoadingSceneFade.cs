/*
 * Supplies the base class's show and hide steps by tweening one graphic's alpha to 1 or 0, each
 * reporting its end through the callback that the scene change waits for.
 */
using StretchRun.Engine;

namespace StretchRun.App;

/// <summary>The overlay that fades a full-screen graphic in and out on real time.</summary>
public sealed class LoadingSceneFade : LoadingScene
{
    private const float FadeSeconds = 0.3f;

    /// <summary>The fading graphic.</summary>
    public Graphic? image;

    public override void Enter(Action onCompleted) => Fade(1f, onCompleted);

    public override void Exit(Action onCompleted) => Fade(0f, onCompleted);

    private void Fade(float alpha, Action onCompleted)
    {
        // Calls back even without a graphic: otherwise `Loading` would stay true and GotoScene
        // would ignore later requests.
        if (image is null)
        {
            Log.Error("LoadingSceneFade has no image to fade.");
            onCompleted();
            return;
        }

        var graphic = image;
        Tweens.To(() => graphic.color.a, a => graphic.color = graphic.color.WithAlpha(a), alpha, FadeSeconds)
            .SetEase(Ease.InOutSine)
            .SetIgnoreTimeScale()
            .SetTarget(graphic)
            .OnComplete(onCompleted);
    }
}
