/*
 * Checks the pipe that takes in the chains reaching it and gives their combined length back as new
 * runners at its exits. Share decides how much each exit gets, and the full run shows those shares
 * arriving as running characters while the swallowed ones leave. The last test calls Spawn
 * directly on a pipe without exits.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.RunWorld;

namespace StretchRun.Tests.RunWorld.Objects;

public class FitPipeTests : ObjectTestBase
{
    /// <summary>
    /// Each exit gets the whole-number quotient, and the remainder goes one by one to the first
    /// exits: 7 over 3 is 2 each with 1 left, so 3, 2, 2. With less length than exits, the last
    /// ones get 0.
    /// </summary>
    [Theory]
    [InlineData(7, 3, new[] { 3, 2, 2 })]
    [InlineData(2, 3, new[] { 1, 1, 0 })]
    [InlineData(6, 2, new[] { 3, 3 })]
    [InlineData(0, 2, new[] { 0, 0 })]
    public void The_length_is_dealt_out_to_the_exits_in_turn(int total, int exits, int[] shares)
    {
        for (var i = 0; i < exits; i++)
        {
            Assert.Equal(shares[i], InteractiveFitPipe.Share(total, exits, i));
        }
    }

    [Fact]
    public void A_pipe_swallows_every_runner_and_spits_the_total_length_out_of_its_exits()
    {
        var pipe = Place<InteractiveFitPipe>(8f, p =>
        {
            p.spawnPoints =
            [
                Child(p.sceneObject, "exit0", new Vector3(-3, 1.02f, 20)).transform,
                Child(p.sceneObject, "exit1", new Vector3(0, 1.02f, 20)).transform,
                Child(p.sceneObject, "exit2", new Vector3(3, 1.02f, 20)).transform,
            ];
        });
        var a = SpawnChain(new Vector3(-1.5f, 1.02f, 0), 6);
        var b = SpawnChain(new Vector3(1.5f, 1.02f, -1), 3);
        // Taken before the pipe acts, while both chains are still whole.
        var total = a.bodyLength + b.bodyLength;

        RunUntilHeard("owner fitPipe Runner");
        Frames(1);

        Assert.Equal(StretchCharacter.State.leave, a.state);
        Assert.Equal(StretchCharacter.State.leave, b.state);
        // Sorted by X because the exits lie at -3, 0 and 3, which puts the runners in exit order
        // whatever order the search returns.
        var spawned = Characters().Where(c => c != a && c != b).OrderBy(c => c.headNode.position.X).ToList();
        Assert.Equal(7, total);
        Assert.Equal([3, 2, 2], spawned.Select(c => c.bodyLength));
        Assert.Equal(total, spawned.Sum(c => c.bodyLength));
        Assert.All(spawned, c => Assert.Equal(StretchCharacter.State.running, c.state));
        Assert.Equal(-3f, spawned[0].headNode.position.X, 2);
        // The two swallowed chains no longer count as the world's characters, though their objects
        // can still be inspected.
        Assert.Equal(3, World.active!.characters.Count);
        Assert.True(pipe.IsAlive());
    }

    [Fact]
    public void A_pipe_without_exits_spawns_nothing()
    {
        var pipe = Place<InteractiveFitPipe>(50f);
        var runner = SpawnChain(new Vector3(0, 1.02f, 0), 4);
        // Called by hand with a length to hand out and no exits, so it must return without
        // dividing by zero or adding a character.
        pipe.Spawn(runner, 4);
        Assert.Equal([runner], Characters());
    }
}
