using System.Numerics;

namespace StretchRun.Engine;

/// <summary>Phase of a pointer contact within one frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One pointer contact (finger or mouse), in screen pixels with y upward.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}
