/*
 * Loads the real level-1 map and sky assets and checks what the game relies on. Each map test
 * instantiates its own copy, then looks up markers by name or gathers the mesh renderers below the
 * root. The checks read positions, layers, materials and world bounds, so renaming or moving a
 * piece in the asset can fail them without any code change.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.Engine.Tests.Core;

namespace StretchRun.Engine.Tests.Rendering;

/// <summary>The shipped level-1 map: markers, layers, materials and an unbroken road.</summary>
public sealed class Level001MapTests : EngineTestBase
{
    private const int GroundLayer = 11;
    private const int WallLayer = 12;

    [Fact]
    public void The_map_loads_cleanly_with_spawn_and_end_markers_along_plus_z()
    {
        var map = AssetTemplate.Load("Maps/Level001")!.Instantiate();
        var spawn = SceneQuery.FindInChildren(map.transform, "SpawnPoint")!;
        var end = SceneQuery.FindInChildren(map.transform, "EndPoint")!;

        // The run goes along +Z: the spawn faces that way and the end lies about 200 units further
        // on, centred at x = 0.
        Assert.Equal(Vector3.UnitZ, spawn.forward, new Vector3Comparer(1e-5f));
        Assert.InRange(end.position.Z - spawn.position.Z, 190f, 210f);
        Assert.Equal(0f, end.position.X);
        Assert.Empty(Errors);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Every_piece_is_a_lit_shape_and_ground_and_walls_sit_on_their_layers()
    {
        var map = AssetTemplate.Load("Maps/Level001")!.Instantiate();
        var renderers = map.GetComponentsInChildren<MeshRenderer>();
        // Keeps the loop below from passing on an empty or half-loaded map.
        Assert.True(renderers.Length > 60);
        foreach (var r in renderers)
        {
            var filter = r.GetComponent<MeshFilter>()!;
            Assert.NotNull(filter.shape);
            Assert.NotNull(filter.sharedMesh);
            var material = Assert.Single(r.sharedMaterials);
            Assert.Equal("Lit", material!.shader.name);
            Assert.StartsWith("Materials/Track/", material.name, StringComparison.Ordinal);

            // The layer follows from the names, tested in order: a "Wall_" prefix wins even under
            // a decoration parent, then decorations, their direct children and direct children of
            // "FinishArch" expect layer 0. Any other name counts as ground, so a new decoration
            // needs the prefix.
            var expected = r.name.StartsWith("Wall_", StringComparison.Ordinal) ? WallLayer
                : r.name.StartsWith("Deco_", StringComparison.Ordinal) || r.transform.parent?.name.StartsWith("Deco_", StringComparison.Ordinal) == true
                    || r.transform.parent?.name == "FinishArch" ? 0
                : GroundLayer;
            Assert.True(expected == r.layer, $"{r.name} is on layer {r.layer}, expected {expected}");
        }

        Assert.Contains(renderers, r => r.layer == WallLayer);
        Assert.Contains(renderers, r => r.GetComponent<MeshFilter>()!.shape!.kind == MeshShapeKind.Ramp);
    }

    [Fact]
    public void The_ground_is_unbroken_from_behind_the_spawn_to_past_the_finish_line()
    {
        var map = AssetTemplate.Load("Maps/Level001")!.Instantiate();
        var end = SceneQuery.FindInChildren(map.transform, "EndPoint")!.position.Z;
        // Only boxes whose top lies at y = 0 count as road; ramps and raised or sunken boxes can't
        // fill a gap.
        var ground = map.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.layer == GroundLayer && r.GetComponent<MeshFilter>()!.shape!.kind == MeshShapeKind.Box)
            .Select(r => r.bounds)
            .Where(b => MathF.Abs(b.max.Y) < 1e-4f)
            .ToList();

        // Sample the road's whole width every quarter unit: some slab with its top at y = 0 is under each point.
        for (var z = -2f; z < end + 5f; z += 0.25f)
        {
            foreach (var x in (ReadOnlySpan<float>)[-2.95f, 0f, 2.95f])
            {
                // Edges are inclusive, so a sample exactly on the seam of two abutting slabs is
                // covered.
                Assert.True(ground.Any(b => x >= b.min.X && x <= b.max.X && z >= b.min.Z && z <= b.max.Z), $"no ground at ({x}, {z})");
            }
        }
    }

    [Fact]
    public void The_sky_is_a_gradient_from_a_pale_horizon_to_a_saturated_blue_top()
    {
        var sky = Assets.Load<Material>("Materials/Sky/Sky001")!;
        Assert.Equal("Sky/Gradient", sky.shader.name);
        var top = sky.GetColor("_TopColor");
        var horizon = sky.GetColor("_HorizonColor");
        Assert.True(top.b > 0.9f && top.r < 0.3f);
        Assert.True(horizon.r > 0.7f && horizon.g > 0.8f);
    }
}
