/*
 * Builds each pictogram as vector paths and paints it in white straight onto the caller's canvas,
 * so the caller sets position and scale beforehand. Solid shapes go through Draw, which adds the
 * rim, the white fill and a shaded lower edge. Open lines, such as the tick and the bag's handle,
 * are stroked twice instead, wide in the outline colour and then narrower in white. Paths come
 * from Paths and are disposed here, except the one GearPath returns, which its caller must
 * dispose.
 */
using SkiaSharp;

namespace StretchRun.AssetGen.Interface.Drawing;

/// <summary>
/// White pictograms for buttons and badges, drawn in a 100 × 100 box with an outline of the caller's
/// colour (the button's dark tone on a button, the plum ink on its own).
/// </summary>
public static class Glyphs
{
    /// <summary>
    /// Rim width visible outside a shape. Strokes are centred on the path, so the code adds twice
    /// this value to get 5 units on each side.
    /// </summary>
    private const float Outline = 5;

    public static void Close(SKCanvas canvas, SKColor outline)
    {
        // Placed disposes the path it is given, so each arm needs a fresh Bar().
        using var a = Paths.Placed(Bar(), degrees: 45, px: 50, py: 50);
        using var b = Paths.Placed(Bar(), degrees: -45, px: 50, py: 50);
        // Merging the arms first keeps the rim from being drawn across the middle where they
        // cross.
        using var x = Paths.Union(a, b);
        Draw(canvas, x, outline);

        static SKPath Bar() => Paths.RoundRect(14, 39, 72, 22, 11);
    }

    public static void Plus(SKCanvas canvas, SKColor outline)
    {
        using var a = Paths.RoundRect(16, 39, 68, 22, 11);
        using var b = Paths.RoundRect(39, 16, 22, 68, 11);
        using var plus = Paths.Union(a, b);
        Draw(canvas, plus, outline);
    }

    public static void Back(SKCanvas canvas, SKColor outline)
    {
        using var head = Paths.Rounded([new SKPoint(12, 50), new SKPoint(48, 16), new SKPoint(48, 84)], 6);
        using var shaft = Paths.RoundRect(36, 38, 52, 24, 10);
        // The shaft starts at x = 36, inside the head that ends at 48, so the union is one solid
        // arrow.
        using var arrow = Paths.Union(head, shaft);
        Draw(canvas, arrow, outline);
    }

    public static void Play(SKCanvas canvas, SKColor outline)
    {
        using var triangle = Paths.Rounded([new SKPoint(30, 16), new SKPoint(84, 50), new SKPoint(30, 84)], 9);
        Draw(canvas, triangle, outline);
    }

    public static void Gear(SKCanvas canvas, SKColor outline)
    {
        using var gear = GearPath(50, 50, 40, 29, 8);
        Draw(canvas, gear, outline);
    }

    /// <summary>A gear with <paramref name="teeth"/> rounded teeth and a hole in the middle.</summary>
    public static SKPath GearPath(float cx, float cy, float outer, float body, int teeth)
    {
        // Each union makes a new path, so the previous one is disposed by hand before shape is
        // replaced.
        var shape = Paths.Circle(cx, cy, body);
        for (var i = 0; i < teeth; i++)
        {
            // The extra 8 sinks the tooth into the body: with outer 40 and body 29 it is 19 long
            // and reaches 8 units below the body's edge, which hides its rounded inner corners.
            using var tooth = Paths.RoundRect(cx - outer * 0.2f, cy - outer, outer * 0.4f, outer - body + 8, 5);
            using var turned = Paths.Transformed(tooth, degrees: i * 360f / teeth, px: cx, py: cy);
            var next = Paths.Union(shape, turned);
            shape.Dispose();
            shape = next;
        }

        using var hole = Paths.Circle(cx, cy, body * 0.42f);
        var result = Paths.Minus(shape, hole);
        shape.Dispose();
        return result;
    }

    public static void Bag(SKCanvas canvas, SKColor outline)
    {
        // The half circle runs over the top from (33, 40) to (67, 40). Its ends lie below the
        // body's top edge at y = 36, so the body must be drawn afterwards to cover them.
        using var handle = Paths.Arc(50, 40, 17, 180, 180);
        Ink.Stroke(canvas, handle, 9 + Outline * 2, outline);
        Ink.Stroke(canvas, handle, 9, SKColors.White);
        using var body = Paths.Rounded([new SKPoint(18, 36), new SKPoint(82, 36), new SKPoint(88, 88), new SKPoint(12, 88)], 9);
        Draw(canvas, body, outline);
        using var star = Paths.Star(50, 62, 15, 7, 5, 1.5f);
        Ink.Flat(canvas, star, Palette.Gold);
        Ink.Stroke(canvas, star, 2.5f, outline);
    }

    public static void Paw(SKCanvas canvas, SKColor outline)
    {
        using var pad = Paths.Build(b =>
        {
            b.MoveTo(50, 46);
            b.CubicTo(70, 46, 82, 66, 78, 78);
            b.CubicTo(74, 90, 60, 84, 50, 84);
            b.CubicTo(40, 84, 26, 90, 22, 78);
            b.CubicTo(18, 66, 30, 46, 50, 46);
            b.Close();
        });
        // Each toe is tilted about its own centre (50, 30) and then moved, so this one ends up
        // centred at (17, 42).
        using var t1 = Paths.Placed(Toe(), -33, 12, -25, 50, 30);
        using var t2 = Paths.Placed(Toe(), -12, -2, -8, 50, 30);
        using var t3 = Paths.Placed(Toe(), 12, -2, 8, 50, 30);
        using var t4 = Paths.Placed(Toe(), 33, 12, 25, 50, 30);
        // Parts are drawn one by one, not merged, so each toe keeps its own rim.
        foreach (var part in new[] { pad, t1, t2, t3, t4 })
        {
            Draw(canvas, part, outline);
        }

        static SKPath Toe() => Paths.Oval(50, 30, 9.5f, 12.5f);
    }

    public static void Check(SKCanvas canvas, SKColor outline)
    {
        using var tick = Paths.Build(b =>
        {
            b.MoveTo(20, 52);
            b.LineTo(41, 72);
            b.LineTo(80, 28);
        });
        // Draw would not work here, because filling this open line would close it into a triangle.
        Ink.Stroke(canvas, tick, 18 + Outline * 2, outline);
        Ink.Stroke(canvas, tick, 18, SKColors.White);
    }

    public static void Exclaim(SKCanvas canvas, SKColor outline)
    {
        using var bar = Paths.Rounded([new SKPoint(38, 12), new SKPoint(62, 12), new SKPoint(56, 64), new SKPoint(44, 64)], 6);
        // The gap between bar and dot is 7 units, less than two rims of 5, so the rims join
        // without covering either white part.
        using var dot = Paths.Circle(50, 80, 9);
        Draw(canvas, bar, outline);
        Draw(canvas, dot, outline);
    }

    private static void Draw(SKCanvas canvas, SKPath path, SKColor outline)
    {
        // The stroke must come first: the white fill then hides its inner half and leaves only the
        // outer 5 units.
        Ink.Stroke(canvas, path, Outline * 2, outline);
        Ink.Fill(canvas, path, SKColors.White, 0f);
        // Subtracting a copy raised by 4 units leaves a thin strip along the lower edges, which is
        // then tinted.
        using var shade = Paths.Transformed(path, 0, -4);
        using var under = Paths.Minus(path, shade);
        Ink.Flat(canvas, under, Palette.WithAlpha(Palette.Ink, 0.12f));
    }
}
