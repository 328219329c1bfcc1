using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>Which element lies next in a direction, by screen rectangles, as console menus move.</summary>
public static class FocusGeometry
{
    // Sideways distance counts this much more than distance along the move, so the element straight
    // ahead wins over a nearer one off to the side.
    private const float SidewaysWeight = 3f;
    private const float MaxSlope = 2f;
    private const float AlignmentWeight = 0.5f;

    /// <summary>
    /// The index in <paramref name="candidates"/> of the nearest rectangle beyond <paramref name="from"/> in
    /// the direction (<paramref name="dx"/>, <paramref name="dy"/>; y up), or -1 when none lies that way.
    /// Rectangles that share the move's row or column count as straight ahead.
    /// </summary>
    public static int Nearest(RectF from, IReadOnlyList<RectF> candidates, int dx, int dy)
    {
        if (dx == 0 && dy == 0)
        {
            return -1;
        }

        var horizontal = dx != 0;
        var sign = horizontal ? Math.Sign(dx) : Math.Sign(dy);
        var c = from.center;
        var best = -1;
        var bestScore = float.PositiveInfinity;
        for (var i = 0; i < candidates.Count; i++)
        {
            var r = candidates[i];
            var d = r.center - c;
            var along = (horizontal ? d.X : d.Y) * sign;

            // Beyond the current element's middle by more than a pixel: overlapping neighbours still count.
            if (along <= 1f)
            {
                continue;
            }

            // Only what lies within a cone ahead: the left edge of a grid does not lead to a corner button.
            var sideways = horizontal ? Gap(from.yMin, from.yMax, r.yMin, r.yMax) : Gap(from.xMin, from.xMax, r.xMin, r.xMax);
            if (sideways > along * MaxSlope)
            {
                continue;
            }

            // Among those straight ahead, the one most in line with the current element's middle.
            var offset = MathF.Abs(horizontal ? d.Y : d.X);
            var score = along + SidewaysWeight * sideways + AlignmentWeight * offset;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        return best;
    }

    // Distance between two ranges on one axis, zero when they overlap.
    private static float Gap(float aMin, float aMax, float bMin, float bMax) => MathF.Max(0f, MathF.Max(bMin - aMax, aMin - bMax));
}
