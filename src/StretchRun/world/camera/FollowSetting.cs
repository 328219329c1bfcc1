using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.RunWorld;

/// <summary>Where a follow camera stands relative to its focus: offset of the look-at point, then distance, angle and height from it.</summary>
public struct FollowSetting : IEquatable<FollowSetting>
{
    /// <summary>Added to the smoothed focus to get the look-at point.</summary>
    public Vector3 targetOffset;

    /// <summary>Horizontal distance of the camera from the look-at point.</summary>
    public float distance;

    /// <summary>Horizontal direction from the look-at point to the camera, in degrees from +x towards +z.</summary>
    public float angle;

    /// <summary>Height of the camera above the look-at point.</summary>
    public float rise;

    public FollowSetting(Vector3 targetOffset, float distance, float angle, float rise)
    {
        this.targetOffset = targetOffset;
        this.distance = distance;
        this.angle = angle;
        this.rise = rise;
    }

    /// <summary>
    /// Component-wise blend: offset, distance and rise linearly; the angle the shorter way round, so
    /// 350° to 10° passes through 0°. The ends come back exactly; in between the angle lies in [0, 360).
    /// </summary>
    public static FollowSetting Lerp(FollowSetting a, FollowSetting b, float t)
    {
        if (t <= 0f)
        {
            return a;
        }

        if (t >= 1f)
        {
            return b;
        }

        var turn = Mathf.DeltaAngle(a.angle, b.angle);
        return new FollowSetting(
            Vector3.Lerp(a.targetOffset, b.targetOffset, t),
            a.distance + (b.distance - a.distance) * t,
            Mathf.Repeat(a.angle + turn * t, 360f),
            a.rise + (b.rise - a.rise) * t);
    }

    /// <summary>The camera's offset from the look-at point.</summary>
    public readonly Vector3 CameraOffset()
    {
        var (sin, cos) = MathF.SinCos(angle * 0.017453292f);
        return new Vector3(distance * cos, rise, distance * sin);
    }

    public readonly bool Equals(FollowSetting other) =>
        targetOffset == other.targetOffset && distance == other.distance && angle == other.angle && rise == other.rise;

    public override readonly bool Equals(object? obj) => obj is FollowSetting s && Equals(s);

    public override readonly int GetHashCode() => HashCode.Combine(targetOffset, distance, angle, rise);

    public static bool operator ==(FollowSetting a, FollowSetting b) => a.Equals(b);

    public static bool operator !=(FollowSetting a, FollowSetting b) => !a.Equals(b);

    public override readonly string ToString() => $"FollowSetting(offset {targetOffset}, distance {distance}, angle {angle}, rise {rise})";
}
