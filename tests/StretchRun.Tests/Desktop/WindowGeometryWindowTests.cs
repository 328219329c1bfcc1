/*
 * Opens real windows and compares the geometry the backend reports with what was stored or
 * computed. One test restores a saved rectangle, windowed and full screen; the other opens a first
 * window and toggles full screen on and off. A few frames are run after each change before the
 * geometry is read.
 */
using StretchRun.Tests.Support;
using StretchRun.Engine;
using StretchRun.Tests.Visual;
using Xunit;

namespace StretchRun.Tests.Desktop;

/// <summary>The window opened in its place by the raylib backend (run under xvfb-run; skipped without a display).</summary>
[Collection(OneWindow.Name)]
public sealed class WindowGeometryWindowTests
{
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stored_window_opens_where_it_was_left(bool fullScreen)
    {
        var stored = new WindowGeometry(new DesktopRect(60, 70, 300, 540), fullScreen);
        using var window = TestWindow.Open(new WindowSettings("Stretch Run (window geometry test)", 540, 960) { monitorHeightShare = 0.85f, restore = stored });
        window.Run(3);

        Assert.Equal(stored, window.Backend.geometry);
        Assert.Equal(fullScreen, Screen.fullScreen);
        var monitor = window.Backend.monitors[0];
        // The screen takes the monitor's size in full screen, though the geometry above still
        // reports the stored 300 by 540 rectangle.
        Assert.Equal(fullScreen ? (monitor.width, monitor.height) : (300, 540), (Screen.width, Screen.height));
    }

    [SkippableFact]
    public void A_first_window_fits_the_monitor_and_leaving_full_screen_brings_it_back()
    {
        using var window = TestWindow.Open(new WindowSettings("Stretch Run (window geometry test)", 540, 960) { monitorHeightShare = 0.85f });
        window.Run(2);
        var first = WindowPlacement.FirstWindow(window.Backend.monitors[0], 540, 960, 0.85f);
        Assert.Equal(new WindowGeometry(first), window.Backend.geometry);

        window.Backend.ToggleFullscreen();
        window.Run(2);
        // Full screen changes only the flag; the windowed rectangle is kept, which is what the
        // second toggle returns to.
        Assert.Equal(new WindowGeometry(first, fullScreen: true), window.Backend.geometry);

        window.Backend.ToggleFullscreen();
        window.Run(2);
        Assert.Equal(new WindowGeometry(first), window.Backend.geometry);
    }
}
