/*
 * Checks that StaticBatching.Combine merges plain boxes without changing bounds, colours or
 * colliders. One test builds a small map in which just two boxes qualify and each other box breaks
 * one condition; the other runs on a level asset and compares totals before and after. Combine
 * switches source renderers off instead of removing them, so both tests take their "before" values
 * first and then look at what is still enabled.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.Engine.Tests.Core;

namespace StretchRun.Engine.Tests.Rendering;

public sealed class StaticBatchingTests : EngineTestBase
{
    /// <summary>
    /// Has no behaviour: its presence on a parent object is what keeps the box below it out of the
    /// merge.
    /// </summary>
    private sealed class Spinner : Component;

    /// <summary>
    /// Places the box in its parent's space, since SetParent is told not to keep the world
    /// position: under a root at z = 5, local z = 1 is world z = 6.
    /// </summary>
    private static MeshRenderer Box(SceneObject root, string name, Vector3 position, Material material, Transform? parent = null)
    {
        var box = new SceneObject(name);
        box.transform.SetParent(parent ?? root.transform, false);
        box.transform.localPosition = position;
        box.AddComponent<MeshFilter>().shape = new MeshShape { kind = MeshShapeKind.Box, size = new Vector3(2f, 1f, 2f) };
        box.AddComponent<BoxCollider>();
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }

    private static List<MeshRenderer> Enabled(SceneObject root) =>
        root.GetComponentsInChildren<MeshRenderer>().Where(r => r.enabled).ToList();

    [Fact]
    public void Plain_boxes_of_one_look_in_one_cell_merge_with_their_colours_and_everything_else_stays_as_it_is()
    {
        var root = new SceneObject("Map");
        // The offset makes a mix-up of local and world space visible: vertices baked in world
        // space and then placed under this root would sit 5 too far along z.
        root.transform.position = new Vector3(0f, 0f, 5f);
        // Road and Pad differ in name and colour only, which still counts as one look because the
        // colour can move into the vertices.
        var road = new Material("Lit") { name = "Road", color = new Color(1f, 0.5f, 0.25f) };
        var pad = new Material("Lit") { name = "Pad", color = new Color(0.2f, 0.8f, 0.6f) };
        var shiny = new Material("Lit") { name = "Shiny" };
        // A differing shader value cannot move into the vertices, so this box must stay separate.
        shiny.SetFloat("_RimPower", 1f);
        var glass = new Material("Transparent") { name = "Glass" };
        var a = Box(root, "A", new Vector3(0f, 0f, 1f), road);
        var b = Box(root, "B", new Vector3(3f, 0f, 4f), pad);
        var scripted = new SceneObject("Hammer", typeof(Spinner));
        scripted.transform.SetParent(root.transform, false);
        var moving = Box(root, "Head", new Vector3(0f, 0f, 2f), road, scripted.transform);
        var far = Box(root, "Far", new Vector3(0f, 0f, 300f), road);
        var clear = Box(root, "Pane", new Vector3(1f, 0f, 1f), glass);
        var other = Box(root, "Other", new Vector3(-3f, 0f, 1f), shiny);
        // Read before the merge, in world space: A spans z 5 to 7 and B 8 to 10, so the merged
        // piece must span 5 to 10.
        var expected = a.bounds;
        expected.Encapsulate(b.bounds);

        Assert.Equal(1, StaticBatching.Combine(root));

        Assert.False(a.enabled);
        Assert.False(b.enabled);
        Assert.True(a.GetComponent<BoxCollider>()!.enabled);
        Assert.All([moving, far, clear, other], r => Assert.True(r.enabled, r.sceneObject.name));
        var merged = Assert.Single(Enabled(root), r => r.sceneObject.name.StartsWith("Static batch", StringComparison.Ordinal));
        Assert.Same(root.transform, merged.transform.parent);
        // The tint is white because each box's own colour now sits in its vertices.
        Assert.Equal(Color.white, merged.sharedMaterial!.color);
        Assert.Equal(road.GetFloat("_RimPower"), merged.sharedMaterial.GetFloat("_RimPower"));
        var mesh = merged.GetDrawMesh()!;
        // Each box has 6 faces of 4 vertices, 24 in all, so vertex 0 comes from A and vertex 47
        // from B.
        Assert.Equal(48, mesh.vertexCount);
        Assert.Equal(road.color, mesh.colors[0]);
        Assert.Equal(pad.color, mesh.colors[47]);
        Assert.Equal(expected.min, merged.bounds.min, new Vector3Comparer(1e-4f));
        Assert.Equal(expected.max, merged.bounds.max, new Vector3Comparer(1e-4f));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Level_one_draws_with_fewer_renderers_each_merged_piece_within_one_cell()
    {
        var map = AssetTemplate.Load("Maps/Level001")!.Instantiate();
        var before = Enabled(map);
        var colliders = map.GetComponentsInChildren<Collider>().Count(c => c.enabled);
        // Starts from a real piece, as an empty Bounds would pull the origin into the union.
        var covered = before[0].bounds;
        foreach (var r in before)
        {
            covered.Encapsulate(r.bounds);
        }

        // Baked vertices may round a hair past the pieces they came from.
        covered = new Bounds(covered.center, covered.size + new Vector3(0.01f));
        Assert.True(StaticBatching.Combine(map) > 0);

        var after = Enabled(map);
        // More than half must go: 100 renderers may leave 49 at most.
        Assert.True(after.Count * 2 < before.Count, $"{before.Count} renderers became {after.Count}");
        Assert.Equal(colliders, map.GetComponentsInChildren<Collider>().Count(c => c.enabled));
        foreach (var r in after)
        {
            // A merged piece spans at most its cell plus the pieces reaching out of it, so culling still drops it.
            var size = r.bounds.size;
            Assert.True(size.Z < StaticBatching.DefaultCellSize + 16f, $"{r.sceneObject.name} is {size.Z} long");
            Assert.True(covered.Contains(r.bounds.min) && covered.Contains(r.bounds.max), r.sceneObject.name);
        }

        Assert.Empty(Errors);
    }
}
