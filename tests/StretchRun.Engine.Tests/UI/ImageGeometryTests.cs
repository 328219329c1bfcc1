/*
 * Checks the vertices that images produce for filled, sliced and aspect-preserving display.
 * MakeFilled prepares a filled image at the canvas centre, GetVertices returns its triangles as a
 * flat list of three vertices each, and the tests compare bounds, texture coordinates or the
 * summed Area. Vertex positions are relative to the middle of the image, so a 200-wide image runs
 * from -100 to 100.
 */
using System.Numerics;

namespace StretchRun.Engine.Tests.UI;

public sealed class ImageGeometryTests : UITestBase
{
    private readonly Canvas mCanvas;

    public ImageGeometryTests() => mCanvas = MakeCanvas();

    private Image MakeFilled(FillMethod method, int origin, float amount, Vector2 size, bool clockwise = true)
    {
        var image = MakeImage("fill", mCanvas.transform, Vector2.Zero, size);
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = amount;
        image.fillClockwise = clockwise;
        return image;
    }

    /// <summary>
    /// Sums half the absolute cross product of two edges per triangle; (0,0), (4,0), (0,3) gives 12
    /// / 2 = 6. Taking the absolute value makes winding irrelevant, but overlapping triangles count
    /// twice. An empty list gives 0.
    /// </summary>
    private static float Area(IReadOnlyList<UIVertex> v)
    {
        var area = 0f;
        for (var i = 0; i + 2 < v.Count; i += 3)
        {
            var a = v[i].position;
            var b = v[i + 1].position;
            var c = v[i + 2].position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
        }

        return area;
    }

    /// <summary>
    /// A quarter of 200 × 100 is a strip 50 wide or 25 high. Origin 0 starts at the left or bottom
    /// edge, origin 1 at the right or top, so the second case keeps x 50 to 100 and u 0.75 to 1.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, -100f, -50f, -100f + 50f, 50f)]
    [InlineData(FillMethod.Horizontal, 1, 100f - 50f, -50f, 100f, 50f)]
    [InlineData(FillMethod.Vertical, 0, -100f, -50f, 100f, -50f + 25f)]
    [InlineData(FillMethod.Vertical, 1, -100f, 50f - 25f, 100f, 50f)]
    public void Linear_fills_cut_the_quad_and_its_texture_from_the_origin(FillMethod method, int origin, float x0, float y0, float x1, float y1)
    {
        var v = MakeFilled(method, origin, 0.25f, new(200, 100)).GetVertices();

        Assert.Equal(6, v.Count);
        Near(x0, v.Min(p => p.position.X));
        Near(y0, v.Min(p => p.position.Y));
        Near(x1, v.Max(p => p.position.X));
        Near(y1, v.Max(p => p.position.Y));
        foreach (var p in v)
        {
            // Texture coordinates follow the cut: a quarter of the sprite shows, not the whole one squeezed.
            Near((p.position.X + 100f) / 200f, p.uv.X, 1e-4f);
            Near((p.position.Y + 50f) / 100f, p.uv.Y, 1e-4f);
        }
    }

    /// <summary>
    /// The share is one of area, not of true angle. An eighth of 200 × 120 is 3000, the triangle
    /// from the centre over half the bottom edge to its corner (100 × 60 / 2); a true 45 degrees
    /// would cut off just 1800.
    /// </summary>
    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.625f)]
    [InlineData(1f)]
    public void Radial_fill_covers_its_share_of_the_rectangle(float amount)
    {
        var v = MakeFilled(FillMethod.Radial360, 0, amount, new(200, 120)).GetVertices();

        Near(200f * 120f * amount, Area(v), 0.5f);
    }

    /// <summary>
    /// The signs sx and sy name the expected quadrant. The cases place origin 0 at the bottom, 1 at
    /// the right and 2 at the top: clockwise from the bottom leads to the lower left,
    /// counter-clockwise to the lower right.
    /// </summary>
    [Theory]
    [InlineData(0, true, -1f, -1f)]
    [InlineData(0, false, 1f, -1f)]
    [InlineData(2, true, 1f, 1f)]
    [InlineData(1, false, 1f, 1f)]
    public void A_quarter_radial_fill_sweeps_from_its_origin_in_its_direction(int origin, bool clockwise, float sx, float sy)
    {
        var v = MakeFilled(FillMethod.Radial360, origin, 0.25f, new(100, 100), clockwise).GetVertices();

        // Every vertex lies in the one quadrant the sweep covers (the centre included).
        Assert.All(v, p => Assert.True(p.position.X * sx >= -1e-3f && p.position.Y * sy >= -1e-3f, $"{p.position} is outside"));
        Near(2500f, Area(v), 0.5f);
    }

    [Fact]
    public void A_radial_fill_grows_without_gaps_as_the_amount_rises()
    {
        var image = MakeFilled(FillMethod.Radial360, 3, 0f, new(160, 90));
        // Starting below zero lets the first sample, whose area is 0, pass the comparison. The
        // loop bound slightly above 1 keeps rounding in the repeated 0.05 steps from dropping the
        // last sample.
        var last = -1f;
        for (var amount = 0f; amount <= 1.0001f; amount += 0.05f)
        {
            image.fillAmount = amount;
            var area = Area(image.GetVertices());
            Assert.True(area >= last, $"area shrank at {amount}");
            last = area;
        }

        image.fillAmount = 0f;
        Assert.Empty(image.GetVertices());
        // Amounts above 1 are clamped when set, so reading the property back gives 1.
        image.fillAmount = 3f;
        Assert.Equal(1f, image.fillAmount);
    }

    [Fact]
    public void Sliced_images_keep_their_corners_and_stretch_the_rest()
    {
        var texture = new Texture2D(64, 64);
        // The border is left 10, bottom 12, right 14, top 16. On a 300 × 200 image the inner cuts
        // fall at -150 + 10 = -140 and 150 - 14 = 136 across, and at -100 + 12 = -88 and 100 - 16
        // = 84 upwards.
        var sprite = new Sprite("panel", texture, new RectF(0, 0, 64, 64), new Vector4(10, 12, 14, 16));
        var image = MakeImage("panel", mCanvas.transform, Vector2.Zero, new(300, 200));
        image.sprite = sprite;
        image.type = ImageType.Sliced;

        var v = image.GetVertices();
        Assert.Equal(9 * 6, v.Count);
        // Distinct compares floats exactly, so neighbouring cells must share identical edge
        // coordinates; a rounding difference would give more than four values.
        var xs = v.Select(p => p.position.X).Distinct().OrderBy(x => x).ToArray();
        var ys = v.Select(p => p.position.Y).Distinct().OrderBy(y => y).ToArray();
        Assert.Equal([-150f, -140f, 136f, 150f], xs);
        Assert.Equal([-100f, -88f, 84f, 100f], ys);
        Assert.Equal([0f, 10f / 64f, 1f - 14f / 64f, 1f], v.Select(p => p.uv.X).Distinct().OrderBy(u => u).ToArray());

        image.fillCenter = false;
        Assert.Equal(8 * 6, image.GetVertices().Count);

        // Narrower than its borders, the side columns shrink in proportion and meet; the middle column vanishes.
        image.rectTransform.sizeDelta = new Vector2(12, 200);
        v = image.GetVertices();
        Assert.Equal(6 * 6, v.Count);
        Assert.Equal([-6f, -1f, 6f], v.Select(p => p.position.X).Distinct().OrderBy(x => x).ToArray());
    }

    [Fact]
    public void Preserve_aspect_and_native_size_follow_the_sprite()
    {
        var sprite = new Sprite("wide", new Texture2D(256, 128), new RectF(0, 0, 200, 100));
        var image = MakeImage("icon", mCanvas.transform, Vector2.Zero, new(100, 100));
        image.sprite = sprite;
        image.preserveAspect = true;

        // The sprite is twice as wide as high, so the width of 100 is the limit and the height
        // drops to 50, centred in the rectangle.
        var v = image.GetVertices();
        Near(100f, v.Max(p => p.position.X) - v.Min(p => p.position.X));
        Near(50f, v.Max(p => p.position.Y) - v.Min(p => p.position.Y));
        Near(0f, v.Average(p => p.position.Y));

        // The native size comes from the sprite's 200 × 100 rectangle, not from the 256 × 128
        // texture.
        image.SetNativeSize();
        Assert.Equal(new Vector2(200, 100), image.rectTransform.sizeDelta);
    }
}
