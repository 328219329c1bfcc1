/*
 * Feeds a hand-stepped pointer to one cell of a clamped, vertical list and checks which of cell
 * and list reacts. MakeList builds the list, ScreenCentreOf finds the point to press, and each
 * Step sets a pointer position and button state. A gesture that stays within the drag threshold
 * ends as a click with a sound, while a longer one moves the content and cancels the touch.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.Tests.UI;
using StretchRun.UI;

namespace StretchRun.Tests.Shop;

/// <summary>Cells of a scroll list: a press and release is a tap, any drag scrolls the list and is no tap.</summary>
public sealed class ScrollRectDragTests : UITestBase
{
    [Theory]
    [InlineData(0f, "3001", 1, 1)] // a tap: one click, one sound
    [InlineData(4f, "3001", 1, 1)] // a wobble inside the drag threshold is still a tap
    [InlineData(80f, "3001", 0, 0)] // a drag: no click and the list follows the finger
    [InlineData(0f, "", 1, 0)] // a silent cell
    public void A_press_and_release_taps_and_a_drag_scrolls(float moveUp, string soundKey, int clicks, int sounds)
    {
        var (scroll, cell) = MakeList();
        cell.SoundKey = soundKey;
        var taps = 0;
        cell.onClick += () => taps++;
        var start = ScreenCentreOf(cell.sceneObject);

        // Hovers unpressed first, so that the next step is a fresh press on the cell.
        Step(start, false);
        Step(start, true);
        for (var i = 1; i <= 4; i++)
        {
            // Moves in quarters, so 80 arrives as 20, 40, 60 and 80, like a finger and not as one
            // jump.
            Step(start + new Vector2(0f, moveUp * i / 4f), true);
        }

        Step(start + new Vector2(0f, moveUp), false);

        Assert.Equal(clicks, taps);
        Assert.Equal(sounds, Sounds.Count(s => s == "3001"));
        var moved = scroll.content!.anchoredPosition.Y;
        if (clicks == 0)
        {
            // The content may trail the finger by up to 20 units: a drag of 80 passes anywhere
            // from 60 to 81.
            Assert.InRange(moved, moveUp - 20f, moveUp + 1f);
        }
        else
        {
            Assert.Equal(0f, moved);
        }
    }

    [Fact]
    public void The_cell_dims_while_pressed_and_comes_back_when_a_drag_takes_over()
    {
        var (_, cell) = MakeList();
        var start = ScreenCentreOf(cell.sceneObject);

        Step(start, false);
        Step(start, true);
        Wait(0.15f);
        Input.InjectPointer(start, true);
        Assert.Equal(0.3f, cell.canvasGroup!.alpha, 3);

        Step(start + new Vector2(0f, 60f), true);
        // The touch ends in the very step that becomes a drag; the alpha gets ten more steps to
        // return.
        Assert.False(cell.isTouched);
        for (var i = 0; i < 10; i++)
        {
            Step(start + new Vector2(0f, 60f), true);
        }

        // Checked before the release, so it is the drag and not letting go that restores the cell.
        Assert.Equal(1f, cell.canvasGroup.alpha, 3);
        Step(start + new Vector2(0f, 60f), false);
    }

    [Fact]
    public void A_tap_on_a_cell_stops_a_flung_list()
    {
        var (scroll, cell) = MakeList();
        scroll.content!.anchoredPosition = new Vector2(0f, 40f);
        // Starts 40 down with 700 of travel (1000 - 300). At 400 per second, 0.3 s covers at most
        // 120, so reaching an edge cannot be what stops the list.
        scroll.velocity = new Vector2(0f, 400f);
        var start = ScreenCentreOf(cell.sceneObject);

        Tap(start);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        // Read after the tap, because only movement from here on counts as a failure.
        var afterTap = scroll.content.anchoredPosition.Y;
        Wait(0.3f);

        Assert.Equal(afterTap, scroll.content.anchoredPosition.Y, 1);
    }

    // A 300 × 300 list whose content (1000 tall) holds one 300 × 100 cell at its top.
    private (ScrollRect Scroll, ScrollRectDrag Cell) MakeList()
    {
        var view = MakeImage("list", Canvas.transform, Vector2.Zero, new Vector2(300f, 300f)).sceneObject;
        var content = new SceneObject("Content", rectTransform: true);
        content.transform.SetParent(view.transform, false);
        var rt = (RectTransform)content.transform;
        // Anchored at the top centre, so offset 0 shows the top of the content and a growing y
        // scrolls down.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(300f, 1000f);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = rt;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;

        var image = MakeImage("cell", rt, new Vector2(0f, -50f), new Vector2(300f, 100f));
        var cell = image.sceneObject.AddComponent<ScrollRectDrag>();
        cell.canvasGroup = image.sceneObject.AddComponent<CanvasGroup>();
        Runtime.Frame(Dt, render: false);
        return (scroll, cell);
    }
}
