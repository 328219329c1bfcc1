using Jitter2.LinearMath;

namespace StretchRun.Engine;

/// <summary>The bounds of a shape grown by <see cref="IGrowableBounds.growth"/>.</summary>
internal static class GrownBounds
{
    // Room on every side besides the motion, as the tree keeps for moving bodies.
    private const float Margin = 0.1f;

    public static void Grow(ref JBoundingBox box, in JVector? growth)
    {
        if (growth is not { } g)
        {
            return;
        }

        box.Min += JVector.Min(g, JVector.Zero) - new JVector(Margin);
        box.Max += JVector.Max(g, JVector.Zero) + new JVector(Margin);
    }
}
