/*
 * Checks the skinned tube mesh that BodyTube.Build makes from a ring count and a number of
 * vertices per ring. One test compares vertices, texture coordinates, weights and bind poses with
 * their formulas; another checks the triangle indices and their winding. Vertices are stored ring
 * by ring, so vertex k of ring j has index j * ringVertices + k, and both tests rely on that.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.RunWorld;

namespace StretchRun.Tests.RunWorld.Skin;

public sealed class BodyTubeTests
{
    [Theory]
    [InlineData(2, 28)]
    [InlineData(3, 28)]
    [InlineData(5, 6)]
    public void Rings_lie_one_unit_apart_on_their_own_bones_with_mirrored_texture_coordinates(int rings, int ringVertices)
    {
        var mesh = BodyTube.Build(rings, ringVertices, out var bindposes, out var weights);

        Assert.Equal(rings * ringVertices, mesh.vertexCount);
        Assert.Equal(6 * ringVertices * (rings - 1), mesh.GetIndexCount());
        Assert.Equal(rings, bindposes.Length);
        for (var j = 0; j < rings; j++)
        {
            // Ring j lies at z = j and its bind pose moves it back by j, so each ring is centred
            // on the origin of its own bone.
            Assert.Equal(Matrix4x4.CreateTranslation(0, 0, -j), bindposes[j]);
            for (var k = 0; k < ringVertices; k++)
            {
                var v = j * ringVertices + k;
                var theta = 2 * MathF.PI * k / ringVertices - MathF.PI / 2;
                Assert.Equal(0.5f * MathF.Cos(theta), mesh.vertices[v].X, 5);
                Assert.Equal(0.5f * MathF.Sin(theta), mesh.vertices[v].Y, 5);
                Assert.Equal(j, mesh.vertices[v].Z);
                // U alternates between 0 and 1 from ring to ring, which mirrors the texture on
                // every other segment; V stays below 1 because the first vertex is not repeated.
                Assert.Equal(new Vector2(j % 2, (float)k / ringVertices), mesh.uv[v]);
                Assert.Equal(BoneWeight.Single(j), weights[v]);

                // Smooth and pointing out of the tube.
                Assert.True(Vector3.Dot(mesh.normals[v], new Vector3(mesh.vertices[v].X, mesh.vertices[v].Y, 0)) > 0.24f);
            }
        }

        // Ring vertex 0 is at the bottom.
        Assert.Equal(new Vector3(0, -0.5f, 0), mesh.vertices[0], new Vector3Close());
    }

    [Fact]
    public void Each_quad_joins_a_ring_to_the_next_and_faces_outward()
    {
        const int r = 28;
        var mesh = BodyTube.Build(3, r, out _, out _);
        var tris = mesh.triangles;
        // Three rings have two gaps of 28 quads with 6 indices each: 2 * 28 * 6 = 336.
        Assert.Equal(336, tris.Length);
        Assert.Equal([0, 1, 1 + r, 0, 1 + r, r], tris[..6]);

        // The last quad of a ring wraps to its first vertex.
        var wrap = tris.AsSpan(6 * (r - 1), 6).ToArray();
        // With 28 vertices this is 27, 0, 28 and 27, 28, 55: the quad closes the ring without a
        // duplicate seam vertex.
        Assert.Equal([r - 1, 0, r, r - 1, r, 2 * r - 1], wrap);

        for (var t = 0; t < tris.Length; t += 3)
        {
            var (a, b, c) = (mesh.vertices[tris[t]], mesh.vertices[tris[t + 1]], mesh.vertices[tris[t + 2]]);
            // The cross product follows the winding, so swapping two indices of a triangle would
            // flip its sign and fail the check.
            var face = Vector3.Cross(b - a, c - a);
            var centre = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, new Vector3(centre.X, centre.Y, 0)) > 0f, $"triangle {t / 3} faces into the tube");
            // Integer division by r gives the ring of a vertex, so no triangle may skip a ring.
            Assert.True(Math.Abs(tris[t] / r - tris[t + 2] / r) <= 1);
        }
    }

    [Fact]
    public void Fewer_than_two_rings_is_refused()
    {
        // A single ring has no neighbour to join, so no quad could be built.
        Assert.Throws<ArgumentOutOfRangeException>(() => BodyTube.Build(1, 28, out _, out _));
    }

    private sealed class Vector3Close : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-5f;

        /// <summary>
        /// Vectors that count as equal within the tolerance must share a hash code, and a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
