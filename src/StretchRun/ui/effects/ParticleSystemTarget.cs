using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// Pulls the particles of an effect to <see cref="Target"/>: each particle drifts toward it slowly at
/// first and faster as it ages, snapping onto it at the end. Whoever creates the effect places it at
/// the start and sets <see cref="Target"/>; the effect destroys itself once the target is gone or its
/// particles are all over.
/// </summary>
public sealed class ParticleSystemTarget : Component
{
    /// <summary>How fast the pull grows with a particle's age.</summary>
    public float Speed = 1f;

    /// <summary>Power of the age in the pull: above 1 lingers longer near the start before snapping.</summary>
    public float SpeedSmoothness = 1f;

    /// <summary>Where the particles go (a scene object or an interface element).</summary>
    public Transform? Target;

    /// <summary>Added to the target's position (in the target's own space: pixels for an interface element).</summary>
    public Vector3 Offset;

    /// <summary>Called once, when the first particles arrive and disappear (or when the effect ends without that).</summary>
    public Action? onCompleted;

    /// <summary>The effect's own particle system.</summary>
    public ParticleSystem? currentParticleSystem;

    /// <summary>The most particles seen alive at once while waiting to call <see cref="onCompleted"/>.</summary>
    internal int mMaxParticlesCount;

    private static Particle[] sParticles = [];
    [NonCloned] private Transform? mCheckedTarget;
    [NonCloned] private bool mTargetOnScreen;

    protected override void Awake()
    {
        if (!currentParticleSystem.IsAlive())
        {
            currentParticleSystem = GetComponent<ParticleSystem>() ?? GetComponentInChildren<ParticleSystem>(true);
        }
    }

    protected override void Update()
    {
        var system = currentParticleSystem;
        if (!Target.IsAlive() || !system.IsAlive() || !system.IsSimulating())
        {
            var done = onCompleted;
            onCompleted = null;
            done?.Invoke();
            Destroy(sceneObject);
            return;
        }

        var point = TargetPoint(system);
        if (system.main.simulationSpace == ParticleSystemSimulationSpace.Local)
        {
            // Local particles live in the emitter's frame without its scale.
            var frame = system.transform;
            point = frame.InverseTransformPoint(point) * frame.lossyScale;
        }

        // One scratch buffer for every target: effects come and go with each reward, their particles need not.
        if (sParticles.Length < system.particleCount)
        {
            sParticles = new Particle[Math.Max(system.particleCount, sParticles.Length * 2)];
        }

        var particles = sParticles;
        var count = system.GetParticles(particles);
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            var t = MathF.Pow(p.startLifetime - p.remainingLifetime, SpeedSmoothness);
            p.position = Vector3.Lerp(p.position, point, Math.Clamp(t * Speed, 0f, 1f));
        }

        system.SetParticles(particles, count);

        if (onCompleted is not null)
        {
            if (count < mMaxParticlesCount)
            {
                var done = onCompleted;
                onCompleted = null;
                done();
            }
            else
            {
                mMaxParticlesCount = count;
            }
        }
    }

    /// <summary>
    /// The target point in the space the particles are drawn in. An interface element's position is
    /// a screen point; an effect drawn in the world meets it at its own depth in front of the main
    /// camera, and an effect drawn over the interface meets a world target at its screen point.
    /// </summary>
    private Vector3 TargetPoint(ParticleSystem system)
    {
        var target = Target!;
        if (!ReferenceEquals(target, mCheckedTarget))
        {
            mCheckedTarget = target;
            mTargetOnScreen = target is RectTransform && target.GetComponentInParent<Canvas>() is not null;
        }

        var position = (mTargetOnScreen ? new Vector3(CanvasUtility.ScreenPointOf((RectTransform)target), 0f) : target.position) + Offset;
        var effectOnScreen = system.GetComponent<ParticleSystemRenderer>()?.renderSpace == ParticleRenderSpace.Screen;
        if (mTargetOnScreen == effectOnScreen || Camera.main is not { } camera)
        {
            return position;
        }

        if (mTargetOnScreen)
        {
            var depth = camera.WorldToScreenPoint(system.transform.position).Z;
            depth = Math.Max(depth, camera.nearClipPlane * 2f);
            return camera.ScreenToWorldPoint(new Vector3(position.X, position.Y, depth));
        }

        var screen = camera.WorldToScreenPoint(position);
        return new Vector3(screen.X, screen.Y, 0f);
    }
}
