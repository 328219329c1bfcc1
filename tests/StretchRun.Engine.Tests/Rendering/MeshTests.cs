/*
 * Checks how Mesh stores, validates and shares its arrays, and how Bounds follows a transform.
 * Most tests start from the one-triangle mesh made by Triangle(), change it through a setter,
 * BorrowSurface or Adopt, and then look at array identity, contents, version and bounds. Identity
 * matters as much as values here, because the mesh hands out its live arrays: whether an array is
 * reused, borrowed or replaced decides who sees a later write. Refused input must leave the mesh
 * as it was, so the failure tests also check the state after the exception.
 */
using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// The order 0, 1, 2 runs clockwise seen from -Z: the cross product of the edges (0,1,0) and
    /// (1,0,0) is (0,0,-1), which the normal tests rely on.
    /// </summary>
    private static Mesh Triangle()
    {
        var mesh = new Mesh("Tri");
        mesh.SetVertices([new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)]);
        mesh.SetTriangles([0, 1, 2], 0);
        return mesh;
    }

    [Fact]
    public void Setting_data_of_the_same_length_reuses_the_arrays_and_bumps_the_version()
    {
        var mesh = Triangle();
        var vertices = mesh.vertices;
        var version = mesh.version;

        mesh.SetVertices([new(0, 0, 0), new(0, 2, 0), new(2, 0, 0)]);

        Assert.Same(vertices, mesh.vertices);
        Assert.True(mesh.version > version);
        // The bounds follow from SetVertices alone: corners from (0,0,0) to (2,2,0) give the size
        // (2,2,0) without a separate recalculation call.
        Assert.Equal(new Vector3(2, 2, 0), mesh.bounds.size);

        version = mesh.version;
        // A write straight into the array passes no setter, so the version moves on only once
        // MarkModified is called.
        mesh.vertices[1] = new Vector3(0, 3, 0);
        mesh.MarkModified();
        Assert.True(mesh.version > version);
    }

    [Fact]
    public void Normals_follow_the_clockwise_winding_and_are_smoothed_over_shared_vertices()
    {
        var mesh = Triangle();
        mesh.RecalculateNormals();
        Assert.All(mesh.normals, n => Assert.Equal(-Vector3.UnitZ, n));

        // Two faces folded along the shared edge 0-1 share its normals.
        var fold = new Mesh();
        fold.SetVertices([new(0, 0, 0), new(0, 1, 0), new(1, 0, 0), new(0, 0, 1)]);
        fold.SetTriangles([0, 1, 2, 0, 3, 1], 0);
        fold.RecalculateNormals();
        // Face 0-1-2 has the normal (0,0,-1) and face 0-3-1 has (-1,0,0). Vertex 0 belongs to
        // both, so it gets their normalized sum, while vertices 2 and 3 belong to one face and
        // keep its normal.
        Assert.Equal(Vector3.Normalize(new Vector3(-1, 0, -1)), fold.normals[0], new Vector3Comparer(1e-5f));
        Assert.Equal(-Vector3.UnitZ, fold.normals[2]);
        Assert.Equal(-Vector3.UnitX, fold.normals[3]);
    }

    [Fact]
    public void Bad_indices_are_refused_and_shrunk_vertices_are_detected()
    {
        var mesh = Triangle();
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles([0, 1, 3], 0));
        // Two indices do not make up a whole triangle, so the count is refused although both
        // indices exist.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1], 0));
        Assert.Equal([0, 1, 2], mesh.triangles);

        // Shrinking the vertices is accepted even though index 2 now points past the end;
        // IndicesInRange is how a caller finds that out.
        mesh.SetVertices([Vector3.Zero, Vector3.UnitY]);
        Assert.False(mesh.IndicesInRange());
    }

    [Fact]
    public void Sub_meshes_keep_their_own_indices_and_a_copy_is_independent()
    {
        var mesh = Triangle();
        // The second sub-mesh has to exist before indices are set on it. The combined list then
        // holds the sub-meshes in order, and GetIndexCount without an argument totals 3 + 3.
        mesh.subMeshCount = 2;
        mesh.SetTriangles([2, 1, 0], 1);
        Assert.Equal([0, 1, 2], mesh.GetTriangles(0));
        Assert.Equal([0, 1, 2, 2, 1, 0], mesh.triangles);
        Assert.Equal(6, mesh.GetIndexCount());

        var copy = new Mesh(mesh);
        copy.vertices[0] = new Vector3(5, 5, 5);
        copy.GetTriangles(1)[0] = 0;
        Assert.Equal(Vector3.Zero, mesh.vertices[0]);
        Assert.Equal(2, mesh.GetTriangles(1)[0]);
    }

    [Fact]
    public void World_bounds_of_a_rotated_box_hold_every_corner_tightly()
    {
        // The box spans x 0 to 2, y -0.5 to 0.5 and z -2 to 2. Turning about Y leaves heights
        // alone, so the loops vary x and z and keep y at 0.5.
        var local = new Bounds(new Vector3(1, 0, 0), new Vector3(2, 1, 4));
        var matrix = Matrix4x4.CreateFromQuaternion(Quat.Euler(0, 45, 0)) * Matrix4x4.CreateTranslation(10, 0, 0);
        var world = local.Transformed(matrix);
        foreach (var x in (ReadOnlySpan<float>)[0, 2])
        {
            foreach (var z in (ReadOnlySpan<float>)[-2, 2])
            {
                var corner = Vector3.Transform(new Vector3(x, 0.5f, z), matrix);
                // The component-wise maximum equals the limit just when no component of the corner
                // exceeds it; the margin of 1e-4 absorbs rounding.
                Assert.True(Vector3.Max(corner, world.max + new Vector3(1e-4f)) == world.max + new Vector3(1e-4f));
                Assert.True(Vector3.Min(corner, world.min - new Vector3(1e-4f)) == world.min - new Vector3(1e-4f));
            }
        }

        // At 45 degrees the sides 2 and 4 add 2 × 0.7071 and 4 × 0.7071 to both the x and z
        // extents, about 4.243. This size check catches bounds that hold the corners but are too
        // loose.
        var diagonal = 6f * MathF.Sqrt(0.5f);
        Assert.Equal(new Vector3(diagonal, 1, diagonal), world.size, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void A_mesh_reading_another_surface_writes_its_own_copies_and_never_the_source()
    {
        var source = Triangle();
        source.SetUVs([new(0, 0), new(0, 1), new(1, 0)]);
        source.SetColors([Color.red, Color.green, Color.blue]);
        var (uv, colors, indices) = (source.uv, source.colors, source.GetTriangles(0));
        var reader = new Mesh("Reader");
        // The reader needs its own vertices first, since the borrowed surface is checked against
        // them.
        reader.SetVertices(source.vertices);

        reader.BorrowSurface(source);
        Assert.Same(uv, reader.uv);
        Assert.Same(colors, reader.colors);
        Assert.Same(indices, reader.GetTriangles(0));

        // Same lengths would normally be written in place: here each set gives the reader arrays of its own.
        reader.SetUVs([new(5, 5), new(5, 5), new(5, 5)]);
        reader.SetColors([Color.white, Color.white, Color.white]);
        reader.SetTriangles([0, 2, 1], 0);
        Assert.Equal([new(0, 0), new(0, 1), new(1, 0)], source.uv);
        Assert.Equal([Color.red, Color.green, Color.blue], source.colors);
        Assert.Equal([0, 1, 2], source.GetTriangles(0));
        Assert.Equal([0, 2, 1], reader.GetTriangles(0));

        // From then on the reader's own arrays are reused as usual.
        var own = reader.uv;
        reader.SetUVs([new(1, 1), new(1, 1), new(1, 1)]);
        Assert.Same(own, reader.uv);
    }

    [Fact]
    public void A_surface_that_does_not_fit_the_vertices_is_refused()
    {
        var source = Triangle();
        var reader = new Mesh("Reader");
        reader.SetVertices([Vector3.Zero, Vector3.One]);

        // The source's triangle uses index 2, but the reader has just vertices 0 and 1. The
        // refusal must come before anything is taken over, so the reader still has no triangles.
        var error = Assert.Throws<ArgumentException>(() => reader.BorrowSurface(source));
        Assert.Contains("cannot share the surface of \"Tri\"", error.Message);
        Assert.Empty(reader.GetTriangles(0));
    }

    /// <summary>
    /// Each row breaks one thing against three vertices. A badIndex of 0 stands for valid indices,
    /// because the test then puts 2 in the last place.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 3, 0, "2 normals for 3 vertices")]
    [InlineData(3, 1, 3, 0, "1 uv for 3 vertices")]
    [InlineData(3, 3, 4, 0, "4 colors for 3 vertices")]
    [InlineData(3, 3, 3, 3, "index 3 has no vertex")]
    public void Adopted_arrays_are_checked_like_set_ones(int normals, int uvs, int colors, int badIndex, string message)
    {
        var mesh = Triangle();
        var version = mesh.version;

        var error = Assert.ThrowsAny<ArgumentException>(() => mesh.Adopt(
            new Vector3[3], new Vector3[normals], new Vector2[uvs], new Color[colors], [0, 1, badIndex == 0 ? 2 : badIndex]));

        Assert.Contains(message, error.Message);
        // An unchanged version shows that the checks run before the mesh is touched, so a failed
        // Adopt leaves no half-replaced data.
        Assert.Equal(version, mesh.version);
        Assert.Equal([0, 1, 2], mesh.triangles);
    }

    [Fact]
    public void Adopting_takes_the_arrays_as_they_are_and_fits_the_bounds()
    {
        var mesh = new Mesh("Merged");
        Vector3[] positions = [new(0, 0, 0), new(0, 2, 0), new(4, 0, 0)];
        int[] indices = [0, 1, 2];

        // Empty arrays mean that the mesh has no normals, uvs or colors and are accepted, unlike
        // arrays of a wrong non-zero length. The mesh keeps the caller's own arrays, so a later
        // write to positions would also change the mesh.
        mesh.Adopt(positions, [], [], [], indices);

        Assert.Same(positions, mesh.vertices);
        Assert.Same(indices, mesh.GetTriangles(0));
        Assert.Equal(new Vector3(4, 2, 0), mesh.bounds.size);
        Assert.True(mesh.IndicesInRange());
    }
}
