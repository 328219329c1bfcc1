/*
 * Callbacks that the character's state machine runs for running, leave, preview and death. While
 * running, each update advances fever and sprint, turns the nodes and sets the velocity, then
 * checks for a lost track before looking for a tear. Leaving keeps the same motion but skips both
 * checks. Death does its work on entry: the nodes are frozen first, because freezing resets the
 * mount offsets that the later shaping overrides.
 */
using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;

namespace StretchRun.RunWorld;

public sealed partial class StretchCharacter
{
    /// <summary>Seconds a leaving character lives on before its object is destroyed.</summary>
    public const float LeaveDestroyDelay = 2f;

    private static readonly Vector3 sDeathMountOffset = new(0f, -0.5f, 0f);

    private void OnRunningEnter(LiteFSMState s) => World.active?.NotifyAddCharacter(this);

    private void OnRunningUpdate(LiteFSMState s)
    {
        UpdateFeverTime(s.DeltaTime);
        UpdateSprintTime(s.DeltaTime);
        UpdateOrientation();
        UpdateVelocity(s.DeltaTime);
        // A true result means death has already been requested, so the tear check is skipped and
        // the dying chain is not split.
        if (CheckLeftTrack(s.DeltaTime))
        {
            return;
        }

        var breakIndex = GetCanBreakBodyNodeIndex();
        if (breakIndex >= 0)
        {
            Split(breakIndex);
        }
    }

    private void OnLeaveEnter(LiteFSMState s)
    {
        // A zero factor makes UpdateVelocity yield no sideways speed, so the character runs
        // straight on while its forward speed still eases.
        targetXFactor2 = 0f;
        World.active?.NotifyLostCharacter(this);
        SceneObject.Destroy(sceneObject, LeaveDestroyDelay);
    }

    private void OnLeaveUpdate(LiteFSMState s)
    {
        UpdateFeverTime(s.DeltaTime);
        UpdateSprintTime(s.DeltaTime);
        UpdateOrientation();
        UpdateVelocity(s.DeltaTime);
    }

    private void OnPreviewEnter(LiteFSMState s) => PlayState("preview", 0f);

    /// <summary>The death pose: nodes frozen on the ground, the open front of a torn-off piece shaped, flattened nodes squashed.</summary>
    private void OnDeathEnter(LiteFSMState s)
    {
        StopSprint();
        StopWave();
        FreezeNode(headNode);
        foreach (var node in mBodyNodes)
        {
            FreezeNode(node);
        }

        // Freezing has moved nodes and mount points, so the facing is worked out again from their
        // new places.
        UpdateOrientation();
        if (!mShowHead)
        {
            ShapeOpenFront();
        }
        else if (deathFlatBodyLength == 0 && mBodyNodes.Count > 0)
        {
            GameManager.PlayEffect("char_dead", mBodyNodes[0].mountPoint);
        }

        var flat = Math.Min(deathFlatBodyLength, mBodyNodes.Count);
        for (var i = 0; i < flat; i++)
        {
            var spring = mBodyNodes[i].springPoint;
            spring.localScale = new Vector3(1.25f, 0.1f, 1f);
            spring.localPosition = new Vector3(0f, -0.45f, 0f);
        }

        PlayState("dead", 0f);
        World.active?.NotifyLostCharacter(this);
    }

    private static void FreezeNode(BodyNodeController node)
    {
        if (!node.IsAlive())
        {
            return;
        }

        SetNodePhysics(node, false);
        if (node.sceneObject.GetComponent<Collider>() is { } collider)
        {
            collider.enabled = false;
        }

        // A tail pop still running would undo the pose.
        Tweens.Kill(node.mountPoint);
        node.mountPoint.localPosition = sDeathMountOffset;
        var t = node.transform;
        // With no hit within 8 units the node keeps its height.
        if (Physics.Raycast(t.position, -Vector3.UnitY, out var hit, 8f, Layer.Mask_CharacterRaycast))
        {
            t.position = hit.point + Vector3.UnitY;
        }
    }

    /// <summary>A piece without a head: its front nodes shrink towards the ground so the cut end looks open.</summary>
    private void ShapeOpenFront()
    {
        if (mBodyNodes.Count == 0)
        {
            return;
        }

        var front = mBodyNodes[0].mountPoint;
        front.localScale = new Vector3(0.5f, 0.1f, 1f);
        front.localPosition = new Vector3(0f, -1f, 0f);
        // With two body nodes or fewer, f is at most 1 and only the front node is shaped.
        var f = Math.Min(mBodyNodes.Count - 1, 3);
        for (var g = 1; g < f; g++)
        {
            // As g nears f, h nears 1, which gives full scale and the usual -0.5 offset. With f =
            // 3, node 1 gets h ≈ 0.58, width 0.79 and y ≈ -0.71.
            var h = MathF.Sqrt(g / (float)f);
            var mount = mBodyNodes[g].mountPoint;
            mount.localScale = new Vector3(0.5f * h + 0.5f, h, 1f);
            mount.localPosition = new Vector3(0f, 0.5f * h - 1f, 0f);
        }
    }
}
