using StretchRun.Tests.Support;
using System.Numerics;
using StretchRun.Engine;
using StretchRun.Engine.Tests.Rendering;
using StretchRun.RunWorld;
using StretchRun.Tests.Level;
using StretchRun.UI;
using StretchRun.Zoo;

namespace StretchRun.Tests.Visual;

/// <summary>
/// The zoo in a real window with a few freed animals, before and after tapping one; screenshots go to
/// artifacts/zoo.png and artifacts/zoo-animal.png for a person to look at.
/// </summary>
[Collection(OneWindow.Name)]
public sealed class ZooVisualTests : LevelSceneTestBase
{
    [SkippableFact]
    public void The_zoo_island_and_a_tapped_animal_are_drawn()
    {
        using var window = TestWindow.Open("Stretch Run (zoo test)");
        var manager = AnimalManager.instance;
        foreach (var (index, times) in new[] { (0, 3), (2, 2), (4, 1), (6, 4), (7, 2), (1, 1) })
        {
            manager.currentAnimal = manager.animals[index];
            for (var i = 0; i < times; i++)
            {
                manager.GetCurrentAnimal();
            }
        }

        Scenes.LoadSceneNow("ZooScene");
        window.Run(60);
        var zoo = ZooScene.instance!;
        var overview = window.Shot("zoo.png");
        Assert.True(Colours(overview) > 40, "the zoo overview is nearly one flat colour: the scenery is not drawn");

        // The puppy nearest the camera, tapped through the scene's own handler.
        var camera = Camera.main!;
        var puppy = zoo.animals.Where(a => a.template?.key == manager.animals[0].key)
            .OrderBy(a => Vector3.Distance(a.transform.position, camera.transform.position)).First();
        var p = camera.WorldToScreenPoint(puppy.transform.position + new Vector3(0f, 0.45f, 0f));
        zoo.OnClickScreen(new PointerEventData { position = new Vector2(p.X, p.Y) });
        Assert.Same(puppy.transform, FollowCamera.active!.target);
        window.Run(80);
        var close = window.Shot("zoo-animal.png");

        // In close-up the animal fills much of the middle of the picture, so it differs from the overview there.
        var middle = (close.Width / 4, close.Height / 3, close.Width * 3 / 4, close.Height * 2 / 3);
        var differing = TestWindow.Differing(overview, close, step: 4, threshold: 40, middle);
        Assert.True(differing > 300, $"only {differing} sampled pixels changed when the camera moved in on the animal");
    }

    private static int Colours(PngImage shot)
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < shot.Height; y += 8)
        {
            for (var x = 0; x < shot.Width; x += 8)
            {
                var (r, g, b) = shot[x, y];
                seen.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        }

        return seen.Count;
    }
}
