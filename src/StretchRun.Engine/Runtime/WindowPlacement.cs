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
        var height = Math.Min((int)(usable.Height * share), usable.Height - TitleBarRoom);
        var width = (int)Math.Round((double)height * shapeWidth / shapeHeight);
        var widest = (int)(usable.Width * share);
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

        var area = stored.Area;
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
        return stored with { Area = placed };
    }

    // Shrinks to fit below the title bar room, keeping the shape, never below the minimum the monitor allows.
    private static DesktopRect Fit(DesktopRect area, DesktopRect usable, int minWidth, int minHeight)
    {
        var roomHeight = Math.Max(1, usable.Height - TitleBarRoom);
        var scale = Math.Min(1.0, Math.Min((double)usable.Width / Math.Max(1, area.Width), (double)roomHeight / Math.Max(1, area.Height)));
        var width = Math.Clamp((int)(area.Width * scale), Math.Min(minWidth, usable.Width), usable.Width);
        var height = Math.Clamp((int)(area.Height * scale), Math.Min(minHeight, roomHeight), roomHeight);
        return area with { Width = width, Height = height };
    }

    private static DesktopRect Clamp(DesktopRect area, DesktopRect usable)
    {
        var x = Math.Clamp(area.X, usable.X, Math.Max(usable.X, usable.Right - area.Width));
        var top = Math.Min(usable.Y + TitleBarRoom, usable.Bottom - area.Height);
        var y = Math.Clamp(area.Y, top, Math.Max(top, usable.Bottom - area.Height));
        return area with { X = x, Y = y };
    }

    private static DesktopRect Centre(DesktopRect area, DesktopRect usable) =>
        Clamp(area with { X = usable.X + (usable.Width - area.Width) / 2, Y = usable.Y + (usable.Height - area.Height) / 2 }, usable);
}
