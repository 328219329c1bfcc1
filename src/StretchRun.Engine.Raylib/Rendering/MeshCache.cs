/*
 * Keeps GPU copies of engine meshes, built on demand. Get finds a copy through the mesh's
 * backendData, has Upload refresh it when the version differs, and returns it only if it is
 * drawable. Upload fills one shared native block per stream or index list, and each fill must
 * reach the GPU before the next one overwrites it. Collect and Dispose release buffers through
 * Free, which Upload also calls before rebuilding a copy whose layout changed. All of these make
 * OpenGL calls, so they need the window's context current on the calling thread.
 */
using System.Numerics;
using Rlgl = Raylib_cs.Rlgl;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// Uploads engine meshes once per <see cref="Mesh.version"/> and keeps their GPU copies. Positions
/// and normals are mirrored into raylib space and each triangle's winding reversed, so faces keep
/// their front. Same-sized updates rewrite the buffers in place (a skinned body every frame).
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    // rlgl draws 16-bit indices.
    private const int MaxVertices = ushort.MaxValue + 1;
    /// <summary>
    /// Attribute slots recorded in each vertex array; a shader must read its inputs from these same
    /// slots.
    /// </summary>
    private const int PositionLocation = 0;
    private const int UvLocation = 1;
    private const int NormalLocation = 2;
    private const int ColorLocation = 3;

    /// <summary>
    /// Holds each copy this cache made, so buffers can still be freed after their mesh is garbage
    /// collected.
    /// </summary>
    private readonly List<GpuMesh> mMeshes = new();
    private readonly NativeStaging mStaging = new();

    public int Count => mMeshes.Count;

    /// <summary>The up-to-date GPU copy of a mesh, or null when it cannot be drawn.</summary>
    public GpuMesh? Get(Mesh mesh)
    {
        if (mesh.isDestroyed)
        {
            return null;
        }

        var gpu = mesh.backendData as GpuMesh;
        // A copy made by another cache is not reused; this cache makes its own and takes over the
        // mesh's link.
        if (gpu is null || !ReferenceEquals(gpu.Owner, this))
        {
            gpu = new GpuMesh(mesh, this);
            mesh.backendData = gpu;
            mMeshes.Add(gpu);
        }

        if (gpu.Version != mesh.version)
        {
            Upload(mesh, gpu);
        }

        return gpu.Drawable ? gpu : null;
    }

    /// <summary>Frees the copies of meshes that were destroyed or collected.</summary>
    public void Collect()
    {
        // Walking backwards makes the swap-removal work: the last entry, moved into the gap, has
        // already been checked. With three entries and entry 1 dead, entry 2 moves to 1 and the
        // loop goes on at 0.
        for (var i = mMeshes.Count - 1; i >= 0; i--)
        {
            var gpu = mMeshes[i];
            if (!gpu.Source.TryGetTarget(out var mesh) || mesh.isDestroyed)
            {
                Free(gpu);
                mMeshes[i] = mMeshes[^1];
                mMeshes.RemoveAt(mMeshes.Count - 1);
            }
        }
    }

    public void Dispose()
    {
        foreach (var gpu in mMeshes)
        {
            Free(gpu);
            // The link is cleared only if it still points at this copy, since another cache may
            // have replaced it.
            if (gpu.Source.TryGetTarget(out var mesh) && ReferenceEquals(mesh.backendData, gpu))
            {
                mesh.backendData = null;
            }
        }

        mMeshes.Clear();
        mStaging.Dispose();
    }

    private void Upload(Mesh mesh, GpuMesh gpu)
    {
        // Recorded before the checks, so a rejected mesh is not examined again until its version
        // changes.
        gpu.Version = mesh.version;
        var n = mesh.vertexCount;
        // An empty mesh is skipped without a warning. Its old buffers stay, so a later version
        // with the earlier counts can rewrite them in place.
        if (n == 0 || mesh.GetIndexCount() == 0)
        {
            gpu.Drawable = false;
            return;
        }

        if (n > MaxVertices || !mesh.IndicesInRange())
        {
            gpu.Drawable = false;
            if (!gpu.Warned)
            {
                gpu.Warned = true;
                Log.Warning(n > MaxVertices
                    ? $"Mesh \"{mesh.name}\" has {n} vertices; at most {MaxVertices} can be drawn. It is skipped."
                    : $"Mesh \"{mesh.name}\" has indices beyond its {n} vertices. It is skipped.");
            }

            return;
        }

        var subCount = mesh.subMeshCount;
        // Rewriting in place needs buffers of exactly the same sizes: equal vertex count, sub-mesh
        // count and index count per sub-mesh.
        var sameLayout = gpu.Vao != 0 && gpu.VertexCount == n && gpu.Indices.Length == subCount;
        for (var s = 0; sameLayout && s < subCount; s++)
        {
            sameLayout = gpu.IndexCounts[s] == mesh.GetTriangles(s).Length;
        }

        // Updates must not land in whatever vertex array is bound.
        Rlgl.DisableVertexArray();
        if (!sameLayout)
        {
            // Must come before the new counts and ids are set, because Free zeroes them. It leaves
            // Uploads alone, which the streaming choice below relies on.
            Free(gpu);
            // A mesh that changes shape once will likely change again: stream it from then on.
            gpu.Dynamic = mesh.isDynamic || gpu.Uploads > 0;
            gpu.VertexCount = n;
            gpu.Vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(gpu.Vao);
        }

        // Each fill runs as an argument, so Stream uploads the staged data before the next fill
        // reuses the block. Sizes are bytes per vertex: 12 for three floats, 8 for two, 4 for a
        // colour.
        gpu.Positions = Stream(gpu, gpu.Positions, FillPositions(mesh), n * 12, PositionLocation, 3, Rlgl.FLOAT, false, sameLayout);
        gpu.Uvs = Stream(gpu, gpu.Uvs, FillUvs(mesh), n * 8, UvLocation, 2, Rlgl.FLOAT, false, sameLayout);
        gpu.Normals = Stream(gpu, gpu.Normals, FillNormals(mesh), n * 12, NormalLocation, 3, Rlgl.FLOAT, false, sameLayout);
        gpu.Colors = Stream(gpu, gpu.Colors, FillColors(mesh), n * 4, ColorLocation, 4, Rlgl.UNSIGNED_BYTE, true, sameLayout);

        if (!sameLayout)
        {
            gpu.Indices = new uint[subCount];
            gpu.IndexCounts = new int[subCount];
        }

        for (var s = 0; s < subCount; s++)
        {
            var source = mesh.GetTriangles(s);
            // The casts to 16 bits lose nothing, as the checks above keep indices below 65536.
            var data = (ushort*)mStaging.Get(Math.Max(source.Length, 1) * 2);
            for (var t = 0; t + 2 < source.Length; t += 3)
            {
                // The mirror turns clockwise into counter-clockwise; swapping two corners turns it back.
                data[t] = (ushort)source[t];
                // Corners 4, 5, 6 are stored as 4, 6, 5.
                data[t + 1] = (ushort)source[t + 2];
                data[t + 2] = (ushort)source[t + 1];
            }

            if (sameLayout)
            {
                Rlgl.UpdateVertexBufferElements(gpu.Indices[s], data, source.Length * 2, 0);
            }
            else
            {
                // An empty sub-mesh still gets a two-byte buffer, while its count stays 0. The
                // vertex array remembers only the element buffer bound last, so with several
                // sub-meshes a draw must bind the one it wants.
                gpu.Indices[s] = Rlgl.LoadVertexBufferElement(data, Math.Max(source.Length, 1) * 2, gpu.Dynamic);
                gpu.IndexCounts[s] = source.Length;
            }
        }

        Rlgl.DisableVertexArray();
        gpu.Uploads++;
        gpu.Drawable = true;
    }

    /// <summary>
    /// On update it rewrites the existing buffer and keeps its id. Otherwise the new vertex array
    /// must be bound, since the attribute setup is recorded there against the buffer just loaded;
    /// stride 0 means tightly packed.
    /// </summary>
    private uint Stream(GpuMesh gpu, uint existing, void* data, int bytes, int location, int components, int type, bool normalized, bool update)
    {
        if (update)
        {
            Rlgl.UpdateVertexBuffer(existing, data, bytes, 0);
            return existing;
        }

        var id = Rlgl.LoadVertexBuffer(data, bytes, gpu.Dynamic);
        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
        return id;
    }

    /// <summary>
    /// Like the other fills, returns staging memory that holds only until the next request for it.
    /// </summary>
    private void* FillPositions(Mesh mesh)
    {
        var source = mesh.vertices;
        var data = (Vector3*)mStaging.Get(source.Length * 12);
        for (var i = 0; i < source.Length; i++)
        {
            data[i] = RaylibSpace.ToRaylib(source[i]);
        }

        return data;
    }

    /// <summary>
    /// Without exactly one normal per vertex, all of them point up, which the mirror would not
    /// change.
    /// </summary>
    private void* FillNormals(Mesh mesh)
    {
        var source = mesh.normals;
        var n = mesh.vertexCount;
        var data = (Vector3*)mStaging.Get(n * 12);
        for (var i = 0; i < n; i++)
        {
            data[i] = source.Length == n ? RaylibSpace.ToRaylib(source[i]) : Vector3.UnitY;
        }

        return data;
    }

    private void* FillUvs(Mesh mesh)
    {
        var source = mesh.uv;
        var n = mesh.vertexCount;
        var data = (Vector2*)mStaging.Get(n * 8);
        for (var i = 0; i < n; i++)
        {
            data[i] = source.Length == n ? source[i] : Vector2.Zero;
        }

        return data;
    }

    /// <summary>
    /// Packs colours as R, G, B, A bytes; without exactly one per vertex, all become opaque white.
    /// </summary>
    private void* FillColors(Mesh mesh)
    {
        var source = mesh.colors;
        var n = mesh.vertexCount;
        var data = (uint*)mStaging.Get(n * 4);
        for (var i = 0; i < n; i++)
        {
            if (source.Length != n)
            {
                data[i] = 0xFFFFFFFFu;
                continue;
            }

            var c = source[i];
            var bytes = (byte*)(data + i);
            bytes[0] = ToByte(c.r);
            bytes[1] = ToByte(c.g);
            bytes[2] = ToByte(c.b);
            bytes[3] = ToByte(c.a);
        }

        return data;
    }

    /// <summary>
    /// Rounds to nearest, then clamps: 0.5 gives 128, 1.5 gives 255 and -0.2 gives 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>
    /// Zeroing the ids makes a repeated call, or one on a copy never uploaded, release nothing.
    /// </summary>
    private static void Free(GpuMesh gpu)
    {
        if (gpu.Vao != 0)
        {
            Rlgl.UnloadVertexArray(gpu.Vao);
        }

        foreach (var id in (ReadOnlySpan<uint>)[gpu.Positions, gpu.Uvs, gpu.Normals, gpu.Colors])
        {
            if (id != 0)
            {
                Rlgl.UnloadVertexBuffer(id);
            }
        }

        foreach (var id in gpu.Indices)
        {
            if (id != 0)
            {
                Rlgl.UnloadVertexBuffer(id);
            }
        }

        gpu.Vao = gpu.Positions = gpu.Uvs = gpu.Normals = gpu.Colors = 0;
        gpu.Indices = [];
        gpu.IndexCounts = [];
        gpu.VertexCount = 0;
        gpu.Drawable = false;
    }
}
