/*
 * Checks which element receives a pointer press, release, click or drag when elements overlap,
 * nest, rotate or are masked, disabled or grouped. Tests place images on a canvas, attach
 * recorders that append "name:event" to one static log, drive the pointer, and compare the log
 * with the expected order. Order matters as much as content, because it shows who owns the press
 * and when a drag takes over. The log outlives a single test, so the constructor empties it before
 * building the canvas.
 */
using System.Numerics;

namespace StretchRun.Engine.Tests.UI;

public sealed class EventRoutingTests : UITestBase
{
    // At 768 × 1280 screen pixels and canvas units coincide; the canvas centre is (384, 640).
    private static readonly Vector2 sCentre = new(384, 640);
    private readonly Canvas mCanvas;

    public EventRoutingTests()
    {
        // The log is static while xUnit makes a new instance per test, so entries from the
        // previous test would otherwise remain.
        EventRecorder.Log.Clear();
        mCanvas = MakeCanvas();
    }

    /// <summary>
    /// Makes an image that logs its events under its own name; plain MakeImage elements stay
    /// silent, which lets a test show that an event passed them by.
    /// </summary>
    private Image Target(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var image = MakeImage(name, parent, position, size);
        image.sceneObject.AddComponent<EventRecorder>();
        return image;
    }

    [Fact]
    public void A_click_goes_to_the_top_most_of_two_overlapping_images()
    {
        Target("back", mCanvas.transform, Vector2.Zero, new(200, 200));
        // Added later under the same parent, so it lies on top. It spans x 334 to 534 and the back
        // image 284 to 484, so both cover the centre at 384.
        Target("front", mCanvas.transform, new(50, 0), new(200, 200));

        Click(sCentre);
        Assert.Equal(["front:down", "front:up", "front:click"], EventRecorder.Log);

        EventRecorder.Log.Clear();
        // x = 294 lies on the back image only, left of the front one's edge at 334.
        Click(sCentre + new Vector2(-90, 0));
        Assert.Equal(["back:down", "back:up", "back:click"], EventRecorder.Log);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_parent_with_a_handler()
    {
        var panel = Target("panel", mCanvas.transform, Vector2.Zero, new(400, 400));
        var icon = MakeImage("icon", panel.transform, Vector2.Zero, new(50, 50));
        var label = MakeImage("label", icon.transform, Vector2.Zero, new(20, 20));

        Click(sCentre);

        Assert.Equal(["panel:down", "panel:up", "panel:click"], EventRecorder.Log);
        // Bubbling changes who handles the event, not what was hit: the raycast result still names
        // the label.
        Assert.Same(label.sceneObject, EventSystem.current.pointer.pointerCurrentRaycast.sceneObject);
    }

    [Fact]
    public void A_drag_past_the_threshold_gives_drag_events_and_no_click()
    {
        Target("list", mCanvas.transform, Vector2.Zero, new(400, 400));

        // The threshold at this screen width is 10 × 768 / 540 ≈ 14.2 pixels, which the 60-pixel
        // move clearly passes.
        Drag(sCentre, sCentre + new Vector2(0, 60), steps: 6);

        Assert.Equal("list:down", EventRecorder.Log[0]);
        Assert.Equal("list:begin", EventRecorder.Log[1]);
        Assert.Contains("list:drag", EventRecorder.Log);
        // The release ends the press before it ends the drag, so up comes before end.
        Assert.Equal(["list:up", "list:end"], EventRecorder.Log[^2..]);
        Assert.DoesNotContain("list:click", EventRecorder.Log);
    }

    [Fact]
    public void A_small_wobble_under_the_threshold_still_clicks()
    {
        Target("button", mCanvas.transform, Vector2.Zero, new(200, 100));

        // The move is √(6² + 5²) ≈ 7.8 pixels long, under the threshold of about 14.2.
        Drag(sCentre, sCentre + new Vector2(6, 5), steps: 3);

        Assert.Equal(["button:down", "button:up", "button:click"], EventRecorder.Log);
    }

    [Fact]
    public void A_drag_starting_on_a_button_inside_a_list_moves_the_list_and_releases_the_button()
    {
        var list = Target("list", mCanvas.transform, Vector2.Zero, new(400, 400));
        var button = MakeImage("button", list.transform, Vector2.Zero, new(100, 100));
        // This recorder takes the press but not the drag, so the drag has to look further up and
        // finds the list.
        button.sceneObject.AddComponent<PressRecorder>();

        Drag(sCentre, sCentre + new Vector2(0, 80), steps: 4);

        // The press is the button's, the drag the list's: the button is let go as the drag begins.
        Assert.Equal(["button:down", "list:begin", "button:up"], EventRecorder.Log[..3]);
        Assert.Equal("list:end", EventRecorder.Log[^1]);
        Assert.DoesNotContain("button:click", EventRecorder.Log);
        Assert.DoesNotContain("list:up", EventRecorder.Log);
    }

    [Fact]
    public void A_click_handler_without_a_down_handler_below_a_press_handler_loses_the_press()
    {
        var list = Target("list", mCanvas.transform, Vector2.Zero, new(400, 400));
        MakeImage("cell", list.transform, Vector2.Zero, new(100, 100)).sceneObject.AddComponent<ClickRecorder>();

        Click(sCentre);

        // Down bubbles past the cell to the list, which then owns the press; the release over the cell is no click.
        Assert.Equal(["list:down", "list:up"], EventRecorder.Log);
    }

    [Fact]
    public void The_threshold_scales_with_the_screen()
    {
        // The base threshold of 10 applies to a screen 540 wide; at 768 it grows to about 14.222.
        Assert.Equal(10f * 768f / 540f, EventSystem.current.dragThreshold, 3);
        UseScreen(540, 960);
        // A frame runs after the resize, before the threshold is read for the new size.
        Frames(1);
        Assert.Equal(10f, EventSystem.current.dragThreshold, 3);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_click_through()
    {
        Target("back", mCanvas.transform, Vector2.Zero, new(200, 200));
        var front = Target("front", mCanvas.transform, Vector2.Zero, new(200, 200));
        // The front image would win as the later sibling; without blocking it drops out of the hit
        // test and the back image gets the whole click.
        front.sceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false;

        Click(sCentre);

        Assert.Equal(["back:down", "back:up", "back:click"], EventRecorder.Log);
    }

    [Fact]
    public void A_group_that_is_not_interactable_swallows_events_but_still_covers()
    {
        Target("back", mCanvas.transform, Vector2.Zero, new(200, 200));
        var front = Target("front", mCanvas.transform, Vector2.Zero, new(200, 200));
        // Unlike blocksRaycasts = false, this keeps the image in the hit test: it logs nothing
        // itself, yet the click does not fall through to the back image.
        front.sceneObject.AddComponent<CanvasGroup>().interactable = false;

        Click(sCentre);

        Assert.Empty(EventRecorder.Log);
        Assert.True(EventSystem.isPointerOverUI);
    }

    [Fact]
    public void Inactive_disabled_and_non_target_elements_are_ignored()
    {
        Target("back", mCanvas.transform, Vector2.Zero, new(200, 200));
        var hidden = Target("hidden", mCanvas.transform, Vector2.Zero, new(200, 200));
        var disabled = Target("disabled", mCanvas.transform, Vector2.Zero, new(200, 200));
        var glass = Target("glass", mCanvas.transform, Vector2.Zero, new(200, 200));
        // All three lie above the back image at the same place, and each is excluded by a
        // different switch: the object, the component or the raycast flag.
        hidden.sceneObject.SetActive(false);
        disabled.enabled = false;
        glass.raycastTarget = false;

        Click(sCentre);

        Assert.Equal(["back:down", "back:up", "back:click"], EventRecorder.Log);
    }

    [Fact]
    public void Nothing_under_the_pointer_is_not_over_the_interface()
    {
        Target("small", mCanvas.transform, Vector2.Zero, new(50, 50));

        // The small image spans 359 to 409 across, so (10, 10) is off it; no button is held, as
        // hovering alone decides the flag.
        Step(new Vector2(10, 10), false);
        Assert.False(EventSystem.isPointerOverUI);
        Step(sCentre, false);
        Assert.True(EventSystem.isPointerOverUI);
    }

    [Fact]
    public void The_canvas_sorted_higher_is_hit_first()
    {
        var top = MakeCanvas("Top", sortingOrder: 10);
        Target("low", mCanvas.transform, Vector2.Zero, new(200, 200));
        Target("high", top.transform, Vector2.Zero, new(200, 200));
        // Created after the top canvas but with a lower order, so creation order cannot be what
        // puts "high" first.
        var later = MakeCanvas("Later", sortingOrder: 0);
        Target("later", later.transform, Vector2.Zero, new(200, 200));

        Click(sCentre);

        Assert.Equal(["high:down", "high:up", "high:click"], EventRecorder.Log);
    }

    [Fact]
    public void Masks_cut_the_hit_area_of_their_children()
    {
        var window = MakeImage("window", mCanvas.transform, Vector2.Zero, new(100, 100));
        window.raycastTarget = false;
        // The window spans x 334 to 434 and clips the wide child, which itself spans 84 to 684.
        window.sceneObject.AddComponent<RectMask2D>();
        Target("wide", window.transform, Vector2.Zero, new(600, 100));

        // x = 584 is inside the child's own rectangle but outside the window, so nothing is hit; x
        // = 424 below is inside both.
        Click(sCentre + new Vector2(200, 0));
        Assert.Empty(EventRecorder.Log);
        Click(sCentre + new Vector2(40, 0));
        Assert.Equal(["wide:down", "wide:up", "wide:click"], EventRecorder.Log);
    }

    [Fact]
    public void A_press_released_elsewhere_is_not_a_click()
    {
        Target("a", mCanvas.transform, new(-150, 0), new(100, 100));
        Target("b", mCanvas.transform, new(150, 0), new(100, 100));
        // With a threshold this large the 300-pixel move stays a press; otherwise it could count
        // as a drag, and the missing click would prove nothing about where the release happened.
        EventSystem.current.pixelDragThreshold = 10000f;

        Drag(sCentre + new Vector2(-150, 0), sCentre + new Vector2(150, 0), steps: 3);

        // The release goes to the element that was pressed, and b, under the pointer at that
        // moment, hears nothing.
        Assert.Equal(["a:down", "a:up"], EventRecorder.Log);
    }

    [Fact]
    public void A_rotated_element_is_hit_by_its_turned_shape()
    {
        var bar = Target("bar", mCanvas.transform, Vector2.Zero, new(400, 40));
        // A quarter turn makes the 400 × 40 bar 40 wide and 400 tall, so 150 pixels to the side
        // misses while 150 pixels up or down hits.
        bar.transform.localRotation = Quat.Euler(0, 0, 90);

        Click(sCentre + new Vector2(150, 0));
        Assert.Empty(EventRecorder.Log);
        Click(sCentre + new Vector2(0, 150));
        Assert.Equal("bar:click", EventRecorder.Log[^1]);
    }
}
