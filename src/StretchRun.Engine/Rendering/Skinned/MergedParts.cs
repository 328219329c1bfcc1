using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// What merging a model's parts produces, shared by every model whose parts are the same meshes in the
/// same places: the mesh, its bind poses and its weights. All three are read-only once built.
/// </summary>
internal sealed class MergedParts
{
    public MergedParts(Mesh mesh, Matrix4x4[] bindposes, BoneWeight[] boneWeights, int partCount)
    {
        this.mesh = mesh;
        this.bindposes = bindposes;
        this.boneWeights = boneWeights;
        this.partCount = partCount;
    }

    public Mesh mesh { get; }

    public Matrix4x4[] bindposes { get; }

    public BoneWeight[] boneWeights { get; }

    public int partCount { get; }
}
