/*
 * Turns a controller's clip curves into slot numbers and puts driven parts back when a binding is
 * dropped. The constructor walks the curves of all states, gives each distinct transform, float
 * property and object a slot the first time it is met, and notes for each curve which slot it
 * writes. Once the slot lists are complete it builds the rest arrays, indexed the same way, that
 * Sample starts from. Slots are shared by all states, so one pose layout fits the whole
 * controller. RestoreUnused compares two bindings and writes rest values to what only the old one
 * drives.
 */
using System.Numerics;

namespace StretchRun.Engine;

/// <summary>Building a binding: resolving every curve's part once, and handing parts back at their rest pose.</summary>
internal sealed partial class AnimatorBinding
{
    /// <summary>
    /// A curve that cannot be bound is reported and skipped rather than thrown on, so the other
    /// curves of its clip still play.
    /// </summary>
    public AnimatorBinding(Animator animator, AnimatorController controller, AnimatorRestPoses rest)
    {
        root = animator.transform;
        this.controller = controller;
        // Kept so that IsStale can notice a later edit by comparing it with the controller's live
        // version.
        controllerVersion = controller.version;
        mRest = rest;

        var transforms = new List<Transform>();
        // Each dictionary maps a part to its slot, which is its position in the matching list.
        // Lists of one kind must grow together, or a slot would point at different parts in
        // different arrays.
        var transformIndex = new Dictionary<Transform, int>();
        var groups = new List<byte>();
        var floatKeys = new Dictionary<(Transform, string), int>();
        var floatNames = new List<string>();
        var floatTargets = new List<Component[]>();
        var restFloats = new List<float>();
        var actives = new List<SceneObject>();
        var activeIndex = new Dictionary<SceneObject, int>();
        var resolved = new Dictionary<string, Transform?>(StringComparer.Ordinal);
        var reported = new HashSet<string>(StringComparer.Ordinal);

        mStates = new StateCurves[controller.states.Count];
        for (var s = 0; s < mStates.Length; s++)
        {
            var clip = controller.states[s].clip;
            // A state without a clip gets empty tables. The loop below then never runs for it,
            // which is why clip can be taken as non-null there.
            var curves = clip?.curves ?? [];
            var state = new StateCurves
            {
                clip = clip,
                clipVersion = clip?.version ?? 0,
                targets = new int[curves.Count],
                kinds = new byte[curves.Count],
            };
            mStates[s] = state;
            for (var c = 0; c < curves.Count; c++)
            {
                var curve = curves[c];
                // -1 marks a curve with no slot. It stands until a case below succeeds, so every
                // early continue leaves a curve that Sample passes over.
                state.targets[c] = -1;
                if (!resolved.TryGetValue(curve.path, out var part))
                {
                    part = curve.path.Length == 0 ? root : root.Find(curve.path);
                    // Misses are stored too, as null, so a path that many curves share is searched
                    // for once.
                    resolved[curve.path] = part;
                }

                if (part is null)
                {
                    Warn(animator, reported, $"clip \"{clip!.name}\" animates \"{curve.path}\", which is not below the object; the curve is skipped.");
                    continue;
                }

                switch (curve.property)
                {
                    case Property.Active:
                        if (part == root)
                        {
                            Warn(animator, reported, $"clip \"{clip!.name}\" switches the animated object itself on and off; the curve is skipped.");
                            continue;
                        }

                        if (!activeIndex.TryGetValue(part.sceneObject, out var a))
                        {
                            a = actives.Count;
                            activeIndex[part.sceneObject] = a;
                            actives.Add(part.sceneObject);
                        }

                        state.targets[c] = a;
                        state.kinds[c] = KindActive;
                        break;
                    case Property.Float:
                        // The key is the part plus the property name, so curves of different
                        // states that drive the same property share one slot and one rest value.
                        if (!floatKeys.TryGetValue((part, curve.propertyName!), out var f))
                        {
                            var targets = FloatTargets(part, curve.propertyName!, rest, out var restValue);
                            if (targets.Length == 0)
                            {
                                Warn(animator, reported, $"clip \"{clip!.name}\" drives float \"{curve.propertyName}\" of \"{curve.path}\", which has no component with that property; the curve is skipped.");
                                // Continues with the next curve, not the next case. No slot has
                                // been added yet, so the lists stay in step.
                                continue;
                            }

                            f = floatNames.Count;
                            floatKeys[(part, curve.propertyName!)] = f;
                            floatNames.Add(curve.propertyName!);
                            floatTargets.Add(targets);
                            restFloats.Add(restValue);
                        }

                        state.targets[c] = f;
                        state.kinds[c] = KindFloat;
                        break;
                    // Any property other than Active and Float is taken as one of the nine
                    // transform channels. This needs the enum to list them in a row from
                    // PositionX, in the order position, Euler angles, scale.
                    default:
                        if (!transformIndex.TryGetValue(part, out var t))
                        {
                            t = transforms.Count;
                            transformIndex[part] = t;
                            transforms.Add(part);
                            // Keeps groups in step with transforms; the bits are added below as
                            // curves turn up.
                            groups.Add(0);
                        }

                        var channel = (int)curve.property - (int)Property.PositionX;
                        groups[t] |= GroupOf(channel);
                        // Packs slot and channel into one number: slot 2, channel 4 (Euler Y)
                        // gives 2 * 9 + 4 = 22. Dividing 22 by 9 gives slot 2 back, and the
                        // remainder is channel 4.
                        state.targets[c] = t * Channels + channel;
                        state.kinds[c] = KindChannel;
                        break;
                }
            }
        }

        mTransforms = transforms.ToArray();
        mGroups = groups.ToArray();
        mParents = new Transform?[mTransforms.Length];
        mRestChannels = new float[mTransforms.Length * Channels];
        mRestRotations = new Quaternion[mTransforms.Length];
        // Working buffer for Sample, made once here so that sampling a frame does not allocate it.
        mChannels = new float[mRestChannels.Length];
        for (var i = 0; i < mTransforms.Length; i++)
        {
            var part = mTransforms[i];
            // IsStale compares these with the live parents to notice a moved part. The root gets
            // null because its own parent is not compared.
            mParents[i] = part == root ? null : part.parent;
            var pose = rest.Of(part);
            // Rest rotation is kept in two forms. The angles fill in axes a state leaves alone and
            // are the base for relative curves; the quaternion is returned as is when a state does
            // not animate rotation.
            var euler = Quat.ToEuler(pose.rotation);
            var b = i * Channels;
            mRestChannels[b] = pose.position.X;
            mRestChannels[b + 1] = pose.position.Y;
            mRestChannels[b + 2] = pose.position.Z;
            mRestChannels[b + 3] = euler.X;
            mRestChannels[b + 4] = euler.Y;
            mRestChannels[b + 5] = euler.Z;
            mRestChannels[b + 6] = pose.scale.X;
            mRestChannels[b + 7] = pose.scale.Y;
            mRestChannels[b + 8] = pose.scale.Z;
            mRestRotations[i] = pose.rotation;
        }

        // This needs a second pass: the per-state arrays are as long as the transform list, whose
        // length is known only after the curves of all states have been walked.
        foreach (var state in mStates)
        {
            state.groups = new byte[mTransforms.Length];
            for (var c = 0; c < state.targets.Length; c++)
            {
                // Also screens out skipped curves: their kind is still 0, so a target of -1 is
                // never used as an index.
                if (state.kinds[c] == KindChannel)
                {
                    state.groups[state.targets[c] / Channels] |= GroupOf(state.targets[c] % Channels);
                }
            }
        }

        mFloatNames = floatNames.ToArray();
        mFloatTargets = floatTargets.ToArray();
        mRestFloats = restFloats.ToArray();
        mActives = actives.ToArray();
        mRestActives = new float[mActives.Length];
        for (var i = 0; i < mActives.Length; i++)
        {
            // On and off are held as 1 and 0, and readers test against 0.5.
            mRestActives[i] = rest.Of(mActives[i]) ? 1f : 0f;
        }
    }

    /// <summary>Puts the parts this binding drives, and the next one does not, back at their rest pose.</summary>
    public void RestoreUnused(AnimatorBinding? next)
    {
        // Null means nothing is kept: without a next binding, all parts still alive go back to
        // rest.
        var keep = next is null ? null : new HashSet<Transform>(next.mTransforms);
        for (var i = 0; i < mTransforms.Length; i++)
        {
            var t = mTransforms[i];
            // Parts can be destroyed while bound, which is one of the reasons a binding goes
            // stale, so they are passed over here.
            if (t.isDestroyed || (keep is not null && keep.Contains(t)))
            {
                continue;
            }

            var pose = mRest.Of(t);
            // These bits are the union over all states. A group no curve drives is left untouched,
            // so values set by other code survive.
            var g = mGroups[i];
            if ((g & PositionGroup) != 0)
            {
                t.localPosition = pose.position;
            }

            if ((g & RotationGroup) != 0)
            {
                t.localRotation = pose.rotation;
            }

            if ((g & ScaleGroup) != 0)
            {
                t.localScale = pose.scale;
            }
        }

        var keepObjects = next is null ? null : new HashSet<SceneObject>(next.mActives);
        for (var i = 0; i < mActives.Length; i++)
        {
            if (!mActives[i].isDestroyed && (keepObjects is null || !keepObjects.Contains(mActives[i])))
            {
                mActives[i].SetActive(mRestActives[i] > 0.5f);
            }
        }

        // Flattens the per-slot component arrays into one set for the lookup below.
        var keepFloats = next is null ? null : new HashSet<Component>(next.mFloatTargets.SelectMany(t => t));
        for (var i = 0; i < mFloatTargets.Length; i++)
        {
            foreach (var target in mFloatTargets[i])
            {
                if (!target.isDestroyed && (keepFloats is null || !keepFloats.Contains(target)))
                {
                    ((IAnimatedFloatTarget)target).SetAnimatedFloat(mFloatNames[i], mRestFloats[i]);
                }
            }
        }
    }

    /// <summary>
    /// Collects the components on one object that accept the property. All of them share a slot, so
    /// one rest value, taken from the first match, serves them all. An empty result tells the
    /// constructor to skip the curve, and restValue is then not used.
    /// </summary>
    private static Component[] FloatTargets(Transform part, string property, AnimatorRestPoses rest, out float restValue)
    {
        restValue = 0f;
        var found = new List<Component>();
        foreach (var target in part.sceneObject.GetComponents<IAnimatedFloatTarget>())
        {
            if (target.TryGetAnimatedFloat(property, out var current))
            {
                if (found.Count == 0)
                {
                    restValue = rest.Of((Component)target, property, current);
                }

                found.Add((Component)target);
            }
        }

        return found.ToArray();
    }

    private static void Warn(Animator animator, HashSet<string> reported, string message)
    {
        // Add returns false for a text already in the set, so curves that fail with the same
        // message log it once. The set lives for one constructor call, so a new binding reports
        // again.
        if (reported.Add(message))
        {
            Log.Warning($"Animator on \"{animator.ObjectPath()}\": {message}");
        }
    }
}
