/*
 * Lets an obstacle, a forbidden zone or a hammer strike a character and compares the resulting
 * flash particle systems with the character's renderers. Hit sets up the scene for one hazard and
 * returns once the strike has happened; FlashSources then lists each flash with the renderer its
 * shape points at. A separate test triggers the flash directly to check where the particles are
 * born.
 */
using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.RunWorld;

namespace StretchRun.Tests.RunWorld.Objects;

/// <summary>
/// A hazard's hit flashes the character: one flash per renderer (the skinned tube and models, and plain meshes
/// such as a hat), each pointing its particle shape at that renderer; reduce motion or the player's switch
/// silences it.
/// </summary>
public sealed class HitFlashTests : ObjectTestBase
{
    public enum Hazard
    {
        Obstacle,
        Hammer,
        Zone,
    }

    /// <summary>
    /// A flash is expected only with reduceMotion false and hitFlash true. Each hazard runs through
    /// that case and through each setting blocking the flash on its own.
    /// </summary>
    [Theory]
    [InlineData(Hazard.Obstacle, false, true, true)]
    [InlineData(Hazard.Hammer, false, true, true)]
    [InlineData(Hazard.Zone, false, true, true)]
    [InlineData(Hazard.Obstacle, true, true, false)]
    [InlineData(Hazard.Hammer, true, true, false)]
    [InlineData(Hazard.Zone, true, true, false)]
    [InlineData(Hazard.Obstacle, false, false, false)]
    [InlineData(Hazard.Hammer, false, false, false)]
    [InlineData(Hazard.Zone, false, false, false)]
    public void A_hit_flashes_every_renderer_of_the_character_unless_motion_or_the_flash_is_off(Hazard hazard, bool reduceMotion, bool hitFlash, bool flashes)
    {
        // Both settings are in place before the hazard strikes, because the flash starts with the
        // hit itself.
        ReduceMotion.Set(reduceMotion);
        AccessibilityOptions.hitFlash = hitFlash;
        var runner = Hit(hazard);

        var sources = FlashSources(runner);
        if (!flashes)
        {
            Assert.Empty(sources);
            return;
        }

        // The type pattern covers both renderer kinds and the enabled test applies to either of
        // them. Other kinds of renderer are left out, so they do not count as surfaces to outline.
        var renderers = runner.GetComponentsInChildren<Renderer>()
            .Where(r => r is MeshRenderer or SkinnedMeshRenderer && r.enabled)
            .ToList();
        // Both kinds must be present, or the matching below would say nothing about the missing
        // one. The hat supplies the plain mesh.
        Assert.Contains(renderers, r => r is SkinnedMeshRenderer);
        Assert.Contains(renderers, r => r is MeshRenderer);
        // Equal counts, plus exactly one flash for each renderer, make the match one to one, with
        // no extra flash left over.
        Assert.Equal(renderers.Count, sources.Count);
        Assert.All(renderers, r => Assert.Single(sources, s => s.Source == r));
        Assert.All(sources, s => Assert.Equal(
            s.Source is SkinnedMeshRenderer ? ParticleSystemShapeType.SkinnedMeshRenderer : ParticleSystemShapeType.MeshRenderer, s.Type));
    }

    [Fact]
    public void The_tubes_flash_is_born_on_the_chains_surface_and_a_hidden_head_is_left_out()
    {
        var runner = SpawnChain(new Vector3(0, 1.02f, 20f), 6, StretchCharacter.State.idle);
        Frames(2);
        var head = runner.headModel!.GetComponentInChildren<SkinnedMeshRenderer>()!;
        // Disabled before the flash is triggered, since a renderer that is not showing must not
        // get a flash.
        head.enabled = false;

        runner.FlashHit();
        Frames(2);

        var sources = FlashSources(runner);
        Assert.DoesNotContain(sources, s => s.Source == head);
        var tube = runner.GetComponent<SkinnedMeshRenderer>()!;
        var system = Assert.Single(sources, s => s.Source == tube).System;
        // Sized from the live count, so an empty array means that nothing was emitted and the
        // bounds check would have passed without testing anything.
        var particles = new Particle[system.particleCount];
        Assert.NotEmpty(particles);
        system.GetParticles(particles);
        var bounds = tube.bounds;
        // Extents are half sizes, so this widens the box by 0.5 on every side to allow for sparks
        // that stand off the surface or have drifted.
        bounds.extents += new Vector3(0.5f);
        // Particle positions are relative to the system in local simulation space and must be
        // converted before comparison with world bounds; otherwise they are used as they are.
        var local = system.main.simulationSpace == ParticleSystemSimulationSpace.Local;
        Assert.All(particles, p => Assert.True(
            bounds.Contains(local ? system.transform.TransformPoint(p.position) : p.position), $"a spark at {p.position} is off the chain"));
    }

    /// <summary>The character after <paramref name="hazard"/> hit it, at the moment of the hit; it wears a plain-mesh hat.</summary>
    private StretchCharacter Hit(Hazard hazard)
    {
        switch (hazard)
        {
            case Hazard.Obstacle:
            {
                var obstacle = Place<InteractiveObstacle>(4f);
                var runner = Hatted(SpawnChain(new Vector3(0, 1.02f, 0), 4));
                // The obstacle ceasing to be alive marks the hit, so the loop stops on the frame
                // in which it happens.
                RunWhile(() => obstacle.IsAlive());
                return runner;
            }

            case Hazard.Zone:
            {
                Place<InteractiveForbiddenZone>(4f);
                var runner = Hatted(Spawn(new Vector3(0, 1.02f, 0)));
                // The zone is not consumed like the obstacle, so the hit is read from the runner
                // leaving its running state.
                RunWhile(() => runner.state == StretchCharacter.State.running);
                return runner;
            }

            default:
            {
                // Body nodes 2 and 3 lie under the head; the strike comes at once, as the swing's event would.
                var runner = Hatted(SpawnChain(new Vector3(0, 1.02f, 0), 6, StretchCharacter.State.idle));
                var obj = new SceneObject("Hammer");
                obj.transform.position = new Vector3(0f, 1f, -2.65f);
                // Centred on Z -2.65 with a depth of 0.9, the box spans Z -3.1 to -2.2 behind the
                // head, which stands at Z 0.
                obj.AddComponent<BoxCollider>().size = new Vector3(5f, 2f, 0.9f);
                var hammer = obj.AddComponent<InteractiveHammer>();
                Frames(2);
                hammer.OnNotifyHit();
                // Only two body nodes remain of a chain spawned with 6, which proves that the
                // strike landed before the flashes are examined.
                Assert.Equal(2, runner.bodyNodes.Count);
                return runner;
            }
        }
    }

    /// <summary>
    /// Gives the character a plain mesh renderer under its head model, so that the mesh-shaped
    /// flash is exercised beside the skinned one.
    /// </summary>
    private static StretchCharacter Hatted(StretchCharacter runner)
    {
        var hat = new SceneObject("Hat");
        hat.transform.SetParent(runner.headModel!.transform, false);
        hat.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Box(new Vector3(0.4f));
        hat.AddComponent<MeshRenderer>().sharedMaterial = new Material("Lit");
        return runner;
    }

    /// <summary>
    /// Steps one frame at a time and returns as soon as the condition turns false, so the caller
    /// sees the character right at the hit. After 120 frames it gives up, and the final check turns
    /// that into a clear failure.
    /// </summary>
    private static void RunWhile(Func<bool> before)
    {
        for (var i = 0; i < 120 && before(); i++)
        {
            Frames(1);
        }

        Assert.False(before(), "the hazard never hit");
    }

    /// <summary>Every flash under the character: its particle system, shape type and the renderer it outlines.</summary>
    private static List<(ParticleSystem System, ParticleSystemShapeType Type, Component Source)> FlashSources(StretchCharacter runner) =>
        runner.GetComponentsInChildren<ParticleSystem>()
            .Where(s => s.sceneObject.name.StartsWith("flash", StringComparison.Ordinal))
            .Select(s => (s, s.shape.shapeType, (Component)(s.shape.shapeType == ParticleSystemShapeType.SkinnedMeshRenderer ? s.shape.skinnedMeshRenderer! : s.shape.meshRenderer!)))
            .ToList();
}
