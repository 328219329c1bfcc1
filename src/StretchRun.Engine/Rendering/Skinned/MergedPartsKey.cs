using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Everything a merge reads: the model's name and, per part in order, its mesh (and the mesh's version)
/// and its placement relative to the model. Two models with equal keys merge to the same mesh.
/// </summary>
internal sealed class MergedPartsKey : IEquatable<MergedPartsKey>
{
    private readonly string mName;
    private readonly (Mesh Mesh, int Version, Matrix4x4 ToRoot)[] mParts;
    private readonly int mHash;

    public MergedPartsKey(string name, (Mesh Mesh, int Version, Matrix4x4 ToRoot)[] parts)
    {
        mName = name;
        mParts = parts;
        var hash = new HashCode();
        hash.Add(name);
        foreach (var part in parts)
        {
            hash.Add(part.Mesh);
            hash.Add(part.Version);
            hash.Add(part.ToRoot);
        }

        mHash = hash.ToHashCode();
    }

    /// <summary>True when a part's mesh was destroyed since (the entry can never be asked for again).</summary>
    public bool isStale => mParts.Any(p => p.Mesh.isDestroyed);

    public bool Equals(MergedPartsKey? other)
    {
        if (other is null || other.mHash != mHash || other.mName != mName || other.mParts.Length != mParts.Length)
        {
            return false;
        }

        for (var i = 0; i < mParts.Length; i++)
        {
            var (a, b) = (mParts[i], other.mParts[i]);
            if (!ReferenceEquals(a.Mesh, b.Mesh) || a.Version != b.Version || a.ToRoot != b.ToRoot)
            {
                return false;
            }
        }

        return true;
    }

    public override bool Equals(object? obj) => Equals(obj as MergedPartsKey);

    public override int GetHashCode() => mHash;
}
