using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.RunWorld;

public sealed partial class StretchCharacter
{
    /// <summary>Half the width of every level's road; the steering range keeps the body inside it.</summary>
    public const float RoadHalfWidth = 3f;

    /// <summary>How far below the track's lowest surface a node may sink before the runner counts as fallen.</summary>
    public const float FallMargin = 2f;

    /// <summary>Seconds the head may run with no track under it (a stumble over an edge) before the runner is lost.</summary>
    public const float OffTrackSeconds = 0.3f;

    /// <summary>Reach of the ray that looks for track under the head.</summary>
    public const float TrackProbeDepth = 12f;

    /// <summary>How far above the head's centre that ray starts: a head sunk into the track finds none under it.</summary>
    public const float TrackProbeRise = 0.5f;

    private float mOffTrackTime;

    /// <summary>True once the runner died for leaving the track (off the road too long, or fallen below it).</summary>
    public bool leftTrack { get; private set; }

    /// <summary>
    /// Where the head last had track under it, one node height above that track and inside the steering range:
    /// a revive after a fall starts there.
    /// </summary>
    public Vector3 lastTrackPosition { get; private set; }

    /// <summary>The steering range for a body of <paramref name="radius"/>: the road's half-width less the radius, each way.</summary>
    public static Vector2 SteeringRangeFor(float radius)
    {
        var reach = MathF.Max(0f, RoadHalfWidth - (float.IsFinite(radius) ? MathF.Abs(radius) : 0f));
        return new Vector2(-reach, reach);
    }

    /// <summary>The sideways radius of a node's collider, or the default node's half a unit without one.</summary>
    private static float BodyRadiusOf(BodyNodeController node) =>
        node.sceneObject.GetComponent<CapsuleCollider>() is { } capsule ? capsule.radius * MathF.Abs(node.transform.lossyScale.X) : 0.5f;

    /// <summary>
    /// The run rule for leaving the track: a node below the track's lowest surface by <see cref="FallMargin"/>, or the
    /// head with no track under it for <see cref="OffTrackSeconds"/>, and the runner dies the usual way. True when it did.
    /// </summary>
    private bool CheckLeftTrack(float deltaTime)
    {
        if (!headNode.IsAlive())
        {
            return false;
        }

        var head = headNode.position;
        if (Mathf.IsFinite(head) && Physics.Raycast(head + new Vector3(0f, TrackProbeRise, 0f), -Vector3.UnitY, out var hit, TrackProbeDepth, Layer.Mask_CharacterRaycast))
        {
            mOffTrackTime = 0f;
            lastTrackPosition = new Vector3(Mathf.Clamp(head.X, targetXRange.X, targetXRange.Y), hit.point.Y + 1f, head.Z);
        }
        else
        {
            mOffTrackTime += deltaTime;
        }

        if (mOffTrackTime < OffTrackSeconds && !BelowTrack())
        {
            return false;
        }

        leftTrack = true;
        state = State.death;
        return true;
    }

    private bool BelowTrack()
    {
        var floor = World.active?.trackFloorY ?? float.NegativeInfinity;
        if (!float.IsFinite(floor))
        {
            return false;
        }

        var limit = floor - FallMargin;
        if (headNode.position.Y < limit)
        {
            return true;
        }

        foreach (var node in mBodyNodes)
        {
            if (node.IsAlive() && node.position.Y < limit)
            {
                return true;
            }
        }

        return false;
    }
}

