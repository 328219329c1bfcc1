/*
 * Exercises the life of a particle system: emission by burst and rate, limits and buffers,
 * simulation space and gravity, play, stop and simulate, and the changes applied to particles as
 * they age. Most tests configure an Emitter, advance it with Frames at a sixtieth of a second per
 * step, and compare counts or particle values worked out from that step. The first step emits a
 * burst at time 0 and later steps move it, so a test that measures motion or age often runs one
 * frame before the ones it counts. Ranges of one particle either way absorb rounding in rate
 * emission.
 */
using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Particles;

public sealed class ParticleSystemTests : ParticleTestBase
{
    [Fact]
    public void ABurstEmitsItsCountOnTheFirstStep()
    {
        var system = Emitter(s => s.emission.SetBursts(new ParticleBurst(0f, 12)));

        Frames(1);

        Assert.Equal(12, system.particleCount);
        // Eleven frames take about 0.18 s, well within the 1 s lifetime, so a count other than 12
        // would mean the burst fired again or particles died early.
        Frames(10);
        Assert.Equal(12, system.particleCount);
    }

    [Fact]
    public void BurstCountsAreDrawnBetweenTheirBoundsAndRepeatByCycle()
    {
        // Fixed seeds make the twenty draws repeatable, and both bounds, 10 and 15, are allowed
        // results.
        for (var seed = 0u; seed < 20; seed++)
        {
            var drawn = Emitter(s =>
            {
                s.useAutoRandomSeed = false;
                s.randomSeed = seed;
                s.emission.SetBursts(new ParticleBurst { time = 0f, count = new MinMaxValue(10, 15) });
            });
            Frames(1);
            Assert.InRange(drawn.particleCount, 10, 15);
        }

        // The bursts fall at 0.1, 0.2, 0.3 and 0.4 s. Eight frames reach 0.13 s, which is one
        // burst of 3; 28 frames reach 0.47 s, which is all four, and none of the 12 has reached
        // its 1 s lifetime.
        var repeated = Emitter(s => s.emission.SetBursts(new ParticleBurst { time = 0.1f, count = 3, cycleCount = 4, repeatInterval = 0.1f }));
        Frames(8);
        Assert.Equal(3, repeated.particleCount);
        Frames(20);
        Assert.Equal(12, repeated.particleCount);
    }

    [Theory]
    [InlineData(1000, 12, 12)]
    [InlineData(1000, 300, 300)]
    [InlineData(50, 300, 50)]
    public void TheBufferGrowsToWhatIsEmittedWithinTheLimitAndIsKeptForTheNextPlay(int maxParticles, int burst, int alive)
    {
        var system = Emitter(s =>
        {
            s.main.maxParticles = maxParticles;
            s.main.startLifetime = 10f;
            s.emission.SetBursts(new ParticleBurst(0f, burst));
        });

        Frames(1);
        Assert.Equal(alive, system.particleCount);
        var length = system.bufferLength;
        // The buffer may be up to twice the live count, with 32 as the floor for that bound and
        // maxParticles as its ceiling. The rows allow at most 32, 600 and 50, so in the last one
        // the buffer must be exactly 50.
        Assert.InRange(length, alive, Math.Min(maxParticles, Math.Max(32, alive * 2)));

        system.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        system.Play();
        Frames(1);
        Assert.Equal(alive, system.particleCount);
        Assert.Equal(length, system.bufferLength);
    }

    [Fact]
    public void A_switched_off_system_hands_its_buffer_to_the_next_one_that_emits()
    {
        var first = Emitter(s => s.emission.SetBursts(new ParticleBurst(0f, 12)));
        Frames(1);
        var length = first.bufferLength;
        // The pool's count is compared with this starting value, so the test does not depend on
        // the pool being empty.
        var kept = ParticleBufferPool.keptCount;

        first.sceneObject.SetActive(false);
        Assert.Equal(0, first.bufferLength);
        Assert.Equal(kept + 1, ParticleBufferPool.keptCount);

        // The same burst size asks for the same capacity, which is why the kept buffer fits and
        // the pool's count drops back.
        var second = Emitter(s => s.emission.SetBursts(new ParticleBurst(0f, 12)));
        Frames(1);
        Assert.Equal(12, second.particleCount);
        Assert.Equal(length, second.bufferLength);
        Assert.Equal(kept, ParticleBufferPool.keptCount);

        // Switched on again, the first emits into a buffer of its own, not the one it gave away.
        first.sceneObject.SetActive(true);
        // No frame runs between waking and this call, so the configured burst of 12 has not fired
        // and only these 3 are counted.
        first.Emit(3);
        Assert.Equal(3, first.particleCount);
        Assert.Equal(12, second.particleCount);
    }

    [Fact]
    public void RateOverTimeEmitsAboutRateTimesSeconds()
    {
        // Looping keeps emission going past the 1 s duration, and the 10 s lifetime keeps deaths
        // out of the count, so 60 frames at 30 per second leave about 30.
        var system = Emitter(s =>
        {
            s.main.loop = true;
            s.main.startLifetime = 10f;
            s.emission.rateOverTime = 30f;
        });

        Frames(60);

        Assert.InRange(system.particleCount, 29, 31);
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLivesAndTheFinishedSystemActs()
    {
        var system = Emitter(s =>
        {
            s.main.duration = 0.1f;
            s.main.startLifetime = 0.5f;
            s.main.stopAction = ParticleSystemStopAction.Destroy;
            s.emission.SetBursts(new ParticleBurst(0f, 8));
        });

        // At 0.42 s the 0.1 s duration is over but the 0.5 s lives are not: the system no longer
        // emits, yet counts as playing until its last particle dies. Ten more frames reach 0.58 s,
        // past the end of those lives.
        Frames(25);
        Assert.Equal(8, system.particleCount);
        Assert.True(system.isPlaying);
        Assert.False(system.isEmitting);

        Frames(10);
        Assert.Equal(0, system.particleCount);
        Assert.True(system.isStopped);
        Assert.False(system.IsSimulating());
        Assert.True(system.sceneObject.isDestroyed);
    }

    [Fact]
    public void MaxParticlesCapsEveryEmission()
    {
        var system = Emitter(s =>
        {
            s.main.maxParticles = 10;
            s.main.loop = true;
            s.main.startLifetime = 5f;
            s.emission.rateOverTime = 100f;
            s.emission.SetBursts(new ParticleBurst(0f, 100));
        });

        Frames(30);

        Assert.Equal(10, system.particleCount);

        // Lowering the limit on a running system also trims the particles already alive, at the
        // next step.
        system.main.maxParticles = 4;
        Frames(1);
        Assert.Equal(4, system.particleCount);
    }

    [Fact]
    public void GetAndSetParticlesRoundTrip()
    {
        var system = Emitter(s =>
        {
            s.main.startLifetime = 2f;
            s.emission.SetBursts(new ParticleBurst(0f, 5));
        });
        Frames(1);

        var particles = Live(system);
        for (var i = 0; i < particles.Length; i++)
        {
            particles[i].position = new Vector3(i, 2f * i, -i);
            particles[i].color = Color.red;
        }

        // A particle with no life left is still stored and returned by the comparison below; the
        // next step is what removes it.
        particles[4].remainingLifetime = 0f;
        system.SetParticles(particles, particles.Length);

        Assert.Equal(particles, Live(system));

        Frames(1);
        var after = Live(system);
        Assert.Equal(4, after.Length);
        // The start speed is 0, so the position that was written survives the step unchanged.
        Assert.Equal(new Vector3(3f, 6f, -3f), after[3].position);
        Assert.All(after, p => Assert.Equal(Color.red, p.color));

        // The count argument decides how many entries are taken, so the rest of the array is
        // ignored and the system shrinks to 2.
        system.SetParticles(after, 2);
        Assert.Equal(2, system.particleCount);
    }

    [Fact]
    public void WorldParticlesStayBehindAMovingEmitterAndLocalOnesFollowIt()
    {
        var world = Emitter(s =>
        {
            s.main.simulationSpace = ParticleSystemSimulationSpace.World;
            s.main.startLifetime = 10f;
            s.emission.SetBursts(new ParticleBurst(0f, 1));
        });
        var local = Emitter(s =>
        {
            s.main.simulationSpace = ParticleSystemSimulationSpace.Local;
            s.main.startLifetime = 10f;
            s.emission.SetBursts(new ParticleBurst(0f, 1));
        });
        Frames(1);

        // Both emitters move only after their particle is born. The particles are still and sit at
        // the emitter's origin, so turning alone would not shift them and any displacement comes
        // from the move.
        foreach (var s in new[] { world, local })
        {
            s.transform.position = new Vector3(10f, 0f, 0f);
            s.transform.rotation = Quat.Euler(0f, 90f, 0f);
        }

        Frames(5);

        AssertNear(Vector3.Zero, world.ParticleToWorld(Live(world)[0].position));
        AssertNear(new Vector3(10f, 0f, 0f), local.ParticleToWorld(Live(local)[0].position));
    }

    [Fact]
    public void LocalParticlesMoveAlongTheEmittersTurnedForward()
    {
        var system = Emitter(s =>
        {
            s.main.startSpeed = 2f;
            s.main.startLifetime = 5f;
            s.shape.enabled = true;
            s.shape.shapeType = ParticleSystemShapeType.Cone;
            // A cone with no angle and no radius is a single ray from the origin along forward,
            // which makes the end point exact.
            s.shape.angle = 0f;
            s.shape.radius = 0f;
            s.emission.SetBursts(new ParticleBurst(0f, 1));
        });
        system.transform.rotation = Quat.Euler(0f, 90f, 0f);

        Frames(31);

        // One step emits, thirty move it half a second at 2 units/s along +X (the turned forward).
        AssertNear(new Vector3(1f, 0f, 0f), system.ParticleToWorld(Live(system)[0].position));
    }

    [Fact]
    public void GravityPullsParticlesDownInTheWorldEvenInLocalSpace()
    {
        var system = Emitter(s =>
        {
            s.main.gravityModifier = 1f;
            s.main.startLifetime = 5f;
            s.emission.SetBursts(new ParticleBurst(0f, 1));
        });
        // Tilting the emitter makes its local down differ from the world's, so gravity applied
        // along the local axes would show up as a wrong direction.
        system.transform.rotation = Quat.Euler(90f, 0f, 0f);
        Frames(1);

        Frames(60);

        var p = Live(system)[0];
        // The particle's velocity is stored in the emitter's space and has to be turned back.
        // After sixty steps, one second, it should be 9.81 downward; the wider tolerance leaves
        // room for rounding over that many additions.
        var worldVelocity = Vector3.Transform(p.velocity, system.transform.rotation);
        AssertNear(new Vector3(0f, -9.81f, 0f), worldVelocity, 1e-3f);
    }

    [Fact]
    public void StopEmittingLetsParticlesFinishAndClearRemovesThem()
    {
        var system = Emitter(s =>
        {
            s.main.loop = true;
            s.main.startLifetime = 0.5f;
            s.emission.rateOverTime = 60f;
        });
        // One particle per frame with 30-frame lives means that about 20 are alive and none has
        // died yet.
        Frames(20);
        var alive = system.particleCount;

        system.Stop();
        Frames(1);

        // Stopping must not drop living particles: a frame later at most one may be missing. The
        // 40 frames after that outlast the 0.5 s lifetime, and only then does the system report
        // itself stopped.
        Assert.InRange(system.particleCount, alive - 1, alive);
        Assert.True(system.isPlaying);
        Assert.False(system.isEmitting);

        Frames(40);
        Assert.True(system.isStopped);

        system.Play();
        Frames(20);
        Assert.True(system.particleCount > 10);

        // With clearing, the count and the stopped state must change at once, without a frame in
        // between.
        system.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, system.particleCount);
        Assert.True(system.isStopped);
    }

    [Fact]
    public void SimulateFastForwardsAndHoldsUntilPlay()
    {
        var system = Emitter(s =>
        {
            s.main.loop = true;
            s.main.startLifetime = 3f;
            s.main.startSpeed = 1f;
            s.shape.enabled = true;
            s.emission.rateOverTime = 20f;
        });

        // One simulated second at 20 per second gives about 20 particles, and the system is then
        // left paused, so ordinary frames must not change them.
        system.Simulate(1f);
        var held = Live(system);

        Assert.True(system.isPaused);
        Assert.InRange(held.Length, 19, 21);
        Frames(10);
        Assert.Equal(held, Live(system));

        system.Play();
        // Ten frames add about three particles, and the 3 s lifetime ensures that none dies
        // meanwhile to hide the gain.
        Frames(10);
        Assert.True(system.particleCount > held.Length);
    }

    [Fact]
    public void PlayWithChildrenStartsTheWholeEffect()
    {
        var parent = Emitter(s =>
        {
            s.main.playOnAwake = false;
            s.emission.SetBursts(new ParticleBurst(0f, 2));
        });
        var childObject = new SceneObject("child");
        childObject.transform.SetParent(parent.transform, false);
        var child = childObject.AddComponent<ParticleSystem>();
        // This child is added to an active object, unlike one made by Emitter, so it is stopped
        // and cleared before being configured. What it emits later then comes from the parent's
        // Play call.
        child.Stop(false, ParticleSystemStopBehavior.StopEmittingAndClear);
        child.main.loop = false;
        child.emission.rateOverTime = 0f;
        child.emission.SetBursts(new ParticleBurst(0f, 3));

        parent.Play();
        Frames(1);

        Assert.Equal(2, parent.particleCount);
        Assert.Equal(3, child.particleCount);
        Assert.True(parent.IsSimulating(withChildren: true));
    }

    [Fact]
    public void ACopiedSystemOwnsItsModules()
    {
        var original = Emitter(s => s.emission.SetBursts(new ParticleBurst(0f, 2)));

        var copy = SceneObject.Instantiate(original.sceneObject)!.GetComponent<ParticleSystem>()!;
        copy.main.loop = true;
        // Editing an entry in place, not replacing the bursts, also shows whether the two modules
        // share the burst storage behind them.
        copy.emission.bursts[0].count = 9f;

        Assert.NotSame(original.main, copy.main);
        Assert.False(original.main.loop);
        Assert.Equal(2f, original.emission.bursts[0].count.min);
    }

    [Fact]
    public void ColourAndSizeFollowTheirCurvesOverLife()
    {
        var system = Emitter(s =>
        {
            s.main.startLifetime = 1f;
            s.main.startSize = 2f;
            s.main.startColor = new Color(1f, 0.5f, 0f);
            s.colorOverLifetime.enabled = true;
            s.colorOverLifetime.color = new ParticleGradient(new ParticleGradientKey(0f, Color.white), new ParticleGradientKey(1f, Color.white.WithAlpha(0f)));
            s.sizeOverLifetime.enabled = true;
            s.sizeOverLifetime.size = ParticleCurve.Linear(1f, 0f);
            s.emission.SetBursts(new ParticleBurst(0f, 1));
        });
        // The first frame gives birth and the next thirty age the particle by 0.5 s, half its
        // life. Size is then 2 x 0.5 = 1, alpha is halfway from 1 to 0, and green stays 0.5
        // because the white gradient multiplies the start colour.
        Frames(1);
        Frames(30);

        var p = Live(system)[0];
        Assert.Equal(0.5f, p.normalizedAge, 2);
        Assert.Equal(1f, system.GetCurrentSize(p), 2);
        var c = system.GetCurrentColor(p);
        Assert.Equal(0.5f, c.g, 5);
        Assert.Equal(0.5f, c.a, 2);
    }

    [Fact]
    public void LimitVelocityBrakesToTheLimit()
    {
        var system = Emitter(s =>
        {
            s.main.startSpeed = 10f;
            s.main.startLifetime = 5f;
            s.shape.enabled = true;
            s.shape.shapeType = ParticleSystemShapeType.Sphere;
            s.limitVelocityOverLifetime.enabled = true;
            s.limitVelocityOverLifetime.limit = 2f;
            // Full damping removes all the speed above the limit, so 10 units per second is
            // already down to 2 after these few frames.
            s.limitVelocityOverLifetime.dampen = 1f;
            s.emission.SetBursts(new ParticleBurst(0f, 5));
        });
        Frames(3);

        Assert.All(Live(system), p => Assert.Equal(2f, p.velocity.Length(), 3));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FrozenGameTimeHoldsParticlesUnlessTheyRunOnRealTime(bool unscaled)
    {
        Time.timeScale = 0f;
        var system = Emitter(s =>
        {
            s.main.useUnscaledTime = unscaled;
            s.main.loop = true;
            s.main.startLifetime = 5f;
            s.emission.rateOverTime = 60f;
        });

        Frames(6);

        // Six frames at 60 per second give 5 or 6 particles on real time. On frozen game time the
        // range shrinks to exactly 0.
        Assert.InRange(system.particleCount, unscaled ? 5 : 0, unscaled ? 6 : 0);
    }

    [Fact]
    public void StartDelayHoldsTheFirstBurst()
    {
        var system = Emitter(s =>
        {
            s.main.startDelay = 0.5f;
            s.emission.SetBursts(new ParticleBurst(0f, 4));
        });

        // The delay is 30 frames long. The check at 29 sees nothing emitted although the system
        // counts as playing, and the one at 31 finds the whole burst.
        Frames(29);
        Assert.Equal(0, system.particleCount);
        Assert.True(system.isPlaying);

        Frames(2);
        Assert.Equal(4, system.particleCount);
    }

    [Fact]
    public void PrewarmStartsALoopAsIfACycleHadRun()
    {
        var system = Emitter(s =>
        {
            s.main.loop = true;
            s.main.prewarm = true;
            s.main.startLifetime = 2f;
            s.emission.rateOverTime = 10f;
        });

        // No frame has run, so these particles come from waking alone: one 1 s cycle at 10 per
        // second, with 2 s lives that keep them all.
        Assert.InRange(system.particleCount, 9, 11);
    }

    /// <summary>
    /// Measures the distance between the points, not each coordinate, so the tolerance covers the
    /// combined error.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
