using SkiaSharp;

namespace StretchRun.AssetGen.Interface.Drawing;

/// <summary>Outlines the sprites are built from. Each call returns a new path the caller disposes.</summary>
public static class Paths
{
    public static SKPath Build(Action<SKPathBuilder> draw)
    {
        using var builder = new SKPathBuilder();
        draw(builder);
        return builder.Detach();
    }

    public static SKPath Circle(float cx, float cy, float r) => Build(b => b.AddCircle(cx, cy, r, SKPathDirection.Clockwise));

    public static SKPath Oval(float cx, float cy, float rx, float ry) =>
        Build(b => b.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), SKPathDirection.Clockwise));

    public static SKPath Rect(float x, float y, float w, float h) => Build(b => b.AddRect(new SKRect(x, y, x + w, y + h), SKPathDirection.Clockwise));

    public static SKPath RoundRect(float x, float y, float w, float h, float r) =>
        Build(b => b.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r, SKPathDirection.Clockwise));

    /// <summary>A rounded rectangle with its own radius per corner: top-left, top-right, bottom-right, bottom-left.</summary>
    public static SKPath RoundRect(float x, float y, float w, float h, float tl, float tr, float br, float bl)
    {
        var rr = new SKRoundRect();
        rr.SetRectRadii(new SKRect(x, y, x + w, y + h), [new SKPoint(tl, tl), new SKPoint(tr, tr), new SKPoint(br, br), new SKPoint(bl, bl)]);
        return Build(b => b.AddRoundRect(rr, SKPathDirection.Clockwise));
    }

    public static SKPath Polygon(params SKPoint[] points) => Build(b => b.AddPoly(points, true));

    /// <summary>A star with <paramref name="points"/> tips, the first pointing up, corners softened by <paramref name="round"/>.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float round = 0f, float turn = 0f)
    {
        var corners = new SKPoint[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (turn - 90f + i * 180f / points) * MathF.PI / 180f;
            corners[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }

        return round > 0 ? Rounded(corners, round) : Polygon(corners);
    }

    /// <summary>A four-pointed twinkle with curved sides.</summary>
    public static SKPath Twinkle(float cx, float cy, float r, float waist = 0.22f) => Build(b =>
    {
        var w = r * waist;
        b.MoveTo(cx, cy - r);
        b.QuadTo(cx + w, cy - w, cx + r, cy);
        b.QuadTo(cx + w, cy + w, cx, cy + r);
        b.QuadTo(cx - w, cy + w, cx - r, cy);
        b.QuadTo(cx - w, cy - w, cx, cy - r);
        b.Close();
    });

    /// <summary>A heart whose width is <paramref name="size"/>, centred on (cx, cy).</summary>
    public static SKPath Heart(float cx, float cy, float size) => Build(b =>
    {
        var s = size / 100f;
        SKPoint P(float x, float y) => new(cx + (x - 50) * s, cy + (y - 50) * s);
        b.MoveTo(P(50, 90));
        b.CubicTo(P(20, 68), P(0, 50), P(2, 30));
        b.CubicTo(P(4, 10), P(30, 2), P(50, 22));
        b.CubicTo(P(70, 2), P(96, 10), P(98, 30));
        b.CubicTo(P(100, 50), P(80, 68), P(50, 90));
        b.Close();
    });

    /// <summary>A closed polygon whose corners are cut into arcs of radius <paramref name="radius"/>.</summary>
    public static SKPath Rounded(SKPoint[] corners, float radius) => Build(b =>
    {
        var n = corners.Length;
        var start = Mid(corners[n - 1], corners[0]);
        b.MoveTo(start);
        for (var i = 0; i < n; i++)
        {
            b.ArcTo(corners[i], corners[(i + 1) % n], radius);
        }

        b.LineTo(start);
        b.Close();
    });

    public static SKPath Union(SKPath a, SKPath b) => a.Op(b, SKPathOp.Union) ?? throw new InvalidOperationException("path union failed");

    public static SKPath Union(params SKPath[] parts)
    {
        var result = new SKPath(parts[0]);
        for (var i = 1; i < parts.Length; i++)
        {
            var next = Union(result, parts[i]);
            result.Dispose();
            result = next;
        }

        return result;
    }

    public static SKPath Minus(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? throw new InvalidOperationException("path difference failed");

    /// <summary>A copy of the path moved, turned about (px, py) by <paramref name="degrees"/> and scaled about it.</summary>
    public static SKPath Transformed(SKPath path, float dx = 0, float dy = 0, float degrees = 0, float px = 0, float py = 0, float scale = 1)
    {
        var m = SKMatrix.CreateScale(scale, scale, px, py);
        m = m.PostConcat(SKMatrix.CreateRotationDegrees(degrees, px, py));
        m = m.PostConcat(SKMatrix.CreateTranslation(dx, dy));
        var copy = new SKPath(path);
        copy.Transform(in m);
        return copy;
    }

    /// <summary>Like <see cref="Transformed"/>, for a shape made in place: the path passed in is disposed.</summary>
    public static SKPath Placed(SKPath path, float dx = 0, float dy = 0, float degrees = 0, float px = 0, float py = 0, float scale = 1)
    {
        using (path)
        {
            return Transformed(path, dx, dy, degrees, px, py, scale);
        }
    }

    /// <summary>A line or curve through the points (a smooth Catmull-Rom spline), for tubes and strokes.</summary>
    public static SKPath Spline(params SKPoint[] points) => Build(b =>
    {
        b.MoveTo(points[0]);
        for (var i = 0; i < points.Length - 1; i++)
        {
            var p0 = points[Math.Max(i - 1, 0)];
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = points[Math.Min(i + 2, points.Length - 1)];
            b.CubicTo(
                new SKPoint(p1.X + (p2.X - p0.X) / 6f, p1.Y + (p2.Y - p0.Y) / 6f),
                new SKPoint(p2.X - (p3.X - p1.X) / 6f, p2.Y - (p3.Y - p1.Y) / 6f),
                p2);
        }
    });

    public static SKPath Line(float x0, float y0, float x1, float y1) => Build(b =>
    {
        b.MoveTo(x0, y0);
        b.LineTo(x1, y1);
    });

    /// <summary>An open arc on the circle (cx, cy, r) from <paramref name="startDegrees"/> sweeping <paramref name="sweepDegrees"/> (0° = right, clockwise).</summary>
    public static SKPath Arc(float cx, float cy, float r, float startDegrees, float sweepDegrees) =>
        Build(b => b.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), startDegrees, sweepDegrees, true));

    private static SKPoint Mid(SKPoint a, SKPoint b) => new((a.X + b.X) / 2, (a.Y + b.Y) / 2);
}
