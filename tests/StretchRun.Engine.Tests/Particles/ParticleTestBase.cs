using System.Numerics;
using StretchRun.Engine;
using StretchRun.Engine.Tests.Core;

namespace StretchRun.Engine.Tests.Particles;

/// <summary>A clean engine per test, a frame stepper and a quiet emitter to configure.</summary>
public abstract class ParticleTestBase : IDisposable
{
    protected const float Frame = 1f / 60f;

    private readonly TestEngine mEngine = new();

    /// <summary>Fails the test on a logged error it did not declare here (Expect / Allow).</summary>
    protected LogGuard LoggedErrors { get; } = new();

    public virtual void Dispose()
    {
        mEngine.Dispose();
        LoggedErrors.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Frame(Frame, render: false);
        }
    }

    /// <summary>
    /// A system that emits nothing until configured: still particles, no rate, no bursts, a point
    /// shape. It wakes (and plays on awake) after <paramref name="configure"/>.
    /// </summary>
    protected static ParticleSystem Emitter(Action<ParticleSystem>? configure = null, Vector3 position = default)
    {
        var obj = new SceneObject("fx");
        obj.transform.position = position;
        obj.SetActive(false);
        var system = obj.AddComponent<ParticleSystem>();
        system.main.startSpeed = 0f;
        system.main.startLifetime = 1f;
        system.main.duration = 1f;
        system.main.loop = false;
        system.emission.rateOverTime = 0f;
        system.shape.enabled = false;
        configure?.Invoke(system);
        obj.SetActive(true);
        return system;
    }

    protected static Particle[] Live(ParticleSystem system)
    {
        var particles = new Particle[system.particleCount];
        system.GetParticles(particles);
        return particles;
    }
}
