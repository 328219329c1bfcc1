namespace StretchRun.Engine;

/// <summary>
/// Where a window opens: a first window takes a share of its monitor's usable height in the game's shape,
/// centred; a window from an earlier run comes back where it was, moved and shrunk onto a connected monitor
/// (centred on the first monitor when its own is gone). Pure, so the rules are tested without a desktop.
/// </summary>
public static class WindowPlacement
{
    /// <summary>Room kept free above a window for the window manager's title bar.</summary>
    public const int TitleBarRoom = 32;

    /// <summary>The first window: <paramref name="shapeWidth"/>:<paramref name="shapeHeight"/> at <paramref name="heightShare"/> of the usable height (narrower when the monitor is), centred.</summary>
    public static DesktopRect FirstWindow(DesktopRect usable, int shapeWidth, int shapeHeight, float heightShare)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(shapeWidth, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(shapeHeight, 1);
        var share = Math.Clamp(heightShare, 0.1f, 1f);
        var height = Math.Min((int)(usable.height * share), usable.height - TitleBarRoom);
        var width = (int)Math.Round((double)height * shapeWidth / shapeHeight);
        var widest = (int)(usable.width * share);
        if (width > widest)
        {
            width = widest;
            height = (int)Math.Round((double)width * shapeHeight / shapeWidth);
        }

        return Centre(new DesktopRect(0, 0, Math.Max(1, width), Math.Max(1, height)), usable);
    }

    /// <summary>
    /// A stored window put back onto the monitor it overlaps most, shrunk (keeping its shape) to fit and moved
    /// wholly inside with its title bar on screen; centred on the first monitor when it overlaps none.
    /// </summary>
    public static WindowGeometry Restore(WindowGeometry stored, IReadOnlyList<DesktopRect> monitors, int minWidth, int minHeight)
    {
        if (monitors.Count == 0)
        {
            return stored;
        }

        var area = stored.area;
        var best = -1;
        long bestOverlap = 0;
        for (var i = 0; i < monitors.Count; i++)
        {
            var overlap = area.OverlapArea(monitors[i]);
            if (overlap > bestOverlap)
            {
                best = i;
                bestOverlap = overlap;
            }
        }

        var usable = monitors[Math.Max(0, best)];
        var fitted = Fit(area, usable, minWidth, minHeight);
        var placed = best < 0 ? Centre(fitted, usable) : Clamp(fitted, usable);
        return stored with { area = placed };
    }

    // Shrinks to fit below the title bar room, keeping the shape, never below the minimum the monitor allows.
    private static DesktopRect Fit(DesktopRect area, DesktopRect usable, int minWidth, int minHeight)
    {
        var roomHeight = Math.Max(1, usable.height - TitleBarRoom);
        var scale = Math.Min(1.0, Math.Min((double)usable.width / Math.Max(1, area.width), (double)roomHeight / Math.Max(1, area.height)));
        var width = Math.Clamp((int)(area.width * scale), Math.Min(minWidth, usable.width), usable.width);
        var height = Math.Clamp((int)(area.height * scale), Math.Min(minHeight, roomHeight), roomHeight);
        return area with { width = width, height = height };
    }

    private static DesktopRect Clamp(DesktopRect area, DesktopRect usable)
    {
        var x = Math.Clamp(area.x, usable.x, Math.Max(usable.x, usable.right - area.width));
        var top = Math.Min(usable.y + TitleBarRoom, usable.bottom - area.height);
        var y = Math.Clamp(area.y, top, Math.Max(top, usable.bottom - area.height));
        return area with { x = x, y = y };
    }

    private static DesktopRect Centre(DesktopRect area, DesktopRect usable) =>
        Clamp(area with { x = usable.x + (usable.width - area.width) / 2, y = usable.y + (usable.height - area.height) / 2 }, usable);
}
