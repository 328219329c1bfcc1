using System.Numerics;
using Raylib_cs;

namespace StretchRun.Bench;

/// <summary>
/// The character's body as the game pays for it: a tube of rings round a chain of nodes that wobbles every frame,
/// re-skinned on the CPU (positions and normals written and uploaded each frame), in raylib space.
/// </summary>
internal sealed class PeerBody : IDisposable
{
    public const int RingCount = 70;
    public const int Segments = 40;

    private const int NodeCount = 5;
    private const float NodeSpacing = 0.5f;
    private const float TubeRadius = 0.6f;

    private readonly Vector3 mHead;
    private readonly Vector3[] mNodes = new Vector3[NodeCount];
    private readonly Vector3[] mPositions = new Vector3[RingCount * Segments];
    private readonly Vector3[] mNormals = new Vector3[RingCount * Segments];
    private readonly float[] mCos = new float[Segments];
    private readonly float[] mSin = new float[Segments];
    private Mesh mMesh;

    /// <param name="head">The head's place in raylib space; the chain trails behind it, towards the camera.</param>
    public PeerBody(Vector3 head)
    {
        mHead = head;
        for (var s = 0; s < Segments; s++)
        {
            (mSin[s], mCos[s]) = MathF.SinCos(s * MathF.Tau / Segments);
        }

        mMesh = new Mesh(RingCount * Segments, (RingCount - 1) * Segments * 2);
        mMesh.AllocVertices();
        mMesh.AllocNormals();
        mMesh.AllocTexCoords();
        mMesh.AllocIndices();
        mMesh.TexCoordsAs<Vector2>().Clear();
        var indices = mMesh.IndicesAs<ushort>();
        var at = 0;
        for (var r = 0; r + 1 < RingCount; r++)
        {
            for (var s = 0; s < Segments; s++)
            {
                var a = (ushort)(r * Segments + s);
                var b = (ushort)(r * Segments + (s + 1) % Segments);
                var c = (ushort)(a + Segments);
                var d = (ushort)(b + Segments);
                indices[at++] = a;
                indices[at++] = c;
                indices[at++] = b;
                indices[at++] = b;
                indices[at++] = c;
                indices[at++] = d;
            }
        }

        Skin(0f);
        mPositions.CopyTo(mMesh.VerticesAs<Vector3>());
        mNormals.CopyTo(mMesh.NormalsAs<Vector3>());
        Raylib.UploadMesh(ref mMesh, true);
    }

    public Mesh Mesh => mMesh;

    public int VertexCount => mPositions.Length;

    /// <summary>The head node this frame.</summary>
    public Vector3 HeadPosition => mNodes[0];

    /// <summary>The last node this frame, where the dust rises.</summary>
    public Vector3 TailPosition => mNodes[^1];

    /// <summary>Moves the chain to time <paramref name="t"/> seconds, rebuilds the tube and uploads it.</summary>
    public void Update(float t)
    {
        Skin(t);
        Raylib.UpdateMeshBuffer<Vector3>(mMesh, 0, mPositions, 0);
        Raylib.UpdateMeshBuffer<Vector3>(mMesh, 2, mNormals, 0);
    }

    private void Skin(float t)
    {
        for (var i = 0; i < NodeCount; i++)
        {
            // Raylib space looks along -Z, so "behind the head" is +Z here.
            var sway = MathF.Sin(t * 3f - i * 0.9f) * 0.3f * i / (NodeCount - 1);
            var bob = MathF.Sin(t * 6f - i * 1.3f) * 0.06f;
            mNodes[i] = mHead + new Vector3(sway, bob, i * NodeSpacing);
        }

        for (var r = 0; r < RingCount; r++)
        {
            var u = r / (float)(RingCount - 1);
            var (center, tangent) = Along(u * (NodeCount - 1));
            var side = Vector3.Normalize(Vector3.Cross(tangent, Vector3.UnitY));
            var up = Vector3.Cross(side, tangent);

            // Full girth along the body, closing to a point at both ends.
            var radius = TubeRadius * MathF.Sqrt(MathF.Sin(MathF.PI * Math.Clamp(u, 0.002f, 0.998f)));
            var row = r * Segments;
            for (var s = 0; s < Segments; s++)
            {
                var normal = mCos[s] * side + mSin[s] * up;
                mNormals[row + s] = normal;
                mPositions[row + s] = center + normal * radius;
            }
        }
    }

    // A point and unit direction on the Catmull-Rom curve through the nodes, at node parameter s.
    private (Vector3 Point, Vector3 Tangent) Along(float s)
    {
        var k = Math.Clamp((int)s, 0, NodeCount - 2);
        var t = s - k;
        var p0 = mNodes[Math.Max(k - 1, 0)];
        var p1 = mNodes[k];
        var p2 = mNodes[k + 1];
        var p3 = mNodes[Math.Min(k + 2, NodeCount - 1)];
        var t2 = t * t;
        var t3 = t2 * t;
        var point = 0.5f * ((2f * p1) + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
        var slope = 0.5f * ((-p0 + p2) + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * t + 3f * (-p0 + 3f * p1 - 3f * p2 + p3) * t2);
        return (point, slope.LengthSquared() > 1e-8f ? Vector3.Normalize(slope) : Vector3.UnitZ);
    }

    public void Dispose() => Raylib.UnloadMesh(mMesh);
}
