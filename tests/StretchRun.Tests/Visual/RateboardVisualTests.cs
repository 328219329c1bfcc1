using System.Numerics;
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
[Collection(ProcessWide.Name)]
public sealed class RateboardVisualTests : CleanProcessTestBase
{
    public RateboardVisualTests()
        : base("stretchrun-rateboard-")
    {
    }

    [SkippableFact]
    public void Board_labels_are_drawn_on_the_board_faces_readable_and_gone_once_faded()
    {
        // The application object as start-up makes it: the cage wants the game's tables.
        using var window = TestWindow.OpenWithApplication("Stretch Run (rate boards)");

        // The finish arch would stand between this camera and the board; the run camera passes under it.
        var map = VexUtils.Instantiate("Maps/Level002")!;
        VexUtils.FindObjectByNameInAllChildren(map, "Decor")?.SetActive(false);
        var boards = map.GetComponentsInChildren<InteractiveRateboard>();
        Assert.True(boards.Length >= 2, "level 2 has rate boards");
        var first = boards.OrderBy(b => b.transform.position.Z).First();
        Assert.Equal(InteractiveRateboard.RateText(first.rate), first.textMesh?.text);
        var camera = Scene(first.transform.position);
        window.Render(3);

        var shown = window.Shot("rateboard.png");
        // The middle half of the label's rectangle: the text stands there, while the pad's white walls show at its ends.
        var (x0, y0, x1, y1) = ScreenArea(camera, first.textMesh!.rectTransform, shown.Height);
        var area = (x0 + (x1 - x0) / 4, y0, x1 - (x1 - x0) / 4, y1);
        var white = TestWindow.Count(shown, area, IsLabelWhite);
        Assert.True(white > 300, $"only {white} label-white pixels in the first board's label area {area}");

        // Fading the text (as the board does when it bursts) takes its outline and shadow with it.
        var colour = first.textMesh.color;
        first.textMesh.color = new Color(colour.r, colour.g, colour.b, 0f);
        window.Render();
        var hidden = window.Shot("rateboard-faded.png");
        Assert.True(TestWindow.Count(hidden, area, IsLabelWhite) < white / 20, "the faded label is still drawn");
        first.textMesh.color = colour;

        // Left stays left: red on the canvas's left half, green on its right, seen from the run camera.
        var probe = Probe(first.transform.position + new Vector3(0f, 4f, 0f));
        window.Render();
        var (red, green) = Centroids(window.Shot("rateboard-probe.png"));
        Assert.True(red < green, $"the canvas is mirrored: red at x {red}, green at x {green}");

        // Canvases outside the view volume are skipped; one reaching into the view from the side is still drawn.
        var inView = WorldCanvasStatistics.drawnCanvases;
        Assert.True(inView >= 2, $"the probe and the first board are drawn, counted {inView}");
        var eye = camera.transform;
        (string Where, Vector3 At, bool Drawn)[] places =
        [
            ("behind the camera", eye.position - eye.forward * 3f, false),
            ("past the far plane", eye.position + eye.forward * (camera.farClipPlane + 5f), false),
            ("far off to the right", eye.position + eye.forward * 10f + eye.right * 60f, false),
            ("its centre just off the right edge", eye.position + eye.forward * 10f + eye.right * 3.9f, true),
        ];
        foreach (var (where, at, drawn) in places)
        {
            probe.transform.position = at;
            window.Render();
            Assert.True(WorldCanvasStatistics.drawnCanvases == inView - (drawn ? 0 : 1), $"probe {where}: {WorldCanvasStatistics.drawnCanvases} canvases drawn of {inView}");
        }

        SceneObject.DestroyImmediate(probe);
        window.Render(2);

        // Steady frames with the labels allocate nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        window.Render(5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(!Errors.Any(), string.Join("\n", Errors));
    }

    private static Camera Scene(Vector3 board)
    {
        TestWindow.Daylight();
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

    /// <summary>Near-white: the label's face colour (sky, bricks and road are all tinted).</summary>
    private static bool IsLabelWhite((byte R, byte G, byte B) p) => p.R > 235 && p.G > 235 && p.B > 235;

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
}
