/*
 * Runs the engine with its real window backend and judges the result by the pixels of a saved
 * picture. BuildScene sets up camera, light, fog, level and a red marker; the test then runs a few
 * frames, saves a screenshot and passes the loaded PNG to Check, which samples chosen places in
 * it. The same backend is afterwards measured for managed allocations while it redraws the
 * unchanged scene. Render settings, Screen and Runtime are static, so the scene is built only
 * after Runtime.Initialize, and the backend is disposed even when a check fails.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.Engine.Tests.Core;
using Xunit.Abstractions;
using Backend = StretchRun.Engine.RaylibBackend.RaylibBackend;
using static StretchRun.Engine.Tests.TestPaths;

namespace StretchRun.Engine.Tests.Rendering;

/// <summary>
/// Opens the real window (needs a display: run under xvfb-run -a), draws level 1 and checks the
/// screenshot: sky at the top, shaded track below, fog towards the horizon, +X on the right.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class RaylibScreenshotTests : EngineTestBase
{
    /// <summary>
    /// Used both to set the scene's fog and to recognise it in the picture, so the two cannot drift
    /// apart.
    /// </summary>
    private static readonly Color sFog = new(0.75f, 0.88f, 1f);
    private readonly ITestOutputHelper mOutput;

    public RaylibScreenshotTests(ITestOutputHelper output)
    {
        mOutput = output;
    }

    [SkippableFact]
    public void Level_one_renders_sky_fog_and_shaded_track_without_mirroring()
    {
        Skip.If(!HasDisplay(), "Skipped: no display (DISPLAY is not set). Run under `xvfb-run -a` to open the window.");

        var backend = new Backend();
        try
        {
            Runtime.Initialize(backend, new WindowSettings("Stretch Run render test", 540, 960));
            mOutput.WriteLine($"window {Screen.width}x{Screen.height}, multisampled: {backend.Multisampled}");
            BuildScene();
            for (var i = 0; i < 3; i++)
            {
                Runtime.Frame(1f / 60f);
                backend.Present(60);
            }

            // The fourth frame is captured after it is drawn and before it is presented.
            Runtime.Frame(1f / 60f);
            var file = Path.Combine(RepositoryRoot(), "artifacts", "rendering", "level001.png");
            Assert.True(backend.TakeScreenshot(file), "the screenshot was not written");
            // Two requests that must fail without throwing: an extension other than .png, and a
            // path that treats the PNG just written as a folder. Each adds one warning, hence the
            // count of two, and clearing them leaves the log at the end to later warnings.
            Assert.False(backend.TakeScreenshot(Path.ChangeExtension(file, ".jpg")));
            Assert.False(backend.TakeScreenshot(Path.Combine(file, "inside-a-file.png")));
            Assert.Equal(2, Warnings.Count(w => w.StartsWith("Screenshot", StringComparison.Ordinal)));
            Warnings.Clear();
            backend.Present(60);
            mOutput.WriteLine($"screenshot: {file}, renderers drawn: {backend.LastDrawCount}");
            Assert.True(backend.LastDrawCount > 40);
            Check(PngImage.Load(file));

            // A steady frame of drawing allocates nothing managed.
            backend.Render();
            backend.Present(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 5; i++)
            {
                backend.Render();
                backend.Present(0);
            }

            // The difference is taken before anything is written to the output, because building
            // those strings allocates too.
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            mOutput.WriteLine($"allocated while drawing 5 frames: {allocated} bytes");
            // Warnings are printed ahead of the asserts so that they are in the log when an assert
            // fails.
            foreach (var warning in Warnings)
            {
                mOutput.WriteLine("warning: " + warning);
            }

            Assert.Equal(0, allocated);
            Assert.Empty(Errors);
        }
        finally
        {
            backend.Dispose();
        }
    }

    private static void BuildScene()
    {
        var camera = new SceneObject("MainCamera") { tag = "MainCamera" }.AddComponent<Camera>();
        // The camera looks along +Z and downwards, which puts +X on the right of the picture in
        // the left-handed world.
        camera.transform.position = new Vector3(0, 7, -9);
        camera.transform.LookAt(new Vector3(0, 0, 14));
        camera.farClipPlane = 400f;

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Quat.Euler(50, -30, 0);
        sun.color = new Color(1f, 0.97f, 0.92f);
        sun.intensity = 0.7f;

        RenderSettings.skybox = Assets.Load<Material>("Materials/Sky/Sky001");
        RenderSettings.fog = true;
        RenderSettings.fogColor = sFog;
        RenderSettings.fogMode = FogMode.Linear;
        // Linear fog grows evenly between the two distances: nothing up to 30, half at 95, full at
        // 160.
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 160f;
        RenderSettings.ambientLight = new Color(0.42f, 0.44f, 0.52f);

        AssetTemplate.Load("Maps/Level001")!.Instantiate();

        // A pure red marker on the +X side: it must show on the right of the picture.
        var marker = new SceneObject("Marker");
        // About 24 units from the camera, the marker is nearer than the fog's start at 30. With
        // the unlit material its red therefore reaches the picture nearly pure, as the strict
        // pixel test in Check needs.
        marker.transform.position = new Vector3(4.5f, 1.2f, 14f);
        marker.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Box(new Vector3(1.2f, 1.2f, 1.2f));
        marker.AddComponent<MeshRenderer>().sharedMaterial = new Material("Unlit") { color = Color.red };
    }

    private void Check(PngImage image)
    {
        Assert.Equal((Screen.width, Screen.height), (image.Width, image.Height));

        var colours = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 3)
        {
            for (var x = 0; x < image.Width; x += 3)
            {
                var (r, g, b) = image[x, y];
                // Five bits per channel are packed into one number, so close shades count as one:
                // 200 and 207 both become 25. A smooth gradient or slight noise thus adds few
                // entries.
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        }

        mOutput.WriteLine($"distinct colours (5-bit): {colours.Count}");
        Assert.True(colours.Count > 60, "the picture is nearly flat");

        // Sky at the top: blue and brighter in blue than in red.
        var top = image[image.Width / 2, 8];
        Assert.True(top.B > 200 && top.B > top.R + 60, $"top of the picture is not sky blue: {top}");

        // The road below the middle of the picture is warm (peach or cream), unlike the sky.
        var road = image[image.Width / 2, image.Height * 62 / 100];
        Assert.True(road.R > 180 && road.R > road.B + 10, $"the lower middle of the picture is not the road: {road}");

        // Towards the horizon the track fades into the fog colour.
        var horizonRow = FindHorizonRow(image);
        // Six rows below the horizon row the pixel should show distant track instead of sky. The
        // comparison is relative to the near road, so it does not depend on the exact fog
        // strength.
        var far = image[image.Width / 2, horizonRow + 6];
        Assert.True(Distance(far, sFog) < Distance(road, sFog), $"the far track {far} is not closer to the fog than the near road {road}");

        // Not mirrored: the red marker at +X lies on the right.
        int left = 0, right = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image[x, y];
                // Strong red with almost no green or blue separates the marker from the warm road,
                // whose green and blue are much higher.
                if (r > 200 && g < 40 && b < 40)
                {
                    if (x < image.Width / 2)
                    {
                        left++;
                    }
                    else
                    {
                        right++;
                    }
                }
            }
        }

        mOutput.WriteLine($"marker pixels left {left}, right {right}, horizon row {horizonRow}");
        // A mirrored picture would move the marker's pixels into the left count. More than 200 on
        // the right also rules out a marker that is missing or reduced to a few stray pixels.
        Assert.True(right > 200 && left == 0, $"the +X marker is not on the right (left {left}, right {right})");
    }

    /// <summary>The first row from the top whose centre is no longer sky-gradient blue.</summary>
    private static int FindHorizonRow(PngImage image)
    {
        for (var y = 0; y < image.Height; y++)
        {
            var (r, g, b) = image[image.Width / 2, y];
            // The row is found by its closeness to the fog colour: the first centre pixel within
            // 12 of about (191, 224, 255) on the 0 to 255 scale.
            if (Distance((r, g, b), sFog) < 12)
            {
                return y;
            }
        }

        // When no row comes that close, a third of the height serves as an estimate, so the caller
        // still gets a row inside the picture.
        return image.Height / 3;
    }

    /// <summary>
    /// Straight-line distance in RGB. The colour's channels run from 0 to 1 and are scaled by 255
    /// to match the pixel's bytes.
    /// </summary>
    private static double Distance((byte R, byte G, byte B) p, Color c) =>
        Math.Sqrt(Math.Pow(p.R - c.r * 255, 2) + Math.Pow(p.G - c.g * 255, 2) + Math.Pow(p.B - c.b * 255, 2));
}
