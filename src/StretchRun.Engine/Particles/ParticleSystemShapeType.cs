namespace StretchRun.Engine;

/// <summary>Where a particle system emits from.</summary>
public enum ParticleSystemShapeType
{
    /// <summary>Anywhere in (or on) a sphere, moving outward.</summary>
    Sphere,

    /// <summary>The forward (+Z) half of a sphere.</summary>
    Hemisphere,

    /// <summary>A disc in the XY plane, moving forward (+Z) and spread by the cone angle.</summary>
    Cone,

    /// <summary>Inside a box of the shape's scale, moving forward (+Z).</summary>
    Box,

    /// <summary>A disc in the XY plane, moving outward in that plane.</summary>
    Circle,

    /// <summary>The surface of the shape's own mesh, moving along its normals.</summary>
    Mesh,

    /// <summary>The surface of a mesh renderer in the scene, moving along its normals.</summary>
    MeshRenderer,

    /// <summary>The surface of a skinned mesh renderer (anything that offers its triangles).</summary>
    SkinnedMeshRenderer,
}
