namespace StretchRun.Engine;

/// <summary>
/// Where a window sits: its drawing area on the desktop (without the window manager's frame) and whether it
/// fills its monitor. A full-screen window keeps the area it goes back to.
/// </summary>
public readonly record struct WindowGeometry(DesktopRect area, bool fullScreen = false);
