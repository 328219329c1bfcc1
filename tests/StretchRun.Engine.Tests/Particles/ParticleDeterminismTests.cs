using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Particles;

[Collection(ProcessWide.Name)]
public sealed class ParticleDeterminismTests : ParticleTestBase
{
    private static Particle[] RunBusyEffect(int gameSeed)
    {
        using var run = new StretchRun.Engine.Tests.Core.TestEngine();
        GameRandom.Seed(gameSeed);
        var system = Emitter(s =>
        {
            s.main.loop = true;
            s.main.startSpeed = new MinMaxValue(1f, 4f);
            s.main.startSize = new MinMaxValue(0.1f, 0.5f);
            s.main.startColor = new MinMaxColor(Color.red, Color.yellow);
            s.main.startLifetime = new MinMaxValue(0.5f, 1.5f);
            s.shape.enabled = true;
            s.shape.shapeType = ParticleSystemShapeType.Sphere;
            s.emission.rateOverTime = 40f;
            s.emission.SetBursts(new ParticleBurst { time = 0f, count = new MinMaxValue(5, 15) });
        });
        Frames(45);
        return Live(system);
    }

    [Fact]
    public void TheGameSeedMakesEveryRunRepeat()
    {
        var first = RunBusyEffect(1234);
        var again = RunBusyEffect(1234);
        var other = RunBusyEffect(99);

        // Two empty results would be equal as well, so the first run must hold particles. The run
        // with another seed shows that the equality does not come from an effect without
        // randomness.
        Assert.NotEmpty(first);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void AFixedSeedRepeatsOnEveryPlay()
    {
        var system = Emitter(s =>
        {
            s.useAutoRandomSeed = false;
            s.randomSeed = 42;
            s.main.startSpeed = new MinMaxValue(1f, 4f);
            s.shape.enabled = true;
            s.shape.shapeType = ParticleSystemShapeType.Sphere;
            s.emission.SetBursts(new ParticleBurst(0f, 10));
        });
        Frames(1);
        var first = Live(system);

        // Clearing removes the old particles, so the second snapshot holds only those born after
        // Play.
        system.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        system.Play();
        Frames(1);

        Assert.Equal(first, Live(system));
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        var box = new SceneObject("box");
        box.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Box(Vector3.One);
        var renderer = box.AddComponent<MeshRenderer>();
        var spray = Emitter(s =>
        {
            s.main.loop = true;
            s.main.startSpeed = new MinMaxValue(1f, 3f);
            // At 120 particles a second that live half a second, about 60 are alive at any time,
            // plus those from bursts.
            s.main.startLifetime = 0.5f;
            s.main.gravityModifier = 0.5f;
            s.main.simulationSpace = ParticleSystemSimulationSpace.World;
            s.shape.enabled = true;
            s.shape.shapeType = ParticleSystemShapeType.Cone;
            s.emission.rateOverTime = 120f;
            s.emission.SetBursts(new ParticleBurst { time = 0.2f, count = 5, cycleCount = 0, repeatInterval = 0.3f });
            s.colorOverLifetime.enabled = true;
            s.colorOverLifetime.color = new ParticleGradient(new ParticleGradientKey(0f, Color.white), new ParticleGradientKey(1f, Color.clear));
            s.sizeOverLifetime.enabled = true;
            s.sizeOverLifetime.size = ParticleCurve.Linear(1f, 0f);
            s.velocityOverLifetime.enabled = true;
            s.velocityOverLifetime.velocity = Vector3.UnitY;
            s.limitVelocityOverLifetime.enabled = true;
            s.limitVelocityOverLifetime.limit = 2f;
            s.limitVelocityOverLifetime.drag = 0.5f;
        });
        var outline = Emitter(s =>
        {
            s.main.loop = true;
            s.shape.enabled = true;
            s.shape.shapeType = ParticleSystemShapeType.MeshRenderer;
            s.shape.meshRenderer = renderer;
            s.emission.rateOverTime = 60f;
        });
        // Lets particle numbers settle and buffers grow to their working size, so that one-time
        // allocations fall before the measurement.
        Frames(120);

        // The counter covers this thread only, so work on other threads does not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // Moving the emitter each frame keeps its transform changing, so the measurement is
            // not limited to an emitter at rest.
            spray.transform.position = new Vector3(i * 0.01f, 0f, 0f);
            Runtime.Frame(Frame, render: false);
        }

        // Read before the assertions, whose own allocations would otherwise be counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against a zero that only means that nothing was being simulated.
        Assert.True(spray.particleCount > 30);
        Assert.True(outline.particleCount > 30);
        Assert.Equal(0, allocated);
    }
}
