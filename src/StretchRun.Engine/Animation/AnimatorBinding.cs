/*
 * Samples a controller state into a pose and writes a pose to the scene, using tables fixed at
 * construction. Sample lays the state's curves over the rest values and changes only the pose and
 * a private buffer; the scene changes when Apply is called. IsStale compares the tables with the
 * live scene and data. It should be asked before Sample, which pairs stored targets with the
 * clip's current curve list by index.
 */
using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// The parts one animator drives under one controller: every curve path resolved to a transform, float
/// target or object once, with the rest pose of each, so sampling a frame is array work only. Each
/// transform has nine channels (position, Euler angles, scale); a state leaves the channels it does not
/// animate at the rest pose.
/// </summary>
internal sealed partial class AnimatorBinding
{
    /// <summary>
    /// Channels 0 to 2 are position, 3 to 5 Euler angles in degrees of freedom X, Y, Z, and 6 to 8
    /// scale. The constructor, Sample and GroupOf all rely on this order.
    /// </summary>
    private const int Channels = 9;
    /// <summary>
    /// Bits that combine: 5 means position and scale are driven but rotation is not.
    /// </summary>
    private const byte PositionGroup = 1, RotationGroup = 2, ScaleGroup = 4;
    /// <summary>
    /// Kinds start at 1, so the 0 of a fresh array means the curve was not bound.
    /// </summary>
    private const byte KindChannel = 1, KindFloat = 2, KindActive = 3;

    /// <summary>
    /// Entry c of targets and kinds belongs to curve c of the clip. The kind decides what the
    /// target indexes: the channel array, the float slots or the object slots.
    /// </summary>
    private sealed class StateCurves
    {
        public AnimationClip? clip;
        public int clipVersion;
        public int[] targets = [];
        public byte[] kinds = [];

        // Per transform: the groups this state animates (the others stay at rest).
        public byte[] groups = [];
    }

    private readonly AnimatorRestPoses mRest;
    private readonly Transform[] mTransforms;
    private readonly Transform?[] mParents;
    /// <summary>
    /// Groups animated by at least one state, per transform. Apply and RestoreUnused touch nothing
    /// outside them.
    /// </summary>
    private readonly byte[] mGroups;
    private readonly float[] mRestChannels;
    private readonly Quaternion[] mRestRotations;
    /// <summary>
    /// Overwritten by each Sample call, so one binding cannot sample on two threads at once.
    /// </summary>
    private readonly float[] mChannels;
    private readonly string[] mFloatNames;
    /// <summary>
    /// The outer index is the float slot; the inner array holds the components that receive that
    /// slot's value.
    /// </summary>
    private readonly Component[][] mFloatTargets;
    private readonly float[] mRestFloats;
    private readonly SceneObject[] mActives;
    private readonly float[] mRestActives;
    private readonly StateCurves[] mStates;

    /// <summary>The animated object's transform when bound.</summary>
    public Transform root { get; }

    public AnimatorController controller { get; }

    public int controllerVersion { get; }

    /// <summary>
    /// Sample fills a pose from slot 0 up to these three counts, so the pose's arrays must be at
    /// least that long.
    /// </summary>
    public int transformCount => mTransforms.Length;

    public int floatCount => mFloatNames.Length;

    public int activeCount => mActives.Length;

    /// <summary>True when the parts or the data changed: a part destroyed or moved, the controller or a clip edited.</summary>
    public bool IsStale(Transform currentRoot)
    {
        if (root != currentRoot || controller.version != controllerVersion)
        {
            return true;
        }

        var states = mStates;
        for (var i = 0; i < states.Length; i++)
        {
            var clip = states[i].clip;
            if (clip is not null && clip.version != states[i].clipVersion)
            {
                return true;
            }
        }

        var transforms = mTransforms;
        for (var i = 0; i < transforms.Length; i++)
        {
            var t = transforms[i];
            // The destroyed test comes first, so the parent of a destroyed part is not read. The
            // root is exempt from the parent test because moving the whole object leaves the paths
            // below it valid.
            if (t.isDestroyed || (t != root && t.parent != mParents[i]))
            {
                return true;
            }
        }

        for (var i = 0; i < mFloatTargets.Length; i++)
        {
            var targets = mFloatTargets[i];
            for (var j = 0; j < targets.Length; j++)
            {
                if (targets[j].isDestroyed)
                {
                    return true;
                }
            }
        }

        for (var i = 0; i < mActives.Length; i++)
        {
            if (mActives[i].isDestroyed)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The pose of a state at a time in it (state index -1: the rest pose).</summary>
    public void Sample(int stateIndex, double stateTime, AnimatorPose pose)
    {
        var channels = mChannels;
        // Starting from rest gives channels without a curve their rest value and wipes what the
        // previous call left in the buffer.
        Array.Copy(mRestChannels, channels, channels.Length);
        Array.Copy(mRestFloats, pose.floats, mRestFloats.Length);
        Array.Copy(mRestActives, pose.actives, mRestActives.Length);

        byte[]? groups = null;
        // For index -1 or a state without a clip, groups stays null and the pose is purely the
        // rest pose.
        if (stateIndex >= 0 && mStates[stateIndex].clip is { } clip)
        {
            var curves = mStates[stateIndex];
            groups = curves.groups;
            var state = controller.states[stateIndex];
            var t = (float)WrapTime(stateTime, state.length, state.wrapMode);
            var list = clip.curves;
            for (var c = 0; c < curves.targets.Length; c++)
            {
                var target = curves.targets[c];
                if (target < 0)
                {
                    continue;
                }

                var curve = list[c];
                var v = curve.curve.Evaluate(t);
                switch (curves.kinds[c])
                {
                    case KindChannel:
                        if (curve.relative)
                        {
                            // Relative scale multiplies and the other channels add. With a rest
                            // value of 2 and a curve value of 1.5, scale becomes 3 and position
                            // 3.5. The base is the rest value, not the live one, so nothing builds
                            // up over frames.
                            v = target % Channels >= 6 ? mRestChannels[target] * v : mRestChannels[target] + v;
                        }

                        channels[target] = v;
                        break;
                    case KindFloat:
                        pose.floats[target] = curve.relative ? mRestFloats[target] + v : v;
                        break;
                    default:
                        // Snaps to 1 or 0; exactly 0.5 counts as off.
                        pose.actives[target] = v > 0.5f ? 1f : 0f;
                        break;
                }
            }
        }

        for (var i = 0; i < mTransforms.Length; i++)
        {
            var b = i * Channels;
            pose.position[i] = new Vector3(channels[b], channels[b + 1], channels[b + 2]);
            // Angles are turned into a quaternion only when this state animates rotation.
            // Otherwise the stored rest quaternion is used, which avoids rounding from a trip
            // through Euler angles.
            pose.rotation[i] = groups is not null && (groups[i] & RotationGroup) != 0
                ? Quat.Euler(channels[b + 3], channels[b + 4], channels[b + 5])
                : mRestRotations[i];
            pose.scale[i] = new Vector3(channels[b + 6], channels[b + 7], channels[b + 8]);
        }
    }

    /// <summary>Writes a pose to the parts (only the groups some state animates; unchanged values are left alone).</summary>
    public void Apply(AnimatorPose pose)
    {
        for (var i = 0; i < mTransforms.Length; i++)
        {
            var t = mTransforms[i];
            // Groups come from all states, not just the sampled one, so a part that only another
            // state moves is written back to rest here.
            var g = mGroups[i];
            if ((g & PositionGroup) != 0 && t.localPosition != pose.position[i])
            {
                t.localPosition = pose.position[i];
            }

            if ((g & RotationGroup) != 0 && t.localRotation != pose.rotation[i])
            {
                t.localRotation = pose.rotation[i];
            }

            if ((g & ScaleGroup) != 0 && t.localScale != pose.scale[i])
            {
                t.localScale = pose.scale[i];
            }
        }

        // Floats are sent on each call, without the comparison used for transforms.
        for (var i = 0; i < mFloatTargets.Length; i++)
        {
            var targets = mFloatTargets[i];
            for (var j = 0; j < targets.Length; j++)
            {
                ((IAnimatedFloatTarget)targets[j]).SetAnimatedFloat(mFloatNames[i], pose.floats[i]);
            }
        }

        for (var i = 0; i < mActives.Length; i++)
        {
            mActives[i].SetActive(pose.actives[i] > 0.5f);
        }
    }

    internal static double WrapTime(double time, float length, WrapMode wrap)
    {
        // Guards the divisions below and gives an empty state the fixed time 0.
        if (length <= 0f)
        {
            return 0;
        }

        switch (wrap)
        {
            case WrapMode.Loop:
                // Floor also handles negative times: with length 1, 2.5 becomes 0.5 and -0.25
                // becomes 0.75. The clamp catches rounding just outside the range.
                return Math.Clamp(time - Math.Floor(time / length) * length, 0, length);
            case WrapMode.PingPong:
                // One period is there and back, twice the length. With length 2, time 3 gives t =
                // 3 and a result of 2 - |3 - 2| = 1, on the way back.
                var t = time - Math.Floor(time / (2.0 * length)) * 2.0 * length;
                return Math.Clamp(length - Math.Abs(t - length), 0, length);
            default:
                return Math.Clamp(time, 0, length);
        }
    }

    private static byte GroupOf(int channel) => channel < 3 ? PositionGroup : channel < 6 ? RotationGroup : ScaleGroup;
}
