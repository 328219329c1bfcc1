using System.Numerics;

namespace StretchRun.Engine;

/// <summary>Where particles are born and which way they start moving.</summary>
public sealed class ShapeModule
{
    /// <summary>Off: particles start at the emitter's origin, moving forward (+Z).</summary>
    public bool enabled = true;

    /// <summary>The kind of shape.</summary>
    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;

    /// <summary>Radius of sphere, hemisphere, cone base and circle.</summary>
    public float radius = 1f;

    /// <summary>Share of the radius that emits, from the rim inward: 0 the surface or rim only, 1 the whole volume.</summary>
    public float radiusThickness = 1f;

    /// <summary>Cone half-angle in degrees: how far particles spread from forward.</summary>
    public float angle = 25f;

    /// <summary>Degrees of the circle or cone base that emit (360 the whole round).</summary>
    public float arc = 360f;

    /// <summary>Offset of the shape from the emitter.</summary>
    public Vector3 position;

    /// <summary>Turn of the shape, Euler degrees.</summary>
    public Vector3 rotation;

    /// <summary>Stretch of the shape; the box's size.</summary>
    public Vector3 scale = Vector3.One;

    /// <summary>0..1: blends each start direction toward a random one.</summary>
    public float randomDirectionAmount;

    /// <summary>Units to push surface-born particles out along the normal.</summary>
    public float normalOffset;

    /// <summary>The mesh whose surface emits, for <see cref="ParticleSystemShapeType.Mesh"/> (in the emitter's space).</summary>
    public Mesh? mesh;

    /// <summary>The renderer whose surface emits, for <see cref="ParticleSystemShapeType.MeshRenderer"/>.</summary>
    public MeshRenderer? meshRenderer;

    /// <summary>
    /// The renderer whose surface emits, for <see cref="ParticleSystemShapeType.SkinnedMeshRenderer"/>:
    /// any component that offers its world triangles through <see cref="IParticleEmitterSurface"/>.
    /// </summary>
    public Component? skinnedMeshRenderer;

    // The system that uses this module; a copied system takes its own copy on waking.
    internal ParticleSystem? owner;

    internal ShapeModule Copy()
    {
        var copy = (ShapeModule)MemberwiseClone();
        copy.owner = null;
        return copy;
    }
}
