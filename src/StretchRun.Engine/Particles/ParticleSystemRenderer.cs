using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Draws the live particles of the object's <see cref="ParticleSystem"/> as camera-facing quads:
/// the material's main texture when it has one (tinted by the material colour), otherwise a
/// generated <see cref="sprite"/>. Alpha-blended particles are drawn back to front.
/// </summary>
[DisallowMultiple]
public sealed class ParticleSystemRenderer : Renderer
{
    [NonCloned] private ParticleSystem? mSystem;

    /// <summary>In the 3D world, or over the interface in screen pixels.</summary>
    public ParticleRenderSpace renderSpace = ParticleRenderSpace.World;

    /// <summary>Facing quads, or quads stretched along the motion.</summary>
    public ParticleSystemRenderMode renderMode = ParticleSystemRenderMode.Billboard;

    /// <summary>How particles combine with the picture behind them.</summary>
    public ParticleBlendMode blendMode = ParticleBlendMode.Alpha;

    /// <summary>The generated image used when the material has no texture.</summary>
    public ParticleSprite sprite = ParticleSprite.SoftCircle;

    /// <summary>Stretched mode: extra length in particle sizes.</summary>
    public float lengthScale = 2f;

    /// <summary>Stretched mode: extra length per unit of speed.</summary>
    public float velocityScale;

    /// <summary>Largest on-screen size as a share of the screen height (keeps close particles from filling the view).</summary>
    public float maxParticleSize = 0.5f;

    /// <summary>Draw order among particle renderers: higher draws later (on top).</summary>
    public int sortingOrder;

    /// <summary>The system whose particles this renderer draws.</summary>
    public ParticleSystem? system
    {
        get
        {
            if (!mSystem.IsAlive())
            {
                mSystem = sceneObject.GetComponent<ParticleSystem>();
            }

            return mSystem;
        }
    }

    /// <summary>Particles are drawn by the particle pass, not as a mesh.</summary>
    public override Mesh? GetDrawMesh() => null;

    /// <summary>Where particles of the system are in the world (local-space systems follow the emitter).</summary>
    public Matrix4x4 GetParticleMatrix()
    {
        var s = system;
        if (s is null || s.main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            return Matrix4x4.Identity;
        }

        return Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
    }
}
