using System.Numerics;
using StretchRun.App;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.Engine.RaylibBackend;
using StretchRun.Engine.Tests.Rendering;
using StretchRun.RunWorld;
using StretchRun.Tests.Support;
using StretchRun.UI;

namespace StretchRun.Tests.Visual;

/// <summary>
/// The rate boards of level 2 in a real 540 × 960 window, seen from where the run camera follows the chain:
/// each board's multiplier must stand on its face, readable left to right, and go when the board fades it.
/// The picture goes to artifacts/rateboard.png for a person to look at.
/// </summary>
public sealed class RateboardVisualTests : CleanProcessTestBase
{
    public RateboardVisualTests()
        : base("stretchrun-rateboard-")
    {
    }

    [SkippableFact]
    public void Board_labels_are_drawn_on_the_board_faces_readable_and_gone_once_faded()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run the tests under xvfb-run to include the window test)");

        ConfigManager.ResetWith(null);
        var backend = RaylibPlatform.Create();
        Runtime.Initialize(backend, new WindowSettings("Stretch Run (rate boards)", 540, 960));
        try
        {
            // The application object as start-up makes it (the cage wants the game's tables), without leaving for the game scene.
            GameApplication.StartupScene = string.Empty;
            new SceneObject("GameApplication").AddComponent<GameApplication>();
            var map = VexUtils.Instantiate("Maps/Level002")!;
            // The finish arch would stand between this camera and the board; the run camera passes under it.
            VexUtils.FindObjectByNameInAllChildren(map, "Decor")?.SetActive(false);
            var boards = map.GetComponentsInChildren<InteractiveRateboard>();
            Assert.True(boards.Length >= 2, "level 2 has rate boards");
            var first = boards.OrderBy(b => b.transform.position.Z).First();
            Assert.Equal(InteractiveRateboard.RateText(first.rate), first.textMesh?.text);
            var camera = Scene(first.transform.position);
            Frames(backend, 3);

            var file = Path.Combine(Artifacts(), "rateboard.png");
            Shot(backend, file);
            var shown = PngImage.Load(file);
            var area = ScreenArea(camera, first.textMesh!.rectTransform, shown.Height);
            var white = CountLabelPixels(shown, area);
            Assert.True(white > 300, $"only {white} label-white pixels in the first board's label area {area}");

            // Fading the text (as the board does when it bursts) takes its outline and shadow with it.
            var colour = first.textMesh.color;
            first.textMesh.color = new Color(colour.r, colour.g, colour.b, 0f);
            Frames(backend, 1);
            var faded = Path.Combine(Artifacts(), "rateboard-faded.png");
            Shot(backend, faded);
            var hidden = PngImage.Load(faded);
            Assert.True(CountLabelPixels(hidden, area) < white / 20, "the faded label is still drawn");
            first.textMesh.color = colour;

            // Left stays left: red on the canvas's left half, green on its right, seen from the run camera.
            var probe = Probe(first.transform.position + new Vector3(0f, 4f, 0f));
            Frames(backend, 1);
            var probeFile = Path.Combine(Artifacts(), "rateboard-probe.png");
            Shot(backend, probeFile);
            var (red, green) = Centroids(PngImage.Load(probeFile));
            Assert.True(red < green, $"the canvas is mirrored: red at x {red}, green at x {green}");
            SceneObject.DestroyImmediate(probe);
            Frames(backend, 2);

            // Steady frames with the labels allocate nothing.
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frames(backend, 5);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(!Errors.Any(), string.Join("\n", Errors));
        }
        finally
        {
            GameApplication.StartupScene = "GameScene";
            Runtime.Reset();
            backend.Dispose();
        }
    }

    private static Camera Scene(Vector3 board)
    {
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 160f;
        RenderSettings.fogColor = new Color(0.75f, 0.88f, 1f, 1f);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Quat.Euler(50f, -30f, 0f);
        sun.intensity = 0.7f;
        var camera = new SceneObject("MainCamera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.62f, 0.8f, 0.95f);
        camera.fieldOfView = 60f;

        // Behind and above the chain's head a few metres before the board, as the follow camera sits.
        var head = board + new Vector3(0f, 0f, -7f);
        camera.transform.position = head + new Vector3(0f, 6f, -8f);
        camera.transform.LookAt(head + new Vector3(0f, 0f, 3f));
        return camera;
    }

    /// <summary>A world-space canvas, two metres wide, red on its left half and green on its right.</summary>
    private static SceneObject Probe(Vector3 position)
    {
        var obj = new SceneObject("Probe", rectTransform: true);
        obj.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        obj.transform.position = position;
        obj.transform.localScale = new Vector3(0.01f);
        ((RectTransform)obj.transform).sizeDelta = new Vector2(200f, 100f);
        foreach (var (name, x, colour) in new[] { ("left", -50f, new Color(1f, 0f, 0f)), ("right", 50f, new Color(0f, 1f, 0f)) })
        {
            var half = new SceneObject(name, rectTransform: true);
            half.transform.SetParent(obj.transform, false);
            var rt = (RectTransform)half.transform;
            rt.anchoredPosition = new Vector2(x, 0f);
            rt.sizeDelta = new Vector2(100f, 100f);
            half.AddComponent<Image>().color = colour;
        }

        return obj;
    }

    /// <summary>The picture rectangle (pixels, y down) covered by an element in the scene.</summary>
    private static (int X0, int Y0, int X1, int Y1) ScreenArea(Camera camera, RectTransform rect, int height)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var corner in corners)
        {
            var p = camera.WorldToScreenPoint(corner);
            x0 = MathF.Min(x0, p.X);
            x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, height - p.Y);
            y1 = MathF.Max(y1, height - p.Y);
        }

        return ((int)x0, (int)y0, (int)MathF.Ceiling(x1), (int)MathF.Ceiling(y1));
    }

    /// <summary>Near-white pixels (the label's face colour; sky, bricks and road are all tinted) in an area.</summary>
    private static int CountLabelPixels(PngImage image, (int X0, int Y0, int X1, int Y1) area)
    {
        var count = 0;
        for (var y = Math.Max(0, area.Y0); y < Math.Min(image.Height, area.Y1); y++)
        {
            for (var x = Math.Max(0, area.X0); x < Math.Min(image.Width, area.X1); x++)
            {
                var (r, g, b) = image[x, y];
                if (r > 235 && g > 235 && b > 235)
                {
                    count++;
                }
            }
        }

        return count;
    }

    private static (float Red, float Green) Centroids(PngImage image)
    {
        double redX = 0, redN = 0, greenX = 0, greenN = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image[x, y];
                if (r > 200 && g < 60 && b < 60)
                {
                    redX += x;
                    redN++;
                }
                else if (g > 200 && r < 60 && b < 60)
                {
                    greenX += x;
                    greenN++;
                }
            }
        }

        Assert.True(redN > 100 && greenN > 100, $"the probe canvas is not drawn ({redN} red, {greenN} green pixels)");
        return ((float)(redX / redN), (float)(greenX / greenN));
    }

    private static void Frames(RaylibBackend backend, int count)
    {
        for (var i = 0; i < count; i++)
        {
            backend.Render();
            backend.Present(0);
        }
    }

    private static void Shot(RaylibBackend backend, string file) => Assert.True(backend.TakeScreenshot(file), "screenshot " + file);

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
