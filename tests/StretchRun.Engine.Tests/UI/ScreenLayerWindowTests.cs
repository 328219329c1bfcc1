/*
 * Verifies, by reading one screenshot pixel, how a screen-space particle is ordered against two
 * full-screen canvases. The test opens a real window, stacks a game canvas at order 0 and an
 * overlay at a given order, and emits one still disc over the centre. After a few frames it saves
 * a screenshot and compares the centre pixel with the overlay or particle colour. The window must
 * be initialised before the scene is built, because the emitter takes its position from the screen
 * size.
 */
using System.Numerics;
using StretchRun.Engine.RaylibBackend;
using StretchRun.Engine.Tests.Core;
using StretchRun.Engine.Tests.Rendering;
using static StretchRun.Engine.Tests.TestPaths;

namespace StretchRun.Engine.Tests.UI;

/// <summary>
/// Screen-space particles are layered among the canvases by sorting order (needs a display: run under
/// xvfb-run -a): a coin flight over the game's canvas stays under an overlay canvas such as the loading fade.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class ScreenLayerWindowTests : EngineTestBase
{
    /// <summary>
    /// The three colours differ by far more than the test's tolerance of 40 in at least one
    /// channel, so the centre pixel identifies the layer on top.
    /// </summary>
    private static readonly Color sGame = new(0.1f, 0.2f, 0.6f);
    private static readonly Color sOverlay = new(0.9f, 0.1f, 0.1f);
    private static readonly Color sParticle = new(0.1f, 0.9f, 0.2f);

    /// <summary>
    /// An overlay at 1000 hides a particle at 10, one at 5 does not, and at equal orders the
    /// particle is drawn over the canvas.
    /// </summary>
    [SkippableTheory]
    [InlineData(10, 1000, "overlay")]
    [InlineData(10, 5, "particle")]
    [InlineData(1000, 1000, "particle")]
    public void A_screen_particle_draws_over_the_canvases_of_its_order_and_below_and_under_the_higher_ones(int particleOrder, int overlayOrder, string seen)
    {
        Skip.If(!HasDisplay(), "Skipped: no display (DISPLAY is not set). Run under `xvfb-run -a` to open the window.");

        var backend = RaylibPlatform.Create();
        var file = Path.Combine(Path.GetTempPath(), "sr-layer-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            Runtime.Initialize(backend, new WindowSettings("Stretch Run layer test", 540, 960));
            FullScreenCanvas("Game", 0, sGame);
            FullScreenCanvas("Overlay", overlayOrder, sOverlay);
            Emitter(particleOrder);
            for (var i = 0; i < 3; i++)
            {
                Runtime.Frame(1f / 60f);
                backend.Present(60);
            }

            Runtime.Frame(1f / 60f);
            // Taken after the frame is rendered and before it is presented; the pixel read below
            // belongs to that fourth frame.
            Assert.True(backend.TakeScreenshot(file), "the screenshot was not written");
            backend.Present(60);
            var shot = PngImage.Load(file);
            var (r, g, b) = shot[shot.Width / 2, shot.Height / 2];
            var expected = seen == "overlay" ? sOverlay : sParticle;
            Assert.True(Math.Abs(r - expected.r * 255) < 40 && Math.Abs(g - expected.g * 255) < 40 && Math.Abs(b - expected.b * 255) < 40,
                $"the centre is ({r}, {g}, {b}); expected the {seen}");
            Assert.Empty(Errors);
        }
        finally
        {
            backend.Dispose();
            // File.Delete does not throw when the file is absent, so a failure before the
            // screenshot is not masked here.
            File.Delete(file);
        }
    }

    private static void FullScreenCanvas(string name, int order, Color color)
    {
        var obj = new SceneObject(name, rectTransform: true);
        obj.AddComponent<Canvas>().sortingOrder = order;
        obj.AddComponent<CanvasScaler>();
        var image = new SceneObject(name + "Image", rectTransform: true);
        var rt = (RectTransform)image.transform;
        rt.SetParent(obj.transform, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        // With the anchors at opposite corners, a zero sizeDelta makes the image exactly as large
        // as its canvas.
        rt.sizeDelta = Vector2.Zero;
        image.AddComponent<Image>().color = color;
    }

    // One large still disc in the middle of the screen.
    private static void Emitter(int order)
    {
        var obj = new SceneObject("fx");
        obj.transform.position = new Vector3(Screen.width / 2f, Screen.height / 2f, 0f);
        // The object stays inactive until the system and renderer are configured, so neither runs
        // with default settings.
        obj.SetActive(false);
        var system = obj.AddComponent<ParticleSystem>();
        system.main.startSpeed = 0f;
        // A ten-second life at zero speed keeps the disc alive and centred for the few frames the
        // test draws.
        system.main.startLifetime = 10f;
        system.main.duration = 10f;
        system.main.startSize = 300f;
        system.main.startColor = sParticle;
        // With no emission over time, the Emit(1) call below is the source of the single particle.
        system.emission.rateOverTime = 0f;
        system.shape.enabled = false;
        var renderer = obj.AddComponent<ParticleSystemRenderer>();
        renderer.renderSpace = ParticleRenderSpace.Screen;
        renderer.sprite = ParticleSprite.Disc;
        renderer.maxParticleSize = 10f;
        renderer.sortingOrder = order;
        obj.SetActive(true);
        system.Emit(1);
    }
}
