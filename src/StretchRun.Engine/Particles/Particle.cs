using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// One live particle, as <see cref="ParticleSystem.GetParticles(Particle[])"/> hands it out. Positions
/// and velocities are in the system's simulation space; sizes in world units; rotation in degrees.
/// </summary>
public struct Particle
{
    /// <summary>Where it is (world, or relative to the emitter's position and rotation in local space).</summary>
    public Vector3 position;

    /// <summary>Units per second, in the same space as <see cref="position"/>.</summary>
    public Vector3 velocity;

    /// <summary>Seconds it was born to live.</summary>
    public float startLifetime;

    /// <summary>Seconds left; the particle is removed at 0.</summary>
    public float remainingLifetime;

    /// <summary>Size at birth, before size over lifetime.</summary>
    public float startSize;

    /// <summary>Colour at birth, before colour over lifetime.</summary>
    public Color color;

    /// <summary>Roll of the sprite in degrees.</summary>
    public float rotation;

    /// <summary>Degrees per second added to <see cref="rotation"/>.</summary>
    public float angularVelocity;

    /// <summary>A per-particle random number (stable for its whole life).</summary>
    public uint randomSeed;

    /// <summary>Same as <see cref="color"/>.</summary>
    public Color startColor
    {
        readonly get => color;
        set => color = value;
    }

    /// <summary>Seconds since birth.</summary>
    public readonly float age => startLifetime - remainingLifetime;

    /// <summary>Age as a share of the lifetime, 0..1.</summary>
    public readonly float normalizedAge => startLifetime > 0f ? Math.Clamp(1f - remainingLifetime / startLifetime, 0f, 1f) : 1f;
}
