using System.Numerics;

namespace StretchRun.Engine;

/// <summary>Collects vertices and clockwise triangles for the primitive builders.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> mPositions = new();
    private readonly List<Vector3> mNormals = new();
    private readonly List<Vector2> mUv = new();
    private readonly List<int> mIndices = new();

    public int count => mPositions.Count;

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        mPositions.Add(position);
        mNormals.Add(normal);
        mUv.Add(uv);
        return mPositions.Count - 1;
    }

    /// <summary>One triangle, corners clockwise seen from its front.</summary>
    public void Triangle(int a, int b, int c)
    {
        mIndices.Add(a);
        mIndices.Add(b);
        mIndices.Add(c);
    }

    /// <summary>Two triangles; the corners go bottom-left, top-left, top-right, bottom-right seen from the front.</summary>
    public void Quad(int bottomLeft, int topLeft, int topRight, int bottomRight)
    {
        Triangle(bottomLeft, topLeft, topRight);
        Triangle(bottomLeft, topRight, bottomRight);
    }

    /// <summary>A flat quad facing <paramref name="normal"/>, centred on <paramref name="center"/>, spanning ±right and ±up.</summary>
    public void FlatQuad(Vector3 center, Vector3 normal, Vector3 right, Vector3 up)
    {
        var bl = Add(center - right - up, normal, new Vector2(0, 0));
        var tl = Add(center - right + up, normal, new Vector2(0, 1));
        var tr = Add(center + right + up, normal, new Vector2(1, 1));
        var br = Add(center + right - up, normal, new Vector2(1, 0));
        Quad(bl, tl, tr, br);
    }

    /// <summary>
    /// A surface of revolution about +Y: rings of (height, radius, normal in the (radial, y) plane, v),
    /// joined in order. Going along the profile is "up" and increasing angle is "right", so the profile
    /// runs bottom to top on the sides, centre to rim under a bottom cap and rim to centre on a top cap.
    /// </summary>
    public void Lathe(ReadOnlySpan<(float Y, float Radius, Vector2 Normal, float V)> profile, int segments)
    {
        var start = count;
        foreach (var (y, radius, normal, v) in profile)
        {
            for (var j = 0; j <= segments; j++)
            {
                var angle = MathF.Tau * j / segments;
                var (sin, cos) = MathF.SinCos(angle);
                var radial = new Vector3(cos, 0, sin);
                var n = Vector3.Normalize(radial * normal.X + Vector3.UnitY * normal.Y);
                Add(new Vector3(cos * radius, y, sin * radius), n, new Vector2((float)j / segments, v));
            }
        }

        var stride = segments + 1;
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            var lowFlat = profile[i].Radius <= 1e-6f;
            var highFlat = profile[i + 1].Radius <= 1e-6f;
            for (var j = 0; j < segments; j++)
            {
                var bl = start + i * stride + j;
                var br = bl + 1;
                var tl = bl + stride;
                var tr = tl + 1;
                // A ring of radius 0 is a pole: keep only the triangle that is not degenerate.
                if (!highFlat)
                {
                    Triangle(bl, tl, tr);
                }

                if (!lowFlat)
                {
                    Triangle(bl, tr, br);
                }
            }
        }
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mPositions));
        mesh.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mNormals));
        mesh.SetUVs(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mUv));
        mesh.SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mIndices), 0);
        return mesh;
    }
}
