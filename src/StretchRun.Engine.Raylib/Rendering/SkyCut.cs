using System.Numerics;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>Cuts the sky's cover triangle at a height of the view direction, keeping the part above.</summary>
internal static class SkyCut
{
    /// <summary>
    /// Writes to <paramref name="kept"/> the corners, in the triangle's winding, of the part of
    /// <paramref name="triangle"/> whose y is at least <paramref name="height"/>, and returns how many (0, 3 or 4).
    /// </summary>
    public static int AboveHorizon(ReadOnlySpan<Vector3> triangle, float height, Span<Vector3> kept)
    {
        var count = 0;
        for (var i = 0; i < triangle.Length; i++)
        {
            var a = triangle[i];
            var b = triangle[(i + 1) % triangle.Length];
            var aIn = a.Y >= height;
            var bIn = b.Y >= height;
            if (aIn)
            {
                kept[count++] = a;
            }

            if (aIn != bIn)
            {
                var t = (height - a.Y) / (b.Y - a.Y);
                var at = Vector3.Lerp(a, b, t);
                at.Y = height;
                kept[count++] = at;
            }
        }

        return count;
    }
}
