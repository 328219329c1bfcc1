using StretchRun.Engine;

namespace StretchRun.App;

/// <summary>
/// The player's display choices: window mode, vsync, frame cap and anti-aliasing, stored in the preferences
/// and applied to the window. A command-line value holds for its run without overwriting what is stored;
/// choosing a value here (or F11) replaces the run's value. Anti-aliasing is fixed when the window opens,
/// so a new choice applies at the next start (<see cref="msaaRestartPending"/>).
/// </summary>
public static class DisplayOptions
{
    public const string WindowModeKey = "opt.windowMode";
    public const string VSyncKey = "opt.vsync";
    public const string FpsCapKey = "opt.fpsCap";
    public const string MsaaKey = "opt.msaa";

    /// <summary>The renderer the last window drew with, so the next start knows its default anti-aliasing before opening.</summary>
    public const string RendererKey = "opt.renderer";

    /// <summary>The full-screen kind F11 goes to from a window: the last one chosen.</summary>
    public const string FullScreenKindKey = "opt.fullScreenKind";

    /// <summary>The frame cap until the player picks one.</summary>
    public const int DefaultFpsCap = 60;

    /// <summary>Frame caps offered, in the order a stepper shows them (0: unlimited).</summary>
    public static readonly IReadOnlyList<int> fpsCapChoices = [30, 60, 120, 0];

    /// <summary>Window modes offered.</summary>
    public static readonly IReadOnlyList<WindowMode> windowModeChoices = [WindowMode.Windowed, WindowMode.Borderless, WindowMode.FullScreen];

    // The state belongs to the current game.
    private static State state => GameSession.Current.Part(static () => new State());

    /// <summary>Raised after any display choice changed.</summary>
    public static event Action? changed
    {
        add => state.changed += value;
        remove => state.changed -= value;
    }

    /// <summary>
    /// Multisample counts offered (0: off). 2× is not among them: the pinned raylib multisamples only the
    /// window's own frame buffer and only at 4×, and a multisampled target of another count would need
    /// OpenGL calls raylib does not make.
    /// </summary>
    public static IReadOnlyList<int> msaaChoices => GraphicsInfo.sampleChoices;

    /// <summary>How the window sits: the run's value, else the stored one (an older full-screen switch counts as borderless).</summary>
    public static WindowMode windowMode
    {
        get => state.windowOverride ?? StoredWindowMode();
        set
        {
            if (!windowModeChoices.Contains(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "not a window mode");
            }

            state.windowOverride = null;
            Prefs.SetString(WindowModeKey, value.ToString());
            Prefs.DeleteKey(DesktopWindow.FullScreenKey);
            if (value != WindowMode.Windowed)
            {
                Prefs.SetString(FullScreenKindKey, value.ToString());
            }

            Prefs.Save();
            Runtime.backend.SetWindowMode(value);
            state.RaiseChanged();
        }
    }

    /// <summary>The full-screen kind F11 switches to from a window.</summary>
    public static WindowMode fullScreenKind =>
        windowMode != WindowMode.Windowed ? windowMode
        : Enum.TryParse<WindowMode>(Prefs.GetString(FullScreenKindKey), out var kind) && kind != WindowMode.Windowed ? kind
        : WindowMode.Borderless;

    /// <summary>Waiting for the monitor's refresh before a frame shows; applied at once.</summary>
    public static bool vsync
    {
        get => Prefs.GetInt(VSyncKey, 0) == 1;
        set
        {
            Prefs.SetInt(VSyncKey, value ? 1 : 0);
            Prefs.Save();
            Runtime.backend.SetVSync(value);
            state.RaiseChanged();
        }
    }

    /// <summary>Frames per second at most (0: unlimited): the run's value, else the stored one, else 60; applied at once.</summary>
    public static int fpsCap
    {
        get => state.fpsCapOverride ?? (Prefs.GetInt(FpsCapKey, DefaultFpsCap) is var stored && fpsCapChoices.Contains(stored) ? stored : DefaultFpsCap);
        set
        {
            if (!fpsCapChoices.Contains(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "not an offered frame cap");
            }

            state.fpsCapOverride = null;
            Prefs.SetInt(FpsCapKey, value);
            Prefs.Save();
            Runtime.targetFrameRate = value;
            state.RaiseChanged();
        }
    }

    /// <summary>Multisample count (0 or 4): the run's value, else the stored one, else the renderer's default; applies at the next start.</summary>
    public static int msaa
    {
        get => state.msaaOverride ?? StoredMsaa() ?? DefaultMsaa(Runtime.backend.graphics?.renderer ?? RememberedRenderer());
        set
        {
            if (!msaaChoices.Contains(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "not an offered sample count");
            }

            state.msaaOverride = null;
            Prefs.SetInt(MsaaKey, value);
            Prefs.Save();
            state.RaiseChanged();
        }
    }

    /// <summary>True when the anti-aliasing chosen differs from the one the window opened with (it shows after a restart).</summary>
    public static bool msaaRestartPending => state.msaaAtOpen is { } opened && opened != msaa;

    /// <summary>The multisample count the window draws with (0 headless or when the driver gave none).</summary>
    public static int msaaInUse => Runtime.backend.graphics?.samples ?? 0;

    /// <summary>The anti-aliasing to use until the player picks one: off on a software renderer, 4× otherwise (and while the renderer is unknown).</summary>
    public static int DefaultMsaa(string? renderer) => renderer is null ? 4 : GraphicsInfo.DefaultSamples(renderer);

    /// <summary>Values from the command line for this run only (null keeps the stored one).</summary>
    public static void SetRunOverrides(WindowMode? window, int? fpsCap, int? msaa)
    {
        state.windowOverride = window;
        state.fpsCapOverride = fpsCap;
        state.msaaOverride = msaa;
    }

    /// <summary>
    /// The window to open with these choices: its mode, vsync and sample count (none chosen: the default for the
    /// renderer seen last, or the backend finds the renderer's default on the very first start).
    /// </summary>
    public static WindowSettings Dress(WindowSettings settings) =>
        settings with { mode = windowMode, vSync = vsync, msaa = state.msaaOverride ?? StoredMsaa() ?? (RememberedRenderer() is { } renderer ? DefaultMsaa(renderer) : null) };

    /// <summary>Start-up, once the window is open: the mode, vsync and frame cap applied, the sample count noted.</summary>
    public static void Apply()
    {
        var backend = Runtime.backend;
        backend.SetWindowMode(windowMode);
        backend.SetVSync(vsync);
        Runtime.targetFrameRate = fpsCap;
        if (backend.graphics is { } graphics)
        {
            Prefs.SetString(RendererKey, graphics.renderer);
        }

        state.msaaAtOpen = msaa;
    }

    /// <summary>F11: from a window to the chosen full-screen kind and back; stored like a choice made on the screen.</summary>
    public static void ToggleFullScreen() =>
        windowMode = windowMode == WindowMode.Windowed ? fullScreenKind : WindowMode.Windowed;

    private static WindowMode StoredWindowMode()
    {
        if (Prefs.HasKey(WindowModeKey))
        {
            return Enum.TryParse<WindowMode>(Prefs.GetString(WindowModeKey), out var mode) && windowModeChoices.Contains(mode) ? mode : WindowMode.Windowed;
        }

        // Before the choice of modes, F11 stored a switch; its full screen was borderless.
        return Prefs.GetInt(DesktopWindow.FullScreenKey, 0) == 1 ? WindowMode.Borderless : WindowMode.Windowed;
    }

    private static string? RememberedRenderer() => Prefs.HasKey(RendererKey) ? Prefs.GetString(RendererKey) : null;

    private static int? StoredMsaa() =>
        Prefs.HasKey(MsaaKey) && Prefs.GetInt(MsaaKey, -1) is var stored && msaaChoices.Contains(stored) ? stored : null;

    /// <summary>One game's command-line choices, the sample count the window opened with, and the listeners of changes.</summary>
    private sealed class State
    {
        internal WindowMode? windowOverride { get; set; }

        internal int? fpsCapOverride { get; set; }

        internal int? msaaOverride { get; set; }

        internal int? msaaAtOpen { get; set; }

        internal event Action? changed;

        internal void RaiseChanged() => changed?.Invoke();
    }
}
