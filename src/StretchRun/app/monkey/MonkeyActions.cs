using System.Collections;
using System.Numerics;
using StretchRun.Engine;
using StretchRun.RunWorld;
using StretchRun.UI;

namespace StretchRun.App;

/// <summary>
/// What the monkey can do, each as a short script of frames: careless things (taps and drags anywhere, at any
/// speed and length, off the screen and off the track; keys; the gamepad; pausing; losing the window's focus)
/// and purposeful ones (steering like the autoplay bot, starting the run, pressing a screen's way on).
/// </summary>
public sealed class MonkeyActions
{
    /// <summary>Action names as the report counts them.</summary>
    public const string Tap = "tap", TapButton = "tapButton", Drag = "drag", Key = "key", Pad = "gamepad", Pause = "pause",
        FocusLoss = "focusLoss", Idle = "idle", Steer = "steer", WayOn = "wayOn";

    // Pixels the held pointer moves at most per frame while steering, like a quick thumb.
    private const float MaxSteerPixelsPerFrame = 40f;

    private static readonly KeyCode[] sKeys =
    {
        KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.A, KeyCode.D, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.W, KeyCode.S,
        KeyCode.Space, KeyCode.Return, KeyCode.Escape, KeyCode.Backspace, KeyCode.Minus, KeyCode.Equals, KeyCode.Tab,
    };

    private static readonly GamepadButton[] sPadButtons =
    {
        GamepadButton.A, GamepadButton.B, GamepadButton.X, GamepadButton.Y, GamepadButton.LeftShoulder, GamepadButton.RightShoulder,
        GamepadButton.Start, GamepadButton.Back, GamepadButton.DPadUp, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadRight,
    };

    private readonly Random mRandom;
    private readonly MonkeyPointer mPointer = new();
    private readonly AutoplaySteering mSteering = new();
    private readonly bool mWindowed;

    public MonkeyActions(Random random, bool windowed)
    {
        mRandom = random;
        mWindowed = windowed;
    }

    /// <summary>Collects the new level's items and hazards for steering.</summary>
    public void ScanLevel() => mSteering.Scan();

    /// <summary>Lets go of everything held (the pointer, keys, the pad).</summary>
    public void LetGo()
    {
        if (mPointer.held)
        {
            mPointer.Release();
        }

        foreach (var key in sKeys)
        {
            Input.InjectKey(key, false);
        }

        Input.InjectKey(KeyCode.F11, false);
        Input.InjectGamepad(null);
    }

    /// <summary>A careless action for the screen up now, and its name.</summary>
    public (string Name, IEnumerator Script) Careless(MonkeyScreen.Kind screen)
    {
        var running = screen is MonkeyScreen.Kind.Run;
        var roll = mRandom.Next(100);
        return roll switch
        {
            < 20 => (Tap, TapAnywhere()),
            < 30 => (TapButton, TapAnyButton()),
            < 55 => (Drag, running && mRandom.Next(2) == 0 ? SwipeAcross() : DragAnywhere()),
            < 72 => (Key, PressKey()),
            < 80 => (Pad, UsePad()),
            < 85 => (Pause, PauseAndResume()),
            < 89 => (FocusLoss, LoseFocus()),
            _ => (Idle, Wait(1 + mRandom.Next(90))),
        };
    }

    /// <summary>What a player who means to get on would do on the screen up now, and its name.</summary>
    public (string Name, IEnumerator Script) Purposeful(MonkeyScreen.Kind screen) => screen switch
    {
        MonkeyScreen.Kind.Run or MonkeyScreen.Kind.Home => (Steer, PlayStretch(15 + mRandom.Next(150))),
        MonkeyScreen.Kind.Panel or MonkeyScreen.Kind.Other => (WayOn, TakeWayOn()),
        _ => (Idle, Wait(1 + mRandom.Next(20))),
    };

    private Vector2 AnyPoint(float overshoot) => new(
        (float)((mRandom.NextDouble() * (1 + 2 * overshoot) - overshoot) * Screen.width),
        (float)((mRandom.NextDouble() * (1 + 2 * overshoot) - overshoot) * Screen.height));

    private IEnumerator TapAnywhere() => mPointer.Tap(AnyPoint(0.02f));

    private IEnumerator TapAnyButton()
    {
        var buttons = MonkeyScreen.ReachableButtons();
        return buttons.Count == 0 ? TapAnywhere() : mPointer.Tap(MonkeyScreen.CentreOf(buttons[mRandom.Next(buttons.Count)]));
    }

    // A drag from anywhere to anywhere (now and then off the screen), fast or slow, maybe resting before the lift.
    private IEnumerator DragAnywhere() => DragPath(AnyPoint(0f), AnyPoint(0.25f), 1 + mRandom.Next(90), mRandom.Next(3) == 0 ? mRandom.Next(60) : 0);

    // A sideways drag of half a screen to two screens: in a run it throws the chain across and over the track's edge.
    private IEnumerator SwipeAcross()
    {
        var from = new Vector2(Screen.width * (0.2f + 0.6f * (float)mRandom.NextDouble()), Screen.height * (0.2f + 0.5f * (float)mRandom.NextDouble()));
        var length = Screen.width * (0.5f + 1.5f * (float)mRandom.NextDouble()) * (mRandom.Next(2) == 0 ? -1f : 1f);
        return DragPath(from, from + new Vector2(length, 0f), 2 + mRandom.Next(40), mRandom.Next(2) == 0 ? mRandom.Next(120) : 0);
    }

    private IEnumerator DragPath(Vector2 from, Vector2 to, int frames, int restFrames)
    {
        if (mPointer.held)
        {
            mPointer.Release();
            yield return null;
        }

        mPointer.Press(from);
        yield return null;
        for (var i = 1; i <= frames; i++)
        {
            mPointer.MoveTo(Vector2.Lerp(from, to, i / (float)frames));
            yield return null;
        }

        for (var i = 0; i < restFrames; i++)
        {
            yield return null;
        }

        mPointer.Release();
        yield return null;
    }

    // One key (now and then two at once), held for a tap or for a long steer.
    private IEnumerator PressKey()
    {
        var key = mWindowed && mRandom.Next(40) == 0 ? KeyCode.F11 : sKeys[mRandom.Next(sKeys.Length)];
        KeyCode? second = mRandom.Next(6) == 0 ? sKeys[mRandom.Next(sKeys.Length)] : null;
        var steering = key is KeyCode.LeftArrow or KeyCode.RightArrow or KeyCode.A or KeyCode.D;
        var frames = steering ? 1 + mRandom.Next(120) : 1 + mRandom.Next(8);
        Input.InjectKey(key, true);
        if (second is { } other)
        {
            Input.InjectKey(other, true);
        }

        for (var i = 0; i < frames; i++)
        {
            yield return null;
        }

        Input.InjectKey(key, false);
        if (second is { } released)
        {
            Input.InjectKey(released, false);
        }

        yield return null;
    }

    // A pad button or two, or the stick pushed somewhere, for a moment.
    private IEnumerator UsePad()
    {
        var buttons = sPadButtons[mRandom.Next(sPadButtons.Length)];
        if (mRandom.Next(4) == 0)
        {
            buttons |= sPadButtons[mRandom.Next(sPadButtons.Length)];
        }

        var stick = mRandom.Next(2) == 0 ? Vector2.Zero : new Vector2((float)(mRandom.NextDouble() * 2 - 1), (float)(mRandom.NextDouble() * 2 - 1));
        var frames = 1 + mRandom.Next(stick == Vector2.Zero ? 10 : 90);
        Input.InjectGamepad(GamepadState.Connected(stick == Vector2.Zero ? buttons : GamepadButton.None, stick));
        for (var i = 0; i < frames; i++)
        {
            yield return null;
        }

        Input.InjectGamepad(GamepadState.Connected());
        yield return null;
        Input.InjectGamepad(null);
    }

    // Esc, a while, then back: by Esc again or by tapping the overlay's way on.
    private IEnumerator PauseAndResume()
    {
        yield return KeyTap(KeyCode.Escape);
        yield return Wait(5 + mRandom.Next(240));
        if (mRandom.Next(2) == 0 && GamePause.panel is { } pause && MonkeyScreen.FirstReachable(pause.sceneObject) is { } button)
        {
            yield return mPointer.Tap(MonkeyScreen.CentreOf(button));
        }
        else if (GamePause.isPaused)
        {
            yield return KeyTap(KeyCode.Escape);
        }
    }

    // The window loses its focus, as when the player switches to another program, and gets it back later.
    private IEnumerator LoseFocus()
    {
        Runtime.NotifyFocus(false);
        yield return Wait(1 + mRandom.Next(240));
        Runtime.NotifyFocus(true);
        yield return null;
    }

    private IEnumerator KeyTap(KeyCode key)
    {
        Input.InjectKey(key, true);
        yield return null;
        Input.InjectKey(key, false);
        yield return null;
    }

    private static IEnumerator Wait(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            yield return null;
        }
    }

    // Presses the top panel's default (or the scene's back button) with the finger, or with Enter when no finger reaches it.
    private IEnumerator TakeWayOn()
    {
        Component? target = null;
        if (DesktopControls.TopPanel() is { } panel)
        {
            target = PanelNavigator.DefaultOf(panel);
        }
        else if (SceneObject.Find("gobackBtn") is { } back)
        {
            target = back.GetComponent<CustomButton>();
        }

        var reachable = MonkeyScreen.ReachableButtons();
        if (target is not null && reachable.Contains(target))
        {
            yield return mPointer.Tap(MonkeyScreen.CentreOf(target));
        }
        else if (reachable.Count > 0)
        {
            yield return mPointer.Tap(MonkeyScreen.CentreOf(reachable[mRandom.Next(reachable.Count)]));
        }
        else
        {
            yield return KeyTap(KeyCode.Return);
        }

        yield return Wait(10);
    }

    // Holds the pointer and steers for a while like the autoplay bot: the lane with the most to collect and no
    // hazard or drop. On the home screen the press starts the run.
    private IEnumerator PlayStretch(int frames)
    {
        if (mPointer.held)
        {
            mPointer.Release();
            yield return null;
        }

        mPointer.Press(new Vector2(Screen.width * 0.5f, Screen.height * 0.5f));
        yield return null;
        for (var i = 0; i < frames && MonkeyScreen.Current() == MonkeyScreen.Kind.Run; i++)
        {
            // Near a screen edge, lift and press again at the centre: the touch area steers on from there.
            var x = mPointer.position.X;
            if (x < Screen.width * 0.1f || x > Screen.width * 0.9f)
            {
                mPointer.Release();
                yield return null;
                mPointer.Press(new Vector2(Screen.width * 0.5f, Screen.height * 0.5f));
            }
            else
            {
                SteerOnce();
            }

            yield return null;
        }

        mPointer.Release();
        yield return null;
    }

    private void SteerOnce()
    {
        var leader = World.active?.leader;
        if (!leader.IsAlive() || !leader!.headNode.IsAlive())
        {
            return;
        }

        var scale = Level.GameScene.DragScale();
        if (scale <= 0f)
        {
            return;
        }

        var want = mSteering.ChooseTargetX(leader.headNode.position, leader.targetXRange, leader.targetX);
        var pixels = Math.Clamp((want - leader.targetX) / scale, -MaxSteerPixelsPerFrame, MaxSteerPixelsPerFrame);
        if (MathF.Abs(pixels) >= 0.5f)
        {
            mPointer.MoveTo(mPointer.position + new Vector2(pixels, 0f));
        }
    }
}
