using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// Base of every modal panel. Opening (on creation) fades in the "bg" backdrop, drops and untwists the
/// "frame", pops in <see cref="popupTransforms"/> one after another, hides the panel below and joins the
/// global popup stack. Closing destroys the panel; its destruction leaves the stack and shows the panel
/// below again, so only the newest panel is visible. A panel that overrides the creation or destruction
/// hook calls the base first.
/// </summary>
public class PopupPanel : Component
{
    // The stack of open panels is per engine: each running game has its own screen.
    private static readonly EngineLocal<State> sState = new(static () => new State());

    private const string BackdropName = "bg";
    private const string FrameName = "frame";
    private const float BackdropSeconds = 0.5f;
    private const float BackdropAlpha = 0.7f;
    private const float FrameSeconds = 0.5f;
    private const float PopSeconds = 0.3f;
    private static readonly Color sBackdropColor = new(0.04f, 0.04f, 0.08f, 0.3f);
    private static readonly Vector3 sFrameStart = new(0f, 150f, 0f);
    private static readonly Vector3 sFrameTilt = new(30f, 30f, 0f);

    private Action? mOnClose;
    private bool mInStack;

    /// <summary>The number of open panels.</summary>
    public static int popupCount => sState.value.popupCount;

    /// <summary>The open panels, oldest first.</summary>
    public static IReadOnlyList<PopupPanel> popups => sState.value.popups;

    /// <summary>Raised with the new count whenever a panel opens or closes.</summary>
    public static event Action<int>? onPopupChanged
    {
        add => AtomicEvent.Add(ref sState.value.onPopupChanged, value);
        remove => AtomicEvent.Remove(ref sState.value.onPopupChanged, value);
    }

    /// <summary>Raised once the panel has left the stack on its destruction; may be joined from any thread.</summary>
    public event Action? onClose
    {
        add => AtomicEvent.Add(ref mOnClose, value);
        remove => AtomicEvent.Remove(ref mOnClose, value);
    }

    /// <summary>The parts that pop in one after another when the panel opens; none by default.</summary>
    public virtual Transform[]? popupTransforms => null;

    /// <summary>The button that "back" (Esc, Backspace, pad B) presses on this panel; none means back does nothing here.</summary>
    public virtual CustomButton? backButton => null;

    /// <summary>Closes the panel by destroying its object (the stack is updated by the destruction).</summary>
    public void Close() => Destroy(sceneObject);

    protected override void Awake() => Open();

    protected override void OnDestroy()
    {
        if (!mInStack)
        {
            return;
        }

        mInStack = false;
        sState.value.popups.Remove(this);
        if (sState.value.popups.Count > 0 && sState.value.popups[^1] is { } below && below.IsAlive())
        {
            below.sceneObject.SetActive(true);
        }

        sState.value.popupCount--;
        sState.value.onPopupChanged?.Invoke(popupCount);
        mOnClose?.Invoke();
    }

    private void Open()
    {
        var backdrop = VexUtils.FindComponent<Image>(sceneObject, BackdropName);
        if (backdrop is not null)
        {
            backdrop.color = sBackdropColor;
            backdrop.TweenFade(BackdropAlpha, BackdropSeconds).SetEase(Ease.Linear).SetIgnoreTimeScale();
        }

        var frame = VexUtils.FindObjectByName(sceneObject, FrameName)?.transform;
        if (frame is not null)
        {
            frame.localPosition = sFrameStart;
            frame.localRotation = Quat.Euler(sFrameTilt);
            frame.TweenLocalRotate(Quaternion.Identity, FrameSeconds).SetEase(Ease.OutBounce).SetIgnoreTimeScale();
            frame.TweenLocalMoveY(0f, FrameSeconds).SetEase(Ease.OutBounce).SetIgnoreTimeScale();
        }

        if (popupTransforms is { } parts)
        {
            for (var i = 0; i < parts.Length; i++)
            {
                var part = parts[i];
                if (part is null)
                {
                    continue;
                }

                part.localScale = Vector3.Zero;
                part.TweenScale(1f, PopSeconds).SetEase(Ease.OutBack).SetDelay(i * PopSeconds);
            }
        }

        if (sState.value.popups.Count > 0 && sState.value.popups[^1] is { } newest && newest.IsAlive())
        {
            newest.sceneObject.SetActive(false);
        }

        sState.value.popups.Add(this);
        mInStack = true;
        sState.value.popupCount++;
        sState.value.onPopupChanged?.Invoke(popupCount);
    }

    private sealed class State
    {
        public List<PopupPanel> popups = new();
        public Action<int>? onPopupChanged;
        public int popupCount;
    }
}
