using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Builds the triangles of an image in its local space: a quad, a nine-slice grid, a cut quad or a
/// radial fan. Pure maths, so the shapes are tested headless and the renderer only draws them.
/// </summary>
public static class ImageGeometry
{
    /// <summary>Adds a quad with texture coordinates <paramref name="uvMin"/>..<paramref name="uvMax"/> as two triangles.</summary>
    public static void AddQuad(List<UIVertex> output, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        if (max.X - min.X <= 0f || max.Y - min.Y <= 0f)
        {
            return;
        }

        var a = new UIVertex(min, uvMin);
        var b = new UIVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y));
        var c = new UIVertex(max, uvMax);
        var d = new UIVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y));
        output.Add(a);
        output.Add(b);
        output.Add(c);
        output.Add(a);
        output.Add(c);
        output.Add(d);
    }

    /// <summary>Shrinks <paramref name="rect"/> to the sprite's aspect, keeping the pivot point in place.</summary>
    public static RectF PreserveAspect(RectF rect, Vector2 spriteSize, Vector2 pivot)
    {
        if (spriteSize.X <= 0f || spriteSize.Y <= 0f || rect.width <= 0f || rect.height <= 0f)
        {
            return rect;
        }

        var spriteRatio = spriteSize.X / spriteSize.Y;
        var rectRatio = rect.width / rect.height;
        if (spriteRatio > rectRatio)
        {
            var h = rect.width / spriteRatio;
            return new RectF(rect.x, rect.y + (rect.height - h) * pivot.Y, rect.width, h);
        }

        var w = rect.height * spriteRatio;
        return new RectF(rect.x + (rect.width - w) * pivot.X, rect.y, w, rect.height);
    }

    /// <summary>
    /// The nine-slice grid. <paramref name="border"/> is in sprite pixels (left, bottom, right, top) and
    /// <paramref name="unitsPerPixel"/> turns it into canvas units; borders larger than the rectangle shrink to fit.
    /// </summary>
    public static void AddSliced(List<UIVertex> output, RectF rect, Vector2 spriteSize, Vector4 border, float unitsPerPixel, bool fillCenter)
    {
        var left = border.X * unitsPerPixel;
        var bottom = border.Y * unitsPerPixel;
        var right = border.Z * unitsPerPixel;
        var top = border.W * unitsPerPixel;
        Fit(ref left, ref right, rect.width);
        Fit(ref bottom, ref top, rect.height);

        Span<float> xs = [rect.xMin, rect.xMin + left, rect.xMax - right, rect.xMax];
        Span<float> ys = [rect.yMin, rect.yMin + bottom, rect.yMax - top, rect.yMax];
        Span<float> us = [0f, Ratio(border.X, spriteSize.X), 1f - Ratio(border.Z, spriteSize.X), 1f];
        Span<float> vs = [0f, Ratio(border.Y, spriteSize.Y), 1f - Ratio(border.W, spriteSize.Y), 1f];
        for (var ix = 0; ix < 3; ix++)
        {
            for (var iy = 0; iy < 3; iy++)
            {
                if (!fillCenter && ix == 1 && iy == 1)
                {
                    continue;
                }

                AddQuad(output, new Vector2(xs[ix], ys[iy]), new Vector2(xs[ix + 1], ys[iy + 1]), new Vector2(us[ix], vs[iy]), new Vector2(us[ix + 1], vs[iy + 1]));
            }
        }
    }

    /// <summary>A quad cut along one axis: origin 0 keeps the left (bottom) part, origin 1 the right (top) part.</summary>
    public static void AddLinearFill(List<UIVertex> output, RectF rect, bool vertical, int origin, float amount)
    {
        amount = Mathf.Clamp01(amount);
        if (amount <= 0f)
        {
            return;
        }

        var min = rect.min;
        var max = rect.max;
        var uvMin = Vector2.Zero;
        var uvMax = Vector2.One;
        if (!vertical)
        {
            if (origin == 1)
            {
                min.X = max.X - rect.width * amount;
                uvMin.X = 1f - amount;
            }
            else
            {
                max.X = min.X + rect.width * amount;
                uvMax.X = amount;
            }
        }
        else if (origin == 1)
        {
            min.Y = max.Y - rect.height * amount;
            uvMin.Y = 1f - amount;
        }
        else
        {
            max.Y = min.Y + rect.height * amount;
            uvMax.Y = amount;
        }

        AddQuad(output, min, max, uvMin, uvMax);
    }

    /// <summary>
    /// A radial fill: a triangle fan around the centre from the edge midpoint named by <paramref name="origin"/>
    /// (0 bottom, 1 right, 2 top, 3 left), sweeping <paramref name="amount"/> of a turn. Angles are measured in the
    /// rectangle's own proportions, so a quarter always reaches the next edge midpoint.
    /// </summary>
    public static void AddRadialFill(List<UIVertex> output, RectF rect, int origin, float amount, bool clockwise)
    {
        amount = Mathf.Clamp01(amount);
        if (amount <= 0f || rect.width <= 0f || rect.height <= 0f)
        {
            return;
        }

        var startAngle = (origin & 3) switch
        {
            0 => -MathF.PI / 2f,
            1 => 0f,
            2 => MathF.PI / 2f,
            _ => MathF.PI,
        };
        var sign = clockwise ? -1f : 1f;
        var sweep = amount * MathF.Tau;
        var centre = Vertex(rect, Vector2.Zero);
        var previous = Vertex(rect, EdgePoint(startAngle));

        // Corners sit at 45°, 135°, 225° and 315° past an edge midpoint.
        for (var corner = 0; corner < 4; corner++)
        {
            var at = MathF.PI / 4f + corner * MathF.PI / 2f;
            if (at >= sweep)
            {
                break;
            }

            var next = Vertex(rect, EdgePoint(startAngle + sign * at));
            output.Add(centre);
            output.Add(previous);
            output.Add(next);
            previous = next;
        }

        var end = Vertex(rect, EdgePoint(startAngle + sign * sweep));
        output.Add(centre);
        output.Add(previous);
        output.Add(end);
    }

    /// <summary>The point where a ray from the centre at an angle leaves the square [-1, 1]².</summary>
    private static Vector2 EdgePoint(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        d /= m;
        return new Vector2(Snap(d.X), Snap(d.Y));
    }

    private static float Snap(float v)
    {
        var r = MathF.Round(v);
        return MathF.Abs(v - r) < 1e-5f ? r : v;
    }

    private static UIVertex Vertex(RectF rect, Vector2 unit)
    {
        var uv = (unit + Vector2.One) * 0.5f;
        return new UIVertex(new Vector2(rect.x + uv.X * rect.width, rect.y + uv.Y * rect.height), uv);
    }

    private static void Fit(ref float a, ref float b, float size)
    {
        var sum = a + b;
        if (sum > size && sum > 0f)
        {
            var k = MathF.Max(0f, size) / sum;
            a *= k;
            b *= k;
        }
    }

    private static float Ratio(float pixels, float size) => size > 0f ? Math.Clamp(pixels / size, 0f, 1f) : 0f;
}
