using System.Numerics;

namespace StretchRun.Engine;

// Reading and writing the live particles, and what they look like now.
public sealed partial class ParticleSystem
{
    /// <summary>Copies the live particles into <paramref name="particles"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] particles) => GetParticles(particles.AsSpan());

    /// <summary>Copies the live particles into <paramref name="particles"/>; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> particles)
    {
        var n = Math.Min(particles.Length, mCount);
        mParticles.AsSpan(0, n).CopyTo(particles);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="size"/> of <paramref name="particles"/> (up to the maximum).</summary>
    public void SetParticles(Particle[] particles, int size) => SetParticles(particles.AsSpan(0, Math.Clamp(size, 0, particles.Length)));

    /// <summary>Replaces the live particles (up to the maximum); ones with no lifetime left go at the next step.</summary>
    public void SetParticles(ReadOnlySpan<Particle> particles)
    {
        EnsureCapacity();
        var n = Math.Min(particles.Length, capacityLimit);
        if (mParticles.Length < n)
        {
            mCount = 0;
            Regrow(n);
        }

        particles[..n].CopyTo(mParticles);
        mCount = n;
        if (n > 0 && !mPlaying)
        {
            mPlaying = true;
            mEmitting = false;
        }
    }

    /// <summary>Where a particle position of this system is in the world.</summary>
    public Vector3 ParticleToWorld(Vector3 position) =>
        main.simulationSpace == ParticleSystemSimulationSpace.World ? position : transform.position + Vector3.Transform(position, transform.rotation);

    /// <summary>A particle's size now (start size × size over lifetime).</summary>
    public float GetCurrentSize(in Particle particle) =>
        mSizeOverLifetime is { enabled: true } module ? particle.startSize * module.size.Evaluate(particle.normalizedAge) : particle.startSize;

    /// <summary>A particle's colour now (start colour × colour over lifetime).</summary>
    public Color GetCurrentColor(in Particle particle) =>
        mColorOverLifetime is { enabled: true } module ? particle.color * module.color.Evaluate(particle.normalizedAge) : particle.color;
}
