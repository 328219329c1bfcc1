/*
 * Checks what a hammer strike does to chains lying under its hit box: cutting, flattening,
 * breaking on an invincible chain, or nothing. The helper builds a hammer over a given stretch of
 * track and can make it strike on a timer, and other tests call OnNotifyHit themselves. The chains
 * stand idle, so their nodes stay where the box was placed and the results depend on timing and
 * position alone.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.RunWorld;

namespace StretchRun.Tests.RunWorld.Objects;

public class HammerTests : ObjectTestBase
{
    /// <summary>A hammer whose hit box spans the track from z0 to z1, striking every second from half a second on.</summary>
    private static InteractiveHammer Hammer(float z0, float z1, HitType hitType, bool rhythm = true)
    {
        // Built inactive so that the hit type, the box and the node to hide are all set before the
        // hammer's first hook runs.
        var obj = new SceneObject("Hammer");
        obj.SetActive(false);
        obj.transform.position = new Vector3(0f, 1f, (z0 + z1) / 2f);
        var head = new SceneObject("Head");
        head.transform.SetParent(obj.transform, false);
        // The scale doubles the 5-wide box to 10 units across while its length along the track
        // stays z1 - z0, so a strike that ignored scale would cover too little width.
        head.transform.localScale = new Vector3(2f, 1f, 1f);
        head.AddComponent<BoxCollider>().size = new Vector3(5f, 2f, z1 - z0);
        var broken = new SceneObject("Model");
        broken.transform.SetParent(obj.transform, false);
        var hammer = obj.AddComponent<InteractiveHammer>();
        hammer.hitType = hitType;
        hammer.breakHideNode = broken;
        obj.SetActive(true);
        // Without the rhythm the test decides the moment of the strike itself.
        if (rhythm)
        {
            // Stands in for the swing animation's impact event.
            hammer.InvokeRepeating(nameof(InteractiveHammer.OnNotifyHit), 0.5f, 1f);
        }

        return hammer;
    }

    /// <summary>
    /// Both kinds break the chain at node 2, leaving nodes 0 and 1. The piece that falls off
    /// records a flattened length of 0 for a cut and 3 for a flat hit.
    /// </summary>
    [Theory]
    [InlineData(HitType.cut, 2, 0)]
    [InlineData(HitType.flat, 2, 3)]
    public void A_strike_on_its_rhythm_cuts_or_flattens_the_nodes_under_it(HitType hitType, int bodyNodesLeft, int flatPiece)
    {
        // Body nodes 2 and 3 of the chain lie under the hammer.
        var runner = SpawnChain(new Vector3(0, 1.02f, 0), 6, StretchCharacter.State.idle);
        var hammer = Hammer(-3.1f, -2.2f, hitType);

        // 25 frames are about 0.42 seconds, just short of the first strike at 0.5. The 10 frames
        // that follow carry the test past it.
        Frames(25);
        Assert.Equal(6, runner.bodyNodes.Count);
        Assert.Equal(1f, Time.timeScale);

        Frames(10);

        Assert.Equal(bodyNodesLeft, runner.bodyNodes.Count);
        var piece = Assert.Single(Characters(), c => c != runner);
        Assert.Equal(StretchCharacter.State.death, piece.state);
        Assert.Equal(flatPiece, piece.deathFlatBodyLength);
        // Slowed at the strike, on its way back to full speed.
        Assert.InRange(Time.timeScale, 0.1f, 0.5f);
        Assert.NotEmpty(Haptics.Pulses);
        Assert.False(hammer.isBroken);
        // The strike found its nodes through this box although its collider is disabled, so the
        // box marks an area without blocking anyone.
        Assert.False(hammer.GetComponentInChildren<BoxCollider>(true)!.enabled);
    }

    [Fact]
    public void An_invincible_chain_breaks_the_hammer_which_still_hits_the_other_chain_without_slow_motion()
    {
        var strong = SpawnChain(new Vector3(-1.5f, 1.02f, 0), 6, StretchCharacter.State.idle);
        // Five seconds of invincibility comfortably outlast the first strike.
        strong.StartFever(5f, true);
        var weak = SpawnChain(new Vector3(1.5f, 1.02f, 0), 6, StretchCharacter.State.idle);
        // The box reaches 5 units to either side, so a single strike meets both chains, at X -1.5
        // and 1.5.
        var hammer = Hammer(-3.1f, -2.2f, HitType.cut);

        Frames(35);

        Assert.True(hammer.isBroken);
        Assert.Equal(6, strong.bodyNodes.Count);
        Assert.Equal(2, weak.bodyNodes.Count);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(hammer.breakHideNode!.activeSelf);

        // Broken for good: later strikes do nothing.
        var count = Characters().Count;
        // The timer is still running and its second beat, at 1.5 seconds, falls within these
        // frames. An unchanged character count shows that the broken hammer ignored it.
        Frames(60);
        Assert.Equal(count, Characters().Count);
    }

    [Fact]
    public void A_strike_that_finds_no_nodes_changes_nothing()
    {
        var runner = SpawnChain(new Vector3(0, 1.02f, 0), 4, StretchCharacter.State.idle);
        // Chains trail towards negative Z from their head at 0, so a box from 10 to 12 has no
        // nodes under it.
        var hammer = Hammer(10f, 12f, HitType.cut, rhythm: false);
        Frames(2);

        hammer.OnNotifyHit();

        Assert.Equal(4, runner.bodyNodes.Count);
        Assert.Equal(1f, Time.timeScale);
        Assert.Single(Characters());
    }

    [Fact]
    public void A_hammer_far_from_the_world_strikes_silently()
    {
        // No runner is spawned, so the world has not moved from its start. A hammer 60 units along
        // gives no pulse and one at 20 does, so the range limit lies between them.
        var hammer = Hammer(60f, 62f, HitType.cut, rhythm: false);
        Frames(2);
        hammer.OnNotifyHit();
        Assert.Empty(Haptics.Pulses);

        var near = Hammer(20f, 22f, HitType.cut, rhythm: false);
        // Set explicitly to show that the pulse is of the hammer's own type.
        near.hitTaptic = StretchRun.Bridge.VexApplication.TapticImpactType.Heavy;
        near.OnNotifyHit();
        Assert.Equal([StretchRun.Bridge.VexApplication.TapticImpactType.Heavy], Haptics.Pulses);
    }
}
