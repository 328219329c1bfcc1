using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Tests.Visual;
using Xunit;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.Desktop;

/// <summary>The display choices on a real raylib window (run under xvfb-run; skipped without a display).</summary>
[Collection("Engine")]
public sealed class DisplayModeWindowTests : IDisposable
{
    private readonly TestEngine mEngine = new();
    private readonly string mFolder = Directory.CreateTempSubdirectory("stretchrun-display-window-").FullName;

    public DisplayModeWindowTests()
    {
        Prefs.Close();
        Prefs.Open(mFolder);
        Prefs.DeleteAll();
        GameSession.Begin();
    }

    public void Dispose()
    {
        GameSession.Begin();
        Prefs.DeleteAll();
        Prefs.Close();
        Directory.Delete(mFolder, recursive: true);
        mEngine.Dispose();
    }

    [SkippableFact]
    public void Every_window_mode_fills_or_frees_the_monitor_and_the_window_comes_back()
    {
        using var window = TestWindow.Open(new WindowSettings("Stretch Run (display mode test)", 540, 960) { MonitorHeightShare = 0.85f });
        window.Run(2);
        var backend = window.Backend;
        var monitor = backend.Monitors[0];
        var placed = backend.Geometry;

        foreach (var mode in new[] { WindowMode.Borderless, WindowMode.FullScreen, WindowMode.Windowed, WindowMode.FullScreen, WindowMode.Borderless, WindowMode.Windowed })
        {
            DisplayOptions.windowMode = mode;
            window.Run(3);
            Assert.Equal(mode, backend.WindowMode);
            Assert.Equal(mode != WindowMode.Windowed, Screen.fullScreen);
            if (mode == WindowMode.Windowed)
            {
                Assert.Equal(placed, backend.Geometry);
            }
            else
            {
                Assert.Equal((monitor.Width, monitor.Height), (Screen.width, Screen.height));
                Assert.Equal(placed!.Value with { FullScreen = true }, backend.Geometry);
            }
        }

        DisplayOptions.windowMode = WindowMode.FullScreen;
        window.Run(3);
        var shot = window.Shot("display-mode-fullscreen.png");
        Assert.Equal((Screen.width, Screen.height), (shot.Width, shot.Height));

        // F11 goes back to the window and to the full-screen kind chosen last.
        DisplayOptions.ToggleFullScreen();
        window.Run(2);
        Assert.Equal((WindowMode.Windowed, placed), (backend.WindowMode, backend.Geometry));
        DisplayOptions.ToggleFullScreen();
        window.Run(2);
        Assert.Equal(WindowMode.FullScreen, backend.WindowMode);
    }

    [SkippableFact]
    public void A_window_opens_in_the_stored_mode_with_vsync_switchable_and_names_its_driver()
    {
        DisplayOptions.windowMode = WindowMode.Borderless;
        DisplayOptions.vsync = true;
        using var window = TestWindow.Open(DesktopWindow.Settings("Stretch Run (display mode test)"));
        DisplayOptions.Apply();
        window.Run(2);
        var backend = window.Backend;
        Assert.Equal(WindowMode.Borderless, backend.WindowMode);
        Assert.True(backend.VSync);

        DisplayOptions.vsync = false;
        window.Run(2);
        Assert.False(backend.VSync);

        var graphics = Assert.IsType<GraphicsInfo>(backend.Graphics);
        Assert.False(string.IsNullOrWhiteSpace(graphics.Renderer));
        Assert.Contains(graphics.Samples, new[] { 0, 2, 4, 8, 16 });
        Assert.Equal(graphics.Renderer, Prefs.GetString(DisplayOptions.RendererKey));
        window.Shot("display-mode-borderless.png");
    }
}
