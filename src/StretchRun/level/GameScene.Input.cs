using StretchRun.App;
using StretchRun.Engine;
using StretchRun.RunWorld;
using StretchRun.UI;

namespace StretchRun.Level;

public sealed partial class GameScene
{
    // Keys move the steering target across this share of the drag scale per second.
    private const float KeySteerScreensPerSecond = 1f;

    private bool mListeningTouch;

    /// <summary>True while the touch area starts the run and steers.</summary>
    public bool listeningTouch => mListeningTouch;

    private void ListenTouch()
    {
        var area = ccFullScreenEvent_UGUIEvent;
        area.onPointerDown -= OnScreenTouchBegin;
        area.onPointerDown += OnScreenTouchBegin;
        area.onDrag -= OnScreenDrag;
        area.onDrag += OnScreenDrag;
        mListeningTouch = true;
    }

    private void StopListeningTouch()
    {
        mListeningTouch = false;
        UnsubscribeTouch(ccFullScreenEvent_UGUIEvent);
    }

    private void UnsubscribeTouch(UGUIEvent area)
    {
        area.onPointerDown -= OnScreenTouchBegin;
        area.onDrag -= OnScreenDrag;
    }

    private void OnScreenTouchBegin(PointerEventData ped)
    {
        if (mLevelBroken)
        {
            return;
        }

        SwitchGameState(state.playing);
        mLastTouchScreenPoint = ped.position;
    }

    private void OnScreenDrag(PointerEventData ped)
    {
        var offset = (ped.position.X - mLastTouchScreenPoint.X) * DragScale();
        mLastTouchScreenPoint = ped.position;
        World.active?.NotifySliding(offset);
    }

    /// <summary>World units of steering per screen pixel of horizontal drag.</summary>
    public static float DragScale()
    {
        var width = Screen.width;
        var factor = GameManager.config?.constant?.dragSlidingFactor ?? 0f;
        return width > 0 ? factor / width : 0f;
    }

    /// <summary>
    /// The keyboard's or gamepad's start (Space, Enter, A) on the home screen: starts the run as a first
    /// touch would; false when the run cannot start now.
    /// </summary>
    public bool StartFromKeys()
    {
        if (!mListeningTouch || mLevelBroken || mGameState != state.waitting || PopupPanel.popupCount > 0)
        {
            return false;
        }

        SwitchGameState(state.playing);
        return true;
    }

    // The desktop steers with the arrow keys, A/D, the d-pad or the left stick while the touch area is live.
    private void UpdateKeySteering()
    {
        if (!mListeningTouch || mGameState != state.playing)
        {
            return;
        }

        var direction = DesktopInput.SteerAxis();
        if (direction != 0f)
        {
            var factor = GameManager.config?.constant?.dragSlidingFactor ?? 0f;
            World.active?.NotifySliding(direction * factor * KeySteerScreensPerSecond * Time.deltaTime);
        }
    }
}
