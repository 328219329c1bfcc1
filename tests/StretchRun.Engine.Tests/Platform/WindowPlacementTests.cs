namespace StretchRun.Engine.Tests.Platform;

public sealed class WindowPlacementTests
{
    private const int MinWidth = 180;
    private const int MinHeight = 320;

    [Theory]
    // A 1366 × 768 laptop: 85% of 768 is 652 tall, 9:16 makes it 367 wide, centred.
    [InlineData(0, 0, 1366, 768, 499, 58, 367, 652)]
    [InlineData(0, 0, 1920, 1080, 702, 81, 516, 918)]
    // A work area below a 30-pixel top panel, on a monitor right of the primary.
    [InlineData(1920, 30, 2560, 1410, 2863, 136, 674, 1198)]
    // A narrow portrait monitor: the width limits, the shape stays.
    [InlineData(0, 0, 600, 1600, 45, 346, 510, 907)]
    // A tiny screen leaves the title bar its room even where 85% would not.
    [InlineData(0, 0, 400, 200, 153, 32, 94, 168)]
    public void The_first_window_is_portrait_at_85_percent_of_the_usable_height_centred(
        int mx, int my, int mw, int mh, int x, int y, int w, int h)
    {
        var usable = new DesktopRect(mx, my, mw, mh);
        var window = WindowPlacement.FirstWindow(usable, 540, 960, 0.85f);

        Assert.Equal(new DesktopRect(x, y, w, h), window);
        Assert.True(window.bottom <= usable.bottom && window.y - WindowPlacement.TitleBarRoom >= usable.y, "off the usable area");
    }

    private static readonly DesktopRect sLaptop = new(0, 0, 1366, 768);
    private static readonly DesktopRect sLeftMonitor = new(-1920, 0, 1920, 1080);

    public static TheoryData<string, DesktopRect[], WindowGeometry, WindowGeometry> Restores => new()
    {
        { "on its monitor: unchanged", [sLaptop], Window(100, 60, 360, 640), Window(100, 60, 360, 640) },
        { "full screen is kept", [sLaptop], Window(100, 60, 360, 640, true), Window(100, 60, 360, 640, true) },
        { "its monitor is gone: centred on the first", [sLaptop], Window(2500, 200, 360, 640), Window(503, 64, 360, 640) },
        { "on the second monitor: stays there", [sLaptop, sLeftMonitor], Window(-1500, 100, 500, 880), Window(-1500, 100, 500, 880) },
        { "the second monitor is gone", [sLaptop], Window(-1500, 100, 500, 880), Window(474, 32, 418, 736) },
        { "half off the right edge: moved in", [sLaptop], Window(1200, 60, 360, 640), Window(1006, 60, 360, 640) },
        { "title bar above the screen: moved down", [sLaptop], Window(100, -40, 360, 640), Window(100, 32, 360, 640) },
        { "taller than the screen: shrunk in its shape", [sLaptop], Window(100, 40, 540, 960), Window(100, 32, 414, 736) },
        { "mostly on the second monitor: goes there", [sLaptop, sLeftMonitor], Window(-300, 100, 400, 700), Window(-400, 100, 400, 700) },
        { "smaller than the minimum", [sLaptop], Window(100, 60, 50, 90), Window(100, 60, MinWidth, MinHeight) },
        { "no monitors known: as stored", [], Window(5000, 5000, 360, 640), Window(5000, 5000, 360, 640) },
    };

    [Theory]
    [MemberData(nameof(Restores))]
    public void A_stored_window_comes_back_onto_a_connected_monitor(string why, DesktopRect[] monitors, WindowGeometry stored, WindowGeometry expected)
    {
        Assert.True(expected == WindowPlacement.Restore(stored, monitors, MinWidth, MinHeight), why + ": got " + WindowPlacement.Restore(stored, monitors, MinWidth, MinHeight));
    }

    private static WindowGeometry Window(int x, int y, int w, int h, bool fullScreen = false) => new(new DesktopRect(x, y, w, h), fullScreen);
}
