namespace StretchRun.Engine;

/// <summary>How the window sits on the desktop.</summary>
public enum WindowMode
{
    /// <summary>A framed window the player can move and size.</summary>
    Windowed,

    /// <summary>A frameless window covering its monitor at the desktop's video mode (switching away is instant).</summary>
    Borderless,

    /// <summary>The monitor given to the game alone (exclusive full screen).</summary>
    FullScreen,
}
