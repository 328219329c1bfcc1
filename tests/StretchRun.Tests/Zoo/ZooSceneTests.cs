/*
 * Drives the zoo scene as a player would and checks where freed animals stand, turning by drag,
 * zooming by tap, the animals' calls and the way in and out. Free first decides which animals
 * exist, the scene is then opened, and Tap, Drag and Wait or direct handler calls move input and
 * time on. Results are read from the scene, the camera Rig, the Title and the recorded Sounds.
 * Changes to tables, window or sound hook also come before the scene opens.
 */
using System.Numerics;
using StretchRun.App;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.RunWorld;
using StretchRun.UI;
using StretchRun.Zoo;
using Xunit;

namespace StretchRun.Tests.Zoo;

public sealed class ZooSceneTests : ZooSceneTestBase
{
    // Open sky above the island: nothing for a tap ray to hit.
    private static readonly Vector2 sSky = new(270f, 930f);

    /// <summary>
    /// The cases are fewer animals than places (3 freed, 3 shown), more animals than places (8
    /// freed, 5 shown, the surplus gets no copy) and a mountpoint that matches no group (none
    /// shown).
    /// </summary>
    [Theory]
    [InlineData("a01", 3, 3)]
    [InlineData("a01", 8, 5)]
    [InlineData("nowhere", 2, 0)]
    public void FreedAnimalsStandOnTheFirstPlacesOfTheirGroup(string mountpoint, int freed, int shown)
    {
        // The delimiters are part of the search text, so only a whole field equal to a01 is
        // replaced; the a01 cases leave the table as it was.
        var table = File.ReadAllText(Assets.ResolveFile("AnimalTemplate", ".txt")!).Replace("%^%a01%-%", $"%^%{mountpoint}%-%", StringComparison.Ordinal);
        UseTables(("AnimalTemplate", table));
        Free(("an01", freed), ("an02", 1));

        var zoo = OpenZoo();

        var puppies = zoo.animals.Where(a => a.template?.key == "an01").ToList();
        Assert.Equal(shown, puppies.Count);
        // Looked up as a01 even in the "nowhere" case, where the loop below runs zero times.
        var group = SceneQuery.FindInChildren(zoo.transform, "a01")!;
        Assert.True(group.childCount >= 5);
        for (var i = 0; i < shown; i++)
        {
            Assert.Same(group.GetChild(i), puppies[i].transform.parent);
            Assert.NotNull(puppies[i].GetComponentInChildren<BoxCollider>());
        }

        // The other kind is unaffected: one copy on its own group's first place.
        var kitten = Assert.Single(zoo.animals, a => a.template?.key == "an02");
        Assert.Same(SceneQuery.FindInChildren(zoo.transform, "a02")!.GetChild(0), kitten.transform.parent);
    }

    [Fact]
    public void DragTurnsTheTargetAngleByTheScreenShareAndTheFlickCountsThreeTimes()
    {
        Free(("an01", 1));
        // A width of 1000 keeps the shares simple: 10 pixels are 0.01 of the screen, and the 3
        // degrees expected below mean 300 degrees for a full width.
        Runtime.Initialize(new NullBackend(), new WindowSettings("zoo-test", 1000, 1600));
        var zoo = OpenZoo();
        var start = zoo.targetAngle;

        zoo.OnDragScreen(new PointerEventData { delta = new Vector2(10f, 0f) });
        Assert.Equal(start - 3f, zoo.targetAngle, 3);
        // The release adds 3 x 3 = 9 degrees to the 3 already turned, 12 in total.
        zoo.OnDragScreenEnd(new PointerEventData { delta = new Vector2(10f, 0f) });
        Assert.Equal(start - 12f, zoo.targetAngle, 3);

        // The camera eases after the target and settles on it, however far it has been turned.
        zoo.DragScreen(new PointerEventData { delta = new Vector2(-4000f, 0f) }, 1f);
        // Four screen widths to the left give +1200 degrees on top of the earlier -12, so 1188:
        // the target angle is not wrapped at 360.
        Assert.Equal(start + 1188f, zoo.targetAngle, 2);
        Wait(4f);
        Assert.Equal(zoo.targetAngle, Rig.angle, 1);
    }

    [Fact]
    public void TheFirstRealDragHidesTheHintAndTurnsTheView()
    {
        Free(("an01", 2));
        var zoo = OpenZoo();
        var tips = Element(zoo, "slideTips");
        Assert.True(tips.activeSelf);
        var start = zoo.targetAngle;

        Drag(new Vector2(200f, 300f), 108f);
        Assert.False(tips.activeSelf);
        Assert.True(zoo.targetAngle < start - 30f, $"a drag of a fifth of the screen to the right turns the view by about -60 degrees, not {zoo.targetAngle - start}");
        Assert.Equal(Title, GameManager.GetText("@2008"));

        Drag(new Vector2(300f, 300f), -108f);
        Assert.False(tips.activeSelf);
        // Neither drag may end as a tap on an animal, which would have given the camera a target.
        Assert.Null(Rig.target);
    }

    [Fact]
    public void TappingAnAnimalZoomsOnItAndEmptyGroundZoomsBackOut()
    {
        Free(("an03", 1));
        var zoo = OpenZoo();
        var initial = zoo.initalCameraSetting;
        var piglet = Assert.Single(zoo.animals);
        Assert.Equal("My Zoo", Title);

        Tap(ScreenPointOf(piglet));
        Assert.Same(piglet.transform, Rig.target);
        Assert.Equal(piglet.template!.name!.text, Title);
        Assert.Contains(piglet.template.soundKey, Sounds);
        // The reaction must already have changed the scale right after the tap, and must have
        // restored it by the end of the wait.
        Assert.NotEqual(Vector3.One, piglet.transform.localScale);
        Wait(1.2f);
        Assert.Equal(Vector3.One, piglet.transform.localScale);
        Assert.Equal(zoo.previewCameraSetting.distance, Rig.currentCameraSetting.distance, 3);
        Assert.Equal(zoo.previewCameraSetting.rise, Rig.currentCameraSetting.rise, 3);

        // The reaction turns it toward the camera, at most 30 degrees a tap.
        var toCamera = Camera.main!.transform.position - piglet.transform.position;
        // Heights are dropped here and below so that the angle compares headings only.
        toCamera.Y = 0f;
        var facing = piglet.transform.forward;
        facing.Y = 0f;
        var before = Angle(facing, toCamera);
        Tap(ScreenPointOf(piglet));
        Wait(0.3f);
        facing = piglet.transform.forward;
        facing.Y = 0f;
        // The lower bound follows the starting angle: from 100 degrees off the turn must be 29 to
        // 30.5, while from 10 degrees off it must cover those 10.
        Assert.InRange(before - Angle(facing, toCamera), MathF.Min(before, 29f), 30.5f);
        Assert.Same(piglet.transform, Rig.target);

        Tap(sSky);
        Assert.Null(Rig.target);
        Assert.Equal("My Zoo", Title);
        Wait(1.2f);
        Assert.Equal(initial.distance, Rig.currentCameraSetting.distance, 3);
        Assert.Equal(initial.targetOffset, Rig.currentCameraSetting.targetOffset);

        // Empty ground with the camera already free changes nothing but the title.
        var angle = Rig.angle;
        Tap(sSky);
        Assert.Null(Rig.target);
        Assert.Equal(angle, Rig.angle, 3);
    }

    [Fact]
    public void ACallStillPlayingIsNotRestartedByAnotherTap()
    {
        // Records the key and still forwards it to the real lookup, because the test needs a clip
        // that actually plays.
        SampleSound2D.OnKey2Audio = key =>
        {
            Sounds.Add(key);
            return Sound2DKey2AudioProxy.OnKey2Audio(key);
        };
        var player = new SceneObject("Sound");
        player.AddComponent<Sound2D>();
        // The player is made before the zoo opens, so it has to survive the scene load.
        SceneObject.DontDestroyOnLoad(player);
        Free(("an01", 1));
        var zoo = OpenZoo();
        var puppy = Assert.Single(zoo.animals);
        var call = puppy.template!.soundKey;

        Tap(ScreenPointOf(puppy));
        Assert.True(SampleSound2D.IsEffectPlaying(call));
        Wait(0.1f);
        Tap(ScreenPointOf(puppy));
        Assert.Single(Sounds, call);
        Assert.Equal(puppy.template.name!.text, Title);

        // The wait comes from the clip's own length, so the third tap falls after the call has
        // ended whatever its duration.
        var length = SampleSound2D.QueryEffect(call)!.clip!.length;
        Wait(length + 0.2f);
        Tap(ScreenPointOf(puppy));
        Assert.Equal(2, Sounds.Count(k => k == call));
    }

    [Fact]
    public void TheZooIsReachedFromTheHomeScreenAndItsBackButtonLeadsBack()
    {
        Free(("an01", 1));
        var home = OpenGameScene();
        Tap(ScreenCentreOf(Element(home, "zooBtn")));
        Wait(1.5f);
        var zoo = Zoo;
        Assert.Single(zoo.animals);
        Assert.Contains("1002", Sounds);

        Tap(ScreenCentreOf(Element(zoo, "gobackBtn")));
        Wait(1.5f);
        Assert.Equal("GameScene", Scenes.activeScene?.name);
        Assert.Null(ZooScene.instance);
        Assert.Empty(Errors);
    }

    [Fact]
    public void EveryGroupOfPlacesKeepsItsAnimalsApartAndOnTheIsland()
    {
        // Nine of each kind is more than the largest group holds (5), so every group in use is
        // filled.
        var keys = AnimalManager.instance.animals.Select(a => (a.key, 9)).ToArray();
        Free(keys);
        var zoo = OpenZoo();
        var groups = SceneQuery.FindInChildren(zoo.transform, "animalpos")!;
        Assert.Equal(Enumerable.Range(1, 11).Select(i => $"a{i:00}"), Enumerable.Range(0, groups.childCount).Select(i => groups.GetChild(i).name));
        var places = new List<Vector3>();
        for (var g = 0; g < groups.childCount; g++)
        {
            var group = groups.GetChild(g);
            Assert.InRange(group.childCount, 3, 5);
            for (var p = 0; p < group.childCount; p++)
            {
                places.Add(group.GetChild(p).position);
            }
        }

        foreach (var a in places)
        {
            Assert.InRange(new Vector2(a.X, a.Z).Length(), 0.5f, 6.5f);
            Assert.All(places.Where(b => b != a), b => Assert.True(Vector3.Distance(a, b) >= 1f, $"places {a} and {b} are too close"));
        }

        // Each kind adds the smaller of 9 and its group's place count, so a group of 4 adds 4; a
        // mountpoint without a group adds 0.
        Assert.Equal(AnimalManager.instance.animals.Sum(a => Math.Min(9, SceneQuery.FindInChildren(zoo.transform, a.zooMountpoint)?.childCount ?? 0)), zoo.animals.Count);
    }

    /// <summary>
    /// Unsigned angle in degrees, 0 to 180. The clamp matters because rounding can push the dot
    /// product just past 1, where Acos returns NaN; a zero-length vector also gives NaN.
    /// </summary>
    private static float Angle(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;
}
