using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Triangle geometry: positions, normals, texture coordinates, vertex colours and one index list per
/// sub-mesh. Winding is clockwise seen from the front (the left-handed world's convention), so a face's
/// normal is cross(b - a, c - a). Every change bumps <see cref="version"/> and the backend uploads the
/// mesh again; setting data of the same length reuses the arrays, so a mesh can be rebuilt each frame
/// (a skinned body) without allocating.
/// </summary>
public sealed partial class Mesh
{
    private Vector3[] mVertices = [];
    private Vector3[] mNormals = [];
    private Vector2[] mUv = [];
    private Color[] mColors = [];
    private int[][] mSubMeshes = [[]];
    private int[] mMaxIndex = [-1];
    private Bounds mBounds;

    public Mesh(string name = "Mesh")
    {
        this.name = name;
    }

    /// <summary>A deep copy (a renderer's own instance of a shared mesh).</summary>
    public Mesh(Mesh source)
    {
        name = source.name + " (Instance)";
        mVertices = (Vector3[])source.mVertices.Clone();
        mNormals = (Vector3[])source.mNormals.Clone();
        mUv = (Vector2[])source.mUv.Clone();
        mColors = (Color[])source.mColors.Clone();
        mSubMeshes = new int[source.mSubMeshes.Length][];
        for (var i = 0; i < mSubMeshes.Length; i++)
        {
            mSubMeshes[i] = (int[])source.mSubMeshes[i].Clone();
        }

        mMaxIndex = (int[])source.mMaxIndex.Clone();
        mBounds = source.mBounds;
        isDynamic = source.isDynamic;
    }

    /// <summary>Name for logs.</summary>
    public string name { get; set; }

    /// <summary>Bumped on every change of the data; the backend re-uploads when it differs from its copy.</summary>
    public int version { get; private set; }

    /// <summary>True when the mesh changes often (uploads use streaming buffers).</summary>
    public bool isDynamic { get; private set; }

    /// <summary>True once <see cref="Destroy"/> ran: the mesh is no longer drawn and its GPU data is freed.</summary>
    public bool isDestroyed { get; private set; }

    /// <summary>Backend-owned upload state; the engine never reads it.</summary>
    internal object? backendData { get; set; }

    /// <summary>Number of vertices.</summary>
    public int vertexCount => mVertices.Length;

    /// <summary>Positions (the live array: after editing it in place call <see cref="MarkModified"/>).</summary>
    public Vector3[] vertices
    {
        get => mVertices;
        set => SetVertices(value);
    }

    /// <summary>Per-vertex normals; absent (length 0) or one per vertex.</summary>
    public Vector3[] normals
    {
        get => mNormals;
        set => SetNormals(value);
    }

    /// <summary>Texture coordinates, (0, 0) at the bottom left of a texture.</summary>
    public Vector2[] uv
    {
        get => mUv;
        set => SetUVs(value);
    }

    /// <summary>Vertex colours, multiplied with the material colour; white when absent.</summary>
    public Color[] colors
    {
        get => mColors;
        set => SetColors(value);
    }

    /// <summary>Indices of every sub-mesh, three per triangle (sub-mesh 0 itself when there is one).</summary>
    public int[] triangles
    {
        get
        {
            if (mSubMeshes.Length == 1)
            {
                return mSubMeshes[0];
            }

            var all = new int[GetIndexCount()];
            var at = 0;
            foreach (var sub in mSubMeshes)
            {
                sub.CopyTo(all, at);
                at += sub.Length;
            }

            return all;
        }
        set
        {
            subMeshCount = 1;
            SetTriangles(value, 0);
        }
    }

    /// <summary>Number of index lists; a renderer draws sub-mesh i with material i.</summary>
    public int subMeshCount
    {
        get => mSubMeshes.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            if (value == mSubMeshes.Length)
            {
                return;
            }

            var old = mSubMeshes;
            var oldMax = mMaxIndex;
            mSubMeshes = new int[value][];
            mMaxIndex = new int[value];
            for (var i = 0; i < value; i++)
            {
                mSubMeshes[i] = i < old.Length ? old[i] : [];
                mMaxIndex[i] = i < old.Length ? oldMax[i] : -1;
            }

            Touch();
        }
    }

    /// <summary>Local bounds of the positions (updated when positions are set).</summary>
    public Bounds bounds
    {
        get => mBounds;
        set => mBounds = value;
    }

    /// <summary>The live index list of one sub-mesh.</summary>
    public int[] GetTriangles(int submesh) => mSubMeshes[CheckSubMesh(submesh)];

    /// <summary>Total number of indices over all sub-meshes.</summary>
    public int GetIndexCount()
    {
        var n = 0;
        foreach (var sub in mSubMeshes)
        {
            n += sub.Length;
        }

        return n;
    }

    /// <summary>Replaces the positions (reusing the array when the count is unchanged) and recalculates the bounds.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> positions)
    {
        Copy(positions, ref mVertices);
        RecalculateBounds();
        Touch();
    }

    public void SetNormals(ReadOnlySpan<Vector3> values)
    {
        Copy(values, ref mNormals);
        Touch();
    }

    public void SetUVs(ReadOnlySpan<Vector2> values)
    {
        if (ReturnBorrowed(BorrowedArrays.Uv))
        {
            mUv = [];
        }

        Copy(values, ref mUv);
        Touch();
    }

    public void SetColors(ReadOnlySpan<Color> values)
    {
        if (ReturnBorrowed(BorrowedArrays.Colors))
        {
            mColors = [];
        }

        Copy(values, ref mColors);
        Touch();
    }

    /// <summary>Replaces one sub-mesh's indices; throws when the count is not a multiple of 3 or an index has no vertex.</summary>
    public void SetTriangles(ReadOnlySpan<int> indices, int submesh)
    {
        CheckSubMesh(submesh);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh \"{name}\": {indices.Length} indices is not a whole number of triangles.", nameof(indices));
        }

        var max = CheckIndices(indices, mVertices.Length);
        OwnTriangles();
        Copy(indices, ref mSubMeshes[submesh]);
        mMaxIndex[submesh] = max;
        Touch();
    }

    /// <summary>True when every index refers to an existing vertex (positions may have shrunk since).</summary>
    public bool IndicesInRange() => IndicesFit(mVertices.Length);

    /// <summary>Records an in-place edit of the live arrays so the backend uploads them again.</summary>
    public void MarkModified() => Touch();

    /// <summary>Hints that the mesh changes often (every frame), so the backend keeps it in streaming buffers.</summary>
    public void MarkDynamic() => isDynamic = true;

    /// <summary>Removes all data (the mesh stays usable).</summary>
    public void Clear()
    {
        mVertices = [];
        mNormals = [];
        mUv = [];
        mColors = [];
        mSubMeshes = [[]];
        mMaxIndex = [-1];
        mBorrowed = BorrowedArrays.None;
        mBounds = default;
        Touch();
    }

    /// <summary>Stops drawing the mesh and lets the backend free its GPU copy.</summary>
    public void Destroy()
    {
        isDestroyed = true;
        Touch();
    }

    public override string ToString() => $"Mesh \"{name}\" ({vertexCount} vertices, {GetIndexCount() / 3} triangles)";

    private int CheckSubMesh(int submesh)
    {
        if ((uint)submesh >= (uint)mSubMeshes.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(submesh), $"Mesh \"{name}\" has {mSubMeshes.Length} sub-meshes, not {submesh + 1}.");
        }

        return submesh;
    }

    private void Touch() => version++;

    // The largest index; throws when one has no vertex.
    private int CheckIndices(ReadOnlySpan<int> indices, int vertexCount)
    {
        var max = -1;
        foreach (var i in indices)
        {
            if (i < 0 || i >= vertexCount)
            {
                throw new ArgumentOutOfRangeException(nameof(indices), $"Mesh \"{name}\": index {i} has no vertex (vertex count {vertexCount}).");
            }

            max = Math.Max(max, i);
        }

        return max;
    }

    private static void Copy<T>(ReadOnlySpan<T> source, ref T[] target)
    {
        if (target.Length != source.Length)
        {
            target = source.Length == 0 ? [] : new T[source.Length];
        }

        source.CopyTo(target);
    }
}
