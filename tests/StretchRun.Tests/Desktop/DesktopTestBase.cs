using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Tests.Level;
using StretchRun.UI;

namespace StretchRun.Tests.Desktop;

/// <summary>The game scene with the desktop controls installed, driven by injected keys and gamepad states.</summary>
public abstract class DesktopTestBase : LevelSceneTestBase
{
    private protected DesktopTestBase(bool autoPause = true)
    {
        ResetDesktop();
        AudioListener.volume = 1f;
        AudioListener.userVolume = 1f;
        Controls = DesktopControls.Install(autoPause);
    }

    internal DesktopControls Controls { get; }

    /// <summary>A key held for one frame, then let go.</summary>
    protected static void Press(KeyCode key)
    {
        Input.InjectKey(key, true);
        Frames(1);
        Input.InjectKey(key, false);
        Frames(1);
    }

    /// <summary>A gamepad button held for one frame, then let go (the pad stays connected).</summary>
    protected static void Press(GamepadButton button)
    {
        Input.InjectGamepad(GamepadState.Connected(button));
        Frames(1);
        Input.InjectGamepad(GamepadState.Connected());
        Frames(1);
    }

    public override void Dispose()
    {
        ResetDesktop();
        base.Dispose();
    }

    private static void ResetDesktop()
    {
        // A test that quits while paused leaves time and audio stopped; the next one starts running.
        Time.paused = false;
        AudioListener.pause = false;
    }
}
