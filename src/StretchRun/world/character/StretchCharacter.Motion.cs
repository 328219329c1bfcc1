using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.RunWorld;

public sealed partial class StretchCharacter
{
    /// <summary>Reach of the sideways rays that find walls next to the head.</summary>
    public const float WallProbeDistance = 5f;

    /// <summary>How far the steering target stays from a wall.</summary>
    public const float WallMargin = 0.5f;

    /// <summary>
    /// Fastest the character's own velocity may get on any axis. Only broken input (a shrink factor of
    /// 1e38, say) goes beyond it, and the sum with the world's velocity must never overflow.
    /// </summary>
    public const float MaxSpeed = 10000f;

    private const float NoWall = 100f;

    /// <summary>
    /// <see cref="targetX"/> kept inside <see cref="targetXRange"/> and half a unit off walls within five
    /// units of the head; when the two wall limits cross, the left one wins.
    /// </summary>
    public float ClampTargetX()
    {
        var head = headNode.position;
        var target = float.IsNaN(targetX) ? head.X : targetX;
        var origin = head + new Vector3(0f, -0.5f, 0f);
        var right = NoWall;
        var left = -NoWall;
        if (Mathf.IsFinite(origin))
        {
            if (Physics.Raycast(origin, Vector3.UnitX, out var hit, WallProbeDistance, Layer.Mask_CharacterRaycast))
            {
                right = hit.point.X - WallMargin;
            }

            if (Physics.Raycast(origin, -Vector3.UnitX, out hit, WallProbeDistance, Layer.Mask_CharacterRaycast))
            {
                left = hit.point.X + WallMargin;
            }
        }

        target = Mathf.Clamp(target, targetXRange.X, targetXRange.Y);
        return Mathf.Clamp(target, left, right);
    }

    /// <summary>Steering towards the clamped target and easing to the running (or sprinting) speed.</summary>
    private void UpdateVelocity(float deltaTime)
    {
        if (!headNode.IsAlive())
        {
            return;
        }

        targetX = ClampTargetX();
        mVelocity.X = (targetX - headNode.position.X) * targetXFactor * targetXFactor2;
        var speed = isSprint ? sprintSpeed : runningSpeed;
        mVelocity.Z = Mathf.Lerp(mVelocity.Z, speed, accFactor * deltaTime);
        mVelocity = LimitVelocity(mVelocity);
    }

    /// <summary>The velocity kept within ±<see cref="MaxSpeed"/> per axis; a component that is not a number becomes 0.</summary>
    internal static Vector3 LimitVelocity(Vector3 v) => new(LimitSpeed(v.X), LimitSpeed(v.Y), LimitSpeed(v.Z));

    private static float LimitSpeed(float speed) => float.IsNaN(speed) ? 0f : Math.Clamp(speed, -MaxSpeed, MaxSpeed);

    /// <summary>Every body node turns its mount point to face the mount point of the node in front; the head is not turned.</summary>
    private void UpdateOrientation()
    {
        for (var i = 0; i < mBodyNodes.Count; i++)
        {
            var node = mBodyNodes[i];
            var front = node.connectedBody;
            if (front.IsAlive())
            {
                node.mountPoint.LookAt(front.mountPoint.position);
            }
        }
    }

    /// <summary>
    /// The first body node from index 2 on that is stretched past <see cref="breakPullForce"/> × spacing
    /// beyond its rest distance, or -1.
    /// </summary>
    /// <remarks>
    /// A node closes only <see cref="stiffiness"/> of its gap per physics step, so a chain in steady motion
    /// trails each node by (1 − k) ÷ k of its front node's last step. That trail is the follow rule at work,
    /// not a pull: without taking it off, a chain running at full speed would tear in its first second.
    /// </remarks>
    public int GetCanBreakBodyNodeIndex()
    {
        var rest = spacing;
        if (!(rest > 0f))
        {
            return -1;
        }

        var k = Math.Clamp(stiffiness, 0.05f, 1f);
        var trailFactor = (1f - k) / k;
        for (var i = 2; i < mBodyNodes.Count; i++)
        {
            var node = mBodyNodes[i];
            var front = node.connectedBody;
            if (!front.IsAlive() || node.mIsFirstEnter)
            {
                // A node that has not moved yet stands where it was put; nothing has pulled it.
                continue;
            }

            var frontMotor = front.motor;
            var frontPosition = frontMotor.transientPosition;
            var trail = frontMotor.isActiveAndEnabled ? Vector3.Distance(frontPosition, frontMotor.initialTickPosition) * trailFactor : 0f;
            var stretch = Math.Max(0f, Vector3.Distance(node.position, frontPosition) - rest - trail);
            if (stretch / rest > breakPullForce)
            {
                return i;
            }
        }

        return -1;
    }
}
