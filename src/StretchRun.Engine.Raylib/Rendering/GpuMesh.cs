namespace StretchRun.Engine.RaylibBackend;

/// <summary>The GPU copy of one engine mesh: a vertex array with four streams and one index buffer per sub-mesh.</summary>
internal sealed class GpuMesh
{
    public GpuMesh(Mesh source, MeshCache owner)
    {
        Source = new WeakReference<Mesh>(source);
        Owner = owner;
    }

    /// <summary>Held weakly: a collected mesh lets the cache free this copy.</summary>
    public WeakReference<Mesh> Source { get; }

    public MeshCache Owner { get; }

    public uint Vao;
    public uint Positions;
    public uint Uvs;
    public uint Normals;
    public uint Colors;
    public uint[] Indices = [];
    public int[] IndexCounts = [];
    public int VertexCount;
    public int Version = -1;
    public bool Dynamic;
    public int Uploads;

    /// <summary>False when the mesh cannot be drawn (empty, too big, indices out of range).</summary>
    public bool Drawable;

    /// <summary>Set once a problem was reported, so it is reported once.</summary>
    public bool Warned;
}
