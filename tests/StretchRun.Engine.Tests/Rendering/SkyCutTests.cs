using System.Numerics;
using StretchRun.Engine.RaylibBackend;

namespace StretchRun.Engine.Tests.Rendering;

/// <summary>
/// The sky's cover triangle cut at the horizon keeps exactly the part above it, in the triangle's winding: what it
/// loses would show the clear colour where the sky should be. Without a display, as the window tests skip there.
/// </summary>
public sealed class SkyCutTests
{
    // Triangles in the plane z = 1, counter-clockwise seen along z; areas are in that plane.
    public static TheoryData<string, float[], float, int, float> Cases => new()
    {
        { "all above", [0f, -1f, 2f, -1f, 0f, 1f], -2f, 3, 2f },
        { "all below", [0f, -1f, 2f, -1f, 0f, 1f], 2f, 0, 0f },
        { "one corner above", [0f, -1f, 2f, -1f, 0f, 1f], 0f, 3, 0.5f },
        { "two corners above", [0f, -1f, 2f, 1f, 0f, 1f], 0f, 4, 1.5f },
        { "a corner on the cut", [0f, 0f, 2f, -1f, 0f, 1f], 0f, 4, 0.5f },
        { "an edge on the cut", [0f, 0f, 2f, 0f, 0f, 1f], 0f, 3, 1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Keeps_the_part_above_the_cut(string name, float[] xy, float height, int corners, float area)
    {
        Span<Vector3> triangle = [new(xy[0], xy[1], 1f), new(xy[2], xy[3], 1f), new(xy[4], xy[5], 1f)];
        Span<Vector3> kept = stackalloc Vector3[4];

        var count = SkyCut.AboveHorizon(triangle, height, kept);

        Assert.True(count == corners, $"{name}: {count} corners");
        var polygon = kept[..count];
        foreach (var corner in polygon)
        {
            Assert.True(corner.Y >= height - 1e-6f && corner.Z == 1f, $"{name}: corner {corner} is not above the cut in the triangle's plane");
        }

        // Shoelace area: positive keeps the winding, and the size says nothing above the cut was lost.
        var twice = 0f;
        for (var i = 0; i < polygon.Length; i++)
        {
            var (a, b) = (polygon[i], polygon[(i + 1) % polygon.Length]);
            twice += a.X * b.Y - b.X * a.Y;
        }

        Assert.True(Math.Abs(twice / 2f - area) < 1e-5f, $"{name}: area {twice / 2f}, expected {area}");
    }
}
