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
        ear.localScale = new Vector3(-1, 1, 1);

        var hat = Part("Hat", body, new Vector3(0, 0.6f, 0), new MeshShape { kind = MeshShapeKind.Cone, radius = 0.3f, height = 0.5f });
        hat.sceneObject.AddComponent<MeshRenderer>().sharedMaterial = new Material("Lit");
        model.AddComponent<SkinnedMeshCombiner>();
        return model;
    }

    private static Transform Part(string name, Transform parent, Vector3 position, MeshShape shape)
    {
        var part = new SceneObject(name);
        part.transform.SetParent(parent, false);
        part.transform.localPosition = position;
        part.AddComponent<MeshFilter>().shape = shape;
        return part.transform;
    }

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
        Assert.Equal(48, renderer.sharedMesh!.vertexCount);
        Assert.Equal(2, renderer.bones.Length);

        // In the pose it was built in, the merged mesh lies where the parts were.
        var world = World(renderer);
        Assert.Equal(new Vector3(9.5f, 0.5f, -0.5f), world.Aggregate(Vector3.Min), sClose);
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
        for (var t = 36; t < tris.Length; t += 3)
        {
            var (a, b, c) = (mesh.vertices[tris[t]], mesh.vertices[tris[t + 1]], mesh.vertices[tris[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            var outward = (a + b + c) / 3f - new Vector3(0.5f, 1.5f, 0);
            Assert.True(Vector3.Dot(face, outward) > 0f, $"triangle {t / 3} faces inward");
            Assert.True(Vector3.Dot(mesh.normals[tris[t]], outward) > 0f);
        }
    }

    [Fact]
    public void A_copy_keeps_its_mesh_when_the_original_is_destroyed()
    {
        var model = BuildModel();
        var copy = SceneObject.Instantiate(model, null)!;
        var renderer = copy.GetComponent<SkinnedMeshRenderer>()!;
        Assert.NotSame(model.GetComponent<SkinnedMeshRenderer>()!.sharedMesh, renderer.sharedMesh);
        Assert.Same(copy.transform.Find("Body/Ear"), renderer.bones[1]);

        SceneObject.DestroyImmediate(model);
        Assert.False(renderer.sharedMesh!.isDestroyed);
        Assert.Equal(48, renderer.GetDrawMesh()!.vertexCount);
    }
}
