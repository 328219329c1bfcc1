namespace StretchRun.Engine;

/// <summary>
/// Window and display settings the game asks the backend for: by default a window of exactly Width × Height;
/// with <see cref="MonitorHeightShare"/> that shape sized to the monitor; with <see cref="Restore"/> an earlier
/// run's window put back (see <see cref="WindowPlacement"/>).
/// </summary>
public sealed record WindowSettings(string title, int width, int height, bool resizable = true)
{
    /// <summary>When set, the first window has the Width:Height shape at this share of the monitor's usable height, centred.</summary>
    public float? monitorHeightShare { get; init; }

    /// <summary>A window placement from an earlier run, restored onto a connected monitor.</summary>
    public WindowGeometry? restore { get; init; }

    /// <summary>How the window opens; a full-screen <see cref="Restore"/> with <see cref="WindowMode.Windowed"/> here opens borderless.</summary>
    public WindowMode mode { get; init; } = WindowMode.Windowed;

    /// <summary>True waits for the monitor's refresh before showing a frame.</summary>
    public bool vSync { get; init; }

    /// <summary>Multisample count to ask for (0 or 4, see <see cref="GraphicsInfo.SampleChoices"/>); null: the renderer's default (<see cref="GraphicsInfo.DefaultSamples"/>).</summary>
    public int? msaa { get; init; } = 4;
}

/// <summary>
/// What the frame loop needs from a platform: a window (or none), input, drawing, presenting and
/// screenshots. The Raylib backend draws; the null backend runs the same frames headless.
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>True when nothing is drawn (tests, --headless).</summary>
    bool isHeadless { get; }

    /// <summary>Opens the window (or sets up the headless screen).</summary>
    void Open(WindowSettings settings);

    /// <summary>True once the user asked to close the window.</summary>
    bool closeRequested { get; }

    /// <summary>Monotonic seconds since the backend opened.</summary>
    double now { get; }

    /// <summary>Milliseconds the last <see cref="Present"/> spent showing the frame (the buffer swap), not waiting for the frame cap.</summary>
    double lastSwapMs { get; }

    /// <summary>Renderers drawn in the last frame (0 headless).</summary>
    int lastDrawCalls { get; }

    /// <summary>Reads the platform's input into <see cref="Input"/> and updates the screen size.</summary>
    void PollInput();

    /// <summary>Draws the current frame: every camera's view of the loaded scenes, then the canvases.</summary>
    void Render();

    /// <summary>Shows the frame and waits for the next one at the target rate (0: no wait).</summary>
    void Present(int targetFrameRate);

    /// <summary>Writes the last drawn frame to a PNG file; false when there is nothing to capture.</summary>
    bool TakeScreenshot(string path);

    /// <summary>
    /// Draws one camera's view once into an off-screen w × h picture with its own depth buffer and returns
    /// it as a new texture with alpha (readable pixels); the screen's frame is untouched. Null, with the
    /// reason logged, when nothing can be drawn (headless).
    /// </summary>
    Texture2D? RenderCameraToTexture(Camera camera, int width, int height);

    /// <summary>Switches between a window and the full-screen kind used last (borderless until another was set).</summary>
    void ToggleFullscreen();

    /// <summary>How the window sits now (<see cref="WindowMode.Windowed"/> without a window).</summary>
    WindowMode windowMode { get; }

    /// <summary>Puts the window in a mode; leaving full screen brings back the window's place and size.</summary>
    void SetWindowMode(WindowMode mode);

    /// <summary>True while presenting waits for the monitor's refresh.</summary>
    bool vSync { get; }

    /// <summary>Turns waiting for the monitor's refresh on or off, at once.</summary>
    void SetVSync(bool on);

    /// <summary>The driver drawing the window and its multisample count; null without a window.</summary>
    GraphicsInfo? graphics { get; }

    /// <summary>The usable area of every connected monitor (without panels), the primary first; empty without a desktop.</summary>
    IReadOnlyList<DesktopRect> monitors { get; }

    /// <summary>Where the window is now (a full-screen window with the area it returns to); null without a window.</summary>
    WindowGeometry? geometry { get; }

    /// <summary>Moves and sizes the window and sets full screen as given, as it is (see <see cref="WindowPlacement"/> to fit it first).</summary>
    void SetGeometry(WindowGeometry geometry);

    /// <summary>Sets the window's title.</summary>
    void SetTitle(string title);

    /// <summary>Sets the window's icon from a sprite's pixels.</summary>
    void SetIcon(Sprite icon);

    /// <summary>
    /// Called in a load frame: compiles the loaded scene's shaders and makes the particle sprites, which
    /// their first draw would otherwise stop play for. Nothing to do without a window.
    /// </summary>
    void WarmUp()
    {
    }
}
