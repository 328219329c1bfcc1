/*
 * Stores sampled animation values in parallel arrays, so that poses can be copied and faded index
 * by index. Resize fits the arrays to a binding's counts, CopyFrom duplicates another pose, and
 * Blend mixes two poses into a third. An index must mean the same part in each pose that is
 * combined.
 */
using System.Numerics;

namespace StretchRun.Engine;

/// <summary>Sampled values for every part a binding drives: one pose per playing state, one blended output.</summary>
internal sealed class AnimatorPose
{
    /// <summary>
    /// Position, rotation and scale share one index per transform and always change length
    /// together, so Resize tests only the position array.
    /// </summary>
    public Vector3[] position = [];
    public Quaternion[] rotation = [];
    public Vector3[] scale = [];
    public float[] floats = [];
    public float[] actives = [];

    public void Resize(int transforms, int floatCount, int activeCount)
    {
        // Matching arrays are kept with their old values; replaced ones start zeroed, and a zeroed
        // quaternion is not the identity, so fill them before use.
        if (position.Length != transforms)
        {
            position = new Vector3[transforms];
            rotation = new Quaternion[transforms];
            scale = new Vector3[transforms];
        }

        if (floats.Length != floatCount)
        {
            floats = new float[floatCount];
        }

        if (actives.Length != activeCount)
        {
            actives = new float[activeCount];
        }
    }

    public void CopyFrom(AnimatorPose other)
    {
        Resize(other.position.Length, other.floats.Length, other.actives.Length);
        Array.Copy(other.position, position, position.Length);
        Array.Copy(other.rotation, rotation, rotation.Length);
        Array.Copy(other.scale, scale, scale.Length);
        Array.Copy(other.floats, floats, floats.Length);
        Array.Copy(other.actives, actives, actives.Length);
    }

    /// <summary>Output = a faded towards b by weight: positions and scales lerp, rotations slerp, on/off flips at half.</summary>
    public static void Blend(AnimatorPose a, AnimatorPose b, float weight, AnimatorPose output)
    {
        // The output's lengths drive the loops, so both inputs must be at least as long.
        for (var i = 0; i < output.position.Length; i++)
        {
            output.position[i] = Vector3.Lerp(a.position[i], b.position[i], weight);
            output.rotation[i] = Quaternion.Slerp(a.rotation[i], b.rotation[i], weight);
            output.scale[i] = Vector3.Lerp(a.scale[i], b.scale[i], weight);
        }

        for (var i = 0; i < output.floats.Length; i++)
        {
            // From 2 to 6 at weight 0.25 this gives 3.
            output.floats[i] = a.floats[i] + (b.floats[i] - a.floats[i]) * weight;
        }

        for (var i = 0; i < output.actives.Length; i++)
        {
            // Flags are never mixed; at exactly 0.5 the value already comes from b.
            output.actives[i] = weight < 0.5f ? a.actives[i] : b.actives[i];
        }
    }
}
