using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// A renderer whose surface particles can be born on (the mesh-renderer shapes). The particle system
/// calls it when it emits; renderers whose geometry moves every frame (skinning) implement it.
/// </summary>
public interface IParticleEmitterSurface
{
    /// <summary>Changes whenever the world-space triangles change (new geometry, skinning, the renderer moving).</summary>
    int surfaceVersion { get; }

    /// <summary>Clears <paramref name="vertices"/> and fills it with world-space triangles, three corners each, clockwise seen from the front.</summary>
    void GetWorldTriangles(List<Vector3> vertices);
}
