using System.Numerics;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>One sub-mesh with one material, ready to draw; sorted before drawing.</summary>
internal struct DrawItem
{
    public GpuMesh Mesh;
    public int SubMesh;
    public Material Material;
    public ShaderProgram Program;

    /// <summary>The material's values for the program.</summary>
    public MaterialBinding Binding;

    /// <summary>Local to raylib space (row vectors).</summary>
    public Matrix4x4 Model;

    /// <summary>The model's inverse (in rlgl's layout the normals' transposed inverse).</summary>
    public Matrix4x4 Normal;
    public int Queue;

    /// <summary>Squared distance from the camera to the bounds' centre.</summary>
    public float Distance;

    /// <summary>Submission order, the last tie-breaker (keeps overlay passes after their base).</summary>
    public int Sequence;

    /// <summary>Program and material the item groups with: its renderer's first ones, so an overlay stays next to its base.</summary>
    public uint GroupProgram;
    public int GroupMaterial;

    public readonly bool Transparent => Queue > 2500;
}

/// <summary>
/// Sort keys: queue first; opaque items then by program and material (fewer switches and uniform sets)
/// and near to far; transparent items far to near. Submission order breaks ties, so overlay materials
/// draw after their base. Sorting plain numbers keeps the sort free of comparers and allocations.
/// </summary>
internal static class DrawOrder
{
    public static ulong Key(in DrawItem item)
    {
        var queue = (ulong)Math.Clamp(item.Queue, 0, 0xFFFF) << 48;
        // Non-negative floats order like their bit patterns.
        var bits = BitConverter.SingleToUInt32Bits(MathF.Max(item.Distance, 0f));
        if (item.Transparent)
        {
            // The top 20 bits of the distance, then 16 of submission order.
            return queue | ((0xFFFFFul - (bits >> 12)) << 16) | (uint)(item.Sequence & 0xFFFF);
        }

        // 8 bits of program, 8 of material (a clash only groups less well), the top 20 bits of the distance,
        // 12 of submission order.
        return queue | ((ulong)(item.GroupProgram & 0xFF) << 40) | ((ulong)(uint)(item.GroupMaterial & 0xFF) << 32)
            | ((ulong)(bits >> 12) << 12) | (uint)(item.Sequence & 0xFFF);
    }
}
