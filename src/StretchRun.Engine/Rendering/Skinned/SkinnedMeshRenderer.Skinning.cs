/*
 * Deforms the shared mesh on the CPU in two stages, a layout stage run after the inputs change and
 * a skinning stage run after the pose changes. EnsureLayout has to come first, because it
 * validates the weights and sizes the matrix and version arrays that PoseChanged and Skin index
 * without further checks. PoseChanged then compares stored transform versions and, when something
 * moved, Skin rebuilds the matrices and writes positions, normals and bounds into mSkinned. The
 * setters feed this through mLayoutDirty and mPoseDirty, which are cleared here as they are
 * consumed.
 */
using System.Numerics;

namespace StretchRun.Engine;

public sealed partial class SkinnedMeshRenderer
{
    /// <summary>Checks that mesh, bones, bind poses and weights fit, and sizes the skinned copy; only after a change.</summary>
    private void EnsureLayout()
    {
        var source = mSharedMesh;
        if (!mLayoutDirty && ReferenceEquals(source, mSource) && source is not null && source.version == mSourceVersion)
        {
            return;
        }

        mLayoutDirty = false;
        mSource = source;
        mSourceVersion = source?.version ?? -1;
        // The order matters: a renderer without bones stops before Validate and logs nothing. As
        // the dirty flag and source version are already stored, a failed check logs once per
        // change, not on every draw.
        mCanSkin = source is not null && !source.isDestroyed && mBones.Length > 0 && Validate(source);
        if (!mCanSkin)
        {
            mSkinned?.Destroy();
            mSkinned = null;
            return;
        }

        if (mSkinned is null || mSkinned.isDestroyed || mSkinned.vertexCount != source!.vertexCount)
        {
            mSkinned?.Destroy();
            mSkinned = new Mesh(source!.name + " (Skinned)");
            mSkinned.MarkDynamic();
        }

        // Skinning moves only positions and normals; the rest is read from the shared mesh, never copied.
        mSkinned.SetVertices(source!.vertices);
        mSkinned.SetNormals(source.normals);
        mSkinned.BorrowSurface(source);

        var count = mBones.Length;
        if (mSkinMatrices.Length != count)
        {
            mSkinMatrices = new Matrix4x4[count];
            mNormalMatrices = new Matrix4x4[count];
            mBoneVersions = new int[count];
        }

        // Skin skips dead bones, so identity here leaves the vertices of a bone that is already
        // gone where the mesh has them.
        Array.Fill(mSkinMatrices, Matrix4x4.Identity);
        Array.Fill(mNormalMatrices, Matrix4x4.Identity);
        // The stored bone versions may still match, so the new layout has to force a skinning pass
        // itself.
        mPoseDirty = true;
    }

    private bool Validate(Mesh source)
    {
        if (mBindposes.Length != mBones.Length)
        {
            Log.Error($"SkinnedMeshRenderer on \"{name}\": {mBones.Length} bones but {mBindposes.Length} bind poses; the mesh is drawn unskinned.");
            return false;
        }

        if (mBoneWeights.Length != source.vertexCount)
        {
            Log.Error($"SkinnedMeshRenderer on \"{name}\": {mBoneWeights.Length} bone weights for {source.vertexCount} vertices of \"{source.name}\"; the mesh is drawn unskinned.");
            return false;
        }

        var count = mBones.Length;
        for (var v = 0; v < mBoneWeights.Length; v++)
        {
            ref readonly var w = ref mBoneWeights[v];
            // The first slot is used even at weight 0 (a vertex with no weight follows bone 0's slot).
            if ((uint)w.boneIndex0 >= (uint)count || Bad(w.boneIndex1, w.weight1, count) || Bad(w.boneIndex2, w.weight2, count) || Bad(w.boneIndex3, w.weight3, count))
            {
                Log.Error($"SkinnedMeshRenderer on \"{name}\": vertex {v} names a bone outside 0..{count - 1} ({w}); the mesh is drawn unskinned.");
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The cast folds two tests into one: with 4 bones, index -1 becomes 4294967295 and fails like
    /// index 4 does. A slot without weight may hold any index, because Influence returns before
    /// using it.
    /// </summary>
    private static bool Bad(int index, float weight, int count) => weight > 0f && (uint)index >= (uint)count;

    /// <summary>True when a bone or the root moved since the last skinning (and remembers the new versions).</summary>
    private bool PoseChanged()
    {
        var changed = mPoseDirty;
        mPoseDirty = false;
        // Runs through to the end even after a change is found; a version left unstored would
        // trigger another skinning on the next call.
        for (var i = 0; i < mBones.Length; i++)
        {
            var bone = mBones[i];
            // The sentinel makes a bone's destruction count as one change, after which it compares
            // equal again.
            var version = bone.IsAlive() ? bone.version : int.MinValue;
            if (version != mBoneVersions[i])
            {
                mBoneVersions[i] = version;
                changed = true;
            }
        }

        var root = mRootBone.IsAlive() ? mRootBone.version : int.MinValue;
        if (root != mRootVersion)
        {
            mRootVersion = root;
            changed = true;
        }

        return changed;
    }

    private void Skin()
    {
        var source = mSharedMesh!;
        var output = mSkinned!;
        var toRoot = mRootBone.IsAlive() ? mRootBone.worldToLocalMatrix : Matrix4x4.Identity;
        for (var i = 0; i < mBones.Length; i++)
        {
            var bone = mBones[i];
            if (!bone.IsAlive())
            {
                // A destroyed bone keeps its last pose until the owner gives new bones.
                continue;
            }

            // Row vectors apply left to right: mesh to bone, bone to world, world to root. With a
            // bind pose of -2 on x, a bone at x = 5 and a root at x = 4, a vertex at 3 goes to 1,
            // then 6, then 2.
            var m = mBindposes[i] * bone.localToWorldMatrix * toRoot;
            mSkinMatrices[i] = m;
            // The inverse transpose keeps normals perpendicular under uneven scale; a matrix that
            // cannot be inverted is used as it is.
            mNormalMatrices[i] = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
        }

        var positions = source.vertices;
        var normals = source.normals;
        var hasNormals = normals.Length == positions.Length && output.normals.Length == positions.Length;
        var outPositions = output.vertices;
        var outNormals = output.normals;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var v = 0; v < positions.Length; v++)
        {
            ref readonly var w = ref mBoneWeights[v];
            Vector3 p;
            Vector3 n = default;
            // One influence takes bone 0's matrix in full, whatever weight0 says, so an unweighted
            // vertex does not collapse to the origin.
            if (w.weight1 <= 0f && w.weight2 <= 0f && w.weight3 <= 0f)
            {
                p = Vector3.Transform(positions[v], mSkinMatrices[w.boneIndex0]);
                if (hasNormals)
                {
                    n = Vector3.TransformNormal(normals[v], mNormalMatrices[w.boneIndex0]);
                }
            }
            else
            {
                p = Blend(positions[v], in w, mSkinMatrices, point: true);
                if (hasNormals)
                {
                    n = Blend(normals[v], in w, mNormalMatrices, point: false);
                }
            }

            outPositions[v] = p;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            if (hasNormals)
            {
                outNormals[v] = Mathf.SafeNormalize(n);
            }
        }

        var bounds = default(Bounds);
        // With no vertices min and max still hold their inverted start values, so the bounds stay
        // default.
        if (positions.Length > 0)
        {
            bounds.SetMinMax(min, max);
        }

        output.bounds = bounds;
        // The arrays were filled in place without a setter, so the mesh must be told.
        output.MarkModified();
        mSkinCount++;
    }

    /// <summary>
    /// Weights 0.5 and 0.25 on results 4 and 8 sum to 4, and dividing by 0.75 gives 5.33.
    /// </summary>
    private static Vector3 Blend(Vector3 value, in BoneWeight w, Matrix4x4[] matrices, bool point)
    {
        var sum = Influence(value, w.boneIndex0, w.weight0, matrices, point);
        sum += Influence(value, w.boneIndex1, w.weight1, matrices, point);
        sum += Influence(value, w.boneIndex2, w.weight2, matrices, point);
        sum += Influence(value, w.boneIndex3, w.weight3, matrices, point);
        var total = w.weight0 + w.weight1 + w.weight2 + w.weight3;
        // Weights that do not add up to 1 are taken as shares of their sum.
        return total > 1e-6f && MathF.Abs(total - 1f) > 1e-4f ? sum / total : sum;
    }

    /// <summary>
    /// Normals are directions, so they skip the matrix's translation.
    /// </summary>
    private static Vector3 Influence(Vector3 value, int bone, float weight, Matrix4x4[] matrices, bool point)
    {
        if (weight <= 0f)
        {
            return Vector3.Zero;
        }

        return (point ? Vector3.Transform(value, matrices[bone]) : Vector3.TransformNormal(value, matrices[bone])) * weight;
    }
}
