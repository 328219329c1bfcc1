using System.Numerics;

namespace StretchRun.Engine;

public sealed partial class Mesh
{
    // Arrays this mesh reads from another mesh without a copy; a setter gives the mesh its own before writing.
    private BorrowedArrays mBorrowed;

    [Flags]
    private enum BorrowedArrays
    {
        None = 0,
        Uv = 1,
        Colors = 2,
        Triangles = 4,
    }

    /// <summary>
    /// Reads <paramref name="source"/>'s texture coordinates, colours and triangles without copying them
    /// (a skinned copy that only moves positions and normals). The arrays stay the source's: setting any of
    /// them here first gives this mesh its own, so the source is never written through this mesh.
    /// </summary>
    internal void BorrowSurface(Mesh source)
    {
        if (source.mUv.Length != 0 && source.mUv.Length != mVertices.Length
            || source.mColors.Length != 0 && source.mColors.Length != mVertices.Length
            || !source.IndicesFit(mVertices.Length))
        {
            throw new ArgumentException($"Mesh \"{name}\" ({mVertices.Length} vertices) cannot share the surface of \"{source.name}\" ({source.vertexCount} vertices).", nameof(source));
        }

        mUv = source.mUv;
        mColors = source.mColors;
        mSubMeshes = (int[][])source.mSubMeshes.Clone();
        mMaxIndex = (int[])source.mMaxIndex.Clone();
        mBorrowed = BorrowedArrays.Uv | BorrowedArrays.Colors | BorrowedArrays.Triangles;
        Touch();
    }

    /// <summary>
    /// Takes freshly built arrays as the mesh's own data without copying them (merging builds them at their
    /// final size). Indices are checked as <see cref="SetTriangles"/> does; the caller must not keep the arrays.
    /// </summary>
    internal void Adopt(Vector3[] positions, Vector3[] normals, Vector2[] uv, Color[] colors, int[] indices)
    {
        CheckLength(normals.Length, positions.Length, nameof(normals));
        CheckLength(uv.Length, positions.Length, nameof(uv));
        CheckLength(colors.Length, positions.Length, nameof(colors));
        var max = CheckIndices(indices, positions.Length);
        mVertices = positions;
        mNormals = normals;
        mUv = uv;
        mColors = colors;
        mSubMeshes = [indices];
        mMaxIndex = [max];
        mBorrowed = BorrowedArrays.None;
        RecalculateBounds();
        Touch();
    }

    private void CheckLength(int length, int vertexCount, string what)
    {
        if (length != 0 && length != vertexCount)
        {
            throw new ArgumentException($"Mesh \"{name}\": {length} {what} for {vertexCount} vertices.", what);
        }
    }

    private bool IndicesFit(int vertexCount)
    {
        foreach (var max in mMaxIndex)
        {
            if (max >= vertexCount)
            {
                return false;
            }
        }

        return true;
    }

    // True (and forgotten) when the array was borrowed: the setter must not write into it.
    private bool ReturnBorrowed(BorrowedArrays which)
    {
        if ((mBorrowed & which) == 0)
        {
            return false;
        }

        mBorrowed &= ~which;
        return true;
    }

    private void OwnTriangles()
    {
        if (!ReturnBorrowed(BorrowedArrays.Triangles))
        {
            return;
        }

        for (var i = 0; i < mSubMeshes.Length; i++)
        {
            mSubMeshes[i] = mSubMeshes[i].Length == 0 ? [] : (int[])mSubMeshes[i].Clone();
        }
    }
}
