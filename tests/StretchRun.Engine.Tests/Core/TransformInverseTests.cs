/*
 * Checks that world-to-local answers keep up with changes to a transform or its parent. The theory
 * asks for an inverse, applies one move from Moves and asks again, so an answer kept from before
 * the move would break the round trip. The fact does the same with exact numbers on an object
 * without a parent.
 */
using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Core;

/// <summary>The world-to-local matrix answers for the placement of the moment, however often it was asked before.</summary>
public sealed class TransformInverseTests : EngineTestBase
{
    public static TheoryData<string, Action<Transform, Transform>> Moves => new()
    {
        { "the child moves", (parent, child) => child.localPosition = new Vector3(4, 0, -2) },
        { "the child turns and grows", (parent, child) => { child.localRotation = Quat.Euler(0, 90, 30); child.localScale = new Vector3(2, 1, 3); } },
        { "the parent moves", (parent, child) => parent.position = new Vector3(-5, 7, 1) },
        { "the parent turns", (parent, child) => parent.localRotation = Quat.Euler(45, 0, 0) },
        { "the child changes parent", (parent, child) => child.SetParent(null, true) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Local_points_come_back_from_world_after_every_move(string move, Action<Transform, Transform> act)
    {
        var parent = new SceneObject("parent").transform;
        parent.localPosition = new Vector3(1, 2, 3);
        var child = new SceneObject("child").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 1, 0);
        var point = new Vector3(0.5f, -1.5f, 2f);
        // This call has to come before the move: it makes the child work out an inverse for the
        // old placement, which could then go stale.
        var before = child.InverseTransformPoint(child.TransformPoint(point));

        act(parent, child);

        var world = child.TransformPoint(point);
        Assert.True(Vector3.Distance(point, before) < 1e-4f, move);
        Assert.True(Vector3.Distance(point, child.InverseTransformPoint(world)) < 1e-4f, $"{move}: {child.InverseTransformPoint(world)}");
        // Vector3.Transform treats the point as a row, so the left matrix applies first: world to
        // local, then back to world, which must leave the point where it was.
        Assert.True(Vector3.Distance(world, Vector3.Transform(world, parent.worldToLocalMatrix * parent.localToWorldMatrix)) < 1e-3f, move);
    }

    [Fact]
    public void A_fresh_transform_answers_with_the_inverse_of_its_placement()
    {
        var t = new SceneObject("t").transform;
        // Reading the identity first matters, since the move below must then replace an answer
        // already given.
        Assert.Equal(Matrix4x4.Identity, t.worldToLocalMatrix);

        t.localPosition = new Vector3(3, 0, 0);

        Assert.Equal(new Vector3(-3, 0, 0), t.worldToLocalMatrix.Translation);
    }
}
