/*
 * Checks the skinned tube mesh that BodyTube builds for a chain: its geometry, its binding of
 * rings to bones, its growth in steps of capacity and its sharing between tubes. Fitted makes a
 * tube over the first bones of a common array, and Reference builds an exact-size tube by hand to
 * compare with. Since a mesh holds more rings than are in use, comparisons look at the leading
 * part of its arrays and treat the remaining rings separately. Each test runs within its own
 * engine, which holds the shared meshes.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.RunWorld;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.RunWorld.Skin;

public sealed class BodyTubeTests : IDisposable
{
    // The bind-pose meshes are kept per engine.
    private readonly TestEngine mEngine = new();

    /// <summary>
    /// Bones are compared by reference and their position in the array is the ring number, so a
    /// wrong assignment shows up as a wrong index. The array must be at least as long as the
    /// largest ring count fitted.
    /// </summary>
    private static readonly Transform[] sBones = Enumerable.Range(0, 200).Select(i => new Transform()).ToArray();

    private static BodyTube Fitted(int rings, int ringVertices)
    {
        var tube = new BodyTube(ringVertices);
        tube.Fit(rings, j => sBones[j]);
        return tube;
    }

    /// <summary>The tube as it was built before it kept a capacity: exactly <paramref name="rings"/> rings, normals from the faces.</summary>
    private static (Vector3[] Vertices, Vector2[] Uv, int[] Indices, Vector3[] Normals) Reference(int rings, int ringVertices)
    {
        var count = rings * ringVertices;
        var vertices = new Vector3[count];
        var uv = new Vector2[count];
        for (var j = 0; j < rings; j++)
        {
            for (var k = 0; k < ringVertices; k++)
            {
                // Starts a quarter turn back, so vertex 0 is at the bottom, (0, -0.5), and with 28
                // vertices number 7 is at (0.5, 0).
                var theta = MathF.Tau * k / ringVertices - MathF.PI / 2f;
                var (sin, cos) = MathF.SinCos(theta);
                vertices[j * ringVertices + k] = new Vector3(0.5f * cos, 0.5f * sin, j);
                // U alternates between 0 and 1 from ring to ring, and v stops short of 1: the last
                // of 28 vertices has 27/28.
                uv[j * ringVertices + k] = new Vector2(j % 2, (float)k / ringVertices);
            }
        }

        var indices = new List<int>();
        for (var j = 0; j < rings - 1; j++)
        {
            // Two triangles join each pair of neighbouring vertices to the next ring, and the
            // modulo closes the ring. Three rings of 28 give 2 * 28 * 6 = 336 indices.
            for (var k = 0; k < ringVertices; k++)
            {
                var a = j * ringVertices + k;
                var b = j * ringVertices + (k + 1) % ringVertices;
                indices.AddRange([a, b, b + ringVertices, a, b + ringVertices, a + ringVertices]);
            }
        }

        var mesh = new Mesh();
        mesh.SetVertices(vertices);
        mesh.SetTriangles(indices.ToArray(), 0);
        mesh.RecalculateNormals();
        return (vertices, uv, indices.ToArray(), mesh.normals);
    }

    [Theory]
    [InlineData(2, 28)]
    [InlineData(3, 28)]
    [InlineData(5, 6)]
    [InlineData(16, 28)]
    [InlineData(40, 28)]
    public void The_rings_in_use_are_the_tube_as_it_always_was(int rings, int ringVertices)
    {
        var tube = Fitted(rings, ringVertices);
        var mesh = tube.mesh!;
        var (vertices, uv, indices, normals) = Reference(rings, ringVertices);
        // Limits the comparison to the rings in use: 5 rings of 28 are 140 vertices, while a
        // capacity of 16 holds 448.
        var used = rings * ringVertices;

        Assert.Equal(vertices, mesh.vertices[..used]);
        Assert.Equal(uv, mesh.uv[..used]);
        Assert.Equal(indices, mesh.triangles[..indices.Length]);
        // Normals come from the ring's shape now: the same inside; at the two end rings the face average
        // used to lean around the ring, so there they only have to point out of the tube.
        for (var v = 0; v < used; v++)
        {
            var ring = v / ringVertices;
            // Points from the axis to the vertex with length 0.5, so a unit normal scores 0.5 when
            // it points straight out. The limit of 0.24 lets it lean by about 61 degrees.
            var outward = new Vector3(mesh.vertices[v].X, mesh.vertices[v].Y, 0);
            Assert.True(ring == 0 || ring == rings - 1 ? Vector3.Dot(mesh.normals[v], outward) > 0.24f : Vector3.Distance(normals[v], mesh.normals[v]) < 1e-3f, $"normal {v}");
        }

        for (var j = 0; j < tube.capacity; j++)
        {
            // The bind pose moves ring j from z = j to the origin of its own bone, and every
            // vertex of the ring follows that bone alone. This must hold for spare rings too, as
            // they come into use without a rebuild.
            Assert.Equal(Matrix4x4.CreateTranslation(0, 0, -j), tube.bindposes[j]);
            Assert.All(tube.boneWeights.AsSpan(j * ringVertices, ringVertices).ToArray(), w => Assert.Equal(BoneWeight.Single(j), w));
        }

        // Ring j on bone j; the rings past the chain follow the head's bone, so they fold onto the head ring.
        Assert.Equal(sBones[..rings], tube.bones[..rings]);
        // With 3 rings and a capacity of 16, entries 3 to 15 all hold bone 2.
        Assert.All(tube.bones[rings..], b => Assert.Same(sBones[rings - 1], b));
        Assert.Equal(tube.capacity * ringVertices, mesh.vertexCount);
        Assert.Equal(tube.capacity * ringVertices, tube.boneWeights.Length);
    }

    [Fact]
    public void Growing_past_the_capacity_doubles_it_and_shrinking_or_growing_below_it_rebuilds_nothing()
    {
        var tube = Fitted(3, 28);
        var mesh = tube.mesh!;
        var (weights, bones, capacity) = (tube.boneWeights, tube.bones, tube.capacity);
        Assert.Equal(16, capacity);

        // Covers the full capacity, the smallest tube, a middle size and the full capacity again.
        // Fit returns false when it keeps its arrays, yet it rewrites the bones in place: after 9
        // rings the last entry is bone 8.
        foreach (var rings in new[] { 16, 2, 9, 16 })
        {
            Assert.False(tube.Fit(rings, j => sBones[j]));
            Assert.Same(mesh, tube.mesh);
            Assert.Same(weights, tube.boneWeights);
            Assert.Same(bones, tube.bones);
            Assert.Equal(capacity * 28, mesh.vertexCount);
            Assert.Same(sBones[rings - 1], tube.bones[^1]);
        }

        Assert.True(tube.Fit(17, j => sBones[j]));
        Assert.Equal(32, tube.capacity);
        Assert.Equal(32 * 28, tube.mesh!.vertexCount);
        // The old mesh keeps its size, so growth has to make a new mesh; resizing it in place
        // would change other tubes that share it.
        Assert.Equal(16 * 28, mesh.vertexCount);
        Assert.Equal(sBones[..17], tube.bones[..17]);
    }

    [Theory]
    [InlineData(40, 64)]
    [InlineData(65, 94)]
    [InlineData(94, 94)]
    [InlineData(95, 128)]
    public void The_capacity_stays_under_the_large_object_heap_while_the_chain_allows(int rings, int expected)
    {
        Assert.Equal(expected, BodyTube.CapacityFor(rings, 32, 28));
        // At 28 weights a ring and 32 bytes a weight, 94 rings take 84,224 bytes and 95 would take
        // 85,120, past the 85,000-byte limit. That is why 65 rings get 94 instead of the doubled
        // 128, and 95 rings get 128.
        if (expected * 28 * 32 < 85_000)
        {
            // Large objects report generation 2 from the start. A small array also gets there
            // after surviving collections, so the check follows directly on the fit.
            Assert.True(GC.GetGeneration(Fitted(rings, 28).boneWeights) < 2, "the weights went to the large-object heap");
        }
    }

    [Fact]
    public void Each_quad_joins_a_ring_to_the_next_and_faces_outward()
    {
        const int r = 28;
        var mesh = Fitted(3, r).mesh!;
        // Two gaps between three rings, 28 quads each and six indices a quad make 336; the
        // triangles after that belong to spare rings.
        var tris = mesh.triangles[..336];
        Assert.Equal([0, 1, 1 + r, 0, 1 + r, r], tris[..6]);

        // The last quad of a ring wraps to its first vertex.
        var wrap = tris.AsSpan(6 * (r - 1), 6).ToArray();
        Assert.Equal([r - 1, 0, r, r - 1, r, 2 * r - 1], wrap);

        for (var t = 0; t < tris.Length; t += 3)
        {
            var (a, b, c) = (mesh.vertices[tris[t]], mesh.vertices[tris[t + 1]], mesh.vertices[tris[t + 2]]);
            // The cross product follows the winding order, and the triangle's centre without its z
            // points away from the axis, so a positive dot product means the face looks outward.
            var face = Vector3.Cross(b - a, c - a);
            var centre = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, new Vector3(centre.X, centre.Y, 0)) > 0f, $"triangle {t / 3} faces into the tube");
        }
    }

    [Fact]
    public void Tubes_of_one_capacity_share_the_bind_pose_but_not_their_bones()
    {
        // 5 and 12 rings both fit a capacity of 16 and can share. The third tube has 6 vertices a
        // ring, so it needs a mesh of its own.
        var (first, second, other) = (Fitted(5, 28), Fitted(12, 28), Fitted(5, 6));

        Assert.Same(first.mesh, second.mesh);
        Assert.Same(first.bindposes, second.bindposes);
        Assert.Same(first.boneWeights, second.boneWeights);
        Assert.NotSame(first.bones, second.bones);
        Assert.NotSame(first.mesh, other.mesh);
        Assert.Same(sBones[4], first.bones[^1]);
        Assert.Same(sBones[11], second.bones[^1]);

        // Letting go of one tube leaves the shared mesh to the others.
        first.Release();
        Assert.Null(first.mesh);
        Assert.False(second.mesh!.isDestroyed);
        // Fit returns true after a release even though the tube picks up the existing shared mesh
        // again.
        Assert.True(first.Fit(3, j => sBones[j]));
        Assert.Same(second.mesh, first.mesh);
    }

    [Fact]
    public void A_shared_mesh_destroyed_elsewhere_is_built_again()
    {
        var first = Fitted(5, 28);
        // Destroys the mesh without going through Release, so the shared entry is left pointing to
        // a dead mesh that the next fit must not hand out.
        first.mesh!.Destroy();

        var second = Fitted(5, 28);

        Assert.False(second.mesh!.isDestroyed);
        Assert.Equal(16 * 28, second.mesh.vertexCount);
    }

    /// <summary>
    /// xUnit creates the class anew for each test case, so this ends the engine of one case and the
    /// meshes kept with it.
    /// </summary>
    public void Dispose() => mEngine.Dispose();

    [Fact]
    public void Fewer_than_two_rings_is_refused()
    {
        // A single ring has no neighbour to form quads with, and two vertices cannot enclose a
        // ring. The first case is refused by Fit, the second already by the constructor.
        Assert.Throws<ArgumentOutOfRangeException>(() => new BodyTube(28).Fit(1, j => sBones[j]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new BodyTube(2));
    }
}
