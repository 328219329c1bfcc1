/*
 * Paints four character icons: a rainbow worm, a dragon, a train and a robot snake. The three
 * long-bodied ones start from the spine that Body returns, stroking its path for the body and
 * calling At with a fraction of its length to get a point and a normal for spikes, scales or
 * joints. The train is built from plain shapes instead. All of them paint back to front on the
 * caller's canvas, so moving a step changes what is hidden. Each painter disposes the paths it
 * creates, the spine included.
 */
using SkiaSharp;
using StretchRun.AssetGen.Interface.Drawing;

namespace StretchRun.AssetGen.Interface.Sprites;

public static partial class CharacterIcons
{
    /// <summary>
    /// Ordered from the outer edge of the body to its middle. The body loop takes 4 units off the
    /// width per colour, so six is the limit: a seventh would get a width of zero. The bands on the
    /// head read entries 0, 2 and 4.
    /// </summary>
    private static readonly string[] sRainbow = ["#FF5A5A", "#FFA53D", "#FFE14D", "#6BE07A", "#4FB3FF", "#B07CFF"];

    private static void RainbowWorm(SKCanvas canvas)
    {
        using var spine = Body();
        Ink.Stroke(canvas, spine.Path, 24 + Outline * 2, Palette.Ink);
        for (var i = 0; i < sRainbow.Length; i++)
        {
            // Widths of 24, 20, 16, 12, 8 and 4 are laid over one another, so each colour stays
            // visible as a strip 2 units wide on both sides. The widest must come first or it
            // would cover the rest.
            Ink.Stroke(canvas, spine.Path, 24 - i * 4, Palette.Hex(sRainbow[i]));
        }

        using var shine = Paths.Transformed(spine.Path, 0, -6);
        Ink.Stroke(canvas, shine, 3, Palette.WithAlpha(SKColors.White, 0.55f));
        var pastel = Palette.Hex("#F6DDF8");
        Head(canvas, 64, 40, 25, pastel);
        // Repeats the centre and radius passed to Head above; change them together, or the bands
        // will no longer end at the head's edge.
        using var headClip = Paths.Circle(64, 40, 25);
        Ink.Clipped(canvas, headClip, () =>
        {
            for (var i = 0; i < 3; i++)
            {
                // Radii of 28, 24.8 and 21.6 step by exactly the stroke width, so the bands touch
                // without gaps. The arcs start outside the head's circle, which is why they are
                // clipped.
                using var band = Paths.Arc(64, 44, 28 - i * 3.2f, 200, 140);
                Ink.Stroke(canvas, band, 3.2f, Palette.Hex(sRainbow[i * 2]));
            }
        });
        Cute(canvas, 64, 42, 24);
        using var starL = Paths.Star(44, 52, 3.4f, 1.5f, 5, 0.4f);
        Ink.Flat(canvas, starL, Palette.Hex("#FFD23F"));
    }

    private static void Dragon(SKCanvas canvas)
    {
        var green = Palette.Hex("#35C28A");
        var dark = Palette.Hex("#23946A");
        var yellow = Palette.Hex("#FFE27A");
        using var spine = Body();

        // Wing on the back, behind the body.
        using var wing = Paths.Build(b =>
        {
            b.MoveTo(36, 76);
            b.CubicTo(22, 62, 18, 44, 24, 30);
            b.QuadTo(30, 40, 36, 42);
            b.QuadTo(38, 52, 46, 54);
            b.QuadTo(48, 62, 52, 64);
            b.Close();
        });
        Ink.Shape(canvas, wing, dark, Outline, 0.2f);
        for (var i = 1; i <= 7; i++)
        {
            // Seven spikes at fractions from 1 / 8.5 = 0.12 to 7 / 8.5 = 0.82, which leaves both
            // ends of the body bare.
            var (p, n) = spine.At(i / 8.5f);
            var tip = new SKPoint(p.X + n.X * 17, p.Y + n.Y * 17);
            // The base corners lie 8 units out along the normal and 4 to either side along the
            // body; the tip lies 17 out. The body drawn next is 21 wide, 10.5 to a side, so it
            // hides the base and about 6.5 units of spike show.
            using var spike = Paths.Rounded([new SKPoint(p.X + n.X * 8 - n.Y * 4, p.Y + n.Y * 8 + n.X * 4), tip, new SKPoint(p.X + n.X * 8 + n.Y * 4, p.Y + n.Y * 8 - n.X * 4)], 1.2f);
            Ink.Shape(canvas, spike, yellow, 2.6f, 0f);
        }

        Ink.Tube(canvas, spine.Path, 21, green, Outline);
        // The spine's path moved down by 5 and stroked 6 wide: on a level stretch it reaches 8
        // units below the middle, still inside the body's 10.5.
        using var belly = Paths.Transformed(spine.Path, 0, 5);
        Ink.Stroke(canvas, belly, 6, yellow);
        // Gives six scales, at 0.12, 0.24 and so on up to 0.72; the next step, 0.84, is past the
        // limit.
        for (var t = 0.12f; t < 0.8f; t += 0.12f)
        {
            var (p, n) = spine.At(t);
            using var scale = Paths.Arc(p.X - n.X * 2, p.Y - n.Y * 2, 3.4f, 200, 140);
            Ink.Stroke(canvas, scale, 1.6f, dark);
        }

        foreach (var (x, lean) in new[] { (54f, -16f), (72f, 16f) })
        {
            // The horns lean apart about their feet at y = 24. The skull's top is at y = 16, so
            // the head painted afterwards covers the feet.
            using var horn = Paths.Placed(Paths.Rounded([new SKPoint(x - 4.5f, 24), new SKPoint(x, 6), new SKPoint(x + 4.5f, 24)], 1.5f), degrees: lean, px: x, py: 24);
            Ink.Shape(canvas, horn, yellow, 2.8f, 0.15f);
        }

        using var snout = Paths.RoundRect(62, 38, 30, 20, 10);
        using var skull = Paths.Circle(64, 38, 22);
        // Merging snout and skull gives one outline round both, with no line where they meet.
        using var head = Paths.Union(snout, skull);
        Ink.Shape(canvas, head, green, Outline, 0.22f);
        Ink.Gloss(canvas, head, 0.35f, 0.4f, 0.25f);
        foreach (var x in new[] { 84f, 89f })
        {
            using var nostril = Paths.Oval(x, 45, 1.6f, 2.2f);
            Ink.Flat(canvas, nostril, dark);
        }

        Face.Eye(canvas, 56, 34, 7, 0.25f, 0.1f);
        Face.Eye(canvas, 72, 33, 7, 0.25f, 0.1f);
        Face.Blush(canvas, 50, 48, 4, 2.5f);
        using var mouth = Paths.Build(b =>
        {
            b.MoveTo(70, 52);
            b.QuadTo(78, 57, 86, 52);
        });
        Ink.Stroke(canvas, mouth, 2.2f, Palette.Ink);
        // The upper corners sit close to the mouth's curve, which is at about y = 53.9 for x = 74
        // and 54.5 for x = 78, so the fang seems to grow from the lip.
        using var fang = Paths.Polygon(new(74, 53.5f), new(78, 54.5f), new(76, 58.5f));
        Ink.Flat(canvas, fang, SKColors.White);
    }

    private static void Train(SKCanvas canvas)
    {
        var red = Palette.Hex("#E8463C");
        var yellow = Palette.Hex("#FFC94A");
        var dark = Palette.Hex("#3B3552");
        // The puffs shrink and drift back from the chimney as they rise.
        foreach (var (x, y, r) in new[] { (72f, 14f, 6f), (62f, 8f, 4.5f), (54f, 5f, 3f) })
        {
            using var puff = Paths.Circle(x, y, r);
            Ink.Shape(canvas, puff, SKColors.White, 2.4f, 0.1f);
        }

        // Drawn first because both ends disappear under other parts: the carriage ends at x = 32
        // and the cab starts at 36, so only the gap between them shows.
        using var coupling = Paths.Line(30, 66, 40, 66);
        Ink.Tube(canvas, coupling, 3, dark, 2);

        // The carriage behind.
        using var carriage = Paths.RoundRect(4, 44, 28, 26, 5);
        Ink.Shape(canvas, carriage, yellow, Outline, 0.25f);
        using var roofC = Paths.RoundRect(2, 40, 32, 7, 3.5f);
        Ink.Shape(canvas, roofC, red, Outline, 0.1f);
        using var windowC = Paths.RoundRect(9, 50, 18, 10, 3);
        Ink.Shape(canvas, windowC, Palette.SkyLight, 2, 0.1f);

        // The engine: boiler, cab, chimney, lamp and cow-catcher.
        using var chimney = Paths.Polygon(new(68, 40), new(66, 22), new(80, 22), new(78, 40));
        Ink.Shape(canvas, chimney, dark, Outline, 0.2f);
        using var boiler = Paths.RoundRect(44, 38, 44, 30, 12);
        Ink.Shape(canvas, boiler, red, Outline, 0.25f);
        Ink.Gloss(canvas, boiler, 0.4f, 0.45f, 0.1f);
        using var stripe = Paths.RoundRect(44, 56, 44, 5, 0);
        // The boiler's corners begin to round at y = 56, where this stripe starts. By y = 61 the
        // edge has moved in by about 1 unit, so the square ends would stick out without the clip.
        Ink.Clipped(canvas, boiler, () => Ink.Flat(canvas, stripe, yellow));
        using var cab = Paths.RoundRect(36, 24, 22, 46, 5);
        Ink.Shape(canvas, cab, red, Outline, 0.25f);
        using var roof = Paths.RoundRect(33, 20, 28, 8, 4);
        Ink.Shape(canvas, roof, dark, Outline, 0.1f);
        using var window = Paths.RoundRect(40, 30, 14, 14, 3);
        Ink.Shape(canvas, window, yellow, 2, 0.1f);
        using var lamp = Paths.Circle(90, 46, 5);
        Ink.Shape(canvas, lamp, Palette.Hex("#FFF3B0"), 2.6f, 0f);
        using var catcher = Paths.Polygon(new(84, 66), new(97, 78), new(84, 78));
        Ink.Shape(canvas, catcher, dark, 2.6f, 0f);
        Face.Eye(canvas, 70, 48, 5, 0.3f, 0.1f);
        Face.Eye(canvas, 81, 48, 5, 0.3f, 0.1f);
        Face.Smile(canvas, 76, 56, 4, 1.8f);

        // All wheels share the axle height y = 76 and differ in radius; they follow the bodies so
        // as to cover their lower edges.
        foreach (var (x, r) in new[] { (10f, 7f), (26f, 7f), (50f, 9f), (68f, 9f), (84f, 6f) })
        {
            using var wheel = Paths.Circle(x, 76, r);
            Ink.Shape(canvas, wheel, dark, Outline * 0.8f, 0.2f);
            using var hub = Paths.Circle(x, 76, r * 0.4f);
            Ink.Flat(canvas, hub, yellow);
        }

        // Joins the two large wheels at x = 50 and x = 68, and must come after them to lie on top.
        using var rod = Paths.Line(50, 78, 68, 78);
        Ink.Tube(canvas, rod, 2.6f, Palette.Steel, 1.4f);
    }

    private static void RoboSnake(SKCanvas canvas)
    {
        var steel = Palette.Hex("#9AA9C9");
        var light = Palette.Hex("#C9D3E8");
        var cyan = Palette.Hex("#5CF2FF");
        using var spine = Body();
        Ink.Tube(canvas, spine.Path, 21, steel, Outline);
        using var shine = Paths.Transformed(spine.Path, 0, -5);
        Ink.Stroke(canvas, shine, 4, Palette.WithAlpha(light, 0.9f));
        for (var t = 0.08f; t < 0.85f; t += 0.11f)
        {
            var (p, n) = spine.At(t);
            // The line goes 10 units to both sides of the spine, just within the body's half width
            // of 10.5. Flat ends keep it there; round ones would add 1.2 and cross into the
            // outline.
            using var joint = Paths.Line(p.X + n.X * 10, p.Y + n.Y * 10, p.X - n.X * 10, p.Y - n.Y * 10);
            Ink.Stroke(canvas, joint, 2.4f, Palette.Hex("#5F6C8C"), SKStrokeCap.Butt);
            // Half of the 0.11 step, so each lamp sits midway between two joints: the joint at
            // 0.08 has its lamp at 0.135. The loop's limit of 0.85 keeps the fraction below 1.
            var (q, _) = spine.At(t + 0.055f);
            using var lamp = Paths.Circle(q.X, q.Y, 2.2f);
            Ink.Flat(canvas, lamp, cyan);
        }

        using var mast = Paths.Line(66, 20, 66, 8);
        Ink.Tube(canvas, mast, 2.6f, Palette.Hex("#5F6C8C"), 2);
        // The glow goes under the bulb, as it does under the eyes below, so the solid shape keeps
        // its crisp edge.
        Ink.Glow(canvas, 66, 7, 8, cyan, 0.8f);
        using var bulb = Paths.Circle(66, 7, 4.2f);
        Ink.Shape(canvas, bulb, cyan, 2.2f, 0.2f);
        using var head = Paths.RoundRect(44, 20, 44, 36, 12);
        Ink.Shape(canvas, head, steel, Outline, 0.3f);
        Ink.Gloss(canvas, head, 0.4f, 0.4f, 0.12f);
        using var visor = Paths.RoundRect(49, 28, 34, 14, 7);
        Ink.Shape(canvas, visor, Palette.Hex("#2A2F4A"), 2.2f, 0f);
        foreach (var x in new[] { 58f, 74f })
        {
            Ink.Glow(canvas, x, 35, 7, cyan, 0.7f);
            using var eye = Paths.RoundRect(x - 4, 31.5f, 8, 7, 3.5f);
            Ink.Flat(canvas, eye, cyan);
        }

        using var grille = Paths.Build(b =>
        {
            // Four bars, at x = 58, 63.3, 68.6 and 73.9, centred on the head's middle at 66. The
            // last is only 0.1 below the limit, so a slightly larger step would drop it.
            for (var x = 58f; x <= 74; x += 5.3f)
            {
                b.MoveTo(x, 47);
                b.LineTo(x, 51);
            }
        });
        Ink.Stroke(canvas, grille, 2, Palette.Hex("#5F6C8C"));
        // One bolt in each corner, 3 units in from the head's sides and 4 from its top and bottom.
        foreach (var (x, y) in new[] { (47f, 24f), (85f, 24f), (47f, 52f), (85f, 52f) })
        {
            using var bolt = Paths.Circle(x, y, 1.6f);
            Ink.Flat(canvas, bolt, Palette.Hex("#5F6C8C"));
        }
    }
}
