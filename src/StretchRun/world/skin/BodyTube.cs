using System.Buffers;
using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.RunWorld;

/// <summary>
/// The tube mesh that skins a chain: one ring of radius 0.5 per body node, laid along +z one unit apart
/// in the bind pose. Ring 0 is the tail; every vertex of ring j follows bone j alone. The mesh is built
/// for a capacity of rings: rings past the chain's end follow the head's bone, so they fold onto the
/// head ring and draw nothing. Growing and shrinking below capacity only re-points bones; past it the
/// capacity doubles (held under the large-object heap's threshold while the chain allows).
/// </summary>
public sealed class BodyTube
{
    /// <summary>Radius of a ring in the bind pose (a bone's scale widens it).</summary>
    public const float Radius = 0.5f;

    private const int MinCapacity = 16;

    // Arrays from 85,000 bytes on go to the large-object heap, collected only with generation 2.
    private const int LargeObjectBytes = 85_000 - 64;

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

    /// <summary>The bind-pose mesh (capacity rings), or null before the first fit.</summary>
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

    /// <summary>Destroys the mesh (the tube is fitted anew next time).</summary>
    public void Release()
    {
        mesh?.Destroy();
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
        var vertexCount = newCapacity * mRingVertices;
        var path = ArrayPool<Vector3>.Shared.Rent(newCapacity);
        var radii = ArrayPool<float>.Shared.Rent(newCapacity);
        var vertices = ArrayPool<Vector3>.Shared.Rent(vertexCount);
        var normals = ArrayPool<Vector3>.Shared.Rent(vertexCount);
        var uv = ArrayPool<Vector2>.Shared.Rent(vertexCount);
        var indexCount = MeshPrimitives.TubeIndexCount(newCapacity, mRingVertices);
        var indices = ArrayPool<int>.Shared.Rent(indexCount);
        try
        {
            for (var j = 0; j < newCapacity; j++)
            {
                path[j] = new Vector3(0f, 0f, j);
                radii[j] = Radius;
            }

            MeshPrimitives.FillTubeRings(path.AsSpan(0, newCapacity), radii.AsSpan(0, newCapacity), mRingVertices, vertices, normals, uv);
            MeshPrimitives.FillTubeIndices(newCapacity, mRingVertices, indices);
            mesh ??= new Mesh("BodyTube");
            mesh.Clear();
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

        mBones = new Transform?[newCapacity];
        mBindposes = new Matrix4x4[newCapacity];
        mBoneWeights = new BoneWeight[vertexCount];
        for (var j = 0; j < newCapacity; j++)
        {
            mBindposes[j] = Matrix4x4.CreateTranslation(0f, 0f, -j);
            mBoneWeights.AsSpan(j * mRingVertices, mRingVertices).Fill(BoneWeight.Single(j));
        }
    }
}
