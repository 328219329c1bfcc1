namespace StretchRun.Engine;

/// <summary>
/// Up to four bones that move one vertex of a skinned mesh, with their weights (summing to 1;
/// unused slots have weight 0).
/// </summary>
public struct BoneWeight : IEquatable<BoneWeight>
{
    /// <summary>Index into the renderer's bones of the first influence.</summary>
    public int boneIndex0;

    /// <summary>Index of the second influence.</summary>
    public int boneIndex1;

    /// <summary>Index of the third influence.</summary>
    public int boneIndex2;

    /// <summary>Index of the fourth influence.</summary>
    public int boneIndex3;

    /// <summary>Weight of the first influence.</summary>
    public float weight0;

    /// <summary>Weight of the second influence.</summary>
    public float weight1;

    /// <summary>Weight of the third influence.</summary>
    public float weight2;

    /// <summary>Weight of the fourth influence.</summary>
    public float weight3;

    /// <summary>A vertex that follows one bone entirely.</summary>
    public static BoneWeight Single(int boneIndex) => new() { boneIndex0 = boneIndex, weight0 = 1f };

    /// <summary>A vertex shared between two bones, <paramref name="weightA"/> on the first and the rest on the second.</summary>
    public static BoneWeight Blend(int boneA, int boneB, float weightA)
    {
        var a = Math.Clamp(weightA, 0f, 1f);
        return new BoneWeight { boneIndex0 = boneA, weight0 = a, boneIndex1 = boneB, weight1 = 1f - a };
    }

    public readonly bool Equals(BoneWeight other) =>
        boneIndex0 == other.boneIndex0 && boneIndex1 == other.boneIndex1 && boneIndex2 == other.boneIndex2 && boneIndex3 == other.boneIndex3 &&
        weight0 == other.weight0 && weight1 == other.weight1 && weight2 == other.weight2 && weight3 == other.weight3;

    public override readonly bool Equals(object? obj) => obj is BoneWeight w && Equals(w);

    public override readonly int GetHashCode() => HashCode.Combine(boneIndex0, boneIndex1, boneIndex2, boneIndex3, weight0, weight1, weight2, weight3);

    public static bool operator ==(BoneWeight a, BoneWeight b) => a.Equals(b);

    public static bool operator !=(BoneWeight a, BoneWeight b) => !a.Equals(b);

    public override readonly string ToString() => $"BoneWeight({boneIndex0}:{weight0}, {boneIndex1}:{weight1}, {boneIndex2}:{weight2}, {boneIndex3}:{weight3})";
}
