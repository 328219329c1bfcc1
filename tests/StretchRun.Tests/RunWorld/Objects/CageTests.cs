/*
 * Runs the cage from its throw formula to the landing, using small models written to disk instead
 * of the shipped art. The constructor redirects the table paths, reads the current animal row, and
 * then writes controllers and prefabs at the paths that row names, so this order matters. The
 * flight tests place a cage and a runner, wait for "cage enter" in the log, and step frames until
 * the state is reached. A last test covers the animal's idle variations without a cage.
 */
using System.Numerics;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.RunWorld;
using StretchRun.Zoo;

namespace StretchRun.Tests.RunWorld.Objects;

/// <summary>The cage, with the shipped animal rows pointed at small test models.</summary>
public class CageTests : ObjectTestBase
{
    private readonly AnimalTemplate mAnimal;

    public CageTests()
    {
        // The character table keeps its shipped rows and gains t_runner. The animal table has only
        // its path prefixes swapped, so its keys and remaining values stay as shipped.
        UseTables(
            ("CharacterTemplate", ShippedText("CharacterTemplate") + ConfigParse.RecordSeparator + Table(
                ["t_runner", "Tests/Runner", "Tests/Runner", "@5001", "icon_ch01", "icon_ch01_big", "1", "0", "0"])),
            ("AnimalTemplate", ShippedText("AnimalTemplate").Replace("Entities/Animals/", "Tests/Animals/", StringComparison.Ordinal)
                .Replace("Entities/Cages/", "Tests/Cages/", StringComparison.Ordinal)));
        // Read after the tables are replaced, because its assetPath and cageRes name the prefab
        // files written below and must already carry the Tests prefix.
        mAnimal = AnimalManager.instance.currentAnimal ?? throw new InvalidOperationException("no current animal");
        var tests = Path.Combine(Assets.root, "Tests");
        // WriteAllText does not create folders, so these must exist first; creating them also
        // creates Tests itself.
        Directory.CreateDirectory(Path.Combine(tests, "Animals"));
        Directory.CreateDirectory(Path.Combine(tests, "Cages"));
        // The default of -1 lies outside the 0 to 99 that the animal picks from, so a test can
        // tell that no pick has happened yet.
        File.WriteAllText(Path.Combine(tests, "Animal.controller"), """
            { "defaultState": "idle", "parameters": [ { "name": "RandomValue", "type": "int", "default": -1 } ],
              "states": [ { "name": "idle" }, { "name": "happy" } ] }
            """);
        File.WriteAllText(Path.Combine(tests, "CageModel.controller"), """{ "defaultState": "still", "states": [ { "name": "still" } ] }""");
        File.WriteAllText(Path.Combine(Assets.root, mAnimal.assetPath + ".prefab"), """
            { "name": "Animal", "components": [ { "type": "Animator", "controller": "Tests/Animal" } ],
              "children": [ { "name": "Skin", "components": [ { "type": "SkinnedMeshRenderer" } ] } ] }
            """);
        File.WriteAllText(Path.Combine(Assets.root, mAnimal.cageRes + ".prefab"), """
            { "name": "CageModel", "components": [ { "type": "Animator", "controller": "Tests/CageModel" } ] }
            """);
    }

    /// <summary>
    /// Time is distance over speed, and the upward speed makes up the drop plus the fall under
    /// gravity. Row one: 40 / 20 = 2, and 9.8 * 2 - 4.9 * 4 = 0. Row two: 20 / 10 = 2, and 7.5 * 2
    /// - 5 * 4 = -5. Row three has no distance to cover, so time and velocity must both be zero
    /// rather than the result of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(40f, 0f, 20f, -9.8f, 2f, 9.8f)]
    [InlineData(20f, -5f, 10f, -10f, 2f, 7.5f)]
    [InlineData(0f, 0f, 20f, -9.8f, 0f, 0f)]
    public void The_throw_reaches_the_landing_point_at_the_end_of_its_time(float ahead, float drop, float speed, float gravity, float time, float up)
    {
        // Starting away from the origin makes the result depend on the difference between the
        // points, not on the target alone.
        var (total, v) = InteractiveCage.Throw(new Vector3(1, 2, 3), new Vector3(1, 2 + drop, 3 + ahead), speed, gravity);
        Assert.Equal(time, total, 4);
        Assert.Equal(up, v.Y, 4);
        Assert.Equal(ahead > 0 ? speed : 0f, v.Z, 4);
    }

    [Fact]
    public void A_character_throws_the_cage_to_its_landing_point_where_it_frees_the_animal()
    {
        // Taken before the flight, since the landing is expected to raise this animal's count by
        // exactly one.
        var before = AnimalManager.instance.animalCounts[mAnimal.key];
        var target = new SceneObject("Landing").transform;
        // The landing point is 40 beyond the cage's 6. With the total time of 2 asserted below,
        // that means a forward speed of 20.
        target.position = new Vector3(0f, 1f, 46f);
        var cage = Place<InteractiveCage>(6f, c => c.falldownTarget = target, 4f, obj => Child(obj, "animalPoint", new Vector3(0, 1, 6)));
        var runner = Spawn(new Vector3(0, 1.02f, 0));

        Assert.NotNull(cage.animal);
        Assert.Same(mAnimal, cage.animal!.template);
        Assert.Equal(new Vector3(0, 1, 6), cage.animal.transform.position);

        RunUntilHeard("cage enter");
        Assert.Equal(InteractiveCage.State.flying, cage.state);
        Assert.True(cage.speedEffect.IsAlive() && cage.speedEffect!.parent == cage.mCageObject!.transform, "the speed-up effect rides on the flying cage");
        Assert.NotEmpty(cage.speedEffect.sceneObject.GetComponentsInChildren<ParticleSystem>(true));
        Assert.Equal(2f, cage.mTotalTime, 3);
        // Game time is slowed at the moment of entry, so the flight needs more frames than its 2
        // seconds would suggest.
        Assert.InRange(Time.timeScale, 0.15f, 0.3f);
        Frames(1);
        Assert.Equal(StretchCharacter.State.death, runner.state);
        Assert.True(cage.transform.position.Y > 1f);

        // The limit of 600 only keeps a stuck flight from hanging the test; the state check after
        // the loop decides the outcome.
        for (var i = 0; i < 600 && cage.state != InteractiveCage.State.reached; i++)
        {
            Frames(1);
            // The world's active object must match the cage's position on every flying frame. The
            // frame of arrival is exempt.
            Assert.True(World.active!.transform.position == cage.transform.position || cage.state == InteractiveCage.State.reached);
        }

        Assert.Equal(InteractiveCage.State.reached, cage.state);
        Assert.True(Vector3.Distance(target.position, cage.transform.position) < 0.01f, cage.transform.position.ToString());
        Assert.Equal(before + 1, AnimalManager.instance.animalCounts[mAnimal.key]);
        Assert.False(cage.mCageObject!.activeSelf);
        Assert.True(cage.animal.animator!.GetCurrentStateInfo(0).IsName("happy"));
        // Landing hides the cage model, starts the happy animation and counts the animal at once,
        // but completion is reported only later, within the 65 frames that follow.
        Assert.DoesNotContain("cage completed", mLog);

        Frames(65);
        Assert.Equal("cage completed", mLog[^1]);
        // A single entry shows that the cage did not trigger a second time during the flight or
        // after landing.
        Assert.Single(mLog, "cage enter");
    }

    [Fact]
    public void The_cage_rests_on_its_landing_point_and_the_camera_moves_in_on_the_animal_facing_it()
    {
        // Replaces the constructor's prefab before the cage is placed. The added box gives the
        // model a height of 2, which the landing has to allow for.
        File.WriteAllText(Path.Combine(Assets.root, mAnimal.cageRes + ".prefab"), """
            { "name": "CageModel", "components": [ { "type": "Animator", "controller": "Tests/CageModel" } ],
              "children": [ { "name": "Box", "components": [ { "type": "MeshFilter", "shape": { "kind": "box", "size": [2, 2, 2] } } ] } ] }
            """);
        var runFraming = new FollowSetting(new Vector3(0, 0, 5), 12f, -90f, 9f);
        var camera = new SceneObject("FollowCamera").AddComponent<FollowCamera>();
        camera.currentCameraSetting = runFraming;
        camera.SetTarget(World.active!.transform);
        var target = new SceneObject("Landing").transform;
        target.position = new Vector3(0f, 1f, 46f);
        var cage = Place<InteractiveCage>(6f, c => c.falldownTarget = target, 4f, obj => Child(obj, "animalPoint", new Vector3(0, 1, 6)));
        Spawn(new Vector3(0, 1.02f, 0));

        RunUntilHeard("cage enter");
        for (var i = 0; i < 600 && cage.state != InteractiveCage.State.reached; i++)
        {
            Frames(1);
        }

        Assert.Equal(InteractiveCage.State.reached, cage.state);
        // The pivot is at the middle of the 2-high box, so resting on the landing point puts it 1
        // higher, at Y 2, while the animal stands on the point itself at Y 1.
        Assert.True(Vector3.Distance(target.position + Vector3.UnitY, cage.transform.position) < 0.01f, $"the 2-high cage's centre is at {cage.transform.position}");
        var animal = cage.animal!.transform;
        Assert.True(Vector3.Distance(target.position, animal.position) < 0.01f, $"the animal stands at {animal.position}, not on the landing point");

        // Gives the camera time to finish moving before its distance and aim are measured.
        Frames(90);
        var toCamera = camera.transform.position - animal.position;
        Assert.InRange(toCamera.Length(), 3f, 7f);
        var facing = animal.forward;
        // Height is dropped from both directions so that only the heading counts. A dot product
        // above 0.99 allows about 8 degrees of error.
        var flat = Vector3.Normalize(new Vector3(toCamera.X, 0f, toCamera.Z));
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(facing.X, 0f, facing.Z)), flat) > 0.99f, $"the animal faces {facing}, the camera is at {toCamera}");
        // The camera aims at the animal plus the setting's target offset, so a check against the
        // bare position would be off by that offset.
        var aim = Vector3.Normalize(animal.position + cage.openCameraSetting.targetOffset - camera.transform.position);
        Assert.True(Vector3.Dot(camera.transform.forward, aim) > 0.99f, "the camera does not look at the animal");
    }

    [Fact]
    public void The_animal_picks_a_random_idle_variation_every_second()
    {
        var animal = Animal.Create(mAnimal, null)!;
        // Half a second in, the first pick is not yet due and the parameter still holds its
        // default.
        Frames(30);
        Assert.Equal(-1, animal.animator!.GetInteger(Animal.RandomValueParameter));
        var seen = new HashSet<int>();
        for (var i = 0; i < 8; i++)
        {
            Frames(60);
            seen.Add(animal.animator.GetInteger(Animal.RandomValueParameter));
        }

        // The range check also rejects a leftover -1, so the first pick must have happened by the
        // first sample.
        Assert.All(seen, v => Assert.InRange(v, 0, 99));
        Assert.True(seen.Count > 1);
        Assert.True(animal.AddTriggerCollider()!.isTrigger);
    }
}
