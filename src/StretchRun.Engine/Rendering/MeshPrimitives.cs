using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Procedural meshes, each centred on its bounds' centre (the tube follows its path). Hard edges have
/// their own vertices so flat faces stay flat; curved surfaces carry exact normals.
/// </summary>
public static partial class MeshPrimitives
{
    private static readonly (Vector3 Normal, Vector3 Up)[] sBoxFaces =
    [
        (Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitY, -Vector3.UnitZ),
    ];

    /// <summary>A box of the given size: 24 vertices, 12 triangles.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var half = size * 0.5f;
        foreach (var (n, up) in sBoxFaces)
        {
            // Right as seen by someone looking at the face from outside.
            var right = Vector3.Cross(up, -n);
            b.FlatQuad(n * Vector3.Dot(half, Vector3.Abs(n)), n, right * Vector3.Dot(half, Vector3.Abs(right)), up * Vector3.Dot(half, Vector3.Abs(up)));
        }

        return b.Build("Box");
    }

    /// <summary>
    /// A box whose edges and corners are rounded with <paramref name="radius"/> in
    /// <paramref name="segments"/> steps; the flat parts are single quads.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 3)
    {
        var half = size * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        segments = Math.Max(1, segments);
        if (radius <= 1e-5f)
        {
            return Box(size);
        }

        var inner = half - new Vector3(radius);
        var b = new MeshBuilder();
        foreach (var (n, up) in sBoxFaces)
        {
            var right = Vector3.Cross(up, -n);
            var hn = Vector3.Dot(half, Vector3.Abs(n));
            var su = Steps(Vector3.Dot(half, Vector3.Abs(right)), radius, segments);
            var sv = Steps(Vector3.Dot(half, Vector3.Abs(up)), radius, segments);
            var start = b.count;
            for (var i = 0; i < su.Length; i++)
            {
                for (var j = 0; j < sv.Length; j++)
                {
                    var p = n * hn + right * su[i] + up * sv[j];
                    // Push every point onto the rounded surface around the inner box.
                    var core = Vector3.Clamp(p, -inner, inner);
                    var dir = p - core;
                    var normal = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : n;
                    var uv = new Vector2((su[i] - su[0]) / (su[^1] - su[0]), (sv[j] - sv[0]) / (sv[^1] - sv[0]));
                    b.Add(core + normal * radius, normal, uv);
                }
            }

            for (var i = 0; i + 1 < su.Length; i++)
            {
                for (var j = 0; j + 1 < sv.Length; j++)
                {
                    var bl = start + i * sv.Length + j;
                    b.Quad(bl, bl + 1, bl + sv.Length + 1, bl + sv.Length);
                }
            }
        }

        return b.Build("RoundedBox");
    }

    /// <summary>
    /// A ramp: full height at +Z, nothing at -Z, sloping between; 5 faces. Size is (width, height, length).
    /// </summary>
    public static Mesh Ramp(Vector3 size)
    {
        var h = size * 0.5f;
        var b = new MeshBuilder();
        b.FlatQuad(new Vector3(0, -h.Y, 0), -Vector3.UnitY, new Vector3(h.X, 0, 0), new Vector3(0, 0, -h.Z));
        b.FlatQuad(new Vector3(0, 0, h.Z), Vector3.UnitZ, new Vector3(-h.X, 0, 0), new Vector3(0, h.Y, 0));

        var slopeNormal = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        var low = new Vector3(0, -h.Y, -h.Z);
        var high = new Vector3(0, h.Y, h.Z);
        var bl = b.Add(low + new Vector3(-h.X, 0, 0), slopeNormal, new Vector2(0, 0));
        var tl = b.Add(high + new Vector3(-h.X, 0, 0), slopeNormal, new Vector2(0, 1));
        var tr = b.Add(high + new Vector3(h.X, 0, 0), slopeNormal, new Vector2(1, 1));
        var br = b.Add(low + new Vector3(h.X, 0, 0), slopeNormal, new Vector2(1, 0));
        b.Quad(bl, tl, tr, br);

        foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
        {
            var n = new Vector3(side, 0, 0);
            var x = side * h.X;
            var a = b.Add(new Vector3(x, -h.Y, -h.Z), n, new Vector2(side > 0 ? 1 : 0, 0));
            var c = b.Add(new Vector3(x, -h.Y, h.Z), n, new Vector2(side > 0 ? 0 : 1, 0));
            var d = b.Add(new Vector3(x, h.Y, h.Z), n, new Vector2(side > 0 ? 0 : 1, 1));
            if (side > 0)
            {
                b.Triangle(a, d, c);
            }
            else
            {
                b.Triangle(a, c, d);
            }
        }

        return b.Build("Ramp");
    }

    /// <summary>A flat grid on the XZ plane facing +Y.</summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1)
    {
        subdivisions = Math.Max(1, subdivisions);
        var b = new MeshBuilder();
        for (var i = 0; i <= subdivisions; i++)
        {
            for (var j = 0; j <= subdivisions; j++)
            {
                float u = (float)i / subdivisions, v = (float)j / subdivisions;
                b.Add(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }

        var stride = subdivisions + 1;
        for (var i = 0; i < subdivisions; i++)
        {
            for (var j = 0; j < subdivisions; j++)
            {
                var bl = i * stride + j;
                b.Quad(bl, bl + 1, bl + stride + 1, bl + stride);
            }
        }

        return b.Build("Plane");
    }

    /// <summary>A rectangle on the XY plane facing -Z (towards a camera that looks along +Z).</summary>
    public static Mesh Quad(float width, float height)
    {
        var b = new MeshBuilder();
        b.FlatQuad(Vector3.Zero, -Vector3.UnitZ, new Vector3(width * 0.5f, 0, 0), new Vector3(0, height * 0.5f, 0));
        return b.Build("Quad");
    }

    /// <summary>Grid coordinates over [-half, half]: fine steps inside the rounded bands, one flat step between.</summary>
    private static float[] Steps(float half, float radius, int segments)
    {
        var flat = half - radius > 1e-5f;
        var result = new float[flat ? 2 * segments + 2 : 2 * segments + 1];
        var n = 0;
        for (var i = 0; i <= segments; i++)
        {
            result[n++] = -half + radius * i / segments;
        }

        for (var i = flat ? 0 : 1; i <= segments; i++)
        {
            result[n++] = half - radius + radius * i / segments;
        }

        return result;
    }
}
