using System.Numerics;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>One sub-mesh with one material, ready to draw; sorted before drawing.</summary>
internal struct DrawItem
{
    public GpuMesh Mesh;
    public int SubMesh;
    public Material Material;
    public ShaderProgram Program;

    /// <summary>Local to raylib space (row vectors).</summary>
    public Matrix4x4 Model;
    public int Queue;

    /// <summary>Squared distance from the camera to the bounds' centre.</summary>
    public float Distance;

    /// <summary>Submission order, the last tie-breaker (keeps overlay passes after their base).</summary>
    public int Sequence;

    public readonly bool Transparent => Queue > 2500;
}

/// <summary>
/// Sort keys: queue first; opaque items then by program (fewer switches) and near to far; transparent
/// items far to near. Submission order breaks ties, so overlay materials draw after their base.
/// Sorting plain numbers keeps the sort free of comparers and allocations.
/// </summary>
internal static class DrawOrder
{
    public static ulong Key(in DrawItem item)
    {
        var queue = (ulong)Math.Clamp(item.Queue, 0, 0xFFFF) << 48;
        // Non-negative floats order like their bit patterns; keep the top 20 bits.
        var distance = (ulong)(BitConverter.SingleToUInt32Bits(MathF.Max(item.Distance, 0f)) >> 12);
        var sequence = (ulong)(item.Sequence & 0xFFFF);
        return item.Transparent
            ? queue | ((0xFFFFFul - distance) << 16) | sequence
            : queue | ((ulong)(item.Program.Id & 0xFFF) << 36) | (distance << 16) | sequence;
    }
}
