/*
 * Keeps the parent-child tree of the scene and turns local placement into world space on demand.
 * Setters store only local values and call MarkDirty, which flags cached matrices as stale; the
 * first world getter read after that runs UpdateMatrices, which brings the parents up to date
 * before itself. World setters convert their value into the parent's space and then go through the
 * local ones. SetParent, CopyFrom and DetachForDestroy write mParent directly, so they must keep
 * it in step with the parent's child list. Reparenting also uses the owner's scene, so sceneObject
 * has to be set first.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace StretchRun.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. World matrices are cached and
/// recomputed only when a transform above has changed.
/// </summary>
public class Transform : Component
{
    // Most objects are leaves: they share one empty list, and only the first child makes a list of its own.
    // Nothing may add to what this returns; only this class adds, to a list made for the parent.
    private static readonly List<Transform> sNoChildren = new(0);
    private List<Transform>? mChildren;
    /// <summary>
    /// Null for a root, which is listed in its scene instead of in a parent's children.
    /// </summary>
    private Transform? mParent;
    private Vector3 mLocalPosition;
    /// <summary>
    /// Set explicitly because a default quaternion is all zeros, which is not a rotation; a default
    /// scale would likewise flatten the object to a point.
    /// </summary>
    private Quaternion mLocalRotation = Quaternion.Identity;
    private Vector3 mLocalScale = Vector3.One;
    private Matrix4x4 mLocalToWorld = Matrix4x4.Identity;

    // Made on the first world-to-local question: most objects are never asked one, and it is a quarter of a transform.
    private StrongBox<Matrix4x4>? mWorldToLocal;
    private Quaternion mWorldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so that the first world read computes the matrices. While it is true,
    /// mLocalToWorld and mWorldRotation must not be read directly.
    /// </summary>
    private bool mDirty = true;
    /// <summary>
    /// Separate from mDirty because the inverse is refreshed only when asked for, which can be long
    /// after the forward matrix.
    /// </summary>
    private bool mInverseDirty = true;

    /// <summary>The children in order (read only: an object without children shares one empty list).</summary>
    internal List<Transform> children => mChildren ?? sNoChildren;

    /// <summary>Makes room for this many children at once (a template knows how many it is about to add).</summary>
    internal void EnsureChildCapacity(int count)
    {
        // A count of zero leaves mChildren null, so a leaf goes on using the shared empty list.
        if (count > 0)
        {
            (mChildren ??= new List<Transform>(count)).EnsureCapacity(count);
        }
    }

    /// <summary>Bumped on every change of this transform or one above it (renderers use it to skip work).</summary>
    public int version { get; private set; }

    public Transform? parent
    {
        get => mParent;
        set => SetParent(value, true);
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>The top of this transform's hierarchy.</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t.mParent is not null)
            {
                t = t.mParent;
            }

            return t;
        }
    }

    public Vector3 localPosition
    {
        get => mLocalPosition;
        set
        {
            mLocalPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => mLocalRotation;
        set
        {
            // Normalised so that rounding from repeated turns does not build up and distort the
            // matrix.
            mLocalRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => mLocalScale;
        set
        {
            mLocalScale = value;
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(mLocalRotation);
        set => localRotation = Quat.Euler(value);
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        // The parent's inverse matrix gives the local value: with an unrotated, unscaled parent at
        // (2,0,0), world (5,0,0) is stored as (3,0,0).
        set => localPosition = mParent is null ? value : mParent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion rotation
    {
        get
        {
            UpdateMatrices();
            return mWorldRotation;
        }
        // Undoes world = parent * local from UpdateMatrices, so the inverse has to stand on the
        // left.
        set => localRotation = mParent is null ? value : Quaternion.Inverse(mParent.rotation) * value;
    }

    /// <summary>Approximate world scale (exact without skew).</summary>
    public Vector3 lossyScale => mParent is null ? mLocalScale : mParent.lossyScale * mLocalScale;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quat.LookRotation(value);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Local-to-world matrix (row vectors: point * matrix).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            UpdateMatrices();
            return mLocalToWorld;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            UpdateMatrices();
            // Recomputed at most once per refresh of the forward matrix, however many points are
            // converted in between.
            if (mInverseDirty || mWorldToLocal is null)
            {
                mWorldToLocal ??= new StrongBox<Matrix4x4>();
                Matrix4x4.Invert(mLocalToWorld, out mWorldToLocal.Value);
                mInverseDirty = false;
            }

            return mWorldToLocal.Value;
        }
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        // Either order gives the same result, since the position setter converts through the
        // parent only and does not look at this rotation.
        rotation = worldRotation;
        position = worldPosition;
    }

    public void SetLocalPositionAndRotation(Vector3 local, Quaternion localRot)
    {
        mLocalPosition = local;
        mLocalRotation = Quaternion.Normalize(localRot);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);

    /// <summary>
    /// Rotates only, so the length is kept. With a scale of 2, (1,0,0) keeps length 1 here but
    /// comes out of TransformVector with length 2; neither adds the position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, localToWorldMatrix);

    /// <summary>
    /// A local delta follows the object's axes but not its scale, so 1 means one world unit even on
    /// a scaled object.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Quat.Euler(eulerDegrees);
        if (worldSpace)
        {
            // The right-hand factor applies first, so q on the left turns about the world axes,
            // and q on the right in the other branch turns about the object's own axes.
            rotation = q * rotation;
        }
        else
        {
            localRotation = mLocalRotation * q;
        }
    }

    /// <summary>Turns the forward axis towards a world point.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var direction = worldPoint - position;
        // Compares a squared length, so a target closer than about 0.000001 units gives no usable
        // direction and the rotation stays as it is.
        if (direction.LengthSquared() > 1e-12f)
        {
            rotation = Quat.LookRotation(direction, worldUp);
        }
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    /// <summary>Changes the parent; with <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == mParent || newParent == this)
        {
            return;
        }

        // Walks up from the new parent before anything is changed, so a refused cycle leaves the
        // tree untouched. A cycle would make every upward walk here endless.
        for (var t = newParent; t is not null; t = t.mParent)
        {
            if (t == this)
            {
                throw new InvalidOperationException($"Cannot parent \"{name}\" below its own child.");
            }
        }

        // Must be read before mParent changes, because these getters go through the old parent.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;

        if (mParent is null)
        {
            sceneObject.scene.RemoveRoot(sceneObject);
        }
        else
        {
            mParent.children.Remove(this);
        }

        mParent = newParent;
        if (newParent is null)
        {
            // An unparented object becomes a root of the scene it is already in, not of the active
            // scene.
            sceneObject.scene.AddRoot(sceneObject);
        }
        else
        {
            (newParent.mChildren ??= new List<Transform>(2)).Add(this);
            if (newParent.sceneObject.scene != sceneObject.scene)
            {
                SceneObject.SetScene(sceneObject, newParent.sceneObject.scene);
            }
        }

        if (worldPositionStays)
        {
            mLocalRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            // Local scale is world scale divided by the parent's, per axis: 6 under a parent of 2
            // becomes 3. Where the parent's axis is 0 the division is skipped and the world value
            // is stored.
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            mLocalScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
            MarkDirty();
            mLocalPosition = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
        }

        MarkDirty();
        OnParentChanged();
        // Comes last, so that anything reacting to a changed active state sees the finished links
        // and placement.
        sceneObject.UpdateActiveInHierarchy();
    }

    /// <summary>Called after the parent changed (rect transforms relayout).</summary>
    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex() => mParent is null ? sceneObject.scene.RootIndex(sceneObject) : mParent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (mParent is null)
        {
            sceneObject.scene.MoveRoot(sceneObject, index);
            return;
        }

        var list = mParent.children;
        // Removing first makes the index count in the final order: moving A to 2 in A, B, C leaves
        // B, C, and inserting at 2 gives B, C, A. The clamp uses the shortened count, so
        // int.MaxValue means the end.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A descendant by a path of child names ("a/b/c"), or null.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        var rest = path.AsSpan();

        // Walks the parts in place: references are resolved for every instance, so no part is cut out.
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            // The first live child with the name is taken for good. For "a/b", if that "a" has no
            // "b", a second child named "a" is not tried and the result is null.
            foreach (var child in current.children)
            {
                if (part.SequenceEqual(child.name) && !child.isDestroyed)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
            if (slash < 0)
            {
                return current;
            }

            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>
    /// Counts a transform as a child of itself, since the walk starts here.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.mParent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Leaves the scene's root list alone, and does nothing for a transform without a parent.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (mParent is not null)
        {
            mParent.children.Remove(this);
            mParent = null;
        }
    }

    /// <summary>
    /// Puts this transform in the place of the other one, as SceneObject.EnsureRectTransform needs.
    /// The other must still be in its parent's list, or the index lookup gives -1 and the
    /// assignment throws. It keeps its own links, so the caller has to stop using it.
    /// </summary>
    internal void CopyFrom(Transform other)
    {
        mParent = other.mParent;
        mLocalPosition = other.mLocalPosition;
        mLocalRotation = other.mLocalRotation;
        mLocalScale = other.mLocalScale;
        if (other.mChildren is { Count: > 0 } taken)
        {
            (mChildren ??= new List<Transform>(taken.Count)).AddRange(taken);
        }

        foreach (var child in children)
        {
            // Set directly because SetParent would add to the list being walked and recompute the
            // child's local values.
            child.mParent = this;
        }

        if (mParent is not null)
        {
            var index = mParent.children.IndexOf(other);
            // Overwrites the slot instead of removing and adding, which keeps the sibling order.
            mParent.children[index] = this;
        }

        MarkDirty();
    }

    /// <summary>Marks this transform and everything below it as moved.</summary>
    protected void MarkDirty()
    {
        // A world read cleans the ancestors too, so an already stale transform is taken to have a
        // stale subtree, and the walk is skipped. Only this transform's version goes up then.
        if (mDirty)
        {
            version++;
            return;
        }

        MarkDirtyRecursive(this);
    }

    private static void MarkDirtyRecursive(Transform t)
    {
        t.mDirty = true;
        t.mInverseDirty = true;
        t.version++;
        var children = t.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // A child that is already stale is counted but not descended into, which keeps
            // repeated moves between two reads cheap.
            if (!child.mDirty)
            {
                MarkDirtyRecursive(child);
            }
            else
            {
                child.version++;
            }
        }
    }

    private void UpdateMatrices()
    {
        if (!mDirty)
        {
            return;
        }

        // With row vectors the left factor applies first: scale, then rotation, then translation.
        // With scale 2 and position (1,0,0), the point (1,0,0) goes to 2 and then to 3.
        var local = Matrix4x4.CreateScale(mLocalScale) * Matrix4x4.CreateFromQuaternion(mLocalRotation);
        local.Translation = mLocalPosition;
        if (mParent is null)
        {
            mLocalToWorld = local;
            mWorldRotation = mLocalRotation;
        }
        else
        {
            // Reading the parent's property, not its field, refreshes stale ancestors on the way
            // up and stops at the first clean one.
            mLocalToWorld = local * mParent.localToWorldMatrix;
            mWorldRotation = Quaternion.Normalize(mParent.rotation * mLocalRotation);
        }

        mDirty = false;
        mInverseDirty = true;
    }
}
