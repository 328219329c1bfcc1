namespace StretchRun.Engine;

/// <summary>When a sphere moving along a line first touches a plane, from either side.</summary>
internal static class PlaneSweep
{
    /// <summary>
    /// The fraction of the move at which a sphere of <paramref name="radius"/>, <paramref name="gap"/> from the plane
    /// (signed) and closing by <paramref name="closing"/> per unit of move, touches it; false when it starts within
    /// reach, moves away or touches no earlier than <paramref name="best"/>.
    /// </summary>
    public static bool TouchTime(float gap, float closing, float radius, float best, out float t)
    {
        if (gap > radius && closing < 0f)
        {
            t = (radius - gap) / closing;
        }
        else if (gap < -radius && closing > 0f)
        {
            t = (-radius - gap) / closing;
        }
        else
        {
            t = 0f;
            return false;
        }

        return t >= 0f && t < best;
    }
}
