using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.App;

/// <summary>
/// The desktop window: a portrait window sized to the monitor on the first start, put back where the player
/// left it (size, position) on the next, in the mode, vsync and anti-aliasing of <see cref="DisplayOptions"/>,
/// with the game's name as its title in the player's language and the worm as its icon.
/// </summary>
public static class DesktopWindow
{
    public const string XKey = "windowX";
    public const string YKey = "windowY";
    public const string WidthKey = "windowWidth";
    public const string HeightKey = "windowHeight";

    /// <summary>The full-screen switch older versions stored (1 on, 0 off); read only while no window mode is stored.</summary>
    public const string FullScreenKey = "windowFullScreen";

    /// <summary>The game's shape, a portrait phone's 9:16.</summary>
    public const int ShapeWidth = 540;
    public const int ShapeHeight = 960;

    /// <summary>The first window's share of the monitor's usable height.</summary>
    public const float MonitorHeightShare = 0.85f;

    /// <summary>The game's name in the string table.</summary>
    public const string TitleKey = "@7007";

    /// <summary>The atlas sprite the window shows as its icon.</summary>
    public const string IconSprite = "icon_ch01_big";

    // Far beyond any desktop; a stored value outside is damage, and the window then opens as on a first start.
    private const int MaxCoordinate = 1_000_000;

    // The state belongs to the current game.
    private static State state => GameSession.Current.Part(static () => new State());

    /// <summary>The window to open: the stored one when there is one, else the game's shape fitted to the monitor, in the chosen mode.</summary>
    public static WindowSettings Settings(string title) =>
        DisplayOptions.Dress(new(title, ShapeWidth, ShapeHeight) { monitorHeightShare = MonitorHeightShare, restore = Stored() });

    /// <summary>The window's place stored by an earlier run (its mode is <see cref="DisplayOptions.windowMode"/>), or null when none (or an unusable one) is stored.</summary>
    public static WindowGeometry? Stored()
    {
        var width = Prefs.GetInt(WidthKey, 0);
        var height = Prefs.GetInt(HeightKey, 0);
        var x = Prefs.GetInt(XKey, int.MinValue);
        var y = Prefs.GetInt(YKey, int.MinValue);
        if (width is <= 0 or > MaxCoordinate || height is <= 0 or > MaxCoordinate || Math.Abs((long)x) > MaxCoordinate || Math.Abs((long)y) > MaxCoordinate)
        {
            return null;
        }

        var area = new DesktopRect(x, y, width, height);
        return new WindowGeometry(area);
    }

    /// <summary>Puts the game's name (in the player's language) and icon on the window; the string table must be loaded.</summary>
    public static void Dress(IBackend backend)
    {
        backend.SetTitle(GameManager.GetText(TitleKey));
        if (UGUIAtlas.GetSprite(IconSprite) is { } icon)
        {
            backend.SetIcon(icon);
        }
        else
        {
            Log.Warning($"Window icon: the interface atlas has no sprite \"{IconSprite}\".");
        }
    }

    /// <summary>Stores where the window is (or returns to from full screen) when that changed since the last call (saved with the next save of the preferences).</summary>
    public static void Remember(IBackend backend)
    {
        if (backend.geometry is not { } now || now == state.last)
        {
            return;
        }

        state.last = now;
        Prefs.SetInt(XKey, now.area.x);
        Prefs.SetInt(YKey, now.area.y);
        Prefs.SetInt(WidthKey, now.area.width);
        Prefs.SetInt(HeightKey, now.area.height);
    }

    /// <summary>One game's last stored window placement.</summary>
    private sealed class State
    {
        internal WindowGeometry? last { get; set; }
    }
}
