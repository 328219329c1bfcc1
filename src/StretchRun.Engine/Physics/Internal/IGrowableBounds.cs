using Jitter2.LinearMath;

namespace StretchRun.Engine;

/// <summary>
/// A shape whose tree box may be grown along a motion: a motor's shapes get room for the next few steps when
/// they are re-inserted, so placing them each step costs no tree update while they stay inside.
/// </summary>
internal interface IGrowableBounds
{
    /// <summary>How far the bounds reach along the motion, or null for the tight box.</summary>
    JVector? growth { get; set; }
}
