/*
 * Stress tests drive the whole run world through the helpers of RunWorldTestBase: a track of
 * static boxes, chains of body nodes and a fixed step of 1/60 s. The random test feeds generated
 * steps to Apply and calls AssertAllFinite after each one, while the scripted test reduces a fixed
 * run to a hash and compares it with a stored value. World, Runtime and the logs are shared state,
 * so a test that needs a second run in the same process calls ResetEngine before building its
 * track again.
 */
using StretchRun.Tests.Support;
using System.Diagnostics;
using System.Numerics;
using CsCheck;
using StretchRun.Engine;
using StretchRun.RunWorld;
using Xunit.Abstractions;

namespace StretchRun.Tests.RunWorld;

/// <summary>Bad and extreme input, very long chains, determinism and the cost of a steady frame.</summary>
[Collection(ProcessWide.Name)]
public class RobustnessTests : RunWorldTestBase
{
    /// <summary>
    /// Mixes a wide range, a range close to ordinary play and fixed special values, because uniform
    /// floats alone would almost never hit NaN, an infinity or exactly zero.
    /// </summary>
    private static readonly Gen<float> sExtreme = Gen.OneOf<float>(
        Gen.Float[-1e6f, 1e6f],
        Gen.Float[-3f, 3f],
        Gen.OneOf(float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, -float.MaxValue, 0f, 1e-30f, -1e-30f));

    /// <summary>One thing done to the run: an operation number, a value (often extreme) and an index.</summary>
    private static readonly Gen<(int Op, float Value, int Index)> sStep = Gen.Select(Gen.Int[0, 10], sExtreme, Gen.Int[0, 40]);

    private readonly ITestOutputHelper mOut;

    public RobustnessTests(ITestOutputHelper output) => mOut = output;

    /// <summary>
    /// Checks transforms, motors and mount points of characters in the scene, inactive ones
    /// included, but velocities only for those the active world lists. Without an active world the
    /// velocity part is skipped.
    /// </summary>
    private static void AssertAllFinite()
    {
        foreach (var p in AllNodePositions())
        {
            Assert.True(Mathf.IsFinite(p), $"a node position is not finite: {p}");
        }

        if (World.active is { } world)
        {
            Assert.True(Mathf.IsFinite(world.transform.position));
            foreach (var c in world.characters)
            {
                Assert.True(Mathf.IsFinite(c.velocity), $"velocity {c.mVelocity} + {c.baseVelocity} of {c.name} at {c.headNode.position}, {world.characters.Count} listed");
            }
        }
    }

    /// <summary>
    /// Turns one generated step into a call on the character. The index is reused for several
    /// choices: which node, which hit type, which flag and how many frames, so one small tuple
    /// replays a whole step.
    /// </summary>
    private static void Apply(StretchCharacter c, (int Op, float Value, int Index) step)
    {
        // Earlier steps may have killed this character, and the remaining steps of the sample then
        // do nothing to it.
        if (!c.IsAlive())
        {
            return;
        }

        var nodes = c.bodyNodes;
        // The modulo wraps the index into the chain, and the head stands in when there are no body
        // nodes, which would otherwise divide by zero.
        var node = nodes.Count > 0 ? nodes[step.Index % nodes.Count] : c.headNode;
        switch (step.Op)
        {
            case 0:
                World.active?.NotifySliding(step.Value);
                break;
            case 1:
                c.targetX = step.Value;
                break;
            case 2:
                // A huge drag of one node; positions themselves must stay finite to be placed at all.
                var offset = float.IsFinite(step.Value) ? Math.Clamp(step.Value, -1e6f, 1e6f) : 0f;
                node.motor.SetPosition(node.position + new Vector3(offset, offset * 0.5f, -offset));
                break;
            case 3:
                c.Increase();
                break;
            case 4:
                c.Decrease(step.Index % 2 == 0, step.Value);
                break;
            case 5:
                // Hits up to three neighbouring nodes. With 5 nodes and index 9 the start is 9 % 5
                // = 4, so just the last node is hit. ToList takes a snapshot, so a hit that
                // changes the chain does not disturb the list being passed.
                c.HitBody(nodes.Skip(step.Index % Math.Max(1, nodes.Count)).Take(3).ToList(), step.Index % 2 == 0 ? HitType.cut : HitType.flat);
                break;
            case 6:
                c.StartFever(step.Value, step.Index % 2 == 0);
                break;
            case 7:
                c.StartSprint(step.Value);
                break;
            case 8:
                c.Split(step.Index);
                break;
            case 9:
                c.EnterSlidePipe(new SceneObject("Pipe").AddComponent<StraightSlide>(), step.Value);
                break;
            // Reached for operation 10, the top of the generated range, and runs 1 to 20 frames so
            // that earlier steps can take effect before the next one.
            default:
                Frames(1 + step.Index % 20);
                break;
        }
    }

    [Fact]
    public void No_mix_of_extreme_drags_hits_growth_fevers_sprints_slides_and_tears_puts_a_non_finite_number_in_a_transform()
    {
        // Runs on one thread because the samples share the static engine and world.
        Gen.Select(Gen.Int[0, 12], sStep.Array[1, 25]).Sample((length, steps) =>
        {
            // Every sample starts from a clean engine, so a failure can be replayed from its seed alone.
            ResetEngine();
            Ground(zFrom: -2000f, zTo: 2000f, width: 40f);
            Wall(6f);
            World.EnsureCreation(null);
            var a = SpawnChain(new Vector3(0, 1.02f, 0), length);
            // A length of 0 gives the first chain a head point alone, while the second keeps at
            // least one body node.
            var b = SpawnChain(new Vector3(2, 1.02f, -3), Math.Max(1, length / 2));
            foreach (var step in steps)
            {
                Apply(step.Index % 3 == 0 ? b : a, step);
                AssertAllFinite();
            }

            // Half a second more lets effects still in progress play out before the last check.
            Frames(30);
            AssertAllFinite();
            foreach (var c in World.active!.characters)
            {
                // A running character clamps its target every frame, whatever was put in.
                Assert.True(c.state != StretchCharacter.State.running || float.IsFinite(c.targetX), $"target {c.targetX}");
            }
        }, iter: 150, threads: 1);

        // An exception that was logged instead of thrown would not fail the sample, so the log is
        // searched as well, by level and by text.
        Assert.DoesNotContain(Logged, l => l.Level == LogLevel.Exception || l.Message.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shortest_chains_run_shrink_and_die_cleanly()
    {
        Ground();
        World.EnsureCreation(null);
        // A single point still yields one body node, along with the warning checked below.
        var single = StretchCharacter.Create(Runner, [new Vector3(0, 1.02f, 0)], StretchCharacter.State.running, true)!;
        Assert.Single(single.bodyNodes);
        Assert.Contains(Logged, l => l.Level == LogLevel.Warning && l.Message.Contains("node point", StringComparison.Ordinal));

        // One body node means two points, here giving a body length of 0 and three node points.
        // Such a chain must still run, refuse to split by returning null, and die from one
        // decrease.
        var zero = SpawnChain(new Vector3(3, 1.02f, 0), 1);
        Assert.Equal(0, zero.bodyLength);
        Assert.Equal(3, zero.nodePoints.Length);
        Frames(60);
        AssertAllFinite();
        Assert.True(zero.headNode.position.Z > 5f);
        Assert.Null(zero.Split(2));
        zero.Decrease(true, 1f);
        Frames(2);
        Assert.Equal(StretchCharacter.State.death, zero.state);
        AssertAllFinite();
    }

    [Fact]
    public void A_chain_of_a_thousand_nodes_runs_and_steers_without_tearing()
    {
        // At a spacing of 0.75 a thousand nodes reach back to z = -750, so the ground has to start
        // behind that.
        Ground(zFrom: -800f, zTo: 600f, width: 40f);
        World.EnsureCreation(null);
        var c = SpawnChain(new Vector3(0, 1.02f, 0), 1000);
        Frames(2);
        var watch = Stopwatch.StartNew();
        for (var f = 0; f < 120; f++)
        {
            // Steers at frames 0, 30, 60 and 90, to 4, -4, 4 and -4 in turn.
            if (f % 30 == 0)
            {
                World.active!.NotifySliding(f % 60 == 0 ? 4f : -4f);
            }

            Frames(1);
        }

        watch.Stop();
        mOut.WriteLine($"1000 nodes: {watch.Elapsed.TotalMilliseconds / 120:0.00} ms per frame");
        // An unchanged count shows that no node was torn off; the time is printed but not judged.
        Assert.Equal(1000, c.bodyNodes.Count);
        Assert.True(c.headNode.position.Z > 20f);
        AssertAllFinite();
    }

    /// <summary>A scripted 300-frame run: a 12-node chain, drags both ways, food, fever, a sprint and a wall.</summary>
    private static long ScriptedRunHash()
    {
        Ground(zFrom: -50f, zTo: 600f);
        Wall(4f);
        World.EnsureCreation(null);
        var c = SpawnChain(new Vector3(0, 1.02f, 0), 12);
        for (var f = 0; f < 300; f++)
        {
            // Drags fall on frames 10, 55, 100 and so on up to 280, alternating between 6 and -5.
            // On frame 100 the drag comes before the growth, and that order is part of the hashed
            // result.
            if (f % 45 == 10)
            {
                World.active!.NotifySliding(f % 90 == 10 ? 6f : -5f);
            }

            switch (f)
            {
                case 100:
                    c.Increase();
                    break;
                case 150:
                    c.StartFever(1f, true);
                    break;
                case 200:
                    c.StartSprint(1f);
                    break;
            }

            Frames(1);
        }

        // FNV-1a over the node positions in thousandths of a unit.
        var hash = unchecked((long)14695981039346656037UL);
        // The hash depends on order: the head first, then the body nodes from first to last.
        foreach (var node in c.bodyNodes.Prepend(c.headNode))
        {
            var p = node.position;
            foreach (var v in new[] { p.X, p.Y, p.Z })
            {
                // Rounding hides tiny float differences, as 1.0204 counts as 1020. The
                // multiplication is meant to overflow and wrap.
                hash = unchecked((hash ^ (long)MathF.Round(v * 1000f)) * 1099511628211L);
            }
        }

        return hash;
    }

    [Fact]
    public void A_scripted_run_ends_with_the_same_node_positions_every_time()
    {
        // The first run uses the engine as the constructors left it and the second a restarted
        // one, so equal hashes also show that no state leaks across the restart.
        var first = ScriptedRunHash();
        ResetEngine();
        var second = ScriptedRunHash();
        mOut.WriteLine($"golden hash {first}");
        Assert.Equal(first, second);

        // If the motor, the physics step or the chain rules change on purpose, this value changes with them.
        Assert.Equal(GoldenHash, first);
    }

    /// <summary>
    /// Taken from the hash the test prints before its asserts; after an intended change of
    /// movement, copy the newly printed value here.
    /// </summary>
    private const long GoldenHash = -6366165437870727436;

    [Fact]
    public void A_steady_frame_of_a_hundred_node_chain_allocates_nothing()
    {
        Ground(zFrom: -100f, zTo: 2000f, width: 40f);
        Wall(5f);
        World.EnsureCreation(null);
        var c = SpawnChain(new Vector3(0, 1.02f, 0), 100);

        // The bridge's cloud-config retries (a web request every few seconds) are not part of the run world.
        foreach (var component in Haptics.sceneObject.components)
        {
            component.StopAllRoutines();
            component.CancelInvoke();
        }

        // Warm-up and the drag come before the measurement, so the 120 measured frames contain no
        // new input.
        Frames(180);
        World.active!.NotifySliding(2f);
        Frames(60);

        // Created before the first reading so that the stopwatch itself is not counted. The
        // counter covers this thread alone, and the second reading is taken before the output
        // string is built.
        var watch = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        Frames(120);
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        mOut.WriteLine($"100 nodes: {watch.Elapsed.TotalMilliseconds / 120:0.000} ms per frame, {allocated} bytes over 120 frames");
        Assert.Equal(100, c.bodyNodes.Count);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The restart comes first, since the seed and the new bridge must belong to the new engine.
    /// Haptics still refers to the bridge made by the constructor.
    /// </summary>
    private void ResetEngine()
    {
        RestartEngine();
        GameRandom.Seed(2024);
        StretchRun.App.GameManager.bridge = new SceneObject("GameApplication").AddComponent<HapticBridge>();
    }
}
