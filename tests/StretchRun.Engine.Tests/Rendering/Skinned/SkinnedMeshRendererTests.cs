/*
 * Tests how SkinnedMeshRenderer bends a mesh with its bones. The constructor builds a small strip
 * on two bones; each test moves bones or swaps data and then asks for the draw mesh, draw matrix,
 * bounds or world triangles. Skinning happens on such a request when the pose has changed, and its
 * result goes into a separate mesh owned by the renderer, so the shared mesh stays in its bind
 * pose. Bones, bind poses and weights must fit the mesh, otherwise it is drawn unskinned.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.Engine.Tests.Core;

namespace StretchRun.Engine.Tests.Rendering.Skinned;

/// <summary>
/// A strip of five vertices along +Z (z = 0, 0.5, 1, 1.5, 2) on two bones: the first two on bone A
/// at z = 0, the middle one shared half and half, the last two on bone B at z = 1 (a child of A).
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class SkinnedMeshRendererTests : EngineTestBase
{
    private static readonly Vector3Comparer sClose = new(1e-4f);

    private readonly SceneObject mRoot;
    private readonly Transform mBoneA;
    private readonly Transform mBoneB;
    private readonly SkinnedMeshRenderer mRenderer;

    public SkinnedMeshRendererTests()
    {
        mRoot = new SceneObject("Worm");
        mBoneA = new SceneObject("A").transform;
        mBoneA.SetParent(mRoot.transform, false);
        mBoneB = new SceneObject("B").transform;
        mBoneB.SetParent(mBoneA, false);
        mBoneB.localPosition = new Vector3(0, 0, 1);

        var mesh = new Mesh("Strip");
        mesh.SetVertices([new(0, 0, 0), new(0, 0, 0.5f), new(0, 0, 1), new(0, 0, 1.5f), new(0, 0, 2)]);
        // The points lie on one line, so the triangles have no area to work normals out from; they
        // are given by hand.
        mesh.SetNormals([Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);
        mesh.SetTriangles([0, 1, 2, 2, 3, 4], 0);

        mRenderer = mRoot.AddComponent<SkinnedMeshRenderer>();
        mRenderer.sharedMaterial = new Material("Lit");
        mRenderer.bones = [mBoneA, mBoneB];
        // A bind pose takes a vertex from the mesh into its bone's resting space, undoing the
        // bone's own placement. For B at z = 1, the vertex at z = 2 becomes 1, and the unmoved
        // bone brings it back to 2.
        mRenderer.bindposes = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, 0, -1)];
        // One entry per vertex, in vertex order; the numbers are positions in the bones array.
        mRenderer.boneWeights =
        [
            BoneWeight.Single(0), BoneWeight.Single(0), BoneWeight.Blend(0, 1, 0.5f), BoneWeight.Single(1), BoneWeight.Single(1),
        ];
        mRenderer.sharedMesh = mesh;
    }

    /// <summary>
    /// The draw mesh is requested first and then placed with the draw matrix, which gives positions
    /// that can be compared whatever space the renderer skins in.
    /// </summary>
    private Vector3[] World()
    {
        var mesh = mRenderer.GetDrawMesh()!;
        var matrix = mRenderer.GetDrawMatrix();
        return mesh.vertices.Select(v => Vector3.Transform(v, matrix)).ToArray();
    }

    [Fact]
    public void In_the_bind_pose_the_mesh_stays_where_it_is_built()
    {
        Assert.True(mRenderer.isSkinned);
        Assert.Equal(mRenderer.sharedMesh!.vertices, World(), sClose);
        Assert.NotSame(mRenderer.sharedMesh, mRenderer.GetDrawMesh());
    }

    [Fact]
    public void Bending_the_second_bone_turns_its_vertices_about_the_joint_and_blends_the_shared_one()
    {
        // Turn B a quarter to the right (+Z becomes +X in the left-handed world).
        mBoneB.localRotation = Quat.Euler(0, 90, 0);

        var world = World();
        Assert.Equal(new Vector3(0, 0, 0), world[0], sClose);
        Assert.Equal(new Vector3(0, 0, 0.5f), world[1], sClose);
        // The shared vertex sits exactly on the joint, so turning B does not move it. The vertex
        // at z = 1.5 lies 0.5 beyond the joint and swings to x = 0.5.
        Assert.Equal(new Vector3(0, 0, 1), world[2], sClose);
        Assert.Equal(new Vector3(0.5f, 0, 1), world[3], sClose);
        Assert.Equal(new Vector3(1, 0, 1), world[4], sClose);

        // Normals turn with their bones (up stays up under a turn about Y); the mesh itself is untouched.
        Assert.All(mRenderer.GetDrawMesh()!.normals, n => Assert.Equal(Vector3.UnitY, n, sClose));
        Assert.Equal(new Vector3(0, 0, 2), mRenderer.sharedMesh!.vertices[4]);

        // Rolling B about +Z moves the shared vertex halfway, as a blend of the two bones.
        mBoneB.localRotation = Quaternion.Identity;
        // B is raised by one unit here, not turned. Bone A leaves the shared vertex at (0, 0, 1),
        // bone B takes it to (0, 1, 1), and equal weights give (0, 0.5, 1).
        mBoneB.localPosition = new Vector3(0, 1, 1);
        world = World();
        Assert.Equal(new Vector3(0, 0.5f, 1), world[2], sClose);
    }

    [Fact]
    public void Moving_one_bone_moves_only_the_vertices_weighted_to_it()
    {
        mBoneA.localPosition = new Vector3(0, 2, 0);
        var world = World();
        // B is A's child, so everything rises with A.
        Assert.All(world, p => Assert.Equal(2f, p.Y, 4));

        mBoneA.localPosition = Vector3.Zero;
        // Passing true keeps B where it stands in the world while it leaves A, so from here on the
        // two bones move independently.
        mBoneB.SetParent(mRoot.transform, true);
        mBoneB.position = new Vector3(3, 0, 1);
        world = World();
        Assert.Equal(new Vector3(0, 0, 0), world[0], sClose);
        Assert.Equal(new Vector3(0, 0, 0.5f), world[1], sClose);
        // Bone A holds this vertex at x = 0 and B takes it to x = 3, so it ends halfway.
        Assert.Equal(new Vector3(1.5f, 0, 1), world[2], sClose);
        Assert.Equal(new Vector3(3, 0, 1.5f), world[3], sClose);
        Assert.Equal(new Vector3(3, 0, 2), world[4], sClose);

        // The bounds enclose the bent strip in the world, not the shared mesh, whose x extent is
        // zero.
        var bounds = mRenderer.bounds;
        Assert.Equal(new Vector3(0, 0, 0), bounds.min, sClose);
        Assert.Equal(new Vector3(3, 0, 2), bounds.max, sClose);
    }

    [Fact]
    public void A_scaled_bone_keeps_normals_perpendicular_to_the_squashed_surface()
    {
        var mesh = new Mesh("Slope");
        // The normal stands at right angles to the edge (0, 1, 1). Halving y makes that edge (0,
        // 0.5, 1); scaling the normal the same way gives the direction (0, 0.5, -1) and a dot
        // product of -0.75. Dividing its y by the scale gives (0, 2, -1) and a dot product of 0,
        // which is what skinning must do.
        var normal = Vector3.Normalize(new Vector3(0, 1, -1));
        mesh.SetVertices([new(0, 0, 0), new(0, 1, 1), new(1, 0, 0)]);
        mesh.SetNormals([normal, normal, normal]);
        mesh.SetTriangles([0, 1, 2], 0);
        // The new mesh has three vertices, so the weights are cut to three to match.
        mRenderer.boneWeights = [BoneWeight.Single(0), BoneWeight.Single(0), BoneWeight.Single(0)];
        mRenderer.sharedMesh = mesh;
        mBoneA.localScale = new Vector3(1, 0.5f, 1);

        var drawn = mRenderer.GetDrawMesh()!;
        var edge = drawn.vertices[1] - drawn.vertices[0];
        Assert.Equal(0f, Vector3.Dot(edge, drawn.normals[0]), 4);
        // Dividing by the scale changes the normal's length, so it has to be normalized again.
        Assert.Equal(1f, drawn.normals[0].Length(), 4);
    }

    [Fact]
    public void An_unchanged_pose_is_not_skinned_again_and_a_changed_one_allocates_nothing()
    {
        mRenderer.GetDrawMesh();
        var count = mRenderer.skinCount;
        mRenderer.GetDrawMesh();
        _ = mRenderer.bounds;
        // Neither the second request nor the bounds skins again, since no bone has moved since the
        // first.
        Assert.Equal(count, mRenderer.skinCount);

        // Room for 64 corners is more than the 6 that are written, so the list does not grow
        // during the measurement.
        var corners = new List<Vector3>(64);
        // One changed pose is run before measuring, so that first-use allocations are not counted.
        mBoneB.localPosition = new Vector3(0, 0.1f, 1);
        mRenderer.GetDrawMesh();
        mRenderer.GetWorldTriangles(corners);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            // Each pass differs from the pose before it, including the first, which goes from 0.1
            // back to 0. Every pass therefore has to skin once, however many results are read from
            // it.
            mBoneB.localPosition = new Vector3(0, 0.1f * i, 1);
            mRenderer.GetDrawMesh();
            _ = mRenderer.bounds;
            _ = mRenderer.surfaceVersion;
            mRenderer.GetWorldTriangles(corners);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One skinning for the warm-up pose and 20 for the loop.
        Assert.Equal(count + 21, mRenderer.skinCount);
    }

    [Fact]
    public void The_particle_surface_follows_the_pose()
    {
        var corners = new List<Vector3>();
        var version = mRenderer.surfaceVersion;
        mRenderer.GetWorldTriangles(corners);
        // Two triangles give six corners, three for each triangle in index order, so corner 5 is
        // vertex 4 at the strip's end.
        Assert.Equal(6, corners.Count);
        Assert.Equal(new Vector3(0, 0, 2), corners[5], sClose);

        mBoneB.localRotation = Quat.Euler(0, 90, 0);
        // The version already differs once the bone has turned, before the triangles are fetched
        // again, so a user can compare versions to decide whether to refetch.
        Assert.NotEqual(version, mRenderer.surfaceVersion);
        mRenderer.GetWorldTriangles(corners);
        // The list is refilled, not added to: the new position stands at index 5, where the old
        // one was.
        Assert.Equal(new Vector3(1, 0, 1), corners[5], sClose);
    }

    [Fact]
    public void A_root_bone_carries_the_draw_matrix_and_the_picture_stays_the_same()
    {
        mBoneB.localRotation = Quat.Euler(0, 90, 0);
        var expected = World();
        var root = new SceneObject("Root").transform;
        root.position = new Vector3(5, 1, -2);
        root.rotation = Quat.Euler(0, 45, 0);
        // The root is not one of the bones. Vertices are now expressed in its space and its matrix
        // takes them back, so the two changes cancel out in the world.
        mRenderer.rootBone = root;

        Assert.Equal(root.localToWorldMatrix, mRenderer.GetDrawMatrix());
        Assert.Equal(expected, World(), sClose);
    }

    /// <summary>
    /// One weight for five vertices, one bind pose for two bones, and a weight naming bone 2 where
    /// the bones are 0 and 1.
    /// </summary>
    [Theory]
    [InlineData("weights")]
    [InlineData("bindposes")]
    [InlineData("index")]
    public void Parts_that_do_not_fit_are_reported_and_the_mesh_is_drawn_rigidly(string fault)
    {
        LoggedErrors.Expect("the mesh is drawn unskinned");
        switch (fault)
        {
            case "weights":
                mRenderer.boneWeights = [BoneWeight.Single(0)];
                break;
            case "bindposes":
                mRenderer.bindposes = [Matrix4x4.Identity];
                break;
            default:
                mRenderer.boneWeights = [BoneWeight.Single(0), BoneWeight.Single(0), BoneWeight.Blend(0, 2, 0.5f), BoneWeight.Single(1), BoneWeight.Single(1)];
                break;
        }

        // Moving the object away from the origin shows that the unskinned mesh still follows its
        // own transform.
        mRoot.transform.position = new Vector3(0, 0, 10);
        Assert.Same(mRenderer.sharedMesh, mRenderer.GetDrawMesh());
        Assert.Equal(mRoot.transform.localToWorldMatrix, mRenderer.GetDrawMatrix());
        // Asking again must not log the same fault a second time, or a broken model would report
        // it on each frame.
        mRenderer.GetDrawMesh();
        Assert.Single(Errors);
        Assert.Contains("SkinnedMeshRenderer on \"Worm\"", Errors[0]);
    }

    [Fact]
    public void A_new_shared_mesh_replaces_the_skinned_copy_and_destruction_frees_it()
    {
        var first = mRenderer.GetDrawMesh()!;
        mRenderer.sharedMesh = null;
        Assert.Null(mRenderer.GetDrawMesh());
        // The skinned copy belongs to the renderer and is destroyed as soon as its source mesh is
        // taken away.
        Assert.True(first.isDestroyed);

        var mesh = new Mesh("Point");
        mesh.SetVertices([new(0, 0, 2), new(0, 1, 2), new(1, 0, 2)]);
        mesh.SetTriangles([0, 1, 2], 0);
        mRenderer.boneWeights = [BoneWeight.Single(1), BoneWeight.Single(1), BoneWeight.Single(1)];
        mRenderer.sharedMesh = mesh;
        mBoneB.localPosition = new Vector3(0, 0, 3);
        var second = mRenderer.GetDrawMesh()!;
        // The bind pose takes z = 2 to 1 in B's space, and B now stands at z = 3, which gives 4.
        Assert.Equal(new Vector3(0, 0, 4), second.vertices[0], sClose);

        SceneObject.DestroyImmediate(mRoot);
        Assert.True(second.isDestroyed);
        // The shared mesh was handed in from outside and may have other users, so destroying the
        // object leaves it alive.
        Assert.False(mesh.isDestroyed);
    }

    [Fact]
    public void A_copy_of_the_object_is_bent_by_its_own_bones()
    {
        var copy = SceneObject.Instantiate(mRoot, null)!;
        var renderer = copy.GetComponent<SkinnedMeshRenderer>()!;
        var copyB = copy.transform.Find("A/B")!;
        // Instantiating redirects the bones to the matching transforms in the copy, so turning the
        // copy's B does not bend the original.
        Assert.Same(copyB, renderer.bones[1]);

        copyB.localRotation = Quat.Euler(0, 90, 0);
        var mesh = renderer.GetDrawMesh()!;
        Assert.Equal(new Vector3(1, 0, 1), mesh.vertices[4], sClose);
        Assert.Equal(new Vector3(0, 0, 2), World()[4], sClose);
        // Each renderer needs a skinned mesh of its own, because the two poses differ at the same
        // time.
        Assert.NotSame(mesh, mRenderer.GetDrawMesh());
    }

    [Fact]
    public void Baking_copies_the_present_pose()
    {
        mBoneB.localRotation = Quat.Euler(0, 90, 0);
        var baked = new Mesh("Baked");
        mRenderer.BakeMesh(baked);
        // The object stands unrotated at the origin, so the baked vertices can be compared
        // directly with world positions.
        Assert.Equal(World(), baked.vertices, sClose);
        Assert.Equal(mRenderer.sharedMesh!.triangles, baked.triangles);
    }
}
