using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Tests.Support;
using Xunit;

namespace StretchRun.Tests.Desktop;

/// <summary>The window placement read back from the stored preferences.</summary>
public sealed class DesktopWindowTests : IDisposable
{
    // Its own engine: the stored preferences start empty and end with it.
    private readonly TestEngine mEngine = new();

    public void Dispose() => mEngine.Dispose();

    [Theory]
    [InlineData(40, 50, 360, 640, 1, true)]
    [InlineData(-1500, 0, 500, 880, 0, true)]
    [InlineData(40, 50, 0, 640, 0, false)]
    [InlineData(40, 50, 360, -5, 0, false)]
    [InlineData(int.MaxValue, 50, 360, 640, 0, false)]
    [InlineData(40, int.MinValue, 360, 640, 0, false)]
    [InlineData(40, 50, 360, int.MaxValue, 0, false)]
    public void A_stored_window_is_read_back_and_damage_means_a_first_start(int x, int y, int w, int h, int fullScreen, bool usable)
    {
        Prefs.SetInt(DesktopWindow.XKey, x);
        Prefs.SetInt(DesktopWindow.YKey, y);
        Prefs.SetInt(DesktopWindow.WidthKey, w);
        Prefs.SetInt(DesktopWindow.HeightKey, h);
        Prefs.SetInt(DesktopWindow.FullScreenKey, fullScreen);

        // The place only: the older full-screen switch becomes the window mode the window opens in.
        var expected = usable ? new WindowGeometry(new DesktopRect(x, y, w, h)) : (WindowGeometry?)null;
        Assert.Equal(expected, DesktopWindow.Stored());
        Assert.Equal(fullScreen == 1 ? WindowMode.Borderless : WindowMode.Windowed, DesktopWindow.Settings("Stretch Run").mode);
    }

    [Fact]
    public void Nothing_stored_opens_the_game_shape_fitted_to_the_monitor()
    {
        var settings = DesktopWindow.Settings("Stretch Run");

        Assert.Null(settings.restore);
        Assert.Equal((540, 960, 0.85f), (settings.width, settings.height, settings.monitorHeightShare));
    }
}
