using StretchRun.App;
using StretchRun.Bridge;
using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// The game's button: darkens its <see cref="graphic"/> (or fades its canvas group) while pressed, taps
/// lightly on touch, and on release over itself raises <see cref="onClick"/>, plays its click sound and taps
/// harder. Dragging off releases the highlight and dragging back restores it. It also takes begin-drag and
/// end-drag, so a drag that starts on a button never moves a scroll list behind it. As an ad-tracking button
/// it reports its <see cref="AdTrackButton.adTrack"/> placement once shown long enough.
/// </summary>
public class CustomButton : AdTrackButton, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const float LookSeconds = 0.1f;
    private const float PressedAlpha = 0.3f;
    private const float DisabledAlpha = 0.6f;
    private static readonly Color sPressed = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Sound key played on a click; empty clicks silently.</summary>
    public string soundKey = "3001";

    /// <summary>The element that darkens while pressed; without it the canvas group fades.</summary>
    public Graphic? graphic;

    /// <summary>Suppresses the click sound of the next click only.</summary>
    public bool noSoundThisFrame;

    private CanvasGroup? mCanvasGroup;
    private bool mTouched;
    private Tween? mLookTween;
    private Action? mOnClick;

    /// <summary>Raised on a click: a press released over the button (or a part of it). A handler is never subscribed twice.</summary>
    public event Action? onClick
    {
        add
        {
            mOnClick -= value;
            mOnClick += value;
        }

        remove => mOnClick -= value;
    }

    /// <summary>True while the button is pressed and highlighted.</summary>
    public bool isTouched => mTouched;

    public void OnPointerDown(PointerEventData eventData) => Touch();

    public void OnPointerUp(PointerEventData eventData)
    {
        if (mTouched)
        {
            mOnClick?.Invoke();
            if (!string.IsNullOrEmpty(soundKey) && !noSoundThisFrame)
            {
                SampleSound2D.PlayEffect(soundKey);
            }

            GameManager.bridge.TapticImpact(VexApplication.TapticImpactType.Medium);
            noSoundThisFrame = false;
        }

        Untouch();
    }

    // Taken only so that drags starting here stay here.
    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInButton(eventData))
        {
            Touch();
        }
        else
        {
            Untouch();
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }

    protected override void Awake()
    {
        mCanvasGroup = GetComponent<CanvasGroup>();
        if (mCanvasGroup is null && graphic is null)
        {
            mCanvasGroup = AddComponent<CanvasGroup>();
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowLook(Color.white, 1f);
        mTouched = false;
    }

    protected override void OnDisable()
    {
        ShowLook(sPressed, DisabledAlpha);
        mTouched = false;
    }

    protected override void OnDestroy() => mLookTween?.Kill();

    private void Touch()
    {
        if (mTouched)
        {
            return;
        }

        mLookTween?.Kill();
        if (graphic.IsAlive())
        {
            mLookTween = graphic.TweenColor(sPressed, LookSeconds).SetIgnoreTimeScale().SetRecyclable(false);
        }
        else if (mCanvasGroup.IsAlive())
        {
            mLookTween = mCanvasGroup.TweenFade(PressedAlpha, LookSeconds).SetEase(Ease.Linear).SetIgnoreTimeScale().SetRecyclable(false);
        }

        GameManager.bridge.TapticImpact(VexApplication.TapticImpactType.Light);
        mTouched = true;
    }

    private void Untouch()
    {
        if (!mTouched)
        {
            return;
        }

        mLookTween?.Kill();
        if (graphic.IsAlive())
        {
            mLookTween = graphic.TweenColor(Color.white, LookSeconds).SetIgnoreTimeScale().SetRecyclable(false);
        }
        else if (mCanvasGroup.IsAlive())
        {
            mLookTween = mCanvasGroup.TweenFade(1f, LookSeconds).SetIgnoreTimeScale().SetRecyclable(false);
        }

        mTouched = false;
    }

    private void ShowLook(Color color, float alpha)
    {
        mLookTween?.Kill();
        mLookTween = null;
        if (graphic.IsAlive())
        {
            graphic.color = color;
        }
        else if (mCanvasGroup.IsAlive())
        {
            mCanvasGroup.alpha = alpha;
        }
    }

    // The pointer is over the pressed object when the element under it is that object or lies below it.
    private bool IsInButton(PointerEventData eventData)
    {
        var pressed = eventData.pointerPress ?? sceneObject;
        for (var t = eventData.pointerCurrentRaycast.sceneObject?.transform; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t.sceneObject, pressed))
            {
                return true;
            }
        }

        return false;
    }
}
