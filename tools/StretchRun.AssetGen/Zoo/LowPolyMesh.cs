using System.Numerics;
using System.Text.Json.Nodes;
using StretchRun.AssetGen.Levels;

namespace StretchRun.AssetGen.Zoo;

/// <summary>
/// A flat-shaded mesh written as a ".mesh" data shape: every triangle has its own three vertices,
/// its face normal and one vertex colour, which gives the faceted low-poly look.
/// </summary>
public sealed class LowPolyMesh
{
    private readonly List<Vector3> mVertices = [];
    private readonly List<Vector3> mNormals = [];
    private readonly List<string> mColors = [];

    public int TriangleCount => mVertices.Count / 3;

    /// <summary>Adds a triangle facing the side <paramref name="outward"/> points to.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, string color, Vector3 outward)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f)
        {
            return;
        }

        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }

        n = Vector3.Normalize(n);
        foreach (var v in (ReadOnlySpan<Vector3>)[a, b, c])
        {
            mVertices.Add(v);
            mNormals.Add(n);
            mColors.Add(color);
        }
    }

    /// <summary>Two triangles a-b-c and a-c-d facing <paramref name="outward"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, string color, Vector3 outward)
    {
        Triangle(a, b, c, color, outward);
        Triangle(a, c, d, color, outward);
    }

    public JsonObject ToJson()
    {
        var vertices = new JsonArray();
        var normals = new JsonArray();
        var colors = new JsonArray();
        var triangles = new JsonArray();
        for (var i = 0; i < mVertices.Count; i++)
        {
            var v = mVertices[i];
            var n = mNormals[i];
            vertices.Add(MapNode.Vec(v.X, v.Y, v.Z));
            normals.Add(MapNode.Vec(n.X, n.Y, n.Z));
            colors.Add(mColors[i]);
            triangles.Add(i);
        }

        return new JsonObject { ["kind"] = "data", ["vertices"] = vertices, ["normals"] = normals, ["colors"] = colors, ["triangles"] = triangles };
    }
}
