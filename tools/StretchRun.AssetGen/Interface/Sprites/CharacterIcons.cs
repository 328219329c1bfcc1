/*
 * Builds a lazy list of sprite specs from one table of keys and drawing delegates, with each entry
 * giving a plain and a decorated spec. All hands the delegates to SpriteSpec.Icon, and the big
 * version wraps the same delegate in Big, so a change to one character shows in both sizes.
 * Coordinates are laid out around a centre of (50, 50), with y growing downwards, whatever the
 * pixel size. Drawing relies on paint order: parts at the back come first and later shapes cover
 * their joints. The methods share no mutable state, and each disposes the paths it creates.
 */
using SkiaSharp;
using StretchRun.AssetGen.Interface.Atlas;
using StretchRun.AssetGen.Interface.Drawing;

namespace StretchRun.AssetGen.Interface.Sprites;

/// <summary>
/// The character table's pictures: a small one for the shop cell ("icon_chNN") and a big one with a
/// glow for the recommendation panel ("icon_chNN_big"), each a long stretchy body with a friendly head
/// in the colours of the 3D model.
/// </summary>
public static partial class CharacterIcons
{
    public const int Size = 160;
    public const int BigSize = 320;
    private const float Outline = 3.6f;

    /// <summary>
    /// The key becomes part of the sprite names and the array order is the order in which All
    /// yields. The scale factors belong to the drawing itself, so they apply in both sizes; inside
    /// Big, ch03 ends up at 0.94 × 0.86 ≈ 0.81.
    /// </summary>
    private static readonly (string Key, Action<SKCanvas> Draw)[] sCharacters =
    [
        ("ch01", Stretchy),
        ("ch02", Caterpillar),
        ("ch03", c => Shrunk(c, SausageDog, 0.94f)),
        ("ch04", c => Shrunk(c, Cat, 0.93f)),
        ("ch05", RainbowWorm),
        ("ch06", Dragon),
        ("ch07", c => Shrunk(c, Train, 0.92f)),
        ("ch08", RoboSnake),
    ];

    /// <summary>
    /// Nothing runs until the sequence is enumerated, and each enumeration builds the specs again.
    /// The first two names are "icon_ch01" and "icon_ch01_big".
    /// </summary>
    public static IEnumerable<SpriteSpec> All()
    {
        foreach (var (key, draw) in sCharacters)
        {
            yield return SpriteSpec.Icon("icon_" + key, Size, draw);
            // The loop variables are new in each pass, so each lambda keeps the drawing of its own
            // row even when it is invoked after the loop has moved on.
            yield return SpriteSpec.Icon("icon_" + key + "_big", BigSize, canvas => Big(canvas, draw));
        }
    }

    private static void Big(SKCanvas canvas, Action<SKCanvas> draw)
    {
        // The glow goes down first so that the character covers its middle.
        Ink.Glow(canvas, 50, 52, 49, Palette.White, 0.85f);
        canvas.Save();
        // Translating before scaling maps a coordinate p to 7 + 0.86p, so 0 goes to 7, 50 stays at
        // 50 and 100 goes to 93. In the reverse order the shift would itself be scaled to 6.02 and
        // the picture would sit off centre.
        canvas.Translate(7, 7);
        canvas.Scale(0.86f);
        draw(canvas);
        // The matrix is put back before the sparkles, so their positions and radii are in the
        // unscaled box and they lie over the character.
        canvas.Restore();
        CurrencySprites.Sparkle(canvas, 14, 18, 6);
        CurrencySprites.Sparkle(canvas, 88, 78, 4.5f);
        CurrencySprites.Sparkle(canvas, 90, 14, 3.5f);
    }

    /// <summary>Draws a wide picture a little smaller about the centre, so ears and whiskers stay inside.</summary>
    private static void Shrunk(SKCanvas canvas, Action<SKCanvas> draw, float scale)
    {
        canvas.Save();
        // The pivot keeps (50, 50) fixed: with 0.93, a whisker tip at x = 99 lands at 50 + 49 ×
        // 0.93 ≈ 95.6.
        canvas.Scale(scale, scale, 50, 50);
        draw(canvas);
        canvas.Restore();
    }

    /// <summary>The S-curve most bodies follow: tail at the lower left, neck rising to the head at the upper right.</summary>
    private static Spine Body() => new(new(18, 68), new(28, 81), new(42, 78), new(52, 64), new(62, 50));

    private static void Head(SKCanvas canvas, float cx, float cy, float r, SKColor color)
    {
        using var head = Paths.Circle(cx, cy, r);
        Ink.Shape(canvas, head, color, Outline, 0.22f);
        Ink.Gloss(canvas, head, 0.4f, 0.4f, 0.22f);
    }

    private static void Cute(SKCanvas canvas, float cx, float cy, float r, float eyeScale = 1f)
    {
        // All face measures follow the head radius, so the face fits any head. For r = 25 at (64,
        // 40) the eye size is 7.5 and the eyes sit at x = 55 and 73.5, both at y = 37; the
        // slightly larger offset on the right moves the face that way.
        var eye = r * 0.3f * eyeScale;
        Face.Eye(canvas, cx - r * 0.36f, cy - r * 0.12f, eye, 0.2f, 0.12f);
        Face.Eye(canvas, cx + r * 0.38f, cy - r * 0.12f, eye, 0.2f, 0.12f);
        Face.Blush(canvas, cx - r * 0.62f, cy + r * 0.32f, r * 0.16f, r * 0.1f);
        Face.Blush(canvas, cx + r * 0.66f, cy + r * 0.32f, r * 0.16f, r * 0.1f);
        Face.Smile(canvas, cx + r * 0.02f, cy + r * 0.42f, r * 0.2f, r * 0.1f);
    }

    private static void Stretchy(SKCanvas canvas)
    {
        var pink = Palette.Hex("#FF8FB3");
        using var spine = Body();
        Ink.Tube(canvas, spine.Path, 22, pink, Outline);
        // The shifted copy lies five units above the spine's path, and its stroke of 5 stays well
        // within the tube of 22.
        using var belly = Paths.Transformed(spine.Path, 0, -5);
        Ink.Stroke(canvas, belly, 5, Palette.WithAlpha(Palette.Hex("#FFC2D6"), 0.9f));
        // The steps are 0.1, 0.23, 0.36, 0.49, 0.62 and 0.75, which makes six creases; 0.88 fails
        // the test, leaving the neck end free.
        for (var t = 0.1f; t < 0.85f; t += 0.13f)
        {
            var (p, n) = spine.At(t);
            // The crease runs across the body by going seven normals to either side of the point
            // on the spine.
            using var crease = Paths.Line(p.X + n.X * 7, p.Y + n.Y * 7, p.X - n.X * 7, p.Y - n.Y * 7);
            Ink.Stroke(canvas, crease, 2.2f, Palette.Hex("#E0608C"));
        }

        // The spine ends at (62, 50), inside the head circle, so painting the head last hides the
        // open neck.
        Head(canvas, 64, 40, 25, pink);
        Cute(canvas, 64, 40, 25);
    }

    private static void Caterpillar(SKCanvas canvas)
    {
        var green = Palette.Hex("#8BD447");
        var dark = Palette.Hex("#5FA82E");
        using var spine = Body();
        // Feet have a loop of their own so that all of them lie behind all segments. A foot covers
        // p.Y + 8 to p.Y + 15 while a segment reaches p.Y + 11.5, so only the lowest 3.5 units
        // show.
        for (var i = 0; i < 6; i++)
        {
            var (p, _) = spine.At(i / 6.5f);
            using var foot = Paths.RoundRect(p.X - 3, p.Y + 8, 6, 7, 3);
            Ink.Shape(canvas, foot, Palette.Hex("#3F7A1E"), 2.2f, 0f);
        }

        for (var i = 0; i < 6; i++)
        {
            // Dividing by 6.5f keeps the division in floating point and puts the last segment at 5
            // / 6.5 ≈ 0.77, short of the neck. Both loops must use the same divisor, or the feet
            // drift away from their segments.
            var (p, _) = spine.At(i / 6.5f);
            using var segment = Paths.Circle(p.X, p.Y, 11.5f);
            Ink.Shape(canvas, segment, i % 2 == 0 ? green : dark, Outline, 0.25f);
            using var spot = Paths.Circle(p.X, p.Y - 5, 2.6f);
            Ink.Flat(canvas, spot, Palette.Hex("#E9F7A8"));
        }

        // Each pair holds the root and tip x of a feeler. The roots at y = 24 lie inside the head
        // circle painted below, which hides them; the middle point is halfway in x, such as 53
        // between 56 and 50.
        foreach (var (x, tipX) in new[] { (56f, 50f), (70f, 78f) })
        {
            using var stalk = Paths.Spline(new(x, 24), new((x + tipX) / 2, 15), new(tipX, 10));
            Ink.Tube(canvas, stalk, 3, dark, 2.2f);
            using var ball = Paths.Circle(tipX, 10, 4.2f);
            Ink.Shape(canvas, ball, Palette.Hex("#FFD45C"), 2.2f, 0.2f);
        }

        Head(canvas, 64, 42, 22, green);
        Cute(canvas, 64, 42, 22);
    }

    private static void SausageDog(SKCanvas canvas)
    {
        var coat = Palette.Hex("#C7773A");
        var dark = Palette.Hex("#8A4A1E");
        using var tail = Paths.Spline(new(14, 58), new(8, 46), new(10, 34));
        Ink.Tube(canvas, tail, 6, coat, Outline);
        // Legs precede the body: they start at y = 66 and the body ends at y = 74, so their upper
        // eight units are covered.
        foreach (var x in new[] { 18f, 30f, 56f, 68f })
        {
            using var leg = Paths.RoundRect(x, 66, 9, 18, 4.5f);
            Ink.Shape(canvas, leg, dark, Outline, 0.15f);
        }

        using var body = Paths.RoundRect(10, 46, 70, 28, 14);
        Ink.Shape(canvas, body, coat, Outline, 0.25f);
        using var belly = Paths.RoundRect(22, 64, 46, 7, 3.5f);
        Ink.Flat(canvas, belly, Palette.Hex("#EDBB86"));
        Ink.Gloss(canvas, body, 0.35f, 0.45f, 0.1f);
        using var collar = Paths.RoundRect(64, 42, 8, 32, 4);
        Ink.Shape(canvas, collar, Palette.Hex("#E8463C"), 2.4f, 0f);
        using var tag = Paths.Circle(68, 74, 3.5f);
        Ink.Shape(canvas, tag, Palette.Gold, 2, 0f);

        using var snout = Paths.RoundRect(78, 36, 18, 18, 9);
        using var skull = Paths.Circle(76, 34, 17);
        // Joining snout and skull first gives one outline around both, with no line where they
        // overlap.
        using var head = Paths.Union(snout, skull);
        Ink.Shape(canvas, head, coat, Outline, 0.22f);
        using var muzzle = Paths.RoundRect(82, 42, 14, 10, 5);
        Ink.Flat(canvas, muzzle, Palette.Hex("#EDBB86"));
        using var nose = Paths.Oval(95, 42, 4.5f, 3.8f);
        Ink.Flat(canvas, nose, Palette.Ink);
        Face.Eye(canvas, 80, 28, 5.5f, 0.3f, 0.1f);
        // The ear turns about (68, 26), near its upper end, so the top stays in place while the
        // lower part swings. It is painted after the skull to hang over it.
        using var ear = Paths.Placed(Paths.Oval(68, 36, 7, 14), degrees: 18, px: 68, py: 26);
        Ink.Shape(canvas, ear, dark, Outline, 0.2f);
        Face.Smile(canvas, 88, 50, 4, 2);
    }

    private static void Cat(SKCanvas canvas)
    {
        var orange = Palette.Hex("#FF9F43");
        var stripe = Palette.Hex("#E0741E");
        using var tail = Paths.Spline(new(16, 62), new(10, 48), new(14, 32), new(23, 29));
        Ink.Tube(canvas, tail, 7, orange, Outline);
        foreach (var x in new[] { 16f, 28f, 52f, 62f })
        {
            using var leg = Paths.RoundRect(x, 66, 9, 18, 4.5f);
            Ink.Shape(canvas, leg, orange, Outline, 0.2f);
            using var paw = Paths.RoundRect(x, 79, 9, 5, 2.5f);
            Ink.Flat(canvas, paw, Palette.Hex("#FFE6C4"));
        }

        using var body = Paths.RoundRect(10, 48, 66, 26, 13);
        Ink.Shape(canvas, body, orange, Outline, 0.25f);
        // The bands begin at y = 46, above the body's top at 48; the clip cuts them off along the
        // body's edge.
        Ink.Clipped(canvas, body, () =>
        {
            foreach (var x in new[] { 22f, 34f, 46f, 58f })
            {
                using var band = Paths.Build(b =>
                {
                    b.MoveTo(x - 3, 46);
                    b.QuadTo(x + 3, 54, x, 60);
                });
                Ink.Stroke(canvas, band, 4, stripe);
            }
        });

        // The lower corners of both ears fall inside the head circle drawn afterwards, so the head
        // must follow the ears to cover their bases.
        using var earL = Paths.Rounded([new SKPoint(58, 28), new SKPoint(60, 6), new SKPoint(74, 18)], 3);
        using var earR = Paths.Rounded([new SKPoint(80, 18), new SKPoint(94, 6), new SKPoint(96, 28)], 3);
        Ink.Shape(canvas, earL, orange, Outline, 0f);
        Ink.Shape(canvas, earR, orange, Outline, 0f);
        using var innerL = Paths.Polygon(new(62, 24), new(62.5f, 12), new(70, 19));
        using var innerR = Paths.Polygon(new(84, 19), new(91.5f, 12), new(92, 24));
        Ink.Flat(canvas, innerL, Palette.Hex("#FFB8C8"));
        Ink.Flat(canvas, innerR, Palette.Hex("#FFB8C8"));
        Head(canvas, 77, 36, 21, orange);
        // Repeated MoveTo calls lift the pen, so one path carries three separate marks and needs
        // only one stroke call.
        using var forehead = Paths.Build(b =>
        {
            b.MoveTo(72, 17);
            b.LineTo(73, 24);
            b.MoveTo(77, 16);
            b.LineTo(77, 24);
            b.MoveTo(82, 17);
            b.LineTo(81, 24);
        });
        Ink.Stroke(canvas, forehead, 2.6f, stripe);
        using var muzzle = Paths.Oval(77, 46, 9, 6.5f);
        Ink.Flat(canvas, muzzle, Palette.Hex("#FFE6C4"));
        Face.Eye(canvas, 69, 35, 5.5f, 0.15f, 0.1f);
        Face.Eye(canvas, 85, 35, 5.5f, 0.15f, 0.1f);
        using var nose = Paths.Rounded([new SKPoint(74, 42), new SKPoint(80, 42), new SKPoint(77, 46)], 1);
        Ink.Flat(canvas, nose, Palette.Hex("#FF7FA0"));
        // The whiskers reach x = 99, the widest part of this picture, and are the limit to watch
        // when changing the cat's scale in the table.
        using var whiskers = Paths.Build(b =>
        {
            b.MoveTo(66, 46);
            b.LineTo(54, 44);
            b.MoveTo(66, 49);
            b.LineTo(55, 51);
            b.MoveTo(88, 46);
            b.LineTo(99, 44);
            b.MoveTo(88, 49);
            b.LineTo(98, 51);
        });
        Ink.Stroke(canvas, whiskers, 1.6f, Palette.Ink);
        // Two small smiles, 2.5 units either side of the head's centre at x = 77, form the mouth
        // below the nose.
        Face.Smile(canvas, 74.5f, 49, 2.6f, 1.6f);
        Face.Smile(canvas, 79.5f, 49, 2.6f, 1.6f);
    }
}
