using System.Numerics;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.RunWorld;
using StretchRun.Tests.RunWorld;
using StretchRun.UI;

namespace StretchRun.Tests.Levels;

/// <summary>
/// Every shipped level map: loads cleanly, runs spawn to finish on unbroken road walled along both edges (unless
/// marked open) with the steering range inside it, and ends with the line, boards and cage.
/// </summary>
public sealed class LevelMapTests : RunWorldTestBase
{
    private const int GroundMask = 1 << Layer.Ground;
    private const int WallMask = 1 << Layer.Wall;

    // Every runner's steering range and body radius, read from a real character once.
    private Vector2 mSteering;
    private float mRadius;

    // Every mechanic the levels bring in, with the number of maps that use it.
    private readonly Dictionary<string, int> mMechanics = new(StringComparer.Ordinal);

    [Fact]
    public void The_main_and_loop_lists_name_existing_levels()
    {
        var main = MainTemplate.Tem("main")!;
        Assert.True(main.levelList.Count >= 2, "at least two main levels");
        Assert.NotEmpty(main.loopLevelList);
        Assert.All(main.levelList.Concat(main.loopLevelList), row => Assert.NotNull(row));
    }

    [Fact]
    public void Every_level_map_loads_cleanly_and_runs_from_spawn_to_a_finish_with_boards_and_a_cage()
    {
        var failures = new List<string>();
        foreach (var row in LevelTemplate.msData.rows)
        {
            failures.AddRange(Check(row.mapResPath).Select(f => $"{row.key} ({row.mapResPath}): {f}"));
        }

        Assert.NotEmpty(LevelTemplate.msData.rows);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        string[] mechanics = [nameof(InteractiveObstacle), nameof(InteractiveHammer), nameof(InteractiveSpeedUp), nameof(InteractiveScaleUp),
            nameof(InteractiveSlidePipe), nameof(InteractiveFitPipe), nameof(InteractiveForbiddenZone), nameof(InteractiveCamera)];
        Assert.All(mechanics, m => Assert.True(mMechanics.GetValueOrDefault(m) > 0, $"no level uses {m}"));
    }

    private IEnumerable<string> Check(string path)
    {
        if (mRadius == 0f)
        {
            var runner = Spawn(new Vector3(0f, 100f, -500f));
            mSteering = runner.targetXRange;
            mRadius = runner.headNode.sceneObject.GetComponent<CapsuleCollider>()!.radius;
            SceneObject.DestroyImmediate(runner.sceneObject);
        }

        Logged.Clear();
        var map = VexUtils.Instantiate(path);
        if (map is null)
        {
            return ["does not load"];
        }

        // A little over a second: every hammer strikes once and every looping object moves.
        Frames(75);
        // The game's remote-config retries log on their own schedule and say nothing about the map.
        var failures = Logged.Where(l => l.Level >= LogLevel.Warning && !l.Message.Contains("cloud", StringComparison.Ordinal))
            .Select(l => $"logged {l.Level}: {l.Message}").ToList();
        var spawn = SceneQuery.FindInChildren(map.transform, "SpawnPoint");
        var end = SceneQuery.FindInChildren(map.transform, "EndPoint");
        if (spawn is null || end is null)
        {
            failures.Add("no SpawnPoint or EndPoint");
            SceneObject.DestroyImmediate(map);
            return failures;
        }

        if (end.position.Z < spawn.position.Z + 20f)
        {
            failures.Add($"EndPoint z {end.position.Z} is not ahead of SpawnPoint z {spawn.position.Z}");
        }

        // No map has a designed gap (pipes run over road), so the road is solid under the centre line all the way.
        for (var z = spawn.position.Z; z <= end.position.Z; z += 2f)
        {
            if (!Physics.Raycast(new Vector3(0f, 10f, z), -Vector3.UnitY, out var hit, 20f, GroundMask) || hit.point.Y > 3f)
            {
                failures.Add($"no road under the centre line at z {z}");
            }
        }

        var cage = map.GetComponentsInChildren<InteractiveCage>().FirstOrDefault();
        failures.AddRange(CheckEdges(map, spawn.position.Z - 7f, cage is null ? end.position.Z : cage.transform.position.Z));

        foreach (var entity in map.GetComponentsInChildren<Entity>().Select(e => e.GetType().Name).Distinct())
        {
            mMechanics[entity] = mMechanics.GetValueOrDefault(entity) + 1;
        }

        foreach (var pipe in map.GetComponentsInChildren<InteractiveFitPipe>())
        {
            if (pipe.spawnPoints.Length < 2 || pipe.spawnPoints.Any(p => !p.IsAlive()))
            {
                failures.Add($"fit pipe {pipe.name} has fewer than two exits or an exit that does not resolve");
            }
        }

        foreach (var pipe in map.GetComponentsInChildren<InteractiveSlidePipe>())
        {
            // The slide must carry the chain forward and set it down on road.
            var way = pipe.smoothingWayPoints;
            if (way.Count < 2 || way[^1].Z < way[0].Z + 5f || !Physics.Raycast(way[^1] + Vector3.UnitY, -Vector3.UnitY, 5f, GroundMask))
            {
                failures.Add($"slide pipe {pipe.name} has no usable path");
            }
        }

        var finish = map.GetComponentsInChildren<InteractiveReached>();
        if (!finish.Any(f => MathF.Abs(f.transform.position.Z - end.position.Z) < 1f))
        {
            failures.Add("no finish line at the EndPoint");
        }

        var boards = map.GetComponentsInChildren<InteractiveRateboard>().OrderBy(b => b.transform.position.Z).ToList();
        if (boards.Count == 0 || boards[0].transform.position.Z <= end.position.Z)
        {
            failures.Add("no rate board past the finish line");
        }

        if (boards.Zip(boards.Skip(1)).Any(p => p.Second.rate <= p.First.rate) || boards.Any(b => b.mRigidbodies.Length == 0))
        {
            failures.Add("rate boards do not rise along the track, or one has no bricks");
        }

        if (cage is null || map.GetComponentsInChildren<InteractiveCage>().Length != 1 || boards.Count > 0 && cage.transform.position.Z <= boards[^1].transform.position.Z)
        {
            failures.Add("no single cage after the last rate board");
        }
        else if (cage.falldownTarget is not { } target
            || !Physics.Raycast(target.position + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, GroundMask))
        {
            failures.Add("the cage has no landing point on ground");
        }

        SceneObject.DestroyImmediate(map);
        return failures;
    }

    /// <summary>
    /// From the start pad to the cage, every half unit: the body at either end of the steering range is over track,
    /// and a wall stands between the road's middle and each edge, unless an "OpenEdge" marker leaves that edge open.
    /// </summary>
    private IEnumerable<string> CheckEdges(SceneObject map, float from, float to)
    {
        var open = SceneQuery.FindInChildren(map.transform, "OpenEdges") is { } group
            ? group.GetComponentsInChildren<Transform>().Where(t => t != group)
                .Select(t => (Side: MathF.Sign(t.position.X), From: t.position.Z - t.localScale.Z / 2f, To: t.position.Z + t.localScale.Z / 2f)).ToList()
            : [];
        var reported = new HashSet<string>(StringComparer.Ordinal);
        for (var z = from; z <= to; z += 0.5f)
        {
            if (!Physics.Raycast(new Vector3(0f, 10f, z), -Vector3.UnitY, out var floor, 20f, GroundMask))
            {
                continue;
            }

            foreach (var side in new[] { -1, 1 })
            {
                var reach = side * (side < 0 ? -mSteering.X : mSteering.Y) + side * mRadius * 0.95f;
                if (!Physics.Raycast(new Vector3(reach, floor.point.Y + 3f, z), -Vector3.UnitY, 5f, GroundMask) && reported.Add($"range{side}"))
                {
                    yield return $"the steering range ({mSteering.X}..{mSteering.Y}) takes the body off the road at z {z}";
                }

                if (open.Any(o => o.Side == side && z >= o.From && z <= o.To))
                {
                    continue;
                }

                var edge = 0f;
                while (MathF.Abs(edge) < 20f && Physics.Raycast(new Vector3(edge + side * 0.1f, floor.point.Y + 3f, z), -Vector3.UnitY, 5f, GroundMask))
                {
                    edge += side * 0.1f;
                }

                var origin = new Vector3(0f, floor.point.Y + 0.3f, z);
                if ((!Physics.Raycast(origin, new Vector3(side, 0f, 0f), out var wall, 20f, WallMask) || MathF.Abs(wall.point.X) > MathF.Abs(edge) + 0.05f)
                    && reported.Add($"wall{side}{MathF.Round(z)}"))
                {
                    yield return $"no wall on the {(side < 0 ? "left" : "right")} edge (x {edge:0.0}) at z {z}";
                }
            }
        }
    }
}
