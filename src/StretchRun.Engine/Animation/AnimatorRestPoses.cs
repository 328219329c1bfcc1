using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// The rest pose of every part an animator has driven, captured the first time it binds the part and
/// kept across rebinds, so a rebind never mistakes an animated pose for the rest pose.
/// </summary>
internal sealed class AnimatorRestPoses
{
    public readonly record struct TransformPose(Vector3 position, Quaternion rotation, Vector3 scale);

    private readonly Dictionary<Transform, TransformPose> mTransforms = new();
    private readonly Dictionary<(Component, string), float> mFloats = new();
    private readonly Dictionary<SceneObject, bool> mActives = new();

    public TransformPose Of(Transform t)
    {
        if (!mTransforms.TryGetValue(t, out var pose))
        {
            pose = new TransformPose(t.localPosition, t.localRotation, t.localScale);
            mTransforms[t] = pose;
        }

        return pose;
    }

    public float Of(Component owner, string property, float current)
    {
        if (!mFloats.TryGetValue((owner, property), out var value))
        {
            value = current;
            mFloats[(owner, property)] = value;
        }

        return value;
    }

    public bool Of(SceneObject obj)
    {
        if (!mActives.TryGetValue(obj, out var active))
        {
            active = obj.activeSelf;
            mActives[obj] = active;
        }

        return active;
    }

    /// <summary>Forgets parts that were destroyed.</summary>
    public void Prune()
    {
        foreach (var t in mTransforms.Keys.Where(t => t.isDestroyed).ToList())
        {
            mTransforms.Remove(t);
        }

        foreach (var key in mFloats.Keys.Where(k => k.Item1.isDestroyed).ToList())
        {
            mFloats.Remove(key);
        }

        foreach (var obj in mActives.Keys.Where(o => o.isDestroyed).ToList())
        {
            mActives.Remove(obj);
        }
    }
}
