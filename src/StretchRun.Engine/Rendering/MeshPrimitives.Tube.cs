using System.Numerics;

namespace StretchRun.Engine;

public static partial class MeshPrimitives
{
    /// <summary>Rings of <paramref name="ringVertices"/> around each path point, all of one radius; see the main overload.</summary>
    public static Mesh Tube(ReadOnlySpan<Vector3> path, float radius, int ringVertices = 28, Mesh? reuse = null)
    {
        Span<float> radii = path.Length <= 256 ? stackalloc float[path.Length] : new float[path.Length];
        radii.Fill(radius);
        return Tube(path, radii, ringVertices, reuse);
    }

    /// <summary>
    /// An open tube through <paramref name="path"/>: ring j has <paramref name="ringVertices"/> vertices
    /// around point j with radius <c>radii[j]</c>. Vertex j·R + k sits at angle 2πk/R − π/2 in the
    /// ring's frame (so ring vertex 0 is at the bottom), with texture coordinates (j mod 2, k/R);
    /// the triangles between rings j and j+1 are (a, b, b+R) and (a, b+R, a+R) with b the next
    /// vertex of the ring. Along a straight path on +Z the frame is the world's (right +X, up +Y); on
    /// a bent path it is carried along without twisting. Passing <paramref name="reuse"/> rebuilds that
    /// mesh in place, without allocating when the ring count and size are unchanged.
    /// </summary>
    public static Mesh Tube(ReadOnlySpan<Vector3> path, ReadOnlySpan<float> radii, int ringVertices = 28, Mesh? reuse = null)
    {
        if (radii.Length != path.Length)
        {
            throw new ArgumentException($"Tube: {path.Length} path points but {radii.Length} radii.", nameof(radii));
        }

        ringVertices = Math.Max(3, ringVertices);
        var mesh = reuse ?? new Mesh("Tube");
        var count = path.Length * ringVertices;
        var vertices = mesh.vertexCount == count ? mesh.vertices : new Vector3[count];
        var normals = mesh.normals.Length == count ? mesh.normals : new Vector3[count];
        var uv = mesh.uv.Length == count ? mesh.uv : new Vector2[count];
        FillTubeRings(path, radii, ringVertices, vertices, normals, uv);

        var indexCount = TubeIndexCount(path.Length, ringVertices);
        var sameLayout = mesh.subMeshCount == 1 && mesh.GetTriangles(0).Length == indexCount && mesh.vertexCount == count;
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetUVs(uv);
        if (!sameLayout)
        {
            var indices = new int[indexCount];
            FillTubeIndices(path.Length, ringVertices, indices);
            mesh.subMeshCount = 1;
            mesh.SetTriangles(indices, 0);
        }

        return mesh;
    }

    /// <summary>Number of indices of a tube of <paramref name="rings"/> rings (see <see cref="FillTubeIndices"/>).</summary>
    public static int TubeIndexCount(int rings, int ringVertices) => 6 * Math.Max(3, ringVertices) * Math.Max(0, rings - 1);

    /// <summary>
    /// Writes the rings of the tube through <paramref name="path"/> into caller-owned arrays (at least
    /// path length × <paramref name="ringVertices"/> long), laid out as the main <see cref="Tube(ReadOnlySpan{Vector3}, ReadOnlySpan{float}, int, Mesh?)"/> overload describes.
    /// </summary>
    public static void FillTubeRings(ReadOnlySpan<Vector3> path, ReadOnlySpan<float> radii, int ringVertices, Span<Vector3> vertices, Span<Vector3> normals, Span<Vector2> uv)
    {
        if (radii.Length != path.Length)
        {
            throw new ArgumentException($"Tube: {path.Length} path points but {radii.Length} radii.", nameof(radii));
        }

        ringVertices = Math.Max(3, ringVertices);
        var right = Vector3.UnitX;
        var up = Vector3.UnitY;
        var previousTangent = Vector3.Zero;
        for (var j = 0; j < path.Length; j++)
        {
            var tangent = Tangent(path, j);
            if (j == 0)
            {
                // First frame from the world up (or forward, for a path that starts vertically).
                var reference = MathF.Abs(Vector3.Dot(tangent, Vector3.UnitY)) < 0.999f ? Vector3.UnitY : Vector3.UnitZ;
                right = Vector3.Normalize(Vector3.Cross(reference, tangent));
            }
            else
            {
                right = Vector3.Normalize(Vector3.Transform(right, Quat.FromToRotation(previousTangent, tangent)));
            }

            up = Vector3.Cross(tangent, right);
            previousTangent = tangent;
            for (var k = 0; k < ringVertices; k++)
            {
                var (sin, cos) = MathF.SinCos(MathF.Tau * k / ringVertices - MathF.PI / 2);
                var n = right * cos + up * sin;
                vertices[j * ringVertices + k] = path[j] + n * radii[j];
                normals[j * ringVertices + k] = n;
                uv[j * ringVertices + k] = new Vector2(j % 2, (float)k / ringVertices);
            }
        }
    }

    /// <summary>Writes the triangles between consecutive rings into a caller-owned array of at least <see cref="TubeIndexCount"/> entries.</summary>
    public static void FillTubeIndices(int rings, int ringVertices, Span<int> indices)
    {
        ringVertices = Math.Max(3, ringVertices);
        var t = 0;
        for (var j = 0; j + 1 < rings; j++)
        {
            for (var k = 0; k < ringVertices; k++)
            {
                var a = j * ringVertices + k;
                var b = j * ringVertices + (k + 1) % ringVertices;
                indices[t++] = a;
                indices[t++] = b;
                indices[t++] = b + ringVertices;
                indices[t++] = a;
                indices[t++] = b + ringVertices;
                indices[t++] = a + ringVertices;
            }
        }
    }

    private static Vector3 Tangent(ReadOnlySpan<Vector3> path, int j)
    {
        if (path.Length < 2)
        {
            return Vector3.UnitZ;
        }

        var from = path[Math.Max(0, j - 1)];
        var to = path[Math.Min(path.Length - 1, j + 1)];
        var d = to - from;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }
}
