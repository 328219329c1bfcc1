/*
 * Feeds Input with queued edges, injected states and device levels, and checks what the game sees
 * frame by frame. Most tests step the whole runtime through Frame, so that a Button can react too;
 * the level test calls Input.SetDeviceState itself and reads the result straight after each call.
 * The rule behind most of the checks is that a press and the release queued behind it are shown in
 * separate frames, so neither hides the other.
 */
using System.Numerics;
using StretchRun.Engine.Tests.UI;

namespace StretchRun.Engine.Tests.Devices;


/// <summary>Presses and releases that arrive between two frames still reach the game, in order.</summary>
public sealed class InputEdgeTests : UITestBase
{
    /// <summary>
    /// A pointer here hits the button that MakeButton places at position zero, while (20, 20)
    /// misses it.
    /// </summary>
    private static readonly Vector2 sCentre = new(384, 640);

    private static void Frame() => Runtime.Frame(Dt, render: false);

    private static void MakeButton(out Button button)
    {
        var canvas = MakeCanvas();
        var image = MakeImage("Button", canvas.transform, Vector2.Zero, new(200, 100));
        button = image.sceneObject.AddComponent<Button>();
    }

    [Fact]
    public void A_press_and_release_queued_in_one_frame_click_a_button_once()
    {
        MakeButton(out var button);
        var clicks = 0;
        button.onClick += () => clicks++;
        Frame();

        Input.QueueEdge(InputEdge.PointerDown(sCentre));
        Input.QueueEdge(InputEdge.PointerUp(sCentre));
        // This frame takes the press alone. The click is counted in the next one, when the release
        // comes through.
        Frame();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(0, clicks);
        Frame();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.Equal(1, clicks);
        // A further frame without new edges shows that the click is not raised again.
        Frame();
        Assert.Equal(1, clicks);
        Assert.Equal(0, Input.queuedEdgeCount);
    }

    [Fact]
    public void Two_quick_clicks_in_one_frame_are_two_clicks_and_a_click_elsewhere_is_none()
    {
        MakeButton(out var button);
        var clicks = 0;
        button.onClick += () => clicks++;
        Frame();

        foreach (var at in (Vector2[])[sCentre, sCentre, new(20, 20)])
        {
            Input.QueueEdge(InputEdge.PointerDown(at));
            Input.QueueEdge(InputEdge.PointerUp(at));
        }

        // Three presses and three releases make six edges, so eight frames are enough even if each
        // edge takes a frame to itself.
        for (var i = 0; i < 8; i++)
        {
            Frame();
        }

        Assert.Equal(2, clicks);
        // The last pair was queued at (20, 20), so this position shows that the queue was worked
        // through to its end.
        Assert.Equal(new Vector2(20, 20), Input.mousePosition);
    }

    [Fact]
    public void A_key_tapped_between_frames_is_down_in_one_frame_and_up_in_the_next()
    {
        Frame();
        Input.QueueEdge(InputEdge.KeyDown(KeyCode.Escape));
        Input.QueueEdge(InputEdge.KeyUp(KeyCode.Escape));
        Input.QueueEdge(InputEdge.KeyDown(KeyCode.Space));
        // Only Escape's press gets through here. Its release has to wait a frame, and the next
        // frame then takes that release together with Space's press, because they concern
        // different keys.
        Frame();
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetKey(KeyCode.Escape));
        Assert.False(Input.GetKeyUp(KeyCode.Escape));

        // Edges keep their order: Space waits behind the release it came after.
        Assert.False(Input.GetKey(KeyCode.Space));
        Frame();
        Assert.True(Input.GetKeyUp(KeyCode.Escape));
        Assert.False(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        Frame();
        Assert.False(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetKey(KeyCode.Space));
    }

    [Fact]
    public void A_gamepad_button_tapped_between_frames_is_seen_and_combines_with_the_pad_state()
    {
        // A is held by the injected pad state while B comes only from queued edges, so the frames
        // below show the two sources combined.
        Input.InjectGamepad(GamepadState.Connected(GamepadButton.A));
        Frame();
        Input.QueueEdge(InputEdge.GamepadDown(GamepadButton.B));
        Input.QueueEdge(InputEdge.GamepadUp(GamepadButton.B));
        Frame();
        Assert.True(Input.GetGamepadButtonDown(GamepadButton.B));
        Assert.True(Input.GetGamepadButton(GamepadButton.A));
        Frame();
        Assert.True(Input.GetGamepadButtonUp(GamepadButton.B));
        Assert.False(Input.GetGamepadButton(GamepadButton.B));

        // The level still rules its own buttons: an edge letting go of A does not outvote the held pad.
        Input.QueueEdge(InputEdge.GamepadUp(GamepadButton.A));
        Frame();
        Assert.True(Input.GetGamepadButton(GamepadButton.A));
    }

    [Fact]
    public void A_level_only_backend_and_the_injected_pointer_still_work_as_edges()
    {
        // The null backend reports levels; injection drives the pointer and ignores the device's.
        Input.SetDeviceState(new Vector2(5, 5), held: true, [KeyCode.Tab]);
        Assert.True(Input.GetKeyDown(KeyCode.Tab));
        Assert.True(Input.GetMouseButtonDown(0));
        // No edge is queued here: leaving Tab out of the list and reporting the pointer as not
        // held is what makes both count as released.
        Input.SetDeviceState(new Vector2(5, 5), held: false, []);
        Assert.True(Input.GetKeyUp(KeyCode.Tab));
        Assert.True(Input.GetMouseButtonUp(0));

        Input.InjectPointer(sCentre, true);
        Input.InjectPointer(sCentre, false);
        // The two injected states come out one per call, press first. The device says held at (9,
        // 9) both times, yet neither its button nor its position may show.
        Input.SetDeviceState(new Vector2(9, 9), held: true, []);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(sCentre, Input.mousePosition);
        Input.SetDeviceState(new Vector2(9, 9), held: true, []);
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.Equal(sCentre, Input.mousePosition);
    }

    [Fact]
    public void A_runaway_source_is_capped_and_the_frames_drain_it()
    {
        // Each round offers two edges, so 2 x (MaxQueuedEdges + 50) are sent in all and the count
        // must stop exactly at the cap.
        for (var i = 0; i < Input.MaxQueuedEdges + 50; i++)
        {
            Input.QueueEdge(InputEdge.KeyDown(KeyCode.A));
            Input.QueueEdge(InputEdge.KeyUp(KeyCode.A));
        }

        Assert.Equal(Input.MaxQueuedEdges, Input.queuedEdgeCount);
        // Presses and releases of one key alternate, so an edge may need a whole frame; as many
        // frames as the cap, plus two to spare, must empty the queue.
        for (var i = 0; i < Input.MaxQueuedEdges + 2; i++)
        {
            Frame();
        }

        Assert.Equal(0, Input.queuedEdgeCount);
        // Although edges were turned away at the cap, the key must not be left held down.
        Assert.False(Input.GetKey(KeyCode.A));
    }
}
