using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.RunWorld;

public sealed partial class StretchCharacter
{
    /// <summary>Nodes per second of the bulge waves started by growth and tears.</summary>
    public const float WaveSpeed = 32f;

    /// <summary>Grows by one node at the tail, pops the tail and sends a bulge from the head.</summary>
    public void Increase()
    {
        var tail = tailNode;
        if (!tail.IsAlive())
        {
            return;
        }

        var node = CreateBodyNode(tail.position - tail.mountPoint.forward * spacing, tail);
        if (node is null)
        {
            Log.Error($"StretchCharacter \"{name}\": no body node could be added.");
            return;
        }

        mBodyNodes.Add(node);
        node.motor.baseVelocity = tail.motor.baseVelocity;
        SpringTailNode();
        AddWave(true, WaveSpeed);
        Reskin();
        if (mState == State.slide)
        {
            // The slide places the nodes itself.
            node.motor.enabled = false;
        }
    }

    /// <summary>Shrinks by one node at the head or the tail; a chain of fewer than 3 body nodes dies instead.</summary>
    public void Decrease(bool head, float velocityFactor)
    {
        if (mBodyNodes.Count < 3)
        {
            state = State.death;
            return;
        }

        ResetBodyNodes();
        if (head)
        {
            SceneObject.Destroy(headNode.sceneObject);
            headNode = mBodyNodes[0];
            mBodyNodes.RemoveAt(0);
            mVelocity = LimitVelocity(mVelocity * (float.IsFinite(velocityFactor) ? velocityFactor : 1f));
        }
        else
        {
            var last = mBodyNodes[^1];
            mBodyNodes.RemoveAt(mBodyNodes.Count - 1);
            SceneObject.Destroy(last.sceneObject);
        }

        Reskin();
    }

    /// <summary>A hammer hit these nodes: a flat hit squashes part of the chain, a cut severs it.</summary>
    public void HitBody(IReadOnlyList<BodyNodeController> hitBodyNodes, HitType hitType)
    {
        if (mState == State.death || hitBodyNodes is null)
        {
            return;
        }

        if (hitType == HitType.cut)
        {
            HitCutBody(hitBodyNodes);
        }
        else
        {
            HitFlatBody(hitBodyNodes);
        }
    }

    /// <summary>The hit flash over every model of the character, unless the player turned it (or motion) off.</summary>
    public void FlashHit()
    {
        if (AccessibilityOptions.allowHitFlash && sceneObject.IsAlive())
        {
            GameManager.PlayFlash(transform);
        }
    }

    /// <summary>Tears the chain at <paramref name="splitBodyIndex"/>; the piece behind becomes a dead character of its own.</summary>
    public StretchCharacter? Split(int splitBodyIndex)
    {
        var count = mBodyNodes.Count;
        if (splitBodyIndex < 2 || count < 3 || splitBodyIndex >= count)
        {
            return null;
        }

        ResetBodyNodes();

        // The piece overlaps the remaining chain by two node positions, so the tear shows no gap.
        var points = new List<Vector3>(count - splitBodyIndex + 2);
        for (var i = splitBodyIndex - 2; i < count; i++)
        {
            points.Add(mBodyNodes[i].position);
        }

        var piece = Create(template, points, State.death, false);
        if (!string.IsNullOrEmpty(breakEffect) && GameManager.PlayEffect(breakEffect, null, 2f) is { } effect)
        {
            effect.position = points[1];
        }

        if (!string.IsNullOrEmpty(breakSound))
        {
            SampleSound2D.PlayEffect(breakSound);
        }

        GameManager.bridge.TapticImpact(breakTaptic);
        for (var i = count - 1; i >= splitBodyIndex; i--)
        {
            SceneObject.Destroy(mBodyNodes[i].sceneObject);
            mBodyNodes.RemoveAt(i);
        }

        AddWave(false, WaveSpeed);
        Reskin();
        return piece;
    }

    /// <summary>The tail model pops: its mount point grows from 0.15 back to full size.</summary>
    public void SpringTailNode()
    {
        var tail = tailNode;
        if (!tail.IsAlive())
        {
            return;
        }

        var mount = tail.mountPoint;
        Tweens.Kill(mount);
        mount.localScale = new Vector3(0.15f);
        mount.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
    }

    private void HitCutBody(IReadOnlyList<BodyNodeController> hitBodyNodes)
    {
        var k = -1;
        foreach (var hit in hitBodyNodes)
        {
            k = Math.Max(k, mBodyNodes.IndexOf(hit));
        }

        if (k <= 1)
        {
            state = State.death;
            return;
        }

        Split(k);
        if (mBodyNodes.Count > 2)
        {
            ResetBodyNodes();
            var last = mBodyNodes[^1];
            mBodyNodes.RemoveAt(mBodyNodes.Count - 1);
            SceneObject.Destroy(last.sceneObject);
            Reskin();
        }

        SpringTailNode();
    }

    private void HitFlatBody(IReadOnlyList<BodyNodeController> hitBodyNodes)
    {
        var a = int.MaxValue;
        var b = -1;
        foreach (var hit in hitBodyNodes)
        {
            var index = mBodyNodes.IndexOf(hit);
            if (index >= 0)
            {
                a = Math.Min(a, index);
                b = Math.Max(b, index);
            }
        }

        if (b < 0)
        {
            deathFlatBodyLength = 1;
            state = State.death;
            return;
        }

        if (a > 1)
        {
            var piece = Split(a);
            if (piece is not null)
            {
                piece.deathFlatBodyLength = b - a + 2;
            }

            SpringTailNode();
            return;
        }

        deathFlatBodyLength = b + 1;
        state = State.death;
    }
}
