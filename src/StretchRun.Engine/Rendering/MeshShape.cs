using System.Globalization;
using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// A mesh described by data: a primitive kind with its measurements, or explicit arrays. Written
/// inline as a <see cref="MeshFilter"/>'s "shape" in templates or as a ".mesh" file; the measurements
/// stay readable afterwards, so colliders can be derived from the same pieces. Identical primitive
/// shapes share one mesh.
/// </summary>
public sealed class MeshShape
{
    private static readonly EngineLocal<Dictionary<MeshShapeKey, Mesh>> sSharedByEngine = new(static () => new Dictionary<MeshShapeKey, Mesh>());

    private static Dictionary<MeshShapeKey, Mesh> sShared => sSharedByEngine.value;

    /// <summary>Which mesh to build.</summary>
    public MeshShapeKind kind = MeshShapeKind.Box;

    /// <summary>Box, rounded box and ramp size; plane (x, z) and quad (x, y) size.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Cylinder, cone, sphere, capsule and tube radius; a rounded box's edge radius.</summary>
    public float radius = 0.5f;

    /// <summary>Cylinder, cone and capsule height.</summary>
    public float height = 1f;

    /// <summary>Steps around (round shapes, tube ring vertices) or along rounded edges; 0 picks a default.</summary>
    public int segments;

    /// <summary>Sphere rings, capsule cap rings, plane subdivisions; 0 picks a default.</summary>
    public int rings;

    /// <summary>Vertex colour of every vertex (multiplied with the material colour).</summary>
    public Color color = Color.white;

    /// <summary>Tube centre line.</summary>
    public List<Vector3> path = new();

    /// <summary>Data: positions.</summary>
    public Vector3[]? vertices;

    /// <summary>Data: normals (recalculated when absent).</summary>
    public Vector3[]? normals;

    /// <summary>Data: texture coordinates.</summary>
    public Vector2[]? uv;

    /// <summary>Data: vertex colours (else <see cref="color"/>).</summary>
    public Color[]? colors;

    /// <summary>Data: clockwise triangles, three indices each.</summary>
    public int[]? triangles;

    /// <summary>A shared mesh of this shape (primitives are built once per distinct shape).</summary>
    public Mesh GetSharedMesh()
    {
        if (kind is MeshShapeKind.Data or MeshShapeKind.Tube)
        {
            return Build();
        }

        var key = Key();
        if (!sShared.TryGetValue(key, out var mesh) || mesh.isDestroyed)
        {
            mesh = Build();
            sShared[key] = mesh;
        }

        return mesh;
    }

    /// <summary>A new mesh of this shape; throws <see cref="FormatException"/> for unusable measurements.</summary>
    public Mesh Build()
    {
        var mesh = kind switch
        {
            MeshShapeKind.Box => MeshPrimitives.Box(Positive(size, "size")),
            MeshShapeKind.RoundedBox => MeshPrimitives.RoundedBox(Positive(size, "size"), NonNegative(radius, "radius"), Or(segments, 3)),
            MeshShapeKind.Ramp => MeshPrimitives.Ramp(Positive(size, "size")),
            MeshShapeKind.Cylinder => MeshPrimitives.Cylinder(Positive(radius, "radius"), Positive(height, "height"), Or(segments, 24)),
            MeshShapeKind.Cone => MeshPrimitives.Cone(Positive(radius, "radius"), Positive(height, "height"), Or(segments, 24)),
            MeshShapeKind.Sphere => MeshPrimitives.Sphere(Positive(radius, "radius"), Or(segments, 24), Or(rings, 16)),
            MeshShapeKind.Capsule => MeshPrimitives.Capsule(Positive(radius, "radius"), Positive(height, "height"), Or(segments, 24), Or(rings, 6)),
            MeshShapeKind.Plane => MeshPrimitives.Plane(Positive(size.X, "size.x"), Positive(size.Z, "size.z"), Or(rings, 1)),
            MeshShapeKind.Quad => MeshPrimitives.Quad(Positive(size.X, "size.x"), Positive(size.Y, "size.y")),
            MeshShapeKind.Tube => BuildTube(),
            _ => BuildData(),
        };

        if (kind != MeshShapeKind.Data || colors is null)
        {
            if (color != Color.white)
            {
                var fill = new Color[mesh.vertexCount];
                Array.Fill(fill, color);
                mesh.SetColors(fill);
            }
        }

        mesh.name = kind.ToString();
        return mesh;
    }

    private Mesh BuildTube()
    {
        if (path.Count < 2)
        {
            throw new FormatException($"a tube needs at least 2 path points, not {path.Count}.");
        }

        return MeshPrimitives.Tube(path.ToArray(), Positive(radius, "radius"), Or(segments, 28));
    }

    private Mesh BuildData()
    {
        if (vertices is null || triangles is null)
        {
            throw new FormatException("a data mesh needs \"vertices\" and \"triangles\".");
        }

        var mesh = new Mesh("Data");
        mesh.SetVertices(vertices);
        CheckLength(normals, vertices.Length, "normals");
        CheckLength(uv, vertices.Length, "uv");
        CheckLength(colors, vertices.Length, "colors");
        if (uv is not null)
        {
            mesh.SetUVs(uv);
        }

        if (colors is not null)
        {
            mesh.SetColors(colors);
        }

        try
        {
            mesh.SetTriangles(triangles, 0);
        }
        catch (ArgumentException e)
        {
            throw new FormatException(e.Message, e);
        }

        if (normals is not null)
        {
            mesh.SetNormals(normals);
        }
        else
        {
            mesh.RecalculateNormals();
        }

        return mesh;
    }

    private MeshShapeKey Key() => new(kind, size, radius, height, segments, rings, color);

    private static void CheckLength<T>(T[]? values, int count, string what)
    {
        if (values is not null && values.Length != count)
        {
            throw new FormatException($"\"{what}\" has {values.Length} entries for {count} vertices.");
        }
    }

    private static int Or(int value, int fallback) => value > 0 ? value : fallback;

    private static float Positive(float value, string what) =>
        float.IsFinite(value) && value > 0f ? value : throw new FormatException($"\"{what}\" must be a positive number, not {value.ToString(CultureInfo.InvariantCulture)}.");

    private static float NonNegative(float value, string what) =>
        float.IsFinite(value) && value >= 0f ? value : throw new FormatException($"\"{what}\" must not be negative ({value.ToString(CultureInfo.InvariantCulture)}).");

    private static Vector3 Positive(Vector3 value, string what)
    {
        Positive(value.X, what + ".x");
        Positive(value.Y, what + ".y");
        Positive(value.Z, what + ".z");
        return value;
    }
}
