/*
 * Drives particle effects frame by frame and checks that ParticleSystemTarget pulls them onto a
 * target, reports completion once and destroys its object. Effect builds a one-burst system with
 * the pull attached, Frames advances the engine in fixed steps, and WorldPositions reads back
 * where the particles are. The frame counts are chosen against the particle lifetimes: positions
 * are measured just before the shortest life of 1.2 s ends, and destruction after the longest. The
 * later tests aim at interface elements, where positions are compared on the screen.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.UI;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.UI;

public sealed class ParticleSystemTargetTests : IDisposable
{
    /// <summary>
    /// Sixty steps make one second, so 66 frames are 1.1 s of particle age.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly TestEngine mEngine = new();

    public void Dispose() => mEngine.Dispose();

    private static void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Frame(Frame, render: false);
        }
    }

    /// <summary>A burst of twelve particles that scatter from <paramref name="at"/> and live 1.2 to 1.5 s.</summary>
    private static (ParticleSystem System, ParticleSystemTarget Pull) Effect(Vector3 at, Action<ParticleSystem>? configure = null)
    {
        var obj = new SceneObject("effect");
        obj.transform.position = at;
        // Kept inactive while it is set up, so that both components start with the finished
        // settings when the object is switched on.
        obj.SetActive(false);
        var system = obj.AddComponent<ParticleSystem>();
        system.main.loop = false;
        system.main.duration = 0.5f;
        system.main.startLifetime = new MinMaxValue(1.2f, 1.5f);
        system.main.startSpeed = new MinMaxValue(1f, 3f);
        system.main.simulationSpace = ParticleSystemSimulationSpace.World;
        system.shape.shapeType = ParticleSystemShapeType.Sphere;
        // With no continuous emission the burst is the whole population, which lets tests compare
        // against exactly twelve.
        system.emission.rateOverTime = 0f;
        system.emission.SetBursts(new ParticleBurst(0f, 12));
        // Runs after the defaults and before activation, so a test can override any of them.
        configure?.Invoke(system);
        var pull = obj.AddComponent<ParticleSystemTarget>();
        obj.SetActive(true);
        return (system, pull);
    }

    /// <summary>
    /// GetParticles gives positions in the system's own simulation space; ParticleToWorld brings
    /// them to a common one, so local and world effects are measured alike.
    /// </summary>
    private static Vector3[] WorldPositions(ParticleSystem system)
    {
        var particles = new Particle[system.particleCount];
        system.GetParticles(particles);
        return particles.Select(p => system.ParticleToWorld(p.position)).ToArray();
    }

    [Fact]
    public void ParticlesConvergeOnTheTargetAndTheCallbackRunsOnceWhenTheyStartToGo()
    {
        var target = new SceneObject("coinIcon").transform;
        target.position = new Vector3(4f, 2f, 0f);
        var (system, pull) = Effect(Vector3.Zero);
        Assert.Same(system, pull.currentParticleSystem);
        var calls = 0;
        pull.Target = target;
        pull.Offset = new Vector3(0f, 0.5f, 0f);
        pull.onCompleted = () => calls++;

        // At first the pull is weak: the burst is still around its start.
        Frames(3);
        var start = WorldPositions(system);
        Assert.Equal(12, start.Length);
        // The aim point is the target plus the offset, (4, 2.5, 0), about 4.7 from the start. A
        // distance above 3 therefore shows that the pull has hardly acted.
        Assert.All(start, p => Assert.True(Vector3.Distance(p, new Vector3(4f, 2.5f, 0f)) > 3f, $"{p} left too early"));

        // By an age of about one second every particle sits on the target.
        Frames(62);
        Assert.All(WorldPositions(system), p => Assert.True(Vector3.Distance(p, new Vector3(4f, 2.5f, 0f)) < 0.1f, $"{p} is not at the target"));
        // 3 + 62 frames are about 1.08 s, still under the shortest life, so no particle has gone
        // and completion must not have been reported.
        Assert.Equal(0, calls);
        Assert.Equal(12, pull.mMaxParticlesCount);

        // The first particle to go is noticed on the next frame, once.
        var guard = 0;
        // The guard ends the wait after 60 frames, so a burst that never shrinks fails the
        // assertions below instead of hanging the run.
        while (system.particleCount == 12 && guard++ < 60)
        {
            Frames(1);
        }

        Assert.Equal(0, calls);
        Frames(1);
        Assert.Equal(1, calls);
        // The callback is cleared once it has run, so the later losses of particles cannot call it
        // again.
        Assert.Null(pull.onCompleted);

        // Lifetimes differ by at most 0.3 s, so half a second is enough for the rest to expire and
        // the object to be destroyed.
        Frames(30);
        Assert.True(pull.sceneObject.isDestroyed);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void LocalSpaceParticlesOfATurnedScaledEffectReachTheTargetToo()
    {
        var target = new SceneObject("box").transform;
        target.position = new Vector3(-3f, 1f, 6f);
        var (system, pull) = Effect(new Vector3(2f, 0f, 1f), s => s.main.simulationSpace = ParticleSystemSimulationSpace.Local);
        // Turned and scaled before the first frame, so local and world coordinates differ
        // throughout: the pull has to aim in local space for the world positions to meet the
        // target.
        system.transform.rotation = Quat.Euler(0f, 70f, 20f);
        system.transform.localScale = new Vector3(2f, 2f, 2f);
        pull.Target = target;

        // 1.1 s is late enough for the pull to have finished and early enough for the particles to
        // be alive.
        Frames(66);

        Assert.All(WorldPositions(system), p => Assert.True(Vector3.Distance(p, target.position) < 0.15f, $"{p} is not at the target"));
    }

    [Fact]
    public void ALostTargetEndsTheEffectAndStillReportsCompletion()
    {
        var target = new SceneObject("coinIcon");
        var (_, pull) = Effect(Vector3.Zero);
        var calls = 0;
        pull.Target = target.transform;
        pull.onCompleted = () => calls++;
        Frames(5);

        SceneObject.Destroy(target);
        // Only seven frames, about 0.12 s, have passed by the end, so the completion comes from
        // the lost target and not from expiring particles.
        Frames(2);

        Assert.Equal(1, calls);
        Assert.True(pull.sceneObject.isDestroyed);
    }

    [Fact]
    public void AWorldEffectMeetsAnInterfaceElementAtItsOwnDepthInFrontOfTheCamera()
    {
        var camera = MainCamera();
        var icon = CoinIcon(new Vector2(-200f, 500f));
        var (system, pull) = Effect(new Vector3(1f, -2f, 8f));
        pull.Target = icon;

        Frames(70);

        var screen = CanvasUtility.ScreenPointOf(icon);
        Assert.All(WorldPositions(system), p =>
        {
            var seen = camera.WorldToScreenPoint(p);
            Assert.True(Vector2.Distance(new Vector2(seen.X, seen.Y), screen) < 3f, $"{seen} is not over the icon at {screen}");
            // The effect starts at z = 8 and the camera stands at z = -10, so the depth stays 8 +
            // 10 = 18 while the particles move across to the icon.
            Assert.Equal(18f, seen.Z, 1);
        });
    }

    [Fact]
    public void TheGoldEffectFliesFromOneInterfaceElementIntoTheCoinBox()
    {
        MainCamera();
        var icon = CoinIcon(new Vector2(250f, 560f));
        var from = CoinIcon(new Vector2(0f, -200f));
        var errors = new List<string>();
        void Collect(LogLevel level, string message, string stack)
        {
            if (level >= LogLevel.Warning)
            {
                errors.Add(message);
            }
        }

        // Listens just while the asset loads and is made; the finally block takes the handler off
        // even if that throws, so it does not stay on the shared log.
        Log.messageReceived += Collect;
        SceneObject gold;
        try
        {
            gold = AssetTemplate.Load("Effect/gold/gold")!.Instantiate();
        }
        finally
        {
            Log.messageReceived -= Collect;
        }

        Assert.Empty(errors);

        // As the coin fly-to-counter does: place it at the start element, aim it at the icon.
        gold.transform.position = from.position;
        // The pull may sit on a child of the effect, while the end of the test expects the whole
        // root to be destroyed.
        var pull = gold.GetComponentInChildren<ParticleSystemTarget>()!;
        pull.Target = icon;
        var system = pull.currentParticleSystem!;
        Frames(1);
        Assert.InRange(system.particleCount, 10, 15);
        Assert.Equal(ParticleRenderSpace.Screen, system.GetComponent<ParticleSystemRenderer>()!.renderSpace);

        Frames(62);
        var target = CanvasUtility.ScreenPointOf(icon);
        // This effect renders in screen space, so the X and Y of its positions are compared with
        // the icon's screen point directly, without a camera.
        Assert.All(WorldPositions(system), p => Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), target) < 2f, $"{p} is not on the icon at {target}"));

        // This brings the total to 93 frames, or 1.55 s.
        Frames(30);
        Assert.True(gold.isDestroyed);
    }

    private static Camera MainCamera()
    {
        var obj = new SceneObject("Main Camera") { tag = "MainCamera" };
        obj.transform.position = new Vector3(0f, 0f, -10f);
        return obj.AddComponent<Camera>();
    }

    /// <summary>
    /// Each call makes its own canvas, so two icons share no parent and are related by their screen
    /// positions alone.
    /// </summary>
    private static RectTransform CoinIcon(Vector2 anchoredPosition)
    {
        var canvas = new SceneObject("Canvas", rectTransform: true);
        canvas.AddComponent<Canvas>();
        var icon = new SceneObject("coinIcon", rectTransform: true);
        icon.transform.SetParent(canvas.transform, false);
        var rect = (RectTransform)icon.transform;
        rect.sizeDelta = new Vector2(60f, 60f);
        rect.anchoredPosition = anchoredPosition;
        return rect;
    }
}
