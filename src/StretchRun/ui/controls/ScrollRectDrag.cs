using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// Sits on a cell of a scroll list: a press and release without a drag is a tap (<see cref="onClick"/> and a
/// click sound), while any drag is passed on to the nearest scroll list above, so a finger that lands on a
/// cell still scrolls the list. The optional <see cref="canvasGroup"/> dims while the cell is pressed.
/// </summary>
public sealed class ScrollRectDrag : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const float PressedAlpha = 0.3f;
    private const float FadeSeconds = 0.1f;

    /// <summary>Dimmed while pressed; optional.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>Sound played on a tap; empty plays none.</summary>
    public string SoundKey = "3001";

    private ScrollRect? mMainScrollRect;
    private bool mTouched;

    /// <summary>A tap: pressed and released without a drag.</summary>
    public event Action? onClick;

    public event Action<PointerEventData>? onPointerDown;

    public event Action<PointerEventData>? onBeginDrag;

    public event Action<PointerEventData>? onDrag;

    public event Action<PointerEventData>? onEndDrag;

    /// <summary>True while pressed and neither released nor dragged yet.</summary>
    public bool isTouched => mTouched;

    // Found on start; a cell that is reparented before its first frame finds it on first use.
    private ScrollRect? mainScrollRect => mMainScrollRect.IsAlive() ? mMainScrollRect : mMainScrollRect = FindScrollRect();

    public void OnPointerDown(PointerEventData eventData)
    {
        // The list stops its own motion as a finger lands on it.
        mainScrollRect?.OnBeginDrag(eventData);
        onPointerDown?.Invoke(eventData);
        Touch();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!eventData.dragging && mainScrollRect is { } list)
        {
            // End the hold begun on pointer down: the list stays stopped, yet is not left stuck mid spring-back.
            list.StopMovement();
            list.OnEndDrag(eventData);
        }

        if (!mTouched)
        {
            return;
        }

        onClick?.Invoke();
        if (!string.IsNullOrEmpty(SoundKey))
        {
            SampleSound2D.PlayEffect(SoundKey);
        }

        Untouch();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        // A drag is never a tap.
        Untouch();
        mainScrollRect?.OnBeginDrag(eventData);
        onBeginDrag?.Invoke(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        mainScrollRect?.OnDrag(eventData);
        onDrag?.Invoke(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        mainScrollRect?.OnEndDrag(eventData);
        onEndDrag?.Invoke(eventData);
    }

    protected override void Start() => mMainScrollRect = FindScrollRect();

    protected override void OnDestroy()
    {
        if (canvasGroup.IsAlive())
        {
            Tweens.Kill(canvasGroup);
        }
    }

    private ScrollRect? FindScrollRect() => transform.parent?.sceneObject.GetComponentInParent<ScrollRect>();

    private void Touch()
    {
        if (mTouched)
        {
            return;
        }

        Fade(PressedAlpha);
        mTouched = true;
    }

    private void Untouch()
    {
        if (!mTouched)
        {
            return;
        }

        Fade(1f);
        mTouched = false;
    }

    private void Fade(float alpha)
    {
        var group = canvasGroup;
        if (!group.IsAlive())
        {
            return;
        }

        Tweens.Kill(group);
        group.TweenFade(alpha, FadeSeconds).SetEase(Ease.Linear).SetIgnoreTimeScale().SetTarget(group);
    }
}
