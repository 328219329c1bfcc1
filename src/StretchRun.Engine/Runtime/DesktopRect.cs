namespace StretchRun.Engine;

/// <summary>A rectangle on the desktop in screen pixels: top-left corner (y grows downward) and size.</summary>
public readonly record struct DesktopRect(int x, int y, int width, int height)
{
    public int right => x + width;

    public int bottom => y + height;

    /// <summary>The area two rectangles share; 0 when they do not meet.</summary>
    public long OverlapArea(DesktopRect other)
    {
        long w = Math.Min(right, other.right) - Math.Max(x, other.x);
        long h = Math.Min(bottom, other.bottom) - Math.Max(y, other.y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    /// <summary>The shared part, or null when the two do not meet.</summary>
    public DesktopRect? Intersect(DesktopRect other)
    {
        var left = Math.Max(x, other.x);
        var top = Math.Max(y, other.y);
        var shareRight = Math.Min(right, other.right);
        var shareBottom = Math.Min(bottom, other.bottom);
        return shareRight > left && shareBottom > top ? new DesktopRect(left, top, shareRight - left, shareBottom - top) : null;
    }
}
