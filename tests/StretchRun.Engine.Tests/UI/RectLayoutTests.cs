/*
 * Checks how anchors, pivot, anchored position and size delta become screen rectangles, and how
 * that placement survives scaling, resizing and reparenting. Tests that need another window size
 * call UseScreen before MakeCanvas; the resize test changes it afterwards and runs a frame. The
 * canvas is kept 768 units wide, so at a window width of 768 units and pixels coincide, and at 540
 * lengths shrink by K. Elements come from MakeRect and are mostly measured through ScreenRect.
 */
using System.Numerics;

namespace StretchRun.Engine.Tests.UI;

public sealed class RectLayoutTests : UITestBase
{
    /// <summary>
    /// Equals 0.703125. It has to be a constant because an InlineData attribute below uses it.
    /// </summary>
    private const float K = 540f / 768f; // canvas scale of the default window

    // Element directly under a root canvas: anchors, pivot, anchored position, size delta → screen rectangle.
    public static TheoryData<int, int, float[], RectF> Placements => new()
    {
        // Centred 100 × 100.
        { 768, 1280, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 100], new RectF(334, 590, 100, 100) },
        { 540, 960, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 100], new RectF(270 - 50 * K, 480 - 50 * K, 100 * K, 100 * K) },
        // Stretched over the whole canvas.
        { 768, 1280, [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0], new RectF(0, 0, 768, 1280) },
        { 540, 960, [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0], new RectF(0, 0, 540, 960) },
        // Top-right corner, 10 in and 20 down, 200 × 50.
        { 768, 1280, [1, 1, 1, 1, 1, 1, -10, -20, 200, 50], new RectF(558, 1210, 200, 50) },
        { 540, 960, [1, 1, 1, 1, 1, 1, -10, -20, 200, 50], new RectF(540 - 210 * K, 960 - 70 * K, 200 * K, 50 * K) },
        // Bottom bar stretched across with 20 kept free each side, 30 up, 100 high.
        { 768, 1280, [0, 0, 1, 0, 0.5f, 0, 0, 30, -40, 100], new RectF(20, 30, 728, 100) },
        { 540, 960, [0, 0, 1, 0, 0.5f, 0, 0, 30, -40, 100], new RectF(20 * K, 30 * K, 728 * K, 100 * K) },
        // Lower-left pivot at the centre anchor: the rectangle grows up and right from the centre.
        { 768, 1280, [0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 10, 10, 50, 60], new RectF(394, 650, 50, 60) },
    };

    /// <summary>
    /// The size delta is added to the span between the anchors. The bottom bar is 768 - 40 = 728
    /// wide and, with its pivot in the middle, starts at x 20. The corner element has its pivot at
    /// the top right, so its right edge is 768 - 10 = 758 and its left 558.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void Elements_land_on_screen_where_their_anchors_say(int width, int height, float[] p, RectF expected)
    {
        UseScreen(width, height);
        var canvas = MakeCanvas();
        var rt = MakeRect("e", canvas.transform, new(p[0], p[1]), new(p[2], p[3]), new(p[4], p[5]), new(p[6], p[7]), new(p[8], p[9]));

        Near(expected, ScreenRect(rt), 0.02f);
    }

    /// <summary>
    /// The scale is the window width over 768 and the height has no say in it. The canvas height
    /// follows by division: 960 / 0.703125 ≈ 1365.333, and 1280 / 1.25 = 1024.
    /// </summary>
    [Theory]
    [InlineData(768, 1280, 1f, 768f, 1280f)]
    [InlineData(540, 960, K, 768f, 1365.333f)]
    [InlineData(1080, 1920, 1080f / 768f, 768f, 1365.333f)]
    [InlineData(960, 1280, 1.25f, 768f, 1024f)]
    public void Root_canvas_matches_the_width_of_the_reference_layout(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        UseScreen(width, height);
        var canvas = MakeCanvas();

        Near(scale, canvas.scaleFactor, 1e-4f);
        Near(canvasWidth, canvas.rectTransform.rect.width, 0.01f);
        Near(canvasHeight, canvas.rectTransform.rect.height, 0.01f);
        Near(new RectF(0, 0, width, height), ScreenRect(canvas.rectTransform), 0.02f);
    }

    [Fact]
    public void Nested_stretch_and_scale_follow_the_parents()
    {
        UseScreen(540, 960);
        var canvas = MakeCanvas();

        // A 400 × 400 panel at the centre, scaled to half, with a child inset 50 from each edge.
        var panel = MakeRect("panel", canvas.transform, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(400, 400));
        panel.localScale = new Vector3(0.5f, 0.5f, 1f);
        // Stretched over the 400-wide panel with a size delta of -100, the inset is 300 wide
        // before scaling. The panel's half scale reaches it, and through it the corner element as
        // well.
        var inset = MakeRect("inset", panel, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-100, -100));
        var corner = MakeRect("corner", inset, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(20, 20));

        // 300 canvas units at half scale at 540/768 pixels each.
        var side = 300 * 0.5f * K;
        Near(new RectF(270 - side / 2, 480 - side / 2, side, side), ScreenRect(inset), 0.02f);
        var small = 20 * 0.5f * K;
        Near(new RectF(270 + side / 2 - small, 480 + side / 2 - small, small, small), ScreenRect(corner), 0.02f);
    }

    [Fact]
    public void A_parent_resize_keeps_the_children_anchored()
    {
        var canvas = MakeCanvas();
        var panel = MakeRect("panel", canvas.transform, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(200, 200));
        var badge = MakeRect("badge", panel, Vector2.One, Vector2.One, Vector2.One, new(-5, -5), new(30, 30));

        // Resizing after the badge is placed moves its anchor to (200, 150) from the panel's
        // centre. The anchored offset of (-5, -5) stays, so the local position becomes (195, 145).
        panel.sizeDelta = new Vector2(400, 300);

        Assert.Equal(new Vector2(-5, -5), badge.anchoredPosition);
        Near(new RectF(384 + 200 - 35, 640 + 150 - 35, 30, 30), ScreenRect(badge), 0.01f);
        Assert.Equal(new Vector3(195, 145, 0), badge.localPosition);
    }

    [Fact]
    public void Local_position_and_anchored_position_stay_one_placement()
    {
        var canvas = MakeCanvas();
        var toast = MakeRect("toast", canvas.transform, new(0.5f, 1f), new(0.5f, 1f), new(0.5f), new(0, -100), new(300, 80));

        // Under a top anchor the local origin is the canvas centre; the anchored position is measured from the top.
        Assert.Equal(new Vector3(0, 540, 0), toast.localPosition);

        // Writing either property must show up in the other. The top anchor lies 640 above the
        // canvas centre, so a local y of 500 reads as 500 - 640 = -140, and an anchored y of -20
        // reads back as 620.
        toast.localPosition = new Vector3(64, 500, 0);
        Assert.Equal(new Vector2(64, -140), toast.anchoredPosition);

        toast.anchoredPosition = new Vector2(-10, -20);
        Assert.Equal(new Vector3(-10, 620, 0), toast.localPosition);
        Assert.Equal(new Vector3(374, 1260, 0), toast.position);
        Assert.Equal(new Vector2(374, 1260), CanvasUtility.ScreenPointOf(toast));
    }

    [Fact]
    public void Reparenting_keeps_the_anchored_layout_or_the_world_spot_as_asked()
    {
        var canvas = MakeCanvas();
        var left = MakeRect("left", canvas.transform, new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), Vector2.Zero, new(300, 300));
        var right = MakeRect("right", canvas.transform, new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), Vector2.Zero, new(300, 300));
        var item = MakeRect("item", left, new(0, 0), new(0, 0), new(0, 0), new(10, 10), new(50, 50));

        // Without keeping the world position, the anchored offset (10, 10) is carried over and the
        // item jumps to the right panel, whose left edge is at 768 - 300 = 468.
        item.SetParent(right, worldPositionStays: false);
        Assert.Equal(new Vector2(10, 10), item.anchoredPosition);
        Near(new RectF(768 - 300 + 10, 640 - 150 + 10, 50, 50), ScreenRect(item));

        var before = item.position;
        // Keeping the world position rewrites the anchored offset instead. The item stays at x
        // 478, and as the left panel starts at x 0 that is its new offset; y is still 10 because
        // both panels have the same height and level.
        item.SetParent(left, worldPositionStays: true);
        Assert.Equal(before, item.position);
        Assert.Equal(new Vector2(768 - 300 + 10, 10), item.anchoredPosition);
    }

    [Fact]
    public void World_corners_run_clockwise_from_bottom_left_and_offsets_round_trip()
    {
        var canvas = MakeCanvas();
        // The anchors span x 192 to 576 and y 320 to 960. The size delta makes the element 364 ×
        // 680 and the offset moves its centre to x 394, giving x 212 to 576 and y 300 to 980.
        var rt = MakeRect("e", canvas.transform, new(0.25f, 0.25f), new(0.75f, 0.75f), new(0.5f), new(10, 0), new(-20, 40));
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);

        Assert.Equal(new Vector3(192 + 10 + 10, 320 - 20, 0), corners[0]);
        Assert.Equal(new Vector3(212, 960 + 20, 0), corners[1]);
        Assert.Equal(new Vector3(576 + 10 - 10, 980, 0), corners[2]);
        Assert.Equal(new Vector3(576, 300, 0), corners[3]);
        // The offsets are the distances from the anchor corners to the element's own: 212 - 192 =
        // 20 and 300 - 320 = -20 at the lower left, 0 and 980 - 960 = 20 at the upper right.
        // Setting both to zero makes the element fill the anchor span.
        Assert.Equal(new Vector2(20, -20), rt.offsetMin);
        Assert.Equal(new Vector2(0, 20), rt.offsetMax);

        rt.offsetMin = new Vector2(0, 0);
        rt.offsetMax = new Vector2(0, 0);
        Near(new RectF(192, 320, 384, 640), ScreenRect(rt));
    }

    [Fact]
    public void Screen_points_convert_to_canvas_space_and_back()
    {
        UseScreen(540, 960);
        var canvas = MakeCanvas();

        // Canvas points are measured from the canvas centre, so the middle of the screen maps to
        // zero and the top right corner to half the canvas size, 768 / 2 and 1365.333 / 2.
        var centre = CanvasUtility.ScreenToCanvasPoint(canvas, new Vector2(270, 480));
        var corner = CanvasUtility.ScreenToCanvasPoint(canvas, new Vector2(540, 960));

        Near(0f, centre.Length(), 1e-3f);
        Near(384f, corner.X, 0.01f);
        Near(682.667f, corner.Y, 0.01f);
        var back = CanvasUtility.CanvasToScreenPoint(canvas, corner);
        Near(540f, back.X, 0.01f);
        Near(960f, back.Y, 0.01f);
    }

    [Fact]
    public void Canvas_follows_a_window_resize()
    {
        var canvas = MakeCanvas();
        var bar = MakeRect("bar", canvas.transform, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 100));

        // The canvas already exists at scale 1 when the window shrinks. After one frame its scale
        // must be K, so the 100-unit bar is about 70.3 pixels high and still touches the top edge
        // at 960.
        UseScreen(540, 960);
        Frames(1);

        Near(new RectF(0, 960 - 100 * K, 540, 100 * K), ScreenRect(bar), 0.02f);
    }
}
