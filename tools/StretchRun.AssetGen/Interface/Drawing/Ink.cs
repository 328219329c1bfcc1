using SkiaSharp;

namespace StretchRun.AssetGen.Interface.Drawing;

/// <summary>
/// The house style in a few calls: a thick plum outline outside every shape, a soft top-to-bottom
/// shade, a glossy highlight, soft shadows. Sizes are in the canvas's current units.
/// </summary>
public static class Ink
{
    /// <summary>Outline around the shape, then the shaded fill over it.</summary>
    public static void Shape(SKCanvas canvas, SKPath path, SKColor color, float outline, float shade = 0.2f)
    {
        if (outline > 0)
        {
            Stroke(canvas, path, outline * 2, Palette.Ink);
        }

        Fill(canvas, path, color, shade);
    }

    /// <summary>Like <see cref="Shape"/> but with an outline colour of its own.</summary>
    public static void Shape(SKCanvas canvas, SKPath path, SKColor color, float outline, SKColor outlineColor, float shade = 0.2f)
    {
        Stroke(canvas, path, outline * 2, outlineColor);
        Fill(canvas, path, color, shade);
    }

    /// <summary>Fills with the colour, lighter at the top and a touch darker at the bottom (shade 0 = flat).</summary>
    public static void Fill(SKCanvas canvas, SKPath path, SKColor color, float shade = 0.2f)
    {
        var bounds = path.Bounds;
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };
        if (shade > 0)
        {
            paint.Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, bounds.Top), new SKPoint(0, bounds.Bottom),
                [Palette.Lighten(color, shade), color, Palette.Darken(color, shade * 0.45f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        }

        canvas.DrawPath(path, paint);
    }

    /// <summary>Fills with a vertical gradient through colours at absolute y positions (so a nine-slice band can stay flat).</summary>
    public static void FillBands(SKCanvas canvas, SKPath path, params (float Y, SKColor Color)[] stops)
    {
        var top = stops[0].Y;
        var bottom = stops[^1].Y;
        var colors = new SKColor[stops.Length];
        var positions = new float[stops.Length];
        for (var i = 0; i < stops.Length; i++)
        {
            colors[i] = stops[i].Color;
            positions[i] = bottom > top ? (stops[i].Y - top) / (bottom - top) : 0;
        }

        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, positions, SKShaderTileMode.Clamp),
        };
        canvas.DrawPath(path, paint);
    }

    public static void Flat(SKCanvas canvas, SKPath path, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };
        canvas.DrawPath(path, paint);
    }

    public static void Stroke(SKCanvas canvas, SKPath path, float width, SKColor color, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeCap = cap,
            StrokeJoin = SKStrokeJoin.Round,
            Color = color,
        };
        canvas.DrawPath(path, paint);
    }

    /// <summary>An open stroke drawn as a tube: outline first, then the colour on top.</summary>
    public static void Tube(SKCanvas canvas, SKPath spine, float width, SKColor color, float outline)
    {
        Stroke(canvas, spine, width + outline * 2, Palette.Ink);
        Stroke(canvas, spine, width, color);
    }

    /// <summary>A white highlight over the top of the shape, clipped to it.</summary>
    public static void Gloss(SKCanvas canvas, SKPath path, float alpha = 0.55f, float depth = 0.42f, float inset = 0.14f)
    {
        var b = path.Bounds;
        var oval = new SKRect(b.Left + b.Width * inset, b.Top + b.Height * 0.05f, b.Right - b.Width * inset, b.Top + b.Height * depth);
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, oval.Top), new SKPoint(0, oval.Bottom),
                [Palette.WithAlpha(SKColors.White, alpha), Palette.WithAlpha(SKColors.White, alpha * 0.12f)], null, SKShaderTileMode.Clamp),
        };
        canvas.DrawOval(oval, paint);
        canvas.Restore();
    }

    /// <summary>A small white shine spot, the candy glint.</summary>
    public static void Glint(SKCanvas canvas, float x, float y, float rx, float ry, float alpha = 0.9f, float degrees = -30f)
    {
        canvas.Save();
        canvas.RotateDegrees(degrees, x, y);
        using var paint = new SKPaint { IsAntialias = true, Color = Palette.WithAlpha(SKColors.White, alpha) };
        canvas.DrawOval(new SKRect(x - rx, y - ry, x + rx, y + ry), paint);
        canvas.Restore();
    }

    /// <summary>A soft shadow of the shape, moved down by <paramref name="dy"/>.</summary>
    public static void Shadow(SKCanvas canvas, SKPath path, float dy, float blur, float alpha = 0.3f)
    {
        using var moved = Paths.Transformed(path, 0, dy);
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Color = Palette.WithAlpha(Palette.Ink, alpha),
            MaskFilter = blur > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) : null,
        };
        canvas.DrawPath(moved, paint);
    }

    /// <summary>A soft radial glow of the colour, full at the centre and gone at <paramref name="radius"/>.</summary>
    public static void Glow(SKCanvas canvas, float cx, float cy, float radius, SKColor color, float alpha = 1f)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), radius,
                [Palette.WithAlpha(color, alpha), Palette.WithAlpha(color, alpha * 0.45f), Palette.WithAlpha(color, 0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp),
        };
        canvas.DrawCircle(cx, cy, radius, paint);
    }

    /// <summary>Runs <paramref name="draw"/> with the shape as the clip.</summary>
    public static void Clipped(SKCanvas canvas, SKPath clip, Action draw)
    {
        canvas.Save();
        canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        draw();
        canvas.Restore();
    }
}
