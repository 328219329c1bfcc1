using System.Numerics;
using System.Runtime.CompilerServices;

namespace StretchRun.Engine;

/// <summary>
/// Picks random points on a set of triangles, evenly by area. The areas are summed again only when their
/// source changes (a new mesh, a mesh edit, the renderer moving, a skinned pose), and every particle system
/// born on the same source shares them. A mesh is read in place through its index lists, so a surface costs
/// one number per triangle rather than a copy of its corners.
/// </summary>
internal sealed class ParticleSurfaceSampler
{
    // Per engine, by source object; an entry goes with its source.
    private static readonly EngineLocal<ConditionalWeakTable<object, Triangles>> sShared = new(static () => new());

    private Triangles? mTriangles;

    public bool hasSurface => mTriangles is { count: > 0, totalArea: > 0f };

    /// <summary>A renderer that hands out its own world triangles.</summary>
    public void FromSurface(IParticleEmitterSurface surface)
    {
        var stamp = surface.surfaceVersion;
        var triangles = Take(surface);
        if (triangles.IsCurrent(SourceKind.Surface, null, stamp))
        {
            return;
        }

        if (surface is Renderer renderer)
        {
            // The engine's own renderers (skinning) are read in place: the draw mesh by the draw matrix.
            var mesh = renderer.GetDrawMesh();
            triangles.Index(mesh is { isDestroyed: false } ? mesh : null, renderer.GetDrawMatrix());
        }
        else
        {
            triangles.Copy(surface);
        }

        triangles.Remember(SourceKind.Surface, null, stamp);
    }

    /// <summary>A renderer's draw mesh placed by its draw matrix.</summary>
    public void FromRenderer(Renderer renderer)
    {
        var triangles = Take(renderer);
        var mesh = renderer.GetDrawMesh();
        if (mesh is null || mesh.isDestroyed)
        {
            triangles.Index(null, Matrix4x4.Identity);
            triangles.Remember(SourceKind.Renderer, null, 0);
            return;
        }

        var stamp = HashCode.Combine(mesh.version, renderer.transform.version);
        if (triangles.IsCurrent(SourceKind.Renderer, mesh, stamp))
        {
            return;
        }

        triangles.Index(mesh, renderer.GetDrawMatrix());
        triangles.Remember(SourceKind.Renderer, mesh, stamp);
    }

    /// <summary>A mesh in the emitter's own space.</summary>
    public void FromMesh(Mesh mesh)
    {
        var triangles = Take(mesh);
        if (triangles.IsCurrent(SourceKind.Mesh, mesh, mesh.version))
        {
            return;
        }

        triangles.Index(mesh, Matrix4x4.Identity);
        triangles.Remember(SourceKind.Mesh, mesh, mesh.version);
    }

    /// <summary>A random point on the surface and the face's normal there.</summary>
    public void Sample(ref ParticleRandom random, out Vector3 position, out Vector3 normal)
    {
        var triangles = mTriangles!;
        var cumulative = triangles.cumulative;
        var pick = random.Value() * triangles.totalArea;
        int lo = 0, hi = triangles.lastWithArea;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (cumulative[mid] <= pick)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        triangles.Corners(lo, out var a, out var b, out var c);
        var r1 = MathF.Sqrt(random.Value());
        var r2 = random.Value();
        position = a * (1f - r1) + b * (r1 * (1f - r2)) + c * (r1 * r2);
        normal = Mathf.SafeNormalize(Vector3.Cross(b - a, c - a));
    }

    private Triangles Take(object source)
    {
        if (mTriangles is null || !mTriangles.source.TryGetTarget(out var held) || !ReferenceEquals(held, source))
        {
            mTriangles = sShared.value.GetValue(source, static s => new Triangles(s));
        }

        return mTriangles;
    }

    private enum SourceKind
    {
        None,
        Surface,
        Renderer,
        Mesh,
    }

    /// <summary>
    /// One source's triangles and the running sum of their areas in the space particles are born in: a mesh
    /// read in place (corners placed by a matrix when sampled), or corners a surface handed over.
    /// </summary>
    private sealed class Triangles(object source)
    {
        private SourceKind mKind;
        private object? mMesh;
        private int mStamp;
        private Mesh? mIndexed;
        private Matrix4x4 mMatrix;
        private int[] mSubMeshStarts = [];
        private List<Vector3>? mCorners;

        // Weak, so a sampler holding the entry does not keep a destroyed source's table slot alive.
        public WeakReference<object> source { get; } = new(source);

        public float[] cumulative { get; private set; } = [];

        public int count { get; private set; }

        // The search ends here, so a pick rounded up to the total never lands on a face with no area.
        public int lastWithArea { get; private set; }

        public float totalArea { get; private set; }

        public bool IsCurrent(SourceKind kind, object? mesh, int stamp) =>
            mKind == kind && ReferenceEquals(mesh, mMesh) && stamp == mStamp;

        /// <summary>Reads the mesh's own index lists; its corners are placed by <paramref name="matrix"/> when sampled.</summary>
        public void Index(Mesh? mesh, Matrix4x4 matrix)
        {
            mCorners?.Clear();
            mIndexed = mesh;
            mMatrix = matrix;
            var subMeshes = mesh?.subMeshCount ?? 0;
            if (mSubMeshStarts.Length != subMeshes + 1)
            {
                mSubMeshStarts = new int[subMeshes + 1];
            }

            var total = 0;
            for (var sub = 0; sub < subMeshes; sub++)
            {
                mSubMeshStarts[sub] = total;
                total += mesh!.GetTriangles(sub).Length / 3;
            }

            mSubMeshStarts[subMeshes] = total;
            count = total;
        }

        /// <summary>Takes the corners a foreign surface hands out, three per triangle.</summary>
        public void Copy(IParticleEmitterSurface surface)
        {
            mIndexed = null;
            mCorners ??= new List<Vector3>();
            surface.GetWorldTriangles(mCorners);
            count = mCorners.Count / 3;
        }

        public void Corners(int triangle, out Vector3 a, out Vector3 b, out Vector3 c)
        {
            if (mIndexed is null)
            {
                a = mCorners![triangle * 3];
                b = mCorners[triangle * 3 + 1];
                c = mCorners[triangle * 3 + 2];
                return;
            }

            var sub = 0;
            while (triangle >= mSubMeshStarts[sub + 1])
            {
                sub++;
            }

            var indices = mIndexed.GetTriangles(sub);
            var at = (triangle - mSubMeshStarts[sub]) * 3;
            var vertices = mIndexed.vertices;
            a = Vector3.Transform(vertices[indices[at]], mMatrix);
            b = Vector3.Transform(vertices[indices[at + 1]], mMatrix);
            c = Vector3.Transform(vertices[indices[at + 2]], mMatrix);
        }

        public void Remember(SourceKind kind, object? mesh, int stamp)
        {
            mKind = kind;
            mMesh = mesh;
            mStamp = stamp;
            if (cumulative.Length < count)
            {
                cumulative = new float[Math.Max(count, cumulative.Length * 2)];
            }

            var total = 0f;
            lastWithArea = 0;
            for (var t = 0; t < count; t++)
            {
                Corners(t, out var a, out var b, out var c);
                var area = Vector3.Cross(b - a, c - a).Length() * 0.5f;
                if (area > 0f)
                {
                    lastWithArea = t;
                }

                total += area;
                cumulative[t] = total;
            }

            totalArea = total;
        }
    }
}
