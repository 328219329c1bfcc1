using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Closed-form sweeps and overlaps of a capsule against a box whose axes include the capsule's: an upright
/// motor against floors, walls and boxes turned about the up axis. The box grown by the capsule's half
/// segment along that axis turns the capsule into its centre sphere, so the sphere's closed form answers.
/// </summary>
internal static class CapsuleSweep
{
    // How far the capsule's axis may lean from a box axis (as 1 - |cos|) and still count as along it.
    private const float AlignedTolerance = 1e-6f;

    /// <summary>
    /// The box axis (0, 1 or 2) the capsule's axis runs along, in the box's frame, or -1 when it leans
    /// (a tilted ramp): then only a general sweep answers.
    /// </summary>
    public static int AlignedAxis(Quaternion capsuleRotation, Quaternion boxRotation)
    {
        var axis = Vector3.Transform(Vector3.UnitY, Quaternion.Conjugate(boxRotation) * capsuleRotation);
        var a = Vector3.Abs(axis);
        for (var i = 0; i < 3; i++)
        {
            if (a[i] >= 1f - AlignedTolerance)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// First contact of a moving capsule (centre, radius, half segment along <paramref name="axis"/> of the
    /// box) with a turned box, or its overlap at the start (distance 0, depth above 0).
    /// </summary>
    public static bool VersusBox(Vector3 center, float radius, float halfLength, int axis, Vector3 direction, float maxDistance,
        Vector3 boxCenter, Quaternion boxRotation, Vector3 half, out float distance, out Vector3 normal, out Vector3 point, out float depth)
    {
        var grown = half;
        grown[axis] += halfLength;
        if (!SphereSweep.VersusBox(center, radius, direction, maxDistance, boxCenter, boxRotation, grown, out distance, out normal, out point, out depth))
        {
            return false;
        }

        point = OnBox(point, boxCenter, boxRotation, half, axis);
        return true;
    }

    /// <summary>Overlap of a capsule along a box axis with the box: the way out and how deep.</summary>
    public static bool OverlapBox(Vector3 center, float radius, float halfLength, int axis, Vector3 boxCenter, Quaternion boxRotation, Vector3 half,
        out Vector3 normal, out float depth)
    {
        var grown = half;
        grown[axis] += halfLength;
        return SphereSweep.OverlapBox(center, radius, boxCenter, boxRotation, grown, out normal, out depth);
    }

    /// <summary>A contact point on the grown box moved onto the box itself: along the capsule's axis it lies within the box.</summary>
    private static Vector3 OnBox(Vector3 point, Vector3 boxCenter, Quaternion boxRotation, Vector3 half, int axis)
    {
        var local = Vector3.Transform(point - boxCenter, Quaternion.Conjugate(boxRotation));
        local[axis] = Math.Clamp(local[axis], -half[axis], half[axis]);
        return Vector3.Transform(local, boxRotation) + boxCenter;
    }
}
