using SkiaSharp;

namespace StretchRun.AssetGen.Interface.Drawing;

/// <summary>The friendly faces of the characters and animals: big shiny eyes, blush and a small smile.</summary>
public static class Face
{
    /// <summary>A white eye with a dark pupil looking along (lookX, lookY) and two glints.</summary>
    public static void Eye(SKCanvas canvas, float x, float y, float r, float lookX = 0.15f, float lookY = 0.1f)
    {
        using var white = Paths.Circle(x, y, r);
        Ink.Shape(canvas, white, Palette.White, r * 0.16f, 0f);
        var px = x + lookX * r;
        var py = y + lookY * r;
        using var pupil = Paths.Circle(px, py, r * 0.62f);
        Ink.Flat(canvas, pupil, Palette.Ink);
        Ink.Glint(canvas, px - r * 0.22f, py - r * 0.24f, r * 0.22f, r * 0.22f, 1f, 0);
        Ink.Glint(canvas, px + r * 0.22f, py + r * 0.22f, r * 0.09f, r * 0.09f, 0.9f, 0);
    }

    /// <summary>A dark bead eye (no white), for small or cute faces.</summary>
    public static void Bead(SKCanvas canvas, float x, float y, float r)
    {
        using var pupil = Paths.Oval(x, y, r * 0.85f, r);
        Ink.Flat(canvas, pupil, Palette.Ink);
        Ink.Glint(canvas, x - r * 0.3f, y - r * 0.35f, r * 0.32f, r * 0.32f, 1f, 0);
    }

    public static void Blush(SKCanvas canvas, float x, float y, float rx, float ry, float alpha = 0.55f)
    {
        using var oval = Paths.Oval(x, y, rx, ry);
        Ink.Flat(canvas, oval, Palette.WithAlpha(Palette.Blush, alpha));
    }

    /// <summary>A small smile: a downward arc of the given half-width.</summary>
    public static void Smile(SKCanvas canvas, float x, float y, float halfWidth, float width)
    {
        using var arc = Paths.Arc(x, y - halfWidth * 0.55f, halfWidth, 25, 130);
        Ink.Stroke(canvas, arc, width, Palette.Ink);
    }

    /// <summary>An open smiling mouth with a tongue.</summary>
    public static void OpenSmile(SKCanvas canvas, float x, float y, float halfWidth, float outline)
    {
        using var mouth = Paths.Build(b =>
        {
            b.MoveTo(x - halfWidth, y);
            b.QuadTo(x, y + halfWidth * 0.25f, x + halfWidth, y);
            b.QuadTo(x + halfWidth * 0.9f, y + halfWidth * 1.3f, x, y + halfWidth * 1.3f);
            b.QuadTo(x - halfWidth * 0.9f, y + halfWidth * 1.3f, x - halfWidth, y);
            b.Close();
        });
        Ink.Shape(canvas, mouth, Palette.Hex("#8A2C4E"), outline, 0f);
        using var tongue = Paths.Oval(x, y + halfWidth * 1.02f, halfWidth * 0.55f, halfWidth * 0.36f);
        Ink.Clipped(canvas, mouth, () => Ink.Flat(canvas, tongue, Palette.Hex("#FF7A93")));
    }
}
