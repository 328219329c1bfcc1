using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Picks random points on a set of triangles, evenly by area. The triangles are rebuilt only when
/// their source changes (a new mesh, a mesh edit, the renderer moving, a skinned pose).
/// </summary>
internal sealed class ParticleSurfaceSampler
{
    private readonly List<Vector3> mCorners = new();
    private float[] mCumulative = [];
    private int mTriangles;
    private float mTotalArea;
    private object? mSource;
    private object? mMesh;
    private int mStamp;

    public bool hasSurface => mTriangles > 0 && mTotalArea > 0f;

    /// <summary>A renderer that hands out its own world triangles.</summary>
    public void FromSurface(IParticleEmitterSurface surface)
    {
        var stamp = surface.surfaceVersion;
        if (ReferenceEquals(surface, mSource) && stamp == mStamp)
        {
            return;
        }

        surface.GetWorldTriangles(mCorners);
        Remember(surface, null, stamp);
    }

    /// <summary>A renderer's draw mesh placed by its draw matrix.</summary>
    public void FromRenderer(Renderer renderer)
    {
        var mesh = renderer.GetDrawMesh();
        if (mesh is null || mesh.isDestroyed)
        {
            mCorners.Clear();
            Remember(renderer, null, 0);
            return;
        }

        var stamp = HashCode.Combine(mesh.version, renderer.transform.version);
        if (ReferenceEquals(renderer, mSource) && ReferenceEquals(mesh, mMesh) && stamp == mStamp)
        {
            return;
        }

        Fill(mesh, renderer.GetDrawMatrix(), transform: true);
        Remember(renderer, mesh, stamp);
    }

    /// <summary>A mesh in the emitter's own space.</summary>
    public void FromMesh(Mesh mesh)
    {
        if (ReferenceEquals(mesh, mSource) && mesh.version == mStamp)
        {
            return;
        }

        Fill(mesh, Matrix4x4.Identity, transform: false);
        Remember(mesh, mesh, mesh.version);
    }

    /// <summary>A random point on the surface and the face's normal there.</summary>
    public void Sample(ref ParticleRandom random, out Vector3 position, out Vector3 normal)
    {
        var pick = random.Value() * mTotalArea;
        int lo = 0, hi = mTriangles - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (mCumulative[mid] <= pick)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        var a = mCorners[lo * 3];
        var b = mCorners[lo * 3 + 1];
        var c = mCorners[lo * 3 + 2];
        var r1 = MathF.Sqrt(random.Value());
        var r2 = random.Value();
        position = a * (1f - r1) + b * (r1 * (1f - r2)) + c * (r1 * r2);
        normal = Mathf.SafeNormalize(Vector3.Cross(b - a, c - a));
    }

    private void Fill(Mesh mesh, Matrix4x4 matrix, bool transform)
    {
        mCorners.Clear();
        var vertices = mesh.vertices;
        for (var sub = 0; sub < mesh.subMeshCount; sub++)
        {
            var indices = mesh.GetTriangles(sub);
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                for (var k = 0; k < 3; k++)
                {
                    var v = vertices[indices[i + k]];
                    mCorners.Add(transform ? Vector3.Transform(v, matrix) : v);
                }
            }
        }
    }

    private void Remember(object source, object? mesh, int stamp)
    {
        mSource = source;
        mMesh = mesh;
        mStamp = stamp;
        mTriangles = mCorners.Count / 3;
        if (mCumulative.Length < mTriangles)
        {
            mCumulative = new float[Math.Max(mTriangles, mCumulative.Length * 2)];
        }

        var total = 0f;
        for (var t = 0; t < mTriangles; t++)
        {
            var a = mCorners[t * 3];
            total += Vector3.Cross(mCorners[t * 3 + 1] - a, mCorners[t * 3 + 2] - a).Length() * 0.5f;
            mCumulative[t] = total;
        }

        mTotalArea = total;
    }
}
