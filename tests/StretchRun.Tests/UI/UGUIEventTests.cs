/*
 * Drives a full-screen UGUIEvent with injected pointer frames and checks which events it raises
 * and in what order. The constructor subscribes a handler to each event that appends a word to
 * mEvents, so the tests assert on that list. Tap and Step from the base class supply the frames.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.Tests.UI;

public sealed class UGUIEventTests : UITestBase
{
    private readonly List<string> mEvents = [];
    private readonly UGUIEvent mArea;

    public UGUIEventTests()
    {
        // Fully transparent but as large as the 768 × 1280 canvas, so a pointer at Centre lands on
        // it.
        var image = MakeImage("FullScreenEvent", Canvas.transform, Vector2.Zero, new Vector2(768, 1280));
        image.color = new Color(1, 1, 1, 0);
        mArea = image.sceneObject.AddComponent<UGUIEvent>();
        mArea.onPointerDown += _ => mEvents.Add("down");
        mArea.onPointerDownWithSender += (_, sender) => mEvents.Add(sender == mArea ? "down+sender" : "down+other");
        mArea.onBeginDrag += _ => mEvents.Add("begin");
        mArea.onDrag += _ => mEvents.Add("drag");
        mArea.onEndDrag += _ => mEvents.Add("end");
        mArea.onPointerUp += _ => mEvents.Add("up");
        mArea.onClick += _ => mEvents.Add("click");
    }

    [Fact]
    public void A_tap_is_down_up_and_click()
    {
        Tap(Centre);

        Assert.Equal(["down", "down+sender", "up", "click"], mEvents);
        Assert.False(mArea.mIsMoved);
    }

    [Fact]
    public void A_drag_reports_its_moves_and_ends_without_a_click()
    {
        var positions = new List<Vector2>();
        mArea.onDrag += e => positions.Add(e.position);

        Step(Centre, false);
        Step(Centre, true);
        for (var i = 1; i <= 5; i++)
        {
            Step(Centre + new Vector2(20 * i, 0), true);
        }

        Step(Centre + new Vector2(100, 0), false);

        Assert.Equal(["down", "down+sender", "begin"], mEvents.Take(3));
        Assert.Contains("drag", mEvents);
        // Sorting the rest lets end and up come in either order, while still requiring exactly one
        // of each.
        Assert.Equal(["end", "up"], mEvents.Skip(3).Where(e => e != "drag").Order());
        Assert.DoesNotContain("click", mEvents);
        Assert.True(mArea.mIsMoved);
        // The last drag must carry the final position, 384 + 100 = 484.
        Assert.Equal(Centre.X + 100, positions[^1].X, 3);
    }

    [Fact]
    public void Handlers_joined_and_left_from_many_threads_at_once_are_all_kept_or_all_gone()
    {
        var calls = 0;
        var handlers = Enumerable.Range(0, 64).Select(_ => (Action<PointerEventData>)(_ => Interlocked.Increment(ref calls))).ToArray();

        Parallel.ForEach(handlers, h => mArea.onClick += h);
        Tap(Centre);
        Assert.Equal(64, calls);

        // A lost subscription would have left the count under 64; a handler that survives removal
        // would push it past 64 on the second tap.
        Parallel.ForEach(handlers, h => mArea.onClick -= h);
        Tap(Centre);
        Assert.Equal(64, calls);
    }
}
