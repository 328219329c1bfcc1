using StretchRun.Engine;
using StretchRun.Engine.Tests.Core;
using Backend = StretchRun.Engine.RaylibBackend.RaylibBackend;
using static StretchRun.Engine.Tests.TestPaths;

namespace StretchRun.Engine.Tests.Rendering;

/// <summary>
/// The sky covers the whole view however the camera turns (its geometry follows the view), with the
/// gradient the view direction gives: up is the top colour, down the bottom one. Needs a display.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class SkyCoverTests : EngineTestBase
{
    // No sky colour is pure red: a red pixel is the clear colour showing through.
    private static readonly Color sClear = new(1f, 0f, 0f);

    [SkippableFact]
    public void Sky_fills_every_pixel_after_the_camera_turns_and_follows_the_view_direction()
    {
        Skip.If(!HasDisplay(), "Skipped: no display (DISPLAY is not set). Run under `xvfb-run -a` to open the window.");

        var backend = new Backend();
        try
        {
            Runtime.Initialize(backend, new WindowSettings("Stretch Run sky test", 320, 480));
            var sky = new Material("Sky/Gradient");
            sky.SetColor("_TopColor", new Color(0f, 0f, 1f));
            sky.SetColor("_HorizonColor", new Color(0f, 1f, 0f));
            sky.SetColor("_BottomColor", new Color(1f, 1f, 1f));
            sky.SetFloat("_Exponent", 1f);
            RenderSettings.skybox = sky;
            RenderSettings.fog = false;
            var camera = new SceneObject("MainCamera") { tag = "MainCamera" }.AddComponent<Camera>();
            camera.backgroundColor = sClear;

            var folder = Path.Combine(RepositoryRoot(), "artifacts", "rendering");
            (float Pitch, float Yaw, float Roll, string Name)[] views = [(-75f, 0f, 0f, "up"), (0f, 0f, 0f, "level"), (75f, 130f, 0f, "down-turned")];
            var images = Shoot(backend, camera, views, folder, "turn");
            var centres = new List<(byte R, byte G, byte B)>();
            for (var v = 0; v < views.Length; v++)
            {
                var (image, name) = (images[v], views[v].Name);
                for (var y = 0; y < image.Height; y += 4)
                {
                    for (var x = 0; x < image.Width; x += 4)
                    {
                        var (r, g, b) = image[x, y];
                        Assert.False(r > 200 && g < 40 && b < 40, $"{name}: the clear colour shows at ({x}, {y})");
                    }
                }

                centres.Add(image[image.Width / 2, image.Height / 2]);
            }

            var (up, level, down) = (centres[0], centres[1], centres[2]);
            Assert.True(up.B > 150 && up.B > up.G + 60, $"looking up is not the top colour: {up}");
            Assert.True(level.G > 150 && level.G > level.B + 60, $"looking level is not the horizon colour: {level}");
            Assert.True(down.R > 150 && down.G > 150 && down.B > 150, $"looking down is not the bottom colour: {down}");
            Assert.Empty(Errors);
        }
        finally
        {
            backend.Dispose();
        }
    }

    [SkippableFact]
    public void Fogged_sky_cut_at_the_horizon_draws_the_picture_of_the_whole_sky()
    {
        Skip.If(!HasDisplay(), "Skipped: no display (DISPLAY is not set). Run under `xvfb-run -a` to open the window.");

        // Views the game's cameras take and the ones where a wrong cut would show: looking down past the whole sky,
        // rolled (a slanted horizon), level and up (the horizon off the bottom of the view).
        (float Pitch, float Yaw, float Roll, string Name)[] views =
            [(20f, 0f, 0f, "game"), (8f, 40f, 35f, "rolled"), (0f, 0f, 0f, "level"), (-50f, 200f, -10f, "up"), (89f, 0f, 0f, "down")];
        var backend = new Backend();
        try
        {
            Runtime.Initialize(backend, new WindowSettings("Stretch Run sky cut test", 320, 480));
            var sky = new Material("Sky/Gradient");
            sky.SetColor("_TopColor", new Color(0f, 0.2f, 1f));
            sky.SetColor("_HorizonColor", new Color(1f, 0.9f, 0.2f));
            sky.SetColor("_BottomColor", new Color(1f, 0f, 1f));
            sky.SetFloat("_Exponent", 0.7f);
            RenderSettings.skybox = sky;
            RenderSettings.fog = true;
            RenderSettings.fogColor = new Color(0.55f, 0.8f, 0.95f);
            var camera = new SceneObject("MainCamera") { tag = "MainCamera" }.AddComponent<Camera>();

            var folder = Path.Combine(RepositoryRoot(), "artifacts", "rendering");
            var cut = Shoot(backend, camera, views, folder, "cut");

            // The same program, registered as the game's own would be: it is drawn over the whole view.
            backend.RegisterShader("Sky/Gradient", RaylibBackend.ShaderSources.SkyVertex, RaylibBackend.ShaderSources.SkyFragment, isSky: true);
            var whole = Shoot(backend, camera, views, folder, "whole");

            for (var v = 0; v < views.Length; v++)
            {
                var (a, b) = (cut[v], whole[v]);
                var skyPixels = 0;
                for (var y = 0; y < a.Height; y++)
                {
                    for (var x = 0; x < a.Width; x++)
                    {
                        var (r1, g1, b1) = a[x, y];
                        var (r2, g2, b2) = b[x, y];
                        // Interpolating over other corners may round a channel the other way.
                        Assert.True(Math.Abs(r1 - r2) <= 1 && Math.Abs(g1 - g2) <= 1 && Math.Abs(b1 - b2) <= 1,
                            $"{views[v].Name}: ({x}, {y}) is {a[x, y]} cut and {b[x, y]} whole");
                        skyPixels += b2 < 200 ? 1 : 0;
                    }
                }

                // Every view but the one looking down shows sky above the fog's horizon band.
                Assert.True(views[v].Name == "down" || skyPixels > 100, $"{views[v].Name}: the view shows no sky to compare");
            }

            Assert.Empty(Errors);
        }
        finally
        {
            backend.Dispose();
        }
    }

    private static List<PngImage> Shoot(Backend backend, Camera camera, (float Pitch, float Yaw, float Roll, string Name)[] views, string folder, string kind)
    {
        var images = new List<PngImage>();
        foreach (var (pitch, yaw, roll, name) in views)
        {
            camera.transform.rotation = Quat.Euler(pitch, yaw, roll);
            Runtime.Frame(1f / 60f);
            var file = Path.Combine(folder, $"sky-{kind}-{name}.png");
            Assert.True(backend.TakeScreenshot(file), "the screenshot was not written");
            backend.Present(0);
            images.Add(PngImage.Load(file));
        }

        return images;
    }
}
