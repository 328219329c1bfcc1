using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Draws a mesh bent by bones. Every vertex of <see cref="sharedMesh"/> follows up to four bones
/// (<see cref="boneWeights"/>); bone i moves its vertices by <c>bindposes[i] × bones[i].localToWorldMatrix</c>,
/// so a bone standing where its bind pose says leaves them where the mesh has them. Skinning runs on
/// the CPU into a dynamic mesh of this renderer's own, only when something is drawn or sampled and a
/// bone (or the mesh) has changed since the last time; a steady frame allocates nothing. Without bones
/// the mesh is drawn rigidly at the object, like a <see cref="MeshRenderer"/>.
/// </summary>
[DisallowMultiple]
public sealed partial class SkinnedMeshRenderer : Renderer, IParticleEmitterSurface
{
    private Mesh? mSharedMesh;
    private Transform?[] mBones = [];
    private Matrix4x4[] mBindposes = [];
    private BoneWeight[] mBoneWeights = [];
    private Transform? mRootBone;

    [NonCloned] private Mesh? mSkinned;
    [NonCloned] private Mesh? mSource;
    [NonCloned] private int mSourceVersion = -1;
    [NonCloned] private bool mLayoutDirty = true;
    [NonCloned] private bool mCanSkin;
    [NonCloned] private bool mPoseDirty = true;
    [NonCloned] private int[] mBoneVersions = [];
    [NonCloned] private int mRootVersion = -1;
    [NonCloned] private Matrix4x4[] mSkinMatrices = [];
    [NonCloned] private Matrix4x4[] mNormalMatrices = [];
    [NonCloned] private int mSkinCount;

    /// <summary>The mesh in its bind pose (shared; the renderer never changes it).</summary>
    public Mesh? sharedMesh
    {
        get => mSharedMesh;
        set
        {
            if (ReferenceEquals(value, mSharedMesh))
            {
                return;
            }

            mSharedMesh = value;
            mLayoutDirty = true;
        }
    }

    /// <summary>
    /// The transforms that bend the mesh; weight indices point into this array. Assign a new array to
    /// change a bone (the renderer keeps the array it is given).
    /// </summary>
    public Transform?[] bones
    {
        get => mBones;
        set
        {
            mBones = value ?? [];
            mLayoutDirty = true;
        }
    }

    /// <summary>Per bone: mesh space to that bone's space in the bind pose (row vectors, like every matrix here).</summary>
    public Matrix4x4[] bindposes
    {
        get => mBindposes;
        set
        {
            mBindposes = value ?? [];
            mLayoutDirty = true;
        }
    }

    /// <summary>One entry per vertex of <see cref="sharedMesh"/>.</summary>
    public BoneWeight[] boneWeights
    {
        get => mBoneWeights;
        set
        {
            mBoneWeights = value ?? [];
            mLayoutDirty = true;
        }
    }

    /// <summary>
    /// The bone the skinned vertices are expressed against (they are drawn with its matrix); none
    /// skins straight into world space.
    /// </summary>
    public Transform? rootBone
    {
        get => mRootBone;
        set
        {
            mRootBone = value;
            mPoseDirty = true;
        }
    }

    /// <summary>Number of bones.</summary>
    public int boneCount => mBones.Length;

    /// <summary>True when the mesh, bones, bind poses and weights fit together, so the mesh is skinned (else drawn rigidly).</summary>
    public bool isSkinned
    {
        get
        {
            EnsureLayout();
            return mCanSkin;
        }
    }

    /// <summary>How many times the vertices have been skinned (a pose that did not change is not skinned again).</summary>
    public int skinCount => mSkinCount;

    /// <summary>Bounds of the skinned vertices in the space they are drawn in (world, or the root bone's).</summary>
    public Bounds localBounds => GetDrawMesh()?.bounds ?? default;

    /// <summary>Marks the pose as changed, for bones moved in ways their transform versions do not show.</summary>
    public void SetPoseDirty() => mPoseDirty = true;

    /// <summary>
    /// The skinned mesh of the present pose (or the shared mesh when it cannot be skinned). Its texture
    /// coordinates, colours and triangles are the shared mesh's own arrays: read them, do not edit them in place.
    /// </summary>
    public override Mesh? GetDrawMesh()
    {
        if (mSharedMesh is null || mSharedMesh.isDestroyed)
        {
            if (mSkinned is not null)
            {
                ReleaseSkinned();
            }

            return null;
        }

        EnsureLayout();
        if (!mCanSkin)
        {
            return mSharedMesh;
        }

        if (PoseChanged())
        {
            Skin();
        }

        return mSkinned;
    }

    /// <summary>The root bone's matrix, or identity for world-space skinning; the object's own matrix when drawn rigidly.</summary>
    public override Matrix4x4 GetDrawMatrix()
    {
        EnsureLayout();
        if (!mCanSkin)
        {
            return transform.localToWorldMatrix;
        }

        return mRootBone.IsAlive() ? mRootBone.localToWorldMatrix : Matrix4x4.Identity;
    }

    /// <summary>
    /// Copies the present pose into <paramref name="mesh"/>: skinned positions and normals in the space
    /// the renderer draws in (world, or the root bone's), with the shared mesh's texture coordinates,
    /// colours and triangles.
    /// </summary>
    public void BakeMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var source = GetDrawMesh();
        if (source is null)
        {
            mesh.Clear();
            return;
        }

        mesh.Clear();
        mesh.SetVertices(source.vertices);
        mesh.SetNormals(source.normals);
        mesh.SetUVs(source.uv);
        mesh.SetColors(source.colors);
        mesh.subMeshCount = source.subMeshCount;
        for (var i = 0; i < source.subMeshCount; i++)
        {
            mesh.SetTriangles(source.GetTriangles(i), i);
        }
    }

    /// <summary>Changes whenever the drawn triangles move (a new pose, a new mesh, the root bone moving).</summary>
    public int surfaceVersion
    {
        get
        {
            var mesh = GetDrawMesh();
            if (mesh is null)
            {
                return 0;
            }

            var placement = mCanSkin ? (mRootBone.IsAlive() ? mRootBone.version : 0) : transform.version;
            return HashCode.Combine(mesh, mesh.version, placement);
        }
    }

    /// <summary>Fills <paramref name="vertices"/> with the drawn triangles in world space, three corners each (faces folded to a line left out).</summary>
    public void GetWorldTriangles(List<Vector3> vertices)
    {
        vertices.Clear();
        var mesh = GetDrawMesh();
        if (mesh is null)
        {
            return;
        }

        var matrix = GetDrawMatrix();
        var positions = mesh.vertices;
        vertices.EnsureCapacity(mesh.GetIndexCount());
        for (var sub = 0; sub < mesh.subMeshCount; sub++)
        {
            var indices = mesh.GetTriangles(sub);
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                var (a, b, c) = (positions[indices[i]], positions[indices[i + 1]], positions[indices[i + 2]]);
                // A folded-away face (two corners in one place) has no surface to give.
                if (a == b || b == c || a == c)
                {
                    continue;
                }

                vertices.Add(Vector3.Transform(a, matrix));
                vertices.Add(Vector3.Transform(b, matrix));
                vertices.Add(Vector3.Transform(c, matrix));
            }
        }
    }

    protected internal override void OnDestroy() => ReleaseSkinned();

    private void ReleaseSkinned()
    {
        mSkinned?.Destroy();
        mSkinned = null;
        mSource = null;
        mSourceVersion = -1;
    }
}
