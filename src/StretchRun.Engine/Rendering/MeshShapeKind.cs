namespace StretchRun.Engine;

/// <summary>The procedural mesh a <see cref="MeshShape"/> describes.</summary>
public enum MeshShapeKind
{
    /// <summary><see cref="MeshShape.size"/>.</summary>
    Box,

    /// <summary><see cref="MeshShape.size"/>, edge radius <see cref="MeshShape.radius"/>.</summary>
    RoundedBox,

    /// <summary><see cref="MeshShape.size"/> (width, height, length); rises towards +Z.</summary>
    Ramp,

    /// <summary><see cref="MeshShape.radius"/>, <see cref="MeshShape.height"/>; axis +Y.</summary>
    Cylinder,

    /// <summary><see cref="MeshShape.radius"/>, <see cref="MeshShape.height"/>; apex up.</summary>
    Cone,

    /// <summary><see cref="MeshShape.radius"/>.</summary>
    Sphere,

    /// <summary><see cref="MeshShape.radius"/>, total <see cref="MeshShape.height"/>; axis +Y.</summary>
    Capsule,

    /// <summary>XZ plane facing +Y; size x by z.</summary>
    Plane,

    /// <summary>XY rectangle facing -Z; size x by y.</summary>
    Quad,

    /// <summary>Rings of <see cref="MeshShape.radius"/> along <see cref="MeshShape.path"/>.</summary>
    Tube,

    /// <summary>Explicit vertices and triangles.</summary>
    Data,
}
