using System.Buffers;
using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.RunWorld;

/// <summary>
/// The tube mesh that skins a chain: one ring of radius 0.5 per body node, laid along +z one unit apart
/// in the bind pose. Ring 0 is the tail; every vertex of ring j follows bone j alone. The mesh is built
/// for a capacity of rings: rings past the chain's end follow the head's bone, so they fold onto the
/// head ring and draw nothing. Growing and shrinking below capacity only re-points bones; past it the
/// capacity doubles (held under the large-object heap's threshold while the chain allows). The bind-pose
/// mesh, bind poses and weights of a capacity are shared by every tube of it; each tube has its own bones.
/// </summary>
public sealed class BodyTube
{
    /// <summary>Radius of a ring in the bind pose (a bone's scale widens it).</summary>
    public const float Radius = 0.5f;

    private const int MinCapacity = 16;

    // Arrays from 85,000 bytes on go to the large-object heap, collected only with generation 2.
    private const int LargeObjectBytes = 85_000 - 64;

    // Per engine, so meshes never cross from one engine's backend into another's.
    private static readonly EngineLocal<Dictionary<(int Capacity, int RingVertices), Layout>> sLayouts = new(static () => new());

    private readonly int mRingVertices;
    private Transform?[] mBones = [];
    private Matrix4x4[] mBindposes = [];
    private BoneWeight[] mBoneWeights = [];

    /// <summary>A tube of <paramref name="ringVertices"/> vertices a ring (at least 3); no mesh until fitted.</summary>
    public BodyTube(int ringVertices)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(ringVertices, 3);
        mRingVertices = ringVertices;
    }

    /// <summary>The bind-pose mesh (capacity rings; shared by every tube of that capacity, read-only), or null before the first fit.</summary>
    public Mesh? mesh { get; private set; }

    /// <summary>The bones, tail first, capacity long; the slots past the chain hold the head's bone.</summary>
    public Transform?[] bones => mBones;

    /// <summary>Ring j sits at z = j.</summary>
    public Matrix4x4[] bindposes => mBindposes;

    /// <summary>One per vertex: ring j on bone j.</summary>
    public BoneWeight[] boneWeights => mBoneWeights;

    /// <summary>Rings the mesh has room for.</summary>
    public int capacity => mBones.Length;

    /// <summary>Rings in use (the chain's length at the last fit).</summary>
    public int rings { get; private set; }

    /// <summary>
    /// Fits the tube to <paramref name="count"/> bones given tail first (at least 2); true when the mesh
    /// had to be rebuilt for a larger capacity.
    /// </summary>
    public bool Fit(int count, Func<int, Transform?> boneTailFirst)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 2);
        var rebuilt = false;
        if (count > capacity || mesh is null || mesh.isDestroyed)
        {
            Rebuild(CapacityFor(count, capacity, mRingVertices));
            rebuilt = true;
        }

        for (var j = 0; j < count; j++)
        {
            mBones[j] = boneTailFirst(j);
        }

        Array.Fill(mBones, mBones[count - 1], count, mBones.Length - count);
        rings = count;
        return rebuilt;
    }

    /// <summary>Lets go of the mesh (shared with other tubes of its capacity; the tube is fitted anew next time).</summary>
    public void Release()
    {
        mesh = null;
        Array.Clear(mBones);
        rings = 0;
    }

    /// <summary>The capacity for <paramref name="count"/> rings: double the present one, kept off the large-object heap when the count allows.</summary>
    public static int CapacityFor(int count, int current, int ringVertices)
    {
        var next = Math.Max(MinCapacity, Math.Max(current, 1));
        while (next < count)
        {
            next *= 2;
        }

        // The weights are the largest array of a vertex (32 bytes); the indices come close (24).
        var largest = LargeObjectBytes / (ringVertices * System.Runtime.CompilerServices.Unsafe.SizeOf<BoneWeight>());
        return next > largest && count <= largest ? largest : next;
    }

    private void Rebuild(int newCapacity)
    {
        var key = (newCapacity, mRingVertices);
        var layouts = sLayouts.value;
        if (!layouts.TryGetValue(key, out var layout) || layout.mesh.isDestroyed)
        {
            layout = BuildLayout(newCapacity, mRingVertices);
            layouts[key] = layout;
        }

        mesh = layout.mesh;
        mBindposes = layout.bindposes;
        mBoneWeights = layout.boneWeights;
        mBones = new Transform?[newCapacity];
    }

    private static Layout BuildLayout(int capacity, int ringVertices)
    {
        var vertexCount = capacity * ringVertices;
        var path = ArrayPool<Vector3>.Shared.Rent(capacity);
        var radii = ArrayPool<float>.Shared.Rent(capacity);
        var vertices = ArrayPool<Vector3>.Shared.Rent(vertexCount);
        var normals = ArrayPool<Vector3>.Shared.Rent(vertexCount);
        var uv = ArrayPool<Vector2>.Shared.Rent(vertexCount);
        var indexCount = MeshPrimitives.TubeIndexCount(capacity, ringVertices);
        var indices = ArrayPool<int>.Shared.Rent(indexCount);
        var mesh = new Mesh("BodyTube");
        try
        {
            for (var j = 0; j < capacity; j++)
            {
                path[j] = new Vector3(0f, 0f, j);
                radii[j] = Radius;
            }

            MeshPrimitives.FillTubeRings(path.AsSpan(0, capacity), radii.AsSpan(0, capacity), ringVertices, vertices, normals, uv);
            MeshPrimitives.FillTubeIndices(capacity, ringVertices, indices);
            mesh.SetVertices(vertices.AsSpan(0, vertexCount));
            mesh.SetNormals(normals.AsSpan(0, vertexCount));
            mesh.SetUVs(uv.AsSpan(0, vertexCount));
            mesh.SetTriangles(indices.AsSpan(0, indexCount), 0);
        }
        finally
        {
            ArrayPool<Vector3>.Shared.Return(path);
            ArrayPool<float>.Shared.Return(radii);
            ArrayPool<Vector3>.Shared.Return(vertices);
            ArrayPool<Vector3>.Shared.Return(normals);
            ArrayPool<Vector2>.Shared.Return(uv);
            ArrayPool<int>.Shared.Return(indices);
        }

        var bindposes = new Matrix4x4[capacity];
        var weights = new BoneWeight[vertexCount];
        for (var j = 0; j < capacity; j++)
        {
            bindposes[j] = Matrix4x4.CreateTranslation(0f, 0f, -j);
            weights.AsSpan(j * ringVertices, ringVertices).Fill(BoneWeight.Single(j));
        }

        return new Layout(mesh, bindposes, weights);
    }

    // The bind pose of a capacity depends on nothing else, so every chain of that size shares one (read-only).
    private sealed record Layout(Mesh mesh, Matrix4x4[] bindposes, BoneWeight[] boneWeights);
}
