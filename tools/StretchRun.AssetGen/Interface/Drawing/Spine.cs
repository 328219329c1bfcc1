using SkiaSharp;

namespace StretchRun.AssetGen.Interface.Drawing;

/// <summary>The line a stretchy body follows: where it goes, which way is "up" off it, and its outline as a shape.</summary>
public sealed class Spine : IDisposable
{
    private readonly SKPathMeasure mMeasure;

    public Spine(params SKPoint[] points)
    {
        Path = Paths.Spline(points);
        mMeasure = new SKPathMeasure(Path, false, 1f);
    }

    public SKPath Path { get; }

    public float Length => mMeasure.Length;

    /// <summary>The point at a fraction of the length, and the unit normal to the left of travel (up for a body heading right).</summary>
    public (SKPoint Point, SKPoint Normal) At(float t)
    {
        mMeasure.GetPositionAndTangent(Math.Clamp(t, 0, 1) * Length, out var point, out var tangent);
        return (point, new SKPoint(tangent.Y, -tangent.X));
    }

    /// <summary>The filled outline of the spine drawn <paramref name="width"/> wide with round ends.</summary>
    public SKPath Outline(float width)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        return paint.GetFillPath(Path);
    }

    public void Dispose()
    {
        mMeasure.Dispose();
        Path.Dispose();
    }
}
