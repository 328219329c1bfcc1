/*
 * Tests how a character's skin stays attached to its chain of nodes: the tube's rings and bones,
 * the head and tail models, the run effect, the dresses and the waves that swell the body. Most
 * tests build a chain, change it through its public calls and compare the node links with what the
 * renderer uses. The order to keep in mind is that bodyNodes runs from head to tail while the
 * tube's bones and rings run from tail to head. Several checks follow a call with no frame
 * between, so the change must be complete when the call returns.
 */
using StretchRun.Tests.Support;
using System.Numerics;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.RunWorld;

namespace StretchRun.Tests.RunWorld.Skin;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because the engine and
/// the game's globals are static.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class CharacterSkinTests : SkinTestBase
{
    /// <summary>
    /// Vertices are stored ring by ring, so ring r starts at r × sectionVertexCount. Their average
    /// is the centre of the ring, and ring 0 is the tail's.
    /// </summary>
    private static Vector3 RingCentre(Mesh skinned, int ring)
    {
        var sum = Vector3.Zero;
        for (var k = 0; k < StretchCharacter.sectionVertexCount; k++)
        {
            sum += skinned.vertices[ring * StretchCharacter.sectionVertexCount + k];
        }

        return sum / StretchCharacter.sectionVertexCount;
    }

    private static SkinnedMeshRenderer Tube(StretchCharacter character) => character.sceneObject.GetComponent<SkinnedMeshRenderer>()!;

    private static BodyModel Head(StretchCharacter c) => c.headModel!.GetComponent<BodyModel>()!;

    private static BodyModel Tail(StretchCharacter c) => c.tailModel!.GetComponent<BodyModel>()!;

    [Fact]
    public void Three_body_nodes_make_a_tube_of_three_rings_on_their_bones_tail_first()
    {
        var character = Chain("ch01", 3);
        var tube = Tube(character);

        // Room for more rings than the chain has: those fold onto the head ring, on the head's bone.
        Assert.Equal(16 * 28, tube.sharedMesh!.vertexCount);
        // The first bone belongs to the last node, hence the reversal. Reversing only one of the
        // two lists would put the tail's ring on the head.
        Assert.Equal(character.bodyNodes.Select(n => n.bone).Reverse(), tube.bones[..3]);
        Assert.All(tube.bones[3..], b => Assert.Same(character.bodyNodes[0].bone, b));
        // There are two more node points than body nodes.
        Assert.Equal(5, character.mNodePoints.Length);
        Assert.Empty(Errors);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void The_models_ride_the_end_nodes_and_the_tube_ends_in_them()
    {
        var character = Chain("ch03", 4);
        // A few frames let the animations move the anchors, so the distances below are tested on a
        // moving model and not on the rest pose.
        Frames(3);
        var first = character.bodyNodes[0];
        var last = character.bodyNodes[^1];

        Assert.Same(Head(character), first.bodyModel);
        Assert.Same(first.springPoint, character.headModel!.transform.parent);
        Assert.Equal(Vector3.Zero, character.headModel.transform.localPosition);
        // An end node's bone hangs from the model's anchor, not from the node's own spring point.
        // This is what makes the end ring follow the model's animation.
        Assert.Same(Head(character).bodyNodeBone, first.bone.parent);
        Assert.Same(Tail(character), last.bodyModel);
        Assert.Same(Tail(character).bodyNodeBone, last.bone.parent);
        // Interior nodes have no model, so their bones stay on their own spring points.
        Assert.All(character.bodyNodes.Skip(1).SkipLast(1), n =>
        {
            Assert.Same(n.springPoint, n.bone.parent);
            Assert.Null(n.bodyModel);
        });

        // The skinned rings at both ends sit exactly on the models' bone anchors, however they are animated.
        var skinned = Tube(character).GetDrawMesh()!;
        // With four nodes the head's ring is the last, index 3, because the rings start at the
        // tail.
        Assert.True(Vector3.Distance(RingCentre(skinned, 4 - 1), Head(character).bodyNodeBone!.position) < 1e-3f);
        Assert.True(Vector3.Distance(RingCentre(skinned, 0), Tail(character).bodyNodeBone!.position) < 1e-3f);
        // Radius 0.5, give or take the model's stride squash.
        Assert.InRange(Vector3.Distance(skinned.vertices[0], RingCentre(skinned, 0)), 0.45f, 0.55f);
    }

    [Fact]
    public void Growing_moves_the_tail_model_and_the_running_effect_to_the_new_last_node_and_keeps_the_tube()
    {
        var character = Chain("ch02", 3);
        character.ResetRunEffect("Run/ef01");
        // Kept to show that growth reuses the same mesh. The mesh has spare rings, so one more
        // node needs only a new bone order.
        var oldTube = Tube(character).sharedMesh!;
        Frames(2);

        // No frame runs after this call, so the tail model, the effect and the bones must all have
        // moved by the time it returns.
        character.Increase();

        var last = character.bodyNodes[^1];
        Assert.Equal(4, character.bodyNodes.Count);
        Assert.Same(oldTube, Tube(character).sharedMesh);
        Assert.False(oldTube.isDestroyed);
        Assert.Equal(character.bodyNodes.Select(n => n.bone).Reverse(), Tube(character).bones[..4]);
        Assert.Same(Tail(character), last.bodyModel);
        // Index 2 was the last node before growth; it must give up both the model and the effect.
        Assert.Null(character.bodyNodes[2].bodyModel);
        Assert.Same(character.runningEffect, last.runningEffect);
        Assert.Same(last.transform, character.runningEffect!.transform.parent);
        // Node centres stand one unit above the floor, so this offset puts the effect at floor
        // level.
        Assert.Equal(new Vector3(0, -1, 0), character.runningEffect.transform.localPosition);
        Assert.Null(character.bodyNodes[2].runningEffect);
    }

    [Fact]
    public void Shrinking_and_tearing_never_take_the_models_or_the_effect_with_the_nodes()
    {
        var character = Chain("ch04", 6);
        character.ResetRunEffect("Run/ef02");
        Frames(2);
        // The chain is shortened with both values of the first argument and then torn, so the
        // three ways of losing nodes act on one character in turn.
        character.Decrease(false, 1f);
        character.Decrease(true, 1f);
        var piece = character.Split(2);
        Frames(2);

        Assert.NotNull(piece);
        Assert.True(character.headModel.IsAlive());
        Assert.True(character.tailModel.IsAlive());
        Assert.True(character.runningEffect.IsAlive());
        // The end is looked up afresh, since the last node is now a different one. The models and
        // the effect must have moved to surviving nodes and not gone with the removed ones.
        Assert.Same(Tail(character), character.bodyNodes[^1].bodyModel);
        Assert.Same(Head(character), character.bodyNodes[0].bodyModel);
        Assert.Equal(character.bodyNodes.Select(n => n.bone).Reverse(), Tube(character).bones[..character.bodyNodes.Count]);
        Assert.Empty(Errors);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_chain_of_one_body_node_has_no_tube_and_both_models_on_that_node()
    {
        var character = Chain("ch05", 1);
        // A tube needs at least two rings, so a single node leaves the renderer with no mesh and
        // nothing to draw.
        Assert.Null(Tube(character).sharedMesh);
        Assert.Null(Tube(character).GetDrawMesh());
        Assert.Same(character.bodyNodes[0].springPoint, character.headModel!.transform.parent);
        Assert.Same(character.bodyNodes[0].springPoint, character.tailModel!.transform.parent);
    }

    [Fact]
    public void A_wave_asked_for_within_0_15_s_of_the_last_is_dropped()
    {
        var character = Chain("ch01", 8);
        Frames(1);
        character.AddWave(true, 32f);
        Assert.Single(character.mWaves);

        // Six frames are 0.1 s, inside the 0.15 s limit, so the second request is dropped. Four
        // more make about 0.167 s since the first wave, and the third request is accepted.
        Frames(6);
        character.AddWave(false, 32f);
        Assert.Single(character.mWaves);

        Frames(4);
        character.AddWave(false, 32f);
        Assert.Equal(2, character.mWaves.Count);
        Assert.Equal(8f, character.mWaves[1].v);
        Assert.Equal(-32f, character.mWaves[1].d);
    }

    [Fact]
    public void A_head_wave_swells_the_interior_nodes_as_it_rolls_and_leaves_the_ends_alone()
    {
        var character = Chain("ch01", 10);
        Frames(1);
        character.AddWave(true, 32f);
        // The largest scale each node reaches. A frame moves the wave 32 / 60 ≈ 0.53 nodes, so in
        // some frame its crest is within 0.27 of any interior node, which gives at least about
        // 1.31.
        var peak = new float[10];
        // Forty frames carry the wave about 21 nodes, well past the end of a ten-node chain, so it
        // must be gone after the loop.
        for (var f = 0; f < 40; f++)
        {
            Frames(1);
            // The end nodes are checked in every frame, because they carry the head and tail
            // models, which would swell along with them.
            Assert.Equal(Vector3.One, character.bodyNodes[0].springPoint.localScale);
            Assert.Equal(Vector3.One, character.bodyNodes[9].springPoint.localScale);
            for (var j = 0; j < 10; j++)
            {
                var s = character.bodyNodes[j].springPoint.localScale;
                Assert.Equal(s.X, s.Y);
                peak[j] = MathF.Max(peak[j], s.X);
            }
        }

        // Every interior node swelled on the way (at 32 nodes a second, at least 1 + 0.35 × (1 − 0.27 / 2.3)).
        Assert.All(peak[1..9], p => Assert.InRange(p, 1.3f, 1.35f));
        Assert.Empty(character.mWaves);
        Assert.All(character.bodyNodes, n => Assert.Equal(Vector3.One, n.springPoint.localScale));
    }

    [Fact]
    public void Stopping_the_waves_returns_every_node_to_its_size_at_once()
    {
        var character = Chain("ch01", 8);
        Frames(1);
        character.AddWave(true, 32f);
        // After 0.1 s the wave is about three nodes along the chain of eight. The check that
        // follows makes sure there is a swelling for StopWave to undo.
        Frames(6);
        Assert.Contains(character.bodyNodes, n => n.springPoint.localScale.X > 1.01f);

        // No frame follows, so StopWave itself has to reset the scales; leaving that to the next
        // wave step would fail here.
        character.StopWave();
        Assert.Empty(character.mWaves);
        Assert.All(character.bodyNodes, n => Assert.Equal(Vector3.One, n.springPoint.localScale));
    }

    [Fact]
    public void The_wave_step_and_the_skinning_of_a_long_chain_allocate_nothing()
    {
        var character = Chain("ch06", 60);
        var tube = Tube(character);
        Frames(2);
        character.AddWave(true, 32f);
        // One round runs before measuring, so that one-time work such as compiling the methods or
        // filling buffers is not counted.
        character.UpdateWave();
        tube.GetDrawMesh();
        // The counter covers the current thread only, so allocations made elsewhere in the process
        // do not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            character.UpdateWave();
            tube.GetDrawMesh();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that skinning really ran during the loop; handing back an unchanged mesh would
        // also allocate nothing.
        Assert.True(tube.skinCount > 10);
    }

    [Fact]
    public void A_run_effect_replaces_the_previous_one_and_an_empty_name_leaves_none()
    {
        var character = Chain("ch07", 3);
        character.ResetRunEffect("Run/ef03");
        var first = character.runningEffect!;
        character.ResetRunEffect("Run/ef04");
        var second = character.runningEffect!;

        // The old effect must be dead as soon as the new one is set, with no frame between, or two
        // effects would trail the chain.
        Assert.False(first.IsAlive());
        Assert.NotSame(first, second);
        Assert.Same(character.bodyNodes[^1].transform, second.transform.parent);

        // An empty name is a request for no effect: the old one goes, and the last node's
        // reference to it is cleared as well.
        character.ResetRunEffect(string.Empty);
        Assert.Null(character.runningEffect);
        Assert.False(second.IsAlive());
        Assert.Null(character.bodyNodes[^1].runningEffect);
    }

    [Fact]
    public void Dresses_go_on_every_named_point_of_head_and_tail_and_replace_the_previous_ones()
    {
        var character = Chain("ch08", 3);
        character.ResetDress(DressTemplate.Tem("dr03"));
        // A copy of the list, so the replaced dresses can still be checked after ResetDress.
        var bows = character.dresses.ToList();
        // This dress names a point on the head and one on the tail, and the objects come in that
        // order. The next dress names only the eyes, so the list shrinks to one.
        Assert.Equal(2, bows.Count);
        Assert.Equal("mount_hat", bows[0].transform.parent!.name);
        Assert.True(bows[0].transform.IsChildOf(character.headModel!.transform));
        Assert.Equal("mount_tail", bows[1].transform.parent!.name);
        Assert.True(bows[1].transform.IsChildOf(character.tailModel!.transform));

        character.ResetDress(DressTemplate.Tem("dr02"));
        Assert.All(bows, b => Assert.False(b.IsAlive()));
        Assert.Single(character.dresses);
        Assert.Equal("mount_eyes", character.dresses[0].transform.parent!.name);

        // No shop entry keeps what is worn.
        character.ResetDress((StretchRun.Shop.ShopDataDress?)null);
        // The casts choose the overload, as a bare null would fit both. Null leaves the dress on,
        // unlike the empty effect name, which takes the effect off.
        character.ResetDress((DressTemplate?)null);
        Assert.Single(character.dresses);
        Assert.True(character.dresses[0].IsAlive());
    }

    [Fact]
    public void A_headless_piece_wears_nothing_on_its_head()
    {
        var character = Chain("ch01", 3);
        character.ResetDress(DressTemplate.Tem("dr03"));
        // Hiding only deactivates the head's dress, so it can be shown again without being
        // rebuilt. The tail's dress is not affected.
        character.ShowHeadDresses(false);
        Assert.False(character.dresses[0].activeSelf);
        Assert.True(character.dresses[1].activeSelf);

        character.ShowHeadDresses(true);
        Assert.True(character.dresses[0].activeSelf);
    }
}
