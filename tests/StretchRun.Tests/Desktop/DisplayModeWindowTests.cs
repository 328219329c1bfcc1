/*
 * Drives the display choices against a real window and compares what its backend reports with what
 * was chosen. The constructor points the static Prefs at a new temporary folder and begins a
 * session, so each test starts with nothing stored, and Dispose takes this down again. The tests
 * change DisplayOptions and let the window run a few frames before they read the backend.
 */
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Tests.Visual;
using Xunit;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.Desktop;

/// <summary>The display choices on a real raylib window (run under xvfb-run; skipped without a display).</summary>
[Collection(OneWindow.Name)]
public sealed class DisplayModeWindowTests : IDisposable
{
    private readonly TestEngine mEngine = new();
    private readonly string mFolder = Directory.CreateTempSubdirectory("stretchrun-display-window-").FullName;

    public DisplayModeWindowTests()
    {
        // Whatever store is open is closed first, so that the choices below land in this test's
        // own folder.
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
        using var window = TestWindow.Open(new WindowSettings("Stretch Run (display mode test)", 540, 960) { monitorHeightShare = 0.85f });
        window.Run(2);
        var backend = window.Backend;
        var monitor = backend.monitors[0];
        // The placement before any switch is the reference: each mode below must report this
        // rectangle again.
        var placed = backend.geometry;

        // Starting from a window, this order passes through all six changes between two different
        // modes, for example Borderless to FullScreen and later FullScreen to Borderless.
        foreach (var mode in new[] { WindowMode.Borderless, WindowMode.FullScreen, WindowMode.Windowed, WindowMode.FullScreen, WindowMode.Borderless, WindowMode.Windowed })
        {
            DisplayOptions.windowMode = mode;
            window.Run(3);
            Assert.Equal(mode, backend.windowMode);
            Assert.Equal(mode != WindowMode.Windowed, Screen.fullScreen);
            if (mode == WindowMode.Windowed)
            {
                Assert.Equal(placed, backend.geometry);
            }
            else
            {
                Assert.Equal((monitor.width, monitor.height), (Screen.width, Screen.height));
                // While the window fills the monitor, the geometry still holds the windowed place
                // and only the flag differs, so there is a place to come back to.
                Assert.Equal(placed!.Value with { fullScreen = true }, backend.geometry);
            }
        }

        // The loop last used Borderless for full screen, so this choice makes FullScreen the kind
        // the second toggle below must return to.
        DisplayOptions.windowMode = WindowMode.FullScreen;
        window.Run(3);
        var shot = window.Shot("display-mode-fullscreen.png");
        Assert.Equal((Screen.width, Screen.height), (shot.Width, shot.Height));

        // F11 goes back to the window and to the full-screen kind chosen last.
        DisplayOptions.ToggleFullScreen();
        window.Run(2);
        Assert.Equal((WindowMode.Windowed, placed), (backend.windowMode, backend.geometry));
        DisplayOptions.ToggleFullScreen();
        window.Run(2);
        Assert.Equal(WindowMode.FullScreen, backend.windowMode);
    }

    [SkippableFact]
    public void A_window_opens_in_the_stored_mode_with_vsync_switchable_and_names_its_driver()
    {
        // Both are chosen before the window exists, so they must reach it through the settings and
        // Apply.
        DisplayOptions.windowMode = WindowMode.Borderless;
        DisplayOptions.vsync = true;
        using var window = TestWindow.Open(DesktopWindow.Settings("Stretch Run (display mode test)"));
        DisplayOptions.Apply();
        window.Run(2);
        var backend = window.Backend;
        Assert.Equal(WindowMode.Borderless, backend.windowMode);
        Assert.True(backend.vSync);

        DisplayOptions.vsync = false;
        window.Run(2);
        Assert.False(backend.vSync);

        var graphics = Assert.IsType<GraphicsInfo>(backend.graphics);
        Assert.False(string.IsNullOrWhiteSpace(graphics.renderer));
        Assert.Contains(graphics.samples, new[] { 0, 2, 4, 8, 16 });
        // The renderer's name is stored because the next start picks its anti-aliasing default
        // from it.
        Assert.Equal(graphics.renderer, Prefs.GetString(DisplayOptions.RendererKey));
        window.Shot("display-mode-borderless.png");
    }
}
