/*
 * Tests a vertical scroll list through dragging, flicking, the mouse wheel and its normalized
 * position. The constructor builds a 300-unit window over 1000 units of content, so the content's
 * anchored Y runs from 0 at the top to 700 at the bottom end. Tests move the pointer step by step,
 * then read that Y and the scroll velocity. Screen pixels equal canvas units here, so pointer
 * distances compare directly with content positions.
 */
using System.Numerics;

namespace StretchRun.Engine.Tests.UI;

public sealed class ScrollRectTests : UITestBase
{
    private static readonly Vector2 sCentre = new(384, 640);
    private readonly ScrollRect mScroll;
    private readonly RectTransform mContent;
    private readonly List<Vector2> mChanges = new();

    public ScrollRectTests()
    {
        // A 300 × 300 window over a 300 × 1000 list anchored to its top, vertical only.
        var canvas = MakeCanvas();
        var view = MakeImage("view", canvas.transform, Vector2.Zero, new(300, 300));
        view.sceneObject.AddComponent<RectMask2D>();
        mScroll = view.sceneObject.AddComponent<ScrollRect>();
        // The anchors stretch across the window's width and the pivot is at the top edge, so a
        // size of (0, 1000) means 300 wide, and a larger Y shows lower rows.
        mContent = MakeRect("content", view.transform, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 1000));
        mScroll.content = mContent;
        mScroll.horizontal = false;
        mScroll.onValueChanged += mChanges.Add;
        Frames(1);
    }

    [Fact]
    public void A_flick_keeps_moving_and_slows_by_the_deceleration_rate()
    {
        Drag(sCentre, sCentre + new Vector2(0, 150), steps: 5, release: false);

        // The content follows the finger from where the drag began (one step past the threshold).
        Near(120f, mContent.anchoredPosition.Y, 0.01f);
        // The pointer is let go without moving, so what follows is inertia alone.
        Step(sCentre + new Vector2(0, 150), false);
        var releaseY = mContent.anchoredPosition.Y;
        var releaseSpeed = mScroll.velocity.Y;
        Assert.True(releaseSpeed > 500f, $"speed at release {releaseSpeed}");

        var speeds = new List<float>();
        for (var i = 0; i < 240; i++)
        {
            Step(sCentre + new Vector2(0, 150), false);
            speeds.Add(mScroll.velocity.Y);
        }

        Assert.Equal(0f, mScroll.velocity.Y);
        Assert.True(speeds.Zip(speeds.Skip(1)).All(p => p.Second <= p.First), "the speed rose while coasting");

        // Free motion decays as rate^t: the distance left at release is about v / ln(1 / rate).
        var expected = releaseSpeed / -MathF.Log(mScroll.decelerationRate);
        Near(expected, mContent.anchoredPosition.Y - releaseY, expected * 0.03f);
        Assert.True(mChanges.Count > 10);
    }

    [Fact]
    public void Pulled_past_the_top_it_resists_and_springs_back()
    {
        Drag(sCentre, sCentre - new Vector2(0, 100), steps: 5, release: false);

        var pulled = mContent.anchoredPosition.Y;
        // Of the 100 pixels pulled, the first 20-pixel step starts the drag and 80 count.
        // RubberDelta turns these into a smaller overshoot for a 300-unit window, negative because
        // the content sits below its top position.
        Near(-ScrollRect.RubberDelta(80f, 300f), pulled, 0.01f);
        Assert.InRange(pulled, -79f, -1f);

        Step(sCentre - new Vector2(0, 100), false);
        var track = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            Step(sCentre, false);
            track.Add(mContent.anchoredPosition.Y);
        }

        Assert.True(MathF.Abs(mContent.anchoredPosition.Y) < 0.5f, $"still at {mContent.anchoredPosition.Y}");
        // The return must approach 0 from below; more than 0.5 above it would mean the spring
        // swung past the top.
        Assert.True(track.All(y => y <= 0.5f), "overshot the top");
        Assert.Equal(0f, mScroll.velocity.Y);
    }

    [Fact]
    public void A_clamped_list_never_leaves_its_ends()
    {
        mScroll.movementType = ScrollRect.MovementType.Clamped;

        Drag(sCentre, sCentre - new Vector2(0, 100), steps: 5);
        Assert.Equal(0f, mContent.anchoredPosition.Y);

        // The pull is far longer than the 700 units available, so the content must stop at 1000 -
        // 300 = 700.
        Drag(sCentre, sCentre + new Vector2(0, 1200), steps: 10);
        Assert.Equal(700f, mContent.anchoredPosition.Y, 3);
    }

    [Fact]
    public void Normalized_position_runs_from_the_bottom_end_to_the_top_end()
    {
        Assert.Equal(1f, mScroll.verticalNormalizedPosition, 4);

        // Y is (1 - position) × 700, so 0 gives 700 and 0.5 gives 350.
        mScroll.verticalNormalizedPosition = 0f;
        Assert.Equal(700f, mContent.anchoredPosition.Y, 3);

        mScroll.normalizedPosition = new Vector2(0f, 0.5f);
        Assert.Equal(350f, mContent.anchoredPosition.Y, 3);
        Assert.Equal(0.5f, mScroll.verticalNormalizedPosition, 4);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_list_under_the_pointer()
    {
        // A negative wheel value moves the content up, towards its lower rows, by the sensitivity
        // per unit.
        Input.InjectPointer(sCentre, false, scroll: -2f);
        Runtime.Frame(Dt, render: false);

        Assert.Equal(2f * mScroll.scrollSensitivity, mContent.anchoredPosition.Y, 3);
    }

    [Fact]
    public void A_press_stops_a_coasting_list()
    {
        Drag(sCentre, sCentre + new Vector2(0, 150), steps: 5);
        Assert.True(mScroll.velocity.Y > 0f);

        // The press alone clears the velocity within the same step; no drag is needed.
        Step(sCentre, true);
        Assert.Equal(0f, mScroll.velocity.Y);
    }
}
