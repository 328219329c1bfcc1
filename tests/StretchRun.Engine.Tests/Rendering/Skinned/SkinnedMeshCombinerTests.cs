/*
 * Tests the merging of a model's separate parts into one skinned mesh in which each part becomes a
 * bone. BuildModel makes the standard model, and adding SkinnedMeshCombiner as its last step
 * merges the parts that have a shape but no renderer of their own. The tests then read the result
 * from the SkinnedMeshRenderer on the same object: mesh, bones, weights and drawn positions.
 * Models built alike share one merged mesh, so several tests check that destroying or changing one
 * model does not disturb another.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.Engine.Tests.Core;

namespace StretchRun.Engine.Tests.Rendering.Skinned;

/// <summary>A model of two coloured parts (a body and an ear on it) and a separately drawn hat.</summary>
public sealed class SkinnedMeshCombinerTests : EngineTestBase
{
    private static readonly Vector3Comparer sClose = new(1e-4f);

    private static SceneObject BuildModel()
    {
        var model = new SceneObject("Head");
        model.transform.position = new Vector3(10, 0, 0);
        model.AddComponent<SkinnedMeshRenderer>().sharedMaterial = new Material("Lit");

        var body = Part("Body", model.transform, new Vector3(0, 1, 0), new MeshShape { kind = MeshShapeKind.Box, size = Vector3.One, color = Color.red });
        var ear = Part("Ear", body, new Vector3(0.5f, 0.5f, 0), new MeshShape { kind = MeshShapeKind.Box, size = new Vector3(0.2f, 0.2f, 0.2f), color = Color.blue });
        // The negative x scale mirrors the ear, which would turn its triangles inside out unless
        // the merge reverses their winding.
        ear.localScale = new Vector3(-1, 1, 1);

        var hat = Part("Hat", body, new Vector3(0, 0.6f, 0), new MeshShape { kind = MeshShapeKind.Cone, radius = 0.3f, height = 0.5f });
        // Having its own renderer keeps the hat out of the merge; the models therefore have two
        // parts, not three.
        hat.sceneObject.AddComponent<MeshRenderer>().sharedMaterial = new Material("Lit");
        // Added after the parts are in place, since the tests find the merged mesh ready without a
        // further call.
        model.AddComponent<SkinnedMeshCombiner>();
        return model;
    }

    private static Transform Part(string name, Transform parent, Vector3 position, MeshShape shape)
    {
        var part = new SceneObject(name);
        // Passing false keeps the local values, so the position set next is relative to the
        // parent.
        part.transform.SetParent(parent, false);
        part.transform.localPosition = position;
        part.AddComponent<MeshFilter>().shape = shape;
        return part.transform;
    }

    /// <summary>
    /// The drawn vertices are in the space of the draw matrix, so both are needed to compare
    /// positions in the world.
    /// </summary>
    private static Vector3[] World(SkinnedMeshRenderer renderer)
    {
        var matrix = renderer.GetDrawMatrix();
        return renderer.GetDrawMesh()!.vertices.Select(v => Vector3.Transform(v, matrix)).ToArray();
    }

    [Fact]
    public void Parts_without_a_renderer_become_one_skinned_mesh_that_the_parts_still_move()
    {
        var model = BuildModel();
        var combiner = model.GetComponent<SkinnedMeshCombiner>()!;
        var renderer = model.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Equal(2, combiner.partCount);
        // A box has 24 vertices, four for each of six sides, and the two parts make 48.
        Assert.Equal(48, renderer.sharedMesh!.vertexCount);
        Assert.Equal(2, renderer.bones.Length);

        // In the pose it was built in, the merged mesh lies where the parts were.
        var world = World(renderer);
        // The body is a unit box centred at (10, 1, 0), so its lowest corner is (9.5, 0.5, -0.5).
        // The ear's lowest corner, (10.4, 1.4, -0.1), does not change that minimum.
        Assert.Equal(new Vector3(9.5f, 0.5f, -0.5f), world.Aggregate(Vector3.Min), sClose);
        // Parts are merged parent first: vertices 0 to 23 are the body's and 24 to 47 the ear's.
        // The checks below rely on that order.
        Assert.Equal(Color.red, renderer.sharedMesh.colors[0]);
        Assert.Equal(Color.blue, renderer.sharedMesh.colors[47]);

        // Lifting the ear moves only the ear's 24 vertices.
        var before = world;
        model.transform.Find("Body/Ear")!.localPosition += new Vector3(0, 1, 0);
        world = World(renderer);
        Assert.Equal(before[..24], world[..24], sClose);
        Assert.All(Enumerable.Range(24, 24), i => Assert.Equal(before[i] + Vector3.UnitY, world[i], sClose));
    }

    [Fact]
    public void A_mirrored_part_keeps_its_faces_pointing_out()
    {
        var renderer = BuildModel().GetComponent<SkinnedMeshRenderer>()!;
        var mesh = renderer.sharedMesh!;
        var tris = mesh.triangles;
        // The body's 12 triangles take up indices 0 to 35, so the mirrored ear starts at 36.
        for (var t = 36; t < tris.Length; t += 3)
        {
            var (a, b, c) = (mesh.vertices[tris[t]], mesh.vertices[tris[t + 1]], mesh.vertices[tris[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            // The ear's centre in the model's space is (0, 1, 0) + (0.5, 0.5, 0). The model's own
            // offset of 10 is left out because the merged mesh is stored relative to the model.
            var outward = (a + b + c) / 3f - new Vector3(0.5f, 1.5f, 0);
            Assert.True(Vector3.Dot(face, outward) > 0f, $"triangle {t / 3} faces inward");
            Assert.True(Vector3.Dot(mesh.normals[tris[t]], outward) > 0f);
        }
    }

    [Fact]
    public void A_copy_shares_the_merged_mesh_and_keeps_it_when_the_original_is_destroyed()
    {
        var model = BuildModel();
        var copy = SceneObject.Instantiate(model, null)!;
        var renderer = copy.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Same(model.GetComponent<SkinnedMeshRenderer>()!.sharedMesh, renderer.sharedMesh);
        // The copy's bones point into its own hierarchy; with the original's transforms it would
        // follow the wrong model and lose its bones on the destruction below.
        Assert.Same(copy.transform.Find("Body/Ear"), renderer.bones[1]);

        SceneObject.DestroyImmediate(model);
        Assert.False(renderer.sharedMesh!.isDestroyed);
        Assert.Equal(48, renderer.GetDrawMesh()!.vertexCount);
    }

    [Fact]
    public void Models_built_alike_share_one_merged_mesh_wherever_they_stand()
    {
        var first = BuildModel().GetComponent<SkinnedMeshRenderer>()!;
        var second = BuildModel();
        second.transform.position = new Vector3(-40, 3, 7);
        var renderer = second.GetComponent<SkinnedMeshRenderer>()!;

        // Mesh and weights describe the shape and can be shared, but the bones are the transforms
        // of one particular model, so each model needs its own array.
        Assert.Same(first.sharedMesh, renderer.sharedMesh);
        Assert.Same(first.boneWeights, renderer.boneWeights);
        Assert.NotSame(first.bones, renderer.bones);
        Assert.Same(second.transform.Find("Body/Ear"), renderer.bones[1]);

        // Destroying one model leaves the shared mesh to the other.
        SceneObject.DestroyImmediate(first.sceneObject);
        Assert.False(renderer.sharedMesh!.isDestroyed);
        Assert.Equal(48, renderer.GetDrawMesh()!.vertexCount);
    }

    /// <summary>
    /// Each change is applied to a model that would otherwise share the plain one's mesh. The last
    /// two raise the number of parts to three, the final one by taking away the renderer that kept
    /// the hat out.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>> PartChanges => new()
    {
        { "a part moved", m => m.transform.Find("Body/Ear")!.localPosition += Vector3.UnitY },
        { "a part's shape", m => m.transform.Find("Body")!.sceneObject.GetComponent<MeshFilter>()!.shape = new MeshShape { kind = MeshShapeKind.Sphere, radius = 0.5f } },
        { "an extra part (a dress without a renderer)", m => Part("Bow", m.transform.Find("Body")!, Vector3.UnitZ, new MeshShape { kind = MeshShapeKind.Box, size = Vector3.One * 0.1f }) },
        { "the hat drawn as a part", m => SceneObject.Destroy(m.transform.Find("Body/Hat")!.sceneObject.GetComponent<MeshRenderer>()) },
    };

    [Theory]
    [MemberData(nameof(PartChanges))]
    public void A_model_whose_parts_differ_gets_its_own_merged_mesh(string change, Action<SceneObject> apply)
    {
        var plain = BuildModel().GetComponent<SkinnedMeshRenderer>()!;
        var changed = BuildModel();
        apply(changed);
        var combiner = changed.GetComponent<SkinnedMeshCombiner>()!;
        // The model was already merged when it was built, so a later change to its parts needs a
        // new merge.
        var parts = combiner.Merge();

        var renderer = changed.GetComponent<SkinnedMeshRenderer>()!;
        // ReferenceEquals inside Assert.True is used so that the failure message can name the
        // change.
        Assert.True(!ReferenceEquals(plain.sharedMesh, renderer.sharedMesh), change);
        Assert.Equal(renderer.sharedMesh!.vertexCount, renderer.boneWeights.Length);
        Assert.Equal(parts, renderer.bones.Length);

        // The first model's mesh is left as it was.
        Assert.Equal(48, plain.sharedMesh!.vertexCount);
    }
}
