/*
 * Checks how a rateboard shows its rate and what a contact does to time, bricks, label and chain.
 * The contact tests place boards along z, spawn a runner at z 0 that runs towards them, then
 * either wait for the owner's trigger message or step a fixed number of frames. The z values
 * decide the order of contact, so a board further away is met later and by a shorter chain.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.RunWorld;

namespace StretchRun.Tests.RunWorld.Objects;

public class RateboardTests : ObjectTestBase
{
    private InteractiveRateboard Board(float z, float rate, float slowMotion = 0f)
    {
        // Both lambdas capture this local: the child builder assigns it and the configuring one
        // reads it, so the board gets its label only if the children are built first.
        Text? label = null;
        return Place<InteractiveRateboard>(z, b =>
        {
            b.rate = rate;
            b.textMesh = label;
            b.tiggerTimeScaleDuration = slowMotion;
        }, 10f, obj =>
        {
            for (var i = 0; i < 3; i++)
            {
                // Centres at x -2, 0 and 2 with a width of 1.8 leave gaps of 0.2, so the bricks do
                // not overlap at rest.
                var brick = Child(obj, "Brick", new Vector3(-2f + 2f * i, 3f, z));
                brick.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1f, 0.5f);
                brick.AddComponent<Rigidbody>();
            }

            label = Child(obj, "Label", new Vector3(0, 5, z)).AddComponent<Text>();
        });
    }

    [Theory]
    [InlineData(1f, "x1.0")]
    [InlineData(1.5f, "x1.5")]
    [InlineData(10f, "x10.0")]
    public void The_label_shows_the_rate_with_one_decimal(float rate, string text) =>
        Assert.Equal(text, InteractiveRateboard.RateText(rate));

    [Fact]
    public void A_new_board_holds_its_bricks_still_on_the_brick_layer_and_shows_its_rate()
    {
        var board = Board(20f, 1.5f);
        Frames(30);

        Assert.Equal("x1.5", board.textMesh!.text);
        Assert.All(board.GetComponentsInChildren<Rigidbody>(true), r =>
        {
            Assert.True(r.isKinematic);
            Assert.Equal(Layer.Brick, r.sceneObject.layer);
            Assert.Equal(3f, r.transform.position.Y, 3);
        });
    }

    [Fact]
    public void A_contact_slows_time_bursts_the_bricks_costs_a_node_and_fades_the_label()
    {
        var board = Board(8f, 2f, slowMotion: 1f);
        var runner = SpawnChain(new Vector3(0, 1.02f, 0), 5);

        RunUntilHeard("owner rateboard Runner");

        Assert.Equal(0.1f, Time.timeScale, 3);
        Assert.Equal(4, runner.bodyNodes.Count);
        Assert.Equal(0f, board.textMesh!.color.a);
        var bricks = board.GetComponentsInChildren<Rigidbody>(true);
        Assert.All(bricks, r => Assert.False(r.isKinematic));
        // Ninety frames are 1.5 s of unscaled time, longer than the 1 s slow motion; counted in
        // time scaled by 0.1 it would still be running.
        Frames(90);
        Assert.Equal(1f, Time.timeScale, 3);
        Assert.Contains(bricks, r => r.transform.position.Z > 8.5f || r.transform.position.Y > 3.5f);
    }

    [Fact]
    public void Boards_with_rising_rates_each_cost_a_node_and_the_owner_hears_the_last_one_the_chain_reaches()
    {
        var boards = new[] { Board(6f, 1.2f), Board(12f, 1.5f), Board(18f, 2f), Board(24f, 3f) };
        var runner = SpawnChain(new Vector3(0, 1.02f, 0), 4);
        var heard = new List<int>();
        mOwner.OnTrigger = c => heard.Add(c.bodyNodes.Count);

        Frames(240);

        // The count is read before the board takes its node, so the first entry is the full 4;
        // after the third contact the chain is dead.
        Assert.Equal([4, 3, 2], heard);
        Assert.Equal(StretchCharacter.State.death, runner.state);
        Assert.Equal(2f, boards.Last(b => b.triggeredCharacters.Count > 0).rate);
        Assert.Empty(boards[3].triggeredCharacters);
    }

    [Fact]
    public void A_board_that_costs_nothing_leaves_the_chain_whole()
    {
        var board = Board(8f, 1.2f);
        board.costBody = false;
        var runner = SpawnChain(new Vector3(0, 1.02f, 0), 4);
        // Waiting for the message proves the contact happened, so a full chain cannot come from a
        // miss.
        RunUntilHeard("owner rateboard Runner");
        Assert.Equal(4, runner.bodyNodes.Count);
    }
}
