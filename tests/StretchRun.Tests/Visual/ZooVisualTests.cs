using System.Numerics;
using StretchRun.Engine;
using StretchRun.Engine.RaylibBackend;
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
public sealed class ZooVisualTests : LevelSceneTestBase
{
    [SkippableFact]
    public void The_zoo_island_and_a_tapped_animal_are_drawn()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run the tests under xvfb-run to include the window test)");

        var backend = RaylibPlatform.Create();
        Runtime.Initialize(backend, new WindowSettings("Stretch Run (zoo test)", 540, 960));
        try
        {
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
            Run(backend, 60);
            var zoo = ZooScene.instance!;
            var artifacts = Artifacts();
            var overview = Shot(backend, Path.Combine(artifacts, "zoo.png"));
            Assert.True(Colours(overview) > 40, "the zoo overview is nearly one flat colour: the scenery is not drawn");

            // The puppy nearest the camera, tapped through the scene's own handler.
            var camera = Camera.main!;
            var puppy = zoo.animals.Where(a => a.template?.key == manager.animals[0].key)
                .OrderBy(a => Vector3.Distance(a.transform.position, camera.transform.position)).First();
            var p = camera.WorldToScreenPoint(puppy.transform.position + new Vector3(0f, 0.45f, 0f));
            zoo.OnClickScreen(new PointerEventData { position = new Vector2(p.X, p.Y) });
            Assert.Same(puppy.transform, FollowCamera.active!.target);
            Run(backend, 80);
            var close = Shot(backend, Path.Combine(artifacts, "zoo-animal.png"));

            // In close-up the animal fills much of the middle of the picture, so it differs from the overview there.
            var differing = 0;
            for (var y = close.Height / 3; y < close.Height * 2 / 3; y += 4)
            {
                for (var x = close.Width / 4; x < close.Width * 3 / 4; x += 4)
                {
                    var (r1, g1, b1) = overview[x, y];
                    var (r2, g2, b2) = close[x, y];
                    if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 40)
                    {
                        differing++;
                    }
                }
            }

            Assert.True(differing > 300, $"only {differing} sampled pixels changed when the camera moved in on the animal");
        }
        finally
        {
            Runtime.Reset();
            backend.Dispose();
        }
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

    private static void Run(RaylibBackend backend, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Frame(Dt, render: false);
            backend.Render();
            backend.Present(0);
        }
    }

    private static PngImage Shot(RaylibBackend backend, string file)
    {
        Assert.True(backend.TakeScreenshot(file), "screenshot " + file);
        return PngImage.Load(file);
    }

    private static string Artifacts()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "StretchRun.slnx")))
            {
                return Directory.CreateDirectory(Path.Combine(dir.FullName, "artifacts")).FullName;
            }
        }

        return Directory.CreateTempSubdirectory("stretchrun-artifacts-").FullName;
    }
}
