/*
 * Generates round solids centred on the origin by describing a profile of rings and letting
 * MeshBuilder.Lathe revolve it about +Y. Profiles run bottom to top, or centre to rim below and
 * rim to centre above, because Lathe takes its winding from that order. Segment and ring counts
 * are raised to a minimum that still encloses a volume.
 */
using System.Numerics;

namespace StretchRun.Engine;

public static partial class MeshPrimitives
{
    /// <summary>An upright cylinder (axis +Y) with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var h = height * 0.5f;
        var b = new MeshBuilder();
        // Caps and wall are separate Lathe calls so the rims get duplicate vertices with different
        // normals, which keeps the edges hard. With 24 segments each call adds 2 × 25 vertices,
        // 150 in all.
        b.Lathe([(-h, 0f, new Vector2(0, -1), 0f), (-h, radius, new Vector2(0, -1), 1f)], segments);
        b.Lathe([(-h, radius, new Vector2(1, 0), 0f), (h, radius, new Vector2(1, 0), 1f)], segments);
        b.Lathe([(h, radius, new Vector2(0, 1), 0f), (h, 0f, new Vector2(0, 1), 1f)], segments);
        return b.Build("Cylinder");
    }

    /// <summary>An upright cone: base of <paramref name="radius"/> at the bottom, apex at the top.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var h = height * 0.5f;
        // Perpendicular to the slope (-radius, height) in the (radial, y) plane: radius 3 and
        // height 4 give (0.8, 0.6).
        var side = Vector2.Normalize(new Vector2(height, radius));
        var b = new MeshBuilder();
        b.Lathe([(-h, 0f, new Vector2(0, -1), 0f), (-h, radius, new Vector2(0, -1), 1f)], segments);
        b.Lathe([(-h, radius, side, 0f), (h, 0f, side, 1f)], segments);
        return b.Build("Cone");
    }

    /// <summary>A UV sphere with <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var profile = new (float, float, Vector2, float)[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var (sin, cos) = MathF.SinCos(-MathF.PI / 2 + MathF.PI * i / rings);
            // The poles get an exact 0 radius, since rounding can leave cos slightly off zero and
            // Lathe relies on the radius to skip degenerate triangles.
            profile[i] = (sin * radius, i == 0 || i == rings ? 0f : cos * radius, new Vector2(cos, sin), (float)i / rings);
        }

        var b = new MeshBuilder();
        b.Lathe(profile, segments);
        return b.Build("Sphere");
    }

    /// <summary>An upright capsule of total <paramref name="height"/> (at least twice the radius).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int capRings = 6)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        // Half the straight section. Radius 0.5 and height 2 give offset 0.5 and total 2; height
        // 0.5 gives offset 0 and total 1, a sphere.
        var offset = MathF.Max(0f, height * 0.5f - radius);
        var total = 2f * (offset + radius);
        var profile = new (float, float, Vector2, float)[2 * capRings + 2];
        var n = 0;
        for (var i = 0; i <= capRings; i++)
        {
            var (sin, cos) = MathF.SinCos(-MathF.PI / 2 + MathF.PI / 2 * i / capRings);
            var y = sin * radius - offset;
            // V follows height, not ring number: with radius 0.5 and height 2, the lower equator
            // at y = -0.5 gets 0.25.
            profile[n++] = (y, i == 0 ? 0f : cos * radius, new Vector2(cos, sin), (y + total / 2) / total);
        }

        // Starts at the equator again, now raised by offset; the band between the two equator
        // rings is the straight wall.
        for (var i = 0; i <= capRings; i++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI / 2 * i / capRings);
            var y = sin * radius + offset;
            profile[n++] = (y, i == capRings ? 0f : cos * radius, new Vector2(cos, sin), (y + total / 2) / total);
        }

        var b = new MeshBuilder();
        b.Lathe(profile, segments);
        return b.Build("Capsule");
    }
}
