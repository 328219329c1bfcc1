using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace StretchRun.Engine;

/// <summary>
/// A collider made of triangles in the object's local space: static level geometry (it never moves
/// with a dynamic rigid body). Set it from a mesh or from a vertex and index list.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] mVertices = [];
    private int[] mTriangles = [];
    private Mesh? mMesh;
    private int mMeshVersion = -1;
    private Bounds mLocalBounds;

    /// <summary>The mesh whose triangles this collider uses (read again when the mesh changes).</summary>
    public Mesh? sharedMesh
    {
        get => mMesh;
        set
        {
            mMesh = value;
            mMeshVersion = -1;
            RefreshFromMesh();
        }
    }

    /// <summary>Local vertex positions (a copy).</summary>
    public Vector3[] vertices => (Vector3[])mVertices.Clone();

    /// <summary>Vertex indices, three per triangle (a copy).</summary>
    public int[] triangles => (int[])mTriangles.Clone();

    /// <summary>Number of triangles.</summary>
    public int triangleCount => mTriangles.Length / 3;

    /// <summary>Replaces the triangles; indices come three per triangle and must name existing vertices.</summary>
    public void SetTriangles(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"A triangle list needs three indices per triangle; got {indices.Length}.", nameof(indices));
        }

        for (var i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Index {indices[i]} at position {i} names no vertex (there are {vertices.Length}).", nameof(indices));
            }
        }

        for (var i = 0; i < vertices.Length; i++)
        {
            if (!Mathf.IsFinite(vertices[i]))
            {
                throw new ArgumentException($"Vertex {i} is not a finite position.", nameof(vertices));
            }
        }

        mVertices = vertices.ToArray();
        mTriangles = indices.ToArray();
        mLocalBounds = default;
        if (mVertices.Length > 0)
        {
            mLocalBounds = new Bounds(mVertices[0], Vector3.Zero);
            foreach (var v in mVertices)
            {
                mLocalBounds.Encapsulate(v);
            }
        }

        MarkShapeChanged();
    }

    internal override Bounds localBounds
    {
        get
        {
            RefreshFromMesh();
            return mLocalBounds;
        }
    }

    /// <summary>Re-reads the shared mesh when it changed since it was last read.</summary>
    internal void RefreshFromMesh()
    {
        // Without a mesh of its own the collider takes the drawn one, so a template need not name it twice.
        if (mMesh is null && mTriangles.Length == 0 && sceneObject?.GetComponent<MeshFilter>()?.sharedMesh is { } drawn)
        {
            mMesh = drawn;
        }

        if (mMesh is null || mMesh.version == mMeshVersion)
        {
            return;
        }

        mMeshVersion = mMesh.version;
        SetTriangles(mMesh.vertices, mMesh.triangles);
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        RefreshFromMesh();
        if (mTriangles.Length == 0)
        {
            return;
        }

        var scaled = new JVector[mVertices.Length];
        for (var i = 0; i < scaled.Length; i++)
        {
            scaled[i] = JitterMath.ToJ(mVertices[i] * scale);
        }

        // Degenerate triangles (slivers, repeated corners) are dropped rather than rejected.
        var mesh = new TriangleMesh(scaled, mTriangles, true);
        for (var i = 0; i < mesh.Indices.Length; i++)
        {
            into.Add(new ColliderTriangleShape(this, mesh, i));
        }
    }
}
