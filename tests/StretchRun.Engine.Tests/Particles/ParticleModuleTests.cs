/*
 * Checks that the particle system modules listed in a table can be read, changed and replaced, and
 * that a copied system holds its own instances of them. Two theories run the same steps over the
 * Modules table, whose delegates read a module, change one setting and print that setting for
 * comparison. A separate test runs two systems side by side to show that merely reading modules
 * leaves the simulated particles as they were.
 */
using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Particles;

/// <summary>Every module of a system is there to read and set, and belongs to that system alone.</summary>
public sealed class ParticleModuleTests : ParticleTestBase
{
    /// <summary>
    /// The first column doubles as the property name looked up by reflection, so it must match the
    /// member exactly. Each change must set a value different from the one Emitter leaves, or the
    /// NotEqual check on the copy fails.
    /// </summary>
    public static TheoryData<string, Func<ParticleSystem, object>, Action<ParticleSystem>, Func<ParticleSystem, string>> Modules => new()
    {
        { "main", s => s.main, s => s.main.gravityModifier = 2f, s => s.main.gravityModifier.ToString() },
        { "emission", s => s.emission, s => s.emission.enabled = false, s => s.emission.enabled.ToString() },
        { "shape", s => s.shape, s => s.shape.radius = 4f, s => s.shape.radius.ToString() },
        { "colorOverLifetime", s => s.colorOverLifetime, s => s.colorOverLifetime.enabled = true, s => s.colorOverLifetime.enabled.ToString() },
        { "sizeOverLifetime", s => s.sizeOverLifetime, s => s.sizeOverLifetime.enabled = true, s => s.sizeOverLifetime.enabled.ToString() },
        { "velocityOverLifetime", s => s.velocityOverLifetime, s => s.velocityOverLifetime.velocity = Vector3.UnitX, s => s.velocityOverLifetime.velocity.ToString() },
        { "limitVelocityOverLifetime", s => s.limitVelocityOverLifetime, s => s.limitVelocityOverLifetime.drag = 3f, s => s.limitVelocityOverLifetime.drag.ToString() },
    };

    [Theory]
    [MemberData(nameof(Modules))]
    public void A_module_first_read_after_waking_is_still_the_systems_own_in_a_copy(
        string module, Func<ParticleSystem, object> read, Action<ParticleSystem> change, Func<ParticleSystem, string> show)
    {
        var original = Emitter();
        Frames(1);
        Assert.Same(read(original), read(original));
        var before = show(original);

        var copy = SceneObject.Instantiate(original.sceneObject)!.GetComponent<ParticleSystem>()!;
        Frames(1);
        change(copy);

        // ReferenceEquals is used here so that the module name can be passed as the failure
        // message.
        Assert.False(ReferenceEquals(read(original), read(copy)), module);
        Assert.Equal(before, show(original));
        Assert.NotEqual(before, show(copy));
    }

    [Theory]
    [MemberData(nameof(Modules))]
    public void A_module_set_whole_replaces_the_old_one_and_a_copy_of_the_system_copies_it(
        string module, Func<ParticleSystem, object> read, Action<ParticleSystem> change, Func<ParticleSystem, string> show)
    {
        var source = Emitter();
        var fresh = Emitter();
        change(fresh);
        // The setter must keep the very instance it is given, while Instantiate must make a new
        // one with equal settings.
        typeof(ParticleSystem).GetProperty(module)!.SetValue(source, read(fresh));
        var copy = SceneObject.Instantiate(source.sceneObject)!.GetComponent<ParticleSystem>()!;
        Frames(1);

        Assert.Same(read(fresh), read(source));
        Assert.Equal(show(fresh), show(copy));
        Assert.NotSame(read(source), read(copy));
    }

    [Fact]
    public void Velocity_and_limit_modules_left_alone_change_nothing()
    {
        var untouched = Emitter(s => s.emission.SetBursts(new ParticleBurst(0f, 3)));
        var read = Emitter(s =>
        {
            s.emission.SetBursts(new ParticleBurst(0f, 3));
            _ = (s.velocityOverLifetime, s.limitVelocityOverLifetime, s.sizeOverLifetime, s.colorOverLifetime);
        });
        // Both systems need a fixed seed, since different random draws could make them differ for
        // reasons that have nothing to do with the modules.
        untouched.useAutoRandomSeed = read.useAutoRandomSeed = false;
        untouched.Simulate(0.5f);
        read.Simulate(0.5f);

        Assert.Equal(Live(untouched).Select(p => (p.position, p.velocity)), Live(read).Select(p => (p.position, p.velocity)));
        Assert.Equal(Live(untouched).Select(p => untouched.GetCurrentSize(p)), Live(read).Select(p => read.GetCurrentSize(p)));
    }
}
