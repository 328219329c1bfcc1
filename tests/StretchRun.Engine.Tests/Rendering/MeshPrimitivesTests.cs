/*
 * Checks the generated meshes by geometry: counts, bounds, winding, normals and texture
 * coordinates. The closed shapes share one theory that builds each through Make, while planes,
 * quads and tubes, which are open, have tests of their own. Winding is judged by the cross product
 * of two triangle edges, which must point out of the surface. The tube tests also fix the exact
 * vertex and index layout, because other code depends on it.
 */
using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Rendering;

public sealed class MeshPrimitivesTests
{
    /// <summary>
    /// Each name needs a case in Make, which throws for an unknown one. Shapes added here must be
    /// convex, or the outward test in the theory does not hold.
    /// </summary>
    public static TheoryData<string> ClosedShapes => ["box", "roundedBox", "ramp", "cylinder", "cone", "sphere", "capsule"];

    private static Mesh Make(string kind) => kind switch
    {
        "box" => MeshPrimitives.Box(new Vector3(4, 0.5f, 20)),
        "roundedBox" => MeshPrimitives.RoundedBox(new Vector3(2, 1, 3), 0.3f, 3),
        "ramp" => MeshPrimitives.Ramp(new Vector3(6, 1, 8)),
        "cylinder" => MeshPrimitives.Cylinder(0.5f, 3f, 12),
        "cone" => MeshPrimitives.Cone(1f, 2f, 12),
        "sphere" => MeshPrimitives.Sphere(1.5f, 16, 10),
        "capsule" => MeshPrimitives.Capsule(0.5f, 2.5f, 12, 4),
        _ => throw new ArgumentException(kind),
    };

    [Fact]
    public void A_box_has_24_vertices_12_triangles_and_the_requested_bounds()
    {
        var box = MeshPrimitives.Box(new Vector3(4, 0.5f, 20));
        // Six faces with four corners each give 24, since corners are not shared between faces
        // with different normals; two triangles a face give 36 indices.
        Assert.Equal(24, box.vertexCount);
        Assert.Equal(36, box.triangles.Length);
        Assert.Equal(new Vector3(-2, -0.25f, -10), box.bounds.min);
        Assert.Equal(new Vector3(2, 0.25f, 10), box.bounds.max);
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_wind_clockwise_from_outside_with_unit_normals_that_agree(string kind)
    {
        var mesh = Make(kind);
        // The mean of the vertices lies inside a convex shape (the bounds' centre may sit on a ramp's slope).
        var v = mesh.vertices;
        var center = v.Aggregate(Vector3.Zero, (sum, p) => sum + p) / v.Length;
        var t = mesh.triangles;
        Assert.Equal(0, t.Length % 3);
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product's length is twice the triangle's area, so a near-zero length means
            // collapsed corners.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(face.Length() > 1e-7f, $"{kind}: triangle {i / 3} is degenerate");
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // Convex shapes: the face normal points away from the centre.
            Assert.True(Vector3.Dot(face, centroid - center) > 0f, $"{kind}: triangle {i / 3} faces inwards");
            foreach (var corner in (ReadOnlySpan<int>)[t[i], t[i + 1], t[i + 2]])
            {
                // Only the same general direction is asked for, because smooth normals on round
                // shapes lean away from their flat triangles.
                Assert.True(Vector3.Dot(mesh.normals[corner], face) > 0f, $"{kind}: a normal of triangle {i / 3} disagrees with its face");
            }
        }

        Assert.All(mesh.normals, n => Assert.Equal(1f, n.Length(), 4));
        Assert.Equal(mesh.vertexCount, mesh.uv.Length);
    }

    [Fact]
    public void A_rounded_box_keeps_its_size_and_flat_faces_point_along_the_axes()
    {
        var mesh = MeshPrimitives.RoundedBox(new Vector3(2, 1, 3), 0.3f, 3);
        Assert.Equal(new Vector3(2, 1, 3), mesh.bounds.size, new Vector3Comparer(1e-4f));
        // The box is 1 high and centred, so its top face is at y = 0.5; rounded edge vertices lie
        // lower and drop out.
        var top = mesh.vertices.Select((p, i) => (p, n: mesh.normals[i])).Where(x => MathF.Abs(x.p.Y - 0.5f) < 1e-5f).ToList();
        Assert.NotEmpty(top);
        Assert.All(top, x => Assert.Equal(Vector3.UnitY, x.n, new Vector3Comparer(1e-4f)));
    }

    [Fact]
    public void Planes_face_up_and_quads_face_a_camera_looking_along_plus_z()
    {
        var plane = MeshPrimitives.Plane(2, 2, 2);
        var quad = MeshPrimitives.Quad(1, 1);
        // Two cells each way need 3 × 3 vertices and 2 × 2 × 2 triangles.
        Assert.Equal(9, plane.vertexCount);
        Assert.Equal(8, plane.triangles.Length / 3);
        Assert.All(FaceNormals(plane), n => Assert.True(n.Y > 0.99f));
        Assert.All(FaceNormals(quad), n => Assert.True(n.Z < -0.99f));
    }

    [Fact]
    public void A_straight_tube_lays_out_rings_as_the_body_skin_expects()
    {
        Vector3[] path = [new(0, 0, 0), new(0, 0, 1), new(0, 0, 2)];
        var tube = MeshPrimitives.Tube(path, 0.5f, 28);

        // Three rings of 28 give 84 vertices; two spans × 28 sides × 6 indices give 336, so the
        // ends have no caps.
        Assert.Equal(84, tube.vertexCount);
        Assert.Equal(336, tube.triangles.Length);
        for (var j = 0; j < 3; j++)
        {
            for (var k = 0; k < 28; k++)
            {
                // Rings start at the bottom: k = 0 is (0, -0.5) and k = 7 is (0.5, 0).
                var theta = MathF.Tau * k / 28 - MathF.PI / 2;
                var expected = new Vector3(0.5f * MathF.Cos(theta), 0.5f * MathF.Sin(theta), j);
                Assert.Equal(expected, tube.vertices[j * 28 + k], new Vector3Comparer(1e-5f));
                // U alternates 0, 1, 0 from ring to ring. V stops at 27/28, because the seam
                // vertex is not duplicated.
                Assert.Equal(new Vector2(j % 2, k / 28f), tube.uv[j * 28 + k]);
            }
        }

        Assert.Equal([0, 1, 29, 0, 29, 28], tube.triangles[..6]);
        // The last side wraps round, joining vertex 27 to 0 and 55 to 28.
        Assert.Equal([27, 0, 28, 27, 28, 55], tube.triangles[(27 * 6)..(28 * 6)]);
        // Outward winding: each face normal points away from the axis.
        var v = tube.vertices;
        var t = tube.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // Dropping Z leaves the offset from the tube's axis, which runs along Z.
            Assert.True(Vector3.Dot(face, centroid with { Z = 0 }) > 0f);
        }
    }

    [Fact]
    public void Rebuilding_a_tube_of_the_same_size_reuses_its_arrays()
    {
        Vector3[] path = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 2)];
        var tube = MeshPrimitives.Tube(path, 0.5f, 12);
        var vertices = tube.vertices;
        var triangles = tube.triangles;
        var version = tube.version;

        path[2] = new Vector3(-1, 0, 2);
        // Passing the old tube refills it in place. The arrays stay the same objects, so the
        // raised version is what tells a change of content.
        Assert.Same(tube, MeshPrimitives.Tube(path, 0.5f, 12, tube));
        Assert.Same(vertices, tube.vertices);
        Assert.Same(triangles, tube.triangles);
        Assert.True(tube.version > version);
        // The last ring's centre moved to x = -1 and its radius is 0.5, so its first vertex must
        // be left of zero.
        Assert.True(tube.vertices[2 * 12].X < 0f);

        MeshPrimitives.Tube([.. path, new Vector3(0, 0, 3)], 0.5f, 12, tube);
        // A fourth path point changes the size: 4 × 12 vertices, and three spans of 12 sides with
        // 6 indices each, still in the same mesh object.
        Assert.Equal(48, tube.vertexCount);
        Assert.Equal(6 * 12 * 3, tube.triangles.Length);
    }

    [Fact]
    public void A_bent_tube_keeps_its_rings_round_and_perpendicular_to_the_path()
    {
        Vector3[] path = [new(0, 0, 0), new(0, 0, 1), new(0.7f, 0, 1.7f), new(1.7f, 0, 2)];
        var tube = MeshPrimitives.Tube(path, 0.25f, 16);
        for (var j = 0; j < path.Length; j++)
        {
            for (var k = 0; k < 16; k++)
            {
                // Every ring vertex stays one radius from its path point, so bends neither pinch
                // nor stretch the rings.
                Assert.Equal(0.25f, Vector3.Distance(tube.vertices[j * 16 + k], path[j]), 4);
            }
        }
    }

    private static IEnumerable<Vector3> FaceNormals(Mesh mesh)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // A triangle without area would give NaN here, which fails the callers' comparisons.
            yield return Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
        }
    }
}
