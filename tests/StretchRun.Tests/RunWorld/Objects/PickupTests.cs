/*
 * Covers what a runner meets on the track: items, obstacles, forbidden zones, and speed and scale
 * pads. The owner is told about a trigger before its effect is applied, which is why tests that
 * wait for the owner's log line run one more frame before checking the runner. Items and obstacles
 * vanish after use, while a forbidden zone stays. Distances along Z set the order in which things
 * are met.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.RunWorld;

namespace StretchRun.Tests.RunWorld.Objects;

public class PickupTests : ObjectTestBase
{
    /// <summary>
    /// Food adds one to a length of 1, while a coin or a fever item leaves it alone.
    /// </summary>
    [Theory]
    [InlineData(Item.ItemType.food, 2)]
    [InlineData(Item.ItemType.coin, 1)]
    [InlineData(Item.ItemType.fever, 1)]
    public void An_item_is_heard_by_the_owner_first_then_acts_and_disappears(Item.ItemType kind, int lengthAfter)
    {
        var item = Place<Item>(6f, i => i.itemType = kind);
        var runner = Spawn(new Vector3(0, 1.02f, 0));
        // No chain has a length of -1, so the value would show that the owner was never called.
        var lengthSeenByOwner = -1;
        var itemAliveAtOwner = false;
        // Records the state at the moment of the notification. For food the length is still 1 here
        // and 2 afterwards, which proves that the owner comes first.
        mOwner.OnTrigger = c =>
        {
            lengthSeenByOwner = c.bodyLength;
            itemAliveAtOwner = item.IsAlive();
        };

        Frames(60);

        Assert.Contains("owner item Runner", mLog);
        Assert.Equal(1, lengthSeenByOwner);
        Assert.True(itemAliveAtOwner);
        Assert.False(item.IsAlive());
        Assert.Equal(lengthAfter, runner.bodyLength);
        Assert.Equal(kind == Item.ItemType.fever, runner.isInvincible);
        Assert.Equal(kind == Item.ItemType.fever, runner.isFever);
    }

    [Fact]
    public void Coins_are_counted_once_each_by_the_owner()
    {
        for (var i = 0; i < 3; i++)
        {
            Place<Item>(4f + 3f * i, c => c.itemType = Item.ItemType.coin);
        }

        Spawn(new Vector3(0, 1.02f, 0));
        Frames(90);

        // The exact count would also expose a coin that was reported twice while the runner passed
        // through it.
        Assert.Equal(3, mLog.Count(l => l == "owner item Runner"));
        Assert.Empty(SceneQuery.FindObjectsOfType<Item>(false));
    }

    [Fact]
    public void A_partner_item_spawns_a_running_character_of_the_runners_template_at_its_offset()
    {
        var item = Place<Item>(6f, i =>
        {
            i.itemType = Item.ItemType.partner;
            i.spawnOffset = new Vector3(2f, 0f, 1f);
        });
        // Worked out now because the item will be destroyed by the time the partner is checked.
        var spawnAt = item.transform.position + item.spawnOffset;
        var runner = Spawn(new Vector3(0, 1.02f, 0));

        Frames(45);

        var partner = Assert.Single(Characters(), c => c != runner);
        Assert.Same(runner.template, partner.template);
        Assert.Equal(StretchCharacter.State.running, partner.state);
        Assert.Equal(2, World.active!.characters.Count);
        Assert.False(item.IsAlive());
        // The tolerance is far smaller than a running step, so this checks where the partner was
        // put, not how far it has run since.
        Assert.True(Vector3.Distance(spawnAt, partner.transform.position) < 0.01f);
    }

    /// <summary>
    /// One of the four body nodes is lost without a fever and none with it. The obstacle disappears
    /// in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 4)]
    public void An_obstacle_costs_a_node_unless_the_chain_is_invincible_and_goes_away_either_way(bool fever, int bodyNodesAfter)
    {
        var obstacle = Place<InteractiveObstacle>(8f);
        var runner = SpawnChain(new Vector3(0, 1.02f, 0), 4);
        if (fever)
        {
            // A fever item first: five seconds of invincibility.
            Place<Item>(3f, i => i.itemType = Item.ItemType.fever);
        }

        Frames(60);

        Assert.Equal(bodyNodesAfter, runner.bodyNodes.Count);
        Assert.False(obstacle.IsAlive());
        Assert.Contains("owner obstacle Runner", mLog);
    }

    [Fact]
    public void A_forbidden_zone_sends_every_character_that_enters_it_away()
    {
        var zone = Place<InteractiveForbiddenZone>(8f);
        var a = Spawn(new Vector3(-2f, 1.02f, 0));
        // Starts 3 units behind the first runner and so enters later. The zone must still act on
        // it, and its list keeps the order of entry.
        var b = Spawn(new Vector3(2f, 1.02f, -3));

        Frames(60);

        Assert.Equal([a, b], zone.triggeredCharacters);
        Assert.All([a, b], c => Assert.Equal(StretchCharacter.State.leave, c.state));
        Assert.True(zone.IsAlive());
    }

    [Fact]
    public void A_speed_pad_starts_a_sprint_of_its_duration()
    {
        Place<InteractiveSpeedUp>(5f, p => p.duration = 0.5f);
        var runner = Spawn(new Vector3(0, 1.02f, 0));
        RunUntilHeard("owner speedup Runner");
        Frames(1);
        Assert.True(runner.isSprint);
        // Together with the frame above this makes 0.6 seconds, just past the pad's half second.
        Frames(35);
        Assert.False(runner.isSprint);
    }

    [Fact]
    public void A_scale_pad_makes_the_chain_big_but_not_invincible_and_ends_an_invincible_fever_early()
    {
        // Placed before the scale pad, so the runner is already invincible when it gets there. The
        // pad is reached long before the five seconds of fever run out, so the loss of
        // invincibility must come from the pad.
        Place<Item>(3f, i => i.itemType = Item.ItemType.fever);
        Place<InteractiveScaleUp>(8f, p => p.duration = 1f);
        var runner = Spawn(new Vector3(0, 1.02f, 0));

        RunUntilHeard("owner item Runner");
        Frames(1);
        Assert.True(runner.isInvincible);
        RunUntilHeard("owner scaleup Runner");
        Frames(1);

        // The fever itself goes on, so invincibility has to be read from its own flag and not
        // inferred from isFever.
        Assert.True(runner.isFever);
        Assert.False(runner.isInvincible);
    }
}
