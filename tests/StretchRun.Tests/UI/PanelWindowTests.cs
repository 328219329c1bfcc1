using StretchRun.Engine;
using StretchRun.Engine.RaylibBackend;
using StretchRun.Engine.Tests.Rendering;
using StretchRun.UI;

namespace StretchRun.Tests.UI;

/// <summary>
/// The settings popup and the debug box in a real window (run under xvfb-run); the screenshots go to
/// artifacts/ui-settings.png and artifacts/ui-debugbox.png for a person to look at.
/// </summary>
[Collection("Engine")]
public sealed class PanelWindowTests : UITestBase
{
    private static readonly Color sBackground = new(0.2f, 0.55f, 0.9f);

    [SkippableFact]
    public void The_settings_popup_and_the_debug_box_are_drawn()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run the tests under xvfb-run to include the window test)");

        var backend = RaylibPlatform.Create();
        Runtime.Initialize(backend, new WindowSettings("Stretch Run (panel test)", 540, 960));
        try
        {
            var camera = new SceneObject("MainCamera").AddComponent<Camera>();
            camera.clearFlags = CameraClearFlags.SolidColor;
            camera.backgroundColor = sBackground;
            var artifacts = Artifacts();

            var panel = SettingPopupPanel.Create(Canvas.transform)!;
            Run(backend, 45);
            var settings = Shot(backend, Path.Combine(artifacts, "ui-settings.png"));
            AssertPanelDrawn(settings);

            panel.Close();
            CheatingBox.Create();
            Tips.Show("Not enough coins!", -420f, 2f);
            Run(backend, 30);
            AssertPanelDrawn(Shot(backend, Path.Combine(artifacts, "ui-debugbox.png")));
            Assert.Empty(Errors);
        }
        finally
        {
            Runtime.Reset();
            backend.Dispose();
        }
    }

    // The card covers the middle of the screen in its own light colour; the dimmed sky shows at the edge.
    private static void AssertPanelDrawn(PngImage shot)
    {
        var (r, g, b) = shot[shot.Width / 2, shot.Height / 2 + shot.Height / 8];
        Assert.True(r > 200 && g > 180, $"the panel card is not drawn at the centre: ({r}, {g}, {b})");
        var edge = shot[4, 4];
        Assert.True(edge.B < 0.9f * 255 && edge.B > 20, $"the backdrop does not dim the scene: {edge}");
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
