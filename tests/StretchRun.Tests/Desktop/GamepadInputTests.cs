/*
 * Checks how an injected gamepad state becomes held, down and up readings for a button and a
 * limited stick value. Each check injects a state, runs one frame without rendering and then reads
 * Input.
 */
using System.Numerics;
using StretchRun.Engine;
using Xunit;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.Desktop;

public sealed class GamepadInputTests : IDisposable
{
    private readonly TestEngine mEngine = new();

    public void Dispose() => mEngine.Dispose();

    [Fact]
    public void ButtonsGoDownOnceAndUpOnceAndADisconnectLetsGo()
    {
        // Rows run in order on one engine, so each result depends on the row before. A is down in
        // rows one and two but counts as Down in the first alone; the disconnect in row five gives
        // Up because row four left A held.
        var frames = new (GamepadState? Pad, bool Held, bool Down, bool Up)[]
        {
            (GamepadState.Connected(GamepadButton.A | GamepadButton.Start), true, true, false),
            (GamepadState.Connected(GamepadButton.A), true, false, false),
            (GamepadState.Connected(), false, false, true),
            (GamepadState.Connected(GamepadButton.A), true, true, false),
            (GamepadState.disconnected, false, false, true),

            // Not injected and no device report: no pad at all.
            (null, false, false, false),
        };
        foreach (var (pad, held, down, up) in frames)
        {
            Input.InjectGamepad(pad);
            Runtime.Frame(1f / 60f, render: false);
            Assert.Equal((held, down, up), (Input.GetGamepadButton(GamepadButton.A), Input.GetGamepadButtonDown(GamepadButton.A), Input.GetGamepadButtonUp(GamepadButton.A)));
        }

        Assert.False(Input.gamepadConnected);
        Assert.False(Input.GetGamepadButton(GamepadButton.None));
    }

    /// <summary>
    /// Each axis is limited by itself, so (2, -3) reads (1, -1), not a shortened vector. NaN in x
    /// also zeroes the valid y.
    /// </summary>
    [Theory]
    [InlineData(2f, -3f, 1f, -1f)]
    [InlineData(0.5f, -0.25f, 0.5f, -0.25f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void TheStickStaysWithinTheUnitRange(float x, float y, float expectedX, float expectedY)
    {
        Input.InjectGamepad(GamepadState.Connected(leftStick: new Vector2(x, y)));
        Runtime.Frame(1f / 60f, render: false);
        Assert.Equal(new Vector2(expectedX, expectedY), Input.gamepadLeftStick);
    }
}
