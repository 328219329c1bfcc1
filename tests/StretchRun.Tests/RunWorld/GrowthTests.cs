/*
 * Checks how a chain gets longer and shorter: eating adds a tail node, shrinking drops one at
 * either end, and a cut, a flat hit or too much stretch tears the chain in two. Tearing leaves the
 * front part as the original character and creates a second, dead character for the rest, which
 * tests find by searching the scene for the other one. Damage that reaches too near the front
 * kills the whole character instead. Tests copy nodes or positions before acting, because growing,
 * shrinking and splitting change bodyNodes in place.
 */
using System.Numerics;
using StretchRun.Bridge;
using StretchRun.Engine;
using StretchRun.RunWorld;

namespace StretchRun.Tests.RunWorld;

public class GrowthTests : RunWorldTestBase
{
    public GrowthTests()
    {
        Ground();
        World.EnsureCreation(null);
    }

    [Fact]
    public void Eating_adds_a_node_a_spacing_behind_the_tail_pops_the_tail_and_moves_the_tail_model_onto_it()
    {
        var c = SpawnChain(new Vector3(0, 1.02f, 0), 3);
        Frames(40);
        var oldTail = c.tailNode;
        // This is worked out before Increase, because afterwards tailNode is the new node. The
        // direction comes from the old tail's mount point, so the new node continues the chain's
        // own line.
        var expected = oldTail.position - oldTail.mountPoint.forward * c.spacing;

        c.Increase();

        var tail = c.tailNode;
        Assert.Equal(4, c.bodyNodes.Count);
        Assert.Same(oldTail, tail.connectedBody);
        Assert.Equal(expected, tail.position, new Vec3Comparer(1e-4f));
        // The new node takes over the old tail's velocity; starting from rest it would be left
        // behind and stretch the link.
        Assert.Equal(oldTail.motor.baseVelocity, tail.motor.baseVelocity);
        // The pop starts at 0.15 of full size and has reached full size within the 30 frames
        // below.
        Assert.Equal(new Vector3(0.15f), tail.mountPoint.localScale);
        Assert.NotNull(tail.bodyModel);
        Assert.Same(c.tailModel, tail.bodyModel!.sceneObject);
        Assert.Null(oldTail.bodyModel);

        Frames(30);
        Assert.Equal(Vector3.One, tail.mountPoint.localScale, new Vec3Comparer(1e-4f));
        Assert.True(Vector3.Distance(tail.position, oldTail.position) < c.spacing * 1.6f, "the new node runs with the chain");
    }

    [Fact]
    public void Shrinking_drops_the_tail_until_fewer_than_three_body_nodes_are_left_then_it_kills()
    {
        var c = SpawnChain(new Vector3(0, 1.02f, 0), 3);
        Frames(2);
        var tail = c.tailNode;
        c.Decrease(false, 1f);
        Assert.Equal(2, c.bodyNodes.Count);
        Assert.False(tail.IsAlive());
        // The tail model moves to the new last node before the old one goes, so destroying a node
        // must not take the model with it.
        Assert.Same(c.tailModel, c.tailNode.bodyModel!.sceneObject);
        Assert.True(c.tailModel.IsAlive(), "the models outlive the nodes they were mounted on");

        c.Decrease(false, 1f);
        // With two body nodes left the second call removes nothing and changes the state to death.
        Assert.Equal(2, c.bodyNodes.Count);
        Assert.Equal(StretchCharacter.State.death, c.state);
    }

    [Fact]
    public void Shrinking_at_the_head_promotes_the_first_body_node_and_scales_the_own_velocity()
    {
        var c = SpawnChain(new Vector3(0, 1.02f, 0), 4);
        Frames(60);
        var speed = c.mVelocity.Z;
        var next = c.bodyNodes[0];
        // The first argument chooses the head end and the second scales the character's own speed,
        // here to half.
        c.Decrease(true, 0.5f);
        Assert.Same(next, c.headNode);
        Assert.Equal(3, c.bodyNodes.Count);
        Assert.Equal(speed * 0.5f, c.mVelocity.Z, 3);
    }

    /// <summary>
    /// The threshold lies between 0.97 and 0.98. Index 1 gives -1 even at distance 5, because the
    /// search starts at index two.
    /// </summary>
    [Theory]
    [InlineData(2, 0.98f, 2)]
    [InlineData(2, 0.97f, -1)]
    [InlineData(4, 1.5f, 4)]
    [InlineData(1, 5f, -1)]
    public void A_node_from_index_two_on_pulled_past_the_threshold_is_where_the_chain_tears(int index, float distance, int expected)
    {
        var c = SpawnChain(new Vector3(0, 1.02f, 0), 6, StretchCharacter.State.idle);
        Frames(3);
        var node = c.bodyNodes[index];
        var front = node.connectedBody!.position;
        for (var i = index; i < c.bodyNodes.Count; i++)
        {
            // The nodes behind move along at the normal 0.75 spacing, so just one link is
            // overstretched and the answer is unambiguous.
            c.bodyNodes[i].motor.SetPosition(front - new Vector3(0, 0, distance + 0.75f * (i - index)));
        }

        Assert.Equal(expected, c.GetCanBreakBodyNodeIndex());
    }

    [Fact]
    public void A_chain_running_at_full_and_sprint_speed_and_steering_hard_does_not_tear_by_itself()
    {
        Wall(5.5f);
        Wall(-5.5f);
        var c = SpawnChain(new Vector3(0, 1.02f, 0), 12);
        for (var f = 0; f < 360; f++)
        {
            if (f % 40 == 0)
            {
                // The drag flips between 8 and -8 every 40 frames, so the head is sent across the
                // road again and again.
                World.active!.NotifySliding(f % 80 == 0 ? 8f : -8f);
            }

            // Frame 120 is also a reversal, so the sprint begins together with a hard turn.
            if (f == 120)
            {
                c.StartSprint(2f);
            }

            Frames(1);
        }

        Assert.Equal(12, c.bodyNodes.Count);
        // A tear would have created a second character, so a single one confirms that nothing
        // split off.
        Assert.Single(SceneQuery.FindObjectsOfType<StretchCharacter>());
    }

    [Fact]
    public void A_tail_held_back_tears_off_as_a_dead_headless_piece_overlapping_the_chain_by_two_nodes()
    {
        var c = SpawnChain(new Vector3(0, 1.02f, 0), 7);
        Frames(30);
        var old = c.bodyNodes.Select(n => n.position).ToList();
        // Pulling node 4 back by 2.5 stretches its link far past the tearing threshold, and the
        // next frame finds it.
        var held = old[4] - new Vector3(0, 0, 2.5f);
        c.bodyNodes[4].motor.SetPosition(held);
        var positions = c.bodyNodes.Select(n => n.position).ToList();

        Frames(1);

        Assert.Equal(4, c.bodyNodes.Count);
        var piece = SceneQuery.FindObjectsOfType<StretchCharacter>().Single(x => x != c);
        Assert.Equal(StretchCharacter.State.death, piece.state);
        // The overlap is nodes 2 and 3: the chain keeps 0 to 3, while the piece has its head at
        // node 2 and its body at 3 to 6. The tolerance covers the distance run in the one frame.
        Assert.Equal(positions[2], piece.headNode.position, new Vec3Comparer(0.5f));
        Assert.Equal(4, piece.bodyNodes.Count);
        // The piece has a head model of its own, but with its renderer off, so the torn end shows
        // no second head.
        Assert.False(piece.headModel!.GetComponentInChildren<SkinnedMeshRenderer>(true)!.enabled);
        Assert.True(c.headModel!.GetComponentInChildren<SkinnedMeshRenderer>(true)!.enabled);
        Assert.Contains(VexApplication.TapticImpactType.Light, Haptics.Pulses);
        var effect = SceneObject.Find("char_hurt");
        Assert.NotNull(effect);
        // The effect hangs on no node, so it stays where the tear happened.
        Assert.Null(effect.transform.parent);
        Assert.Equal(piece.bodyNodes[0].position, effect.transform.position, new Vec3Comparer(0.5f));
        Assert.DoesNotContain(piece, World.active!.characters);
    }

    [Fact]
    public void Split_refuses_the_first_two_body_nodes_and_short_chains()
    {
        var c = SpawnChain(new Vector3(0, 1.02f, 0), 4, StretchCharacter.State.idle);
        // A refused split returns null and leaves the chain whole; index 9 lies beyond the four
        // nodes and is refused in the same way.
        Assert.Null(c.Split(1));
        Assert.Null(c.Split(0));
        Assert.Null(c.Split(9));
        Assert.Equal(4, c.bodyNodes.Count);
        var shortChain = SpawnChain(new Vector3(3, 1.02f, 0), 2, StretchCharacter.State.idle);
        Assert.Null(shortChain.Split(2));
    }

    [Fact]
    public void The_torn_piece_dies_on_the_ground_with_its_open_front_tapered()
    {
        var c = SpawnChain(new Vector3(0, 1.02f, 0), 7, StretchCharacter.State.idle);
        Frames(2);
        var piece = c.Split(4)!;
        Assert.Equal(4, piece.bodyNodes.Count);
        Frames(2);

        Assert.Equal("death", piece.mLiteFSM.currentStateName);
        Assert.Equal(new Vector3(0.5f, 0.1f, 1f), piece.bodyNodes[0].mountPoint.localScale);
        Assert.Equal(new Vector3(0f, -1f, 0f), piece.bodyNodes[0].mountPoint.localPosition);
        // The taper runs over the first nodes with h = √(i / 3). Node 1 has h ≈ 0.577, so its
        // scale is about (0.789, 0.577, 1); node 2 has h ≈ 0.816, so it sits at about -0.592. Node
        // 0 would have no height and gets 0.1 instead.
        var h1 = MathF.Sqrt(1f / 3f);
        var h2 = MathF.Sqrt(2f / 3f);
        Assert.Equal(new Vector3(0.5f * h1 + 0.5f, h1, 1f), piece.bodyNodes[1].mountPoint.localScale, new Vec3Comparer(1e-5f));
        Assert.Equal(new Vector3(0f, 0.5f * h2 - 1f, 0f), piece.bodyNodes[2].mountPoint.localPosition, new Vec3Comparer(1e-5f));
        Assert.Equal(new Vector3(0f, -0.5f, 0f), piece.bodyNodes[3].mountPoint.localPosition);
        foreach (var node in piece.bodyNodes.Append(piece.headNode))
        {
            // Node, motor and collider are all off, so the dead piece neither moves nor gets in
            // anyone's way.
            Assert.False(node.enabled);
            Assert.False(node.motor.enabled);
            Assert.False(node.sceneObject.GetComponent<Collider>()!.enabled);
            Assert.Equal(1f, node.transform.position.Y, 3);
        }

        Assert.Equal("dead", piece.headModel!.GetComponent<Animator>()!.GetCurrentStateInfo().name);
        var before = piece.bodyNodes.Select(n => n.transform.position).ToList();
        Frames(30);
        // Exact equality over 30 frames shows that nothing moves the piece once it lies.
        Assert.Equal(before, piece.bodyNodes.Select(n => n.transform.position));
    }

    [Fact]
    public void A_cut_at_node_five_of_eight_keeps_nodes_zero_to_three_and_leaves_a_dead_piece_of_nodes_three_to_seven()
    {
        var c = SpawnChain(new Vector3(0, 1.02f, 0), 8, StretchCharacter.State.running);
        Frames(2);
        var old = c.bodyNodes.ToList();
        var oldPositions = old.Select(n => n.position).ToList();

        c.HitBody([old[4], old[5]], HitType.cut);

        Assert.Equal(old.Take(4), c.bodyNodes);
        var piece = SceneQuery.FindObjectsOfType<StretchCharacter>().Single(x => x != c);
        // The piece's head stands where node 3 stood, while node 3 itself stays in the chain as
        // its tail, so the two parts overlap there.
        Assert.Equal(oldPositions[3], piece.headNode.position);
        Assert.Equal(oldPositions.Skip(4), piece.bodyNodes.Select(n => n.position));
        // The new tail pops like a freshly eaten one; no frame has run yet, so it is still at its
        // starting size.
        Assert.Equal(new Vector3(0.15f), c.tailNode.mountPoint.localScale);
    }

    [Theory]
    [InlineData(new[] { 1 })]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new int[0])]
    public void A_cut_that_reaches_no_deeper_than_body_node_one_kills(int[] hit)
    {
        var c = SpawnChain(new Vector3(0, 1.02f, 0), 5);
        var other = SpawnChain(new Vector3(3, 1.02f, 0), 5);
        Frames(2);
        // A node of another character is mixed in. Were it counted, its index 4 would be deep
        // enough to tear the chain instead of killing.
        var nodes = hit.Select(i => c.bodyNodes[i]).Append(other.bodyNodes[4]).ToList();
        c.HitBody(nodes, HitType.cut);
        Assert.Equal(StretchCharacter.State.death, c.state);
        // Killing leaves the chain in one piece, so the number of nodes does not change.
        Assert.Equal(5, c.bodyNodes.Count);
    }

    [Fact]
    public void A_flat_hit_behind_the_first_two_nodes_tears_there_and_the_piece_lies_flattened()
    {
        var c = SpawnChain(new Vector3(0, 1.02f, 0), 8);
        Frames(2);
        var old = c.bodyNodes.ToList();
        // The hits are passed out of order on purpose: the tear has to go by the smallest index,
        // 4, not by the first entry.
        c.HitBody([old[6], old[4], old[5]], HitType.flat);
        Assert.Equal(old.Take(4), c.bodyNodes);
        Assert.Equal(StretchCharacter.State.running, c.state);
        var piece = SceneQuery.FindObjectsOfType<StretchCharacter>().Single(x => x != c);
        // The piece's body begins at old node 3 and the deepest hit is 6, so four nodes, 3 to 6,
        // lie flat.
        Assert.Equal(4, piece.deathFlatBodyLength);
        Frames(2);

        for (var i = 0; i < piece.bodyNodes.Count; i++)
        {
            var spring = piece.bodyNodes[i].springPoint;
            var flat = i < 4;
            Assert.Equal(flat ? new Vector3(1.25f, 0.1f, 1f) : Vector3.One, spring.localScale);
            Assert.Equal(flat ? new Vector3(0f, -0.45f, 0f) : Vector3.Zero, spring.localPosition);
        }
    }

    /// <summary>
    /// The flat length is the deepest hit index plus one: hits 1 and 2 give 3. With no hits it is
    /// still 1, so one node is flattened.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2 }, 3)]
    [InlineData(new[] { 0 }, 1)]
    [InlineData(new int[0], 1)]
    public void A_flat_hit_on_the_first_two_nodes_kills_with_the_front_flattened(int[] hit, int flat)
    {
        var c = SpawnChain(new Vector3(0, 1.02f, 0), 5);
        Frames(2);
        c.HitBody(hit.Select(i => c.bodyNodes[i]).ToList(), HitType.flat);
        Assert.Equal(flat, c.deathFlatBodyLength);
        Assert.Equal(StretchCharacter.State.death, c.state);
        Frames(2);
        Assert.Equal(new Vector3(1.25f, 0.1f, 1f), c.bodyNodes[flat - 1].springPoint.localScale);
        // The node right after the flattened ones keeps its full shape, which pins the boundary
        // exactly.
        Assert.Equal(Vector3.One, c.bodyNodes[flat].springPoint.localScale);
        // A flattened death leaves out the char_dead effect that other deaths play.
        Assert.Null(SceneObject.Find("char_dead"));
    }

    [Fact]
    public void A_dead_character_ignores_hammers_and_an_unflattened_death_plays_its_effect()
    {
        var c = SpawnChain(new Vector3(0, 1.02f, 0), 5);
        Frames(2);
        c.state = StretchCharacter.State.death;
        // The hit comes before the death state has been entered, so the requested state alone must
        // be enough to ignore it. On a running chain this cut would tear it.
        c.HitBody([c.bodyNodes[3]], HitType.cut);
        Assert.Equal(5, c.bodyNodes.Count);
        // The effect belongs to entering the death state, so it appears after this frame and not
        // when the state is set.
        Frames(1);
        Assert.NotNull(SceneObject.Find("char_dead"));
        Assert.Same(c.bodyNodes[0].mountPoint, SceneObject.Find("char_dead")!.transform.parent);
    }
}
