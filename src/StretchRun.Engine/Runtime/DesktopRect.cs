namespace StretchRun.Engine;

/// <summary>A rectangle on the desktop in screen pixels: top-left corner (y grows downward) and size.</summary>
public readonly record struct DesktopRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    /// <summary>The area two rectangles share; 0 when they do not meet.</summary>
    public long OverlapArea(DesktopRect other)
    {
        long w = Math.Min(Right, other.Right) - Math.Max(X, other.X);
        long h = Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    /// <summary>The shared part, or null when the two do not meet.</summary>
    public DesktopRect? Intersect(DesktopRect other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var right = Math.Min(Right, other.Right);
        var bottom = Math.Min(Bottom, other.Bottom);
        return right > x && bottom > y ? new DesktopRect(x, y, right - x, bottom - y) : null;
    }
}
