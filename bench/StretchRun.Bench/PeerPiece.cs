using System.Numerics;

namespace StretchRun.Bench;

/// <summary>The shapes a level map draws with (a rounded box is drawn as its box).</summary>
internal enum PeerShapeKind
{
    Box,
    Sphere,
    Cylinder,
    Cone,
}

/// <summary>
/// One mesh of a level map, flattened: its shape and size, its local-to-world matrix in the map's own space
/// (left-handed, +Z forward, row vectors), its material's colour, and a bounding sphere for culling.
/// </summary>
internal readonly record struct PeerPiece(PeerShapeKind Kind, Vector3 Size, int Segments, int Rings, Matrix4x4 World, Vector4 Color, Vector3 Center, float Radius)
{
    /// <summary>Pieces with equal keys share one mesh.</summary>
    public string MeshKey => FormattableString.Invariant($"{Kind}:{Size.X}:{Size.Y}:{Size.Z}:{Segments}:{Rings}");
}
