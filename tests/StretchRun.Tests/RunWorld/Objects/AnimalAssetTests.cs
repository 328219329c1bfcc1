/*
 * Loads shipped animals and the shipped cage into the test engine and measures the result: model
 * bounds, animator states, hop height and collider placement. A log listener attached for the life
 * of each test gathers complaints in mProblems, and the loading tests finish by requiring that
 * list to be empty. CageInside ties the two sides together: an animal may be no larger than it on
 * any axis, and the cage must be at least that wide.
 */
using System.Numerics;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.RunWorld;
using StretchRun.Zoo;

namespace StretchRun.Tests.RunWorld.Objects;

/// <summary>The shipped animal models and cage: they load cleanly, animate, can be tapped and fit each other.</summary>
public class AnimalAssetTests : ObjectTestBase
{
    private readonly List<string> mProblems = [];

    public AnimalAssetTests()
    {
        // The base constructor has already run here, so whatever it logs while setting up is not
        // collected.
        Log.messageReceived += OnLog;
    }

    public override void Dispose()
    {
        // Detached before the base class tears down, so shutdown messages are not collected and
        // the static event does not keep this instance alive.
        Log.messageReceived -= OnLog;
        base.Dispose();
    }

    [Theory]
    [InlineData("an01")]
    [InlineData("an02")]
    [InlineData("an03")]
    [InlineData("an04")]
    [InlineData("an05")]
    [InlineData("an06")]
    [InlineData("an07")]
    [InlineData("an08")]
    public void Every_animal_loads_idles_and_hops_without_a_complaint(string key)
    {
        var row = AnimalTemplate.Tem(key);
        Assert.NotNull(row);
        var animal = Animal.Create(row, null);
        Assert.NotNull(animal);
        var animator = animal!.animator;
        Assert.NotNull(animator);
        Assert.True(animator!.HasState("action_idle"), "no action_idle");
        Assert.True(animator.HasState("happy"), "no happy");

        var skin = animal.sceneObject.GetComponentInChildren<SkinnedMeshRenderer>(true);
        Assert.NotNull(skin);
        var rest = skin!.localBounds;
        // The lower limits catch a model that loads empty or far too small; the upper one keeps it
        // within the cage's bars.
        Assert.InRange(rest.size.Y, 0.6f, CageInside);
        Assert.InRange(rest.size.X, 0.4f, CageInside);
        Assert.InRange(rest.size.Z, 0.4f, CageInside);

        // The idle plays on its own; the variation parameter ticks every second.
        Frames(90);
        Assert.True(animator.GetCurrentStateInfo().IsName("action_idle"));

        var body = SceneQuery.FindInChildren(animal.transform, "Body")!;
        animal.PlayState("happy", 0f);
        var highest = 0f;
        // The peak over 48 frames is kept because a single sample could fall on the way up or
        // down. The hop must lift the Body node itself, not the animal's root.
        for (var i = 0; i < 48; i++)
        {
            Frames(1);
            highest = MathF.Max(highest, body.localPosition.Y);
        }

        Assert.True(animator.GetCurrentStateInfo().IsName("happy"));
        Assert.True(highest > 0.15f, $"the hop rose only {highest}");

        var box = animal.AddTriggerCollider();
        Assert.NotNull(box);
        Assert.NotEqual(Vector3.Zero, box!.size);
        // Checked last so that it covers loading, both animations and the collider; the collected
        // messages become the failure text.
        Assert.True(mProblems.Count == 0, string.Join("\n", mProblems));
    }

    [Fact]
    public void The_tap_box_covers_an_animal_placed_away_from_the_origin()
    {
        var place = new SceneObject("place");
        // A box left at the origin would centre on X 0 and one offset twice on X 40, both outside
        // the range of 19 to 21 checked below.
        place.transform.position = new Vector3(20f, 1f, 30f);
        place.transform.rotation = Quat.Euler(0f, 90f, 0f);
        var animal = Animal.Create(AnimalTemplate.Tem("an01")!, place.transform)!;
        Frames(1);

        var box = animal.AddTriggerCollider()!;
        var world = box.bounds;
        Assert.InRange(world.center.X, 19f, 21f);
        Assert.InRange(world.center.Z, 29f, 31f);
        Assert.InRange(world.min.Y, 0.5f, 1.5f);
        // The ray runs from Y 10 down to Y -10 against all layers. Trigger queries must be
        // switched on because the tap box is a trigger collider.
        Assert.True(Physics.Raycast(new Vector3(20f, 10f, 30f), -Vector3.UnitY, out var hit, 20f, ~0, queryTriggers: true) && hit.collider == box,
            "a ray down onto the animal does not hit its tap box");
    }

    [Fact]
    public void The_cage_holds_its_animal_on_the_track_without_a_complaint()
    {
        var row = AnimalManager.instance.currentAnimal;
        Assert.NotNull(row);
        // Pins the current animal to cage01, the name by which the cage's renderer is picked out
        // below.
        Assert.Equal("Entities/Cages/cage01", row!.cageRes);
        var cage = Place<InteractiveCage>(6f, null, 4f, obj => Child(obj, "animalPoint", new Vector3(0, 0, 6)));
        Frames(2);

        Assert.NotNull(cage.animal);
        var model = cage.sceneObject.GetComponentsInChildren<SkinnedMeshRenderer>(true)
            .First(s => s.sceneObject.name == "cage01");
        var bounds = model.localBounds;
        Assert.InRange(bounds.size.Y, 1.4f, 2f);
        Assert.InRange(bounds.size.X, CageInside, 2f);

        // The spin turns about the cage's middle: its pivot rose half the posts' height above the base.
        Assert.Equal(0.8f, cage.transform.position.Y - model.transform.position.Y, 2);
        Assert.True(mProblems.Count == 0, string.Join("\n", mProblems));
    }

    /// <summary>The room between the cage's bars.</summary>
    private const float CageInside = 1.3f;

    /// <summary>
    /// Counts every level except Info. The exemption is case-sensitive, so only messages containing
    /// lowercase "cloud" are skipped.
    /// </summary>
    private void OnLog(LogLevel level, string message, string stack)
    {
        // The game under test has no cloud server; its retries are not the assets' doing.
        if (level is not LogLevel.Info && !message.Contains("cloud", StringComparison.Ordinal))
        {
            mProblems.Add(level + ": " + message);
        }
    }
}
