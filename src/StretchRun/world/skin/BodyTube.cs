using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.RunWorld;

/// <summary>
/// The tube mesh that skins a chain: one ring of radius 0.5 per body node, laid along +z one unit
/// apart in the bind pose. Ring 0 is the tail; every vertex of ring j follows bone j alone.
/// </summary>
public static class BodyTube
{
    /// <summary>Radius of a ring in the bind pose (a bone's scale widens it).</summary>
    public const float Radius = 0.5f;

    /// <summary>
    /// Builds the bind-pose tube of <paramref name="rings"/> rings with <paramref name="ringVertices"/>
    /// vertices each (needs at least 2 rings), its bind poses (ring j sits at z = j) and its weights.
    /// </summary>
    public static Mesh Build(int rings, int ringVertices, out Matrix4x4[] bindposes, out BoneWeight[] boneWeights)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(ringVertices, 3);
        var count = rings * ringVertices;
        var vertices = new Vector3[count];
        var uv = new Vector2[count];
        boneWeights = new BoneWeight[count];
        bindposes = new Matrix4x4[rings];
        for (var j = 0; j < rings; j++)
        {
            bindposes[j] = Matrix4x4.CreateTranslation(0f, 0f, -j);
            for (var k = 0; k < ringVertices; k++)
            {
                // Starts at the bottom of the ring, so the texture's seam runs along the belly.
                var theta = MathF.Tau * k / ringVertices - MathF.PI / 2f;
                var (sin, cos) = MathF.SinCos(theta);
                var v = j * ringVertices + k;
                vertices[v] = new Vector3(Radius * cos, Radius * sin, j);
                uv[v] = new Vector2(j % 2, (float)k / ringVertices);
                boneWeights[v] = BoneWeight.Single(j);
            }
        }

        var indices = new int[6 * ringVertices * (rings - 1)];
        var t = 0;
        for (var j = 0; j < rings - 1; j++)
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

        var mesh = new Mesh("BodyTube");
        mesh.SetVertices(vertices);
        mesh.SetUVs(uv);
        mesh.SetTriangles(indices, 0);
        mesh.RecalculateNormals();
        return mesh;
    }
}
