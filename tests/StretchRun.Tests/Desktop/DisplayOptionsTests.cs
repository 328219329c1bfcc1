/*
 * Checks how display choices travel between DisplayOptions, the Prefs file, the window settings
 * and a NullBackend in place of a real window. Each test begins with an empty store in its own
 * temporary folder, and a restart is imitated by closing and reopening that folder. Command-line
 * values lie over the stored ones until a new choice replaces them or GameSession.Begin drops
 * them. The remaining tests cover defaults for damaged or missing values, refused values, parsing
 * and the run report. Prefs, DisplayOptions and Console.Error are shared by the whole process,
 * hence the collection.
 */
using StretchRun.App;
using StretchRun.Engine;
using Xunit;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.Desktop;

/// <summary>The display choices stored, read back after a restart, applied to the window, and overridden by the command line for one run.</summary>
[Collection(ProcessWide.Name)]
public sealed class DisplayOptionsTests : IDisposable
{
    private readonly TestEngine mEngine = new();
    private readonly string mFolder = Directory.CreateTempSubdirectory("stretchrun-display-").FullName;
    private readonly NullBackend mBackend = new();

    public DisplayOptionsTests()
    {
        Prefs.Close();
        Prefs.Open(mFolder);
        Prefs.DeleteAll();
        GameSession.Begin();
        // From here on the setters and Apply act on mBackend, where the tests read the outcome.
        Runtime.Initialize(mBackend, new WindowSettings("test", 540, 960));
    }

    public void Dispose()
    {
        GameSession.Begin();
        Prefs.DeleteAll();
        // The store is closed before its folder is deleted below, so that no file in it is still
        // in use.
        Prefs.Close();
        mEngine.Dispose();
        Directory.Delete(mFolder, recursive: true);
    }

    /// <summary>
    /// The value is an int for each option so that one signature serves them all: a window mode is
    /// cast, and vsync uses 1 for on and 0 for off.
    /// </summary>
    [Theory]
    [InlineData("window", (int)WindowMode.Borderless)]
    [InlineData("window", (int)WindowMode.FullScreen)]
    [InlineData("window", (int)WindowMode.Windowed)]
    [InlineData("vsync", 1)]
    [InlineData("vsync", 0)]
    [InlineData("fpsCap", 30)]
    [InlineData("fpsCap", 120)]
    [InlineData("fpsCap", 0)]
    [InlineData("msaa", 0)]
    [InlineData("msaa", 4)]
    public void A_choice_applies_at_once_is_stored_and_comes_back_at_the_next_start(string option, int value)
    {
        // The count spans Apply and the choice together and must end at 1, even for msaa 4, which
        // equals the default.
        var changes = 0;
        void Count() => changes++;
        DisplayOptions.changed += Count;
        try
        {
            DisplayOptions.Apply();
            Choose(option, value);
        }
        finally
        {
            // The event is static, so a handler left on it would outlive this test and go on
            // counting.
            DisplayOptions.changed -= Count;
        }

        Assert.Equal(1, changes);
        switch (option)
        {
            case "window":
                Assert.Equal((WindowMode)value, mBackend.windowMode);
                break;
            case "vsync":
                Assert.Equal(value == 1, mBackend.vSync);
                break;
            case "fpsCap":
                Assert.Equal(value, Runtime.targetFrameRate);
                break;
            default:
                // Headless, the default is 4x: only a different choice waits for the next start.
                Assert.Equal(value != 4, DisplayOptions.msaaRestartPending);
                break;
        }

        // A restart: the file read again, a new window opened with what it says.
        Prefs.Close();
        // A new session and a restarted engine come between closing and reopening the store, so
        // the value read next has to come from the file.
        GameSession.Begin();
        mEngine.Restart();
        Prefs.Open(mFolder);
        Assert.Equal(value, Read(option));
        var settings = DesktopWindow.Settings("Stretch Run");
        var next = new NullBackend();
        Runtime.Initialize(next, settings);
        DisplayOptions.Apply();
        Assert.Equal((DisplayOptions.windowMode, DisplayOptions.vsync), (next.windowMode, next.vSync));
        Assert.Equal(DisplayOptions.fpsCap, Runtime.targetFrameRate);
        // The settings name a sample count only if one was chosen. For the other options it stays
        // null, as no renderer name is stored either.
        Assert.Equal(option == "msaa" ? value : (int?)null, settings.msaa);
        // The new window was opened with the stored count, so nothing is left waiting for a
        // restart.
        Assert.False(DisplayOptions.msaaRestartPending);
    }

    [Fact]
    public void Command_line_values_hold_for_the_run_only_and_a_choice_replaces_them()
    {
        // A cap is stored first so that the override of 120 has something it must leave alone.
        DisplayOptions.fpsCap = 30;
        var options = GameCommandLine.Parse(["--window", "fullscreen", "--fps-cap", "120", "--msaa", "0"], out var code)!;
        Assert.Equal(0, code);
        DisplayOptions.SetRunOverrides(options.Window, options.FpsCap, options.Msaa);
        var settings = DesktopWindow.Settings("Stretch Run");
        // Mode and sample count are needed when the window opens, so they travel in the settings;
        // the frame cap takes effect in Apply.
        Assert.Equal((WindowMode.FullScreen, 0), (settings.mode, settings.msaa));
        DisplayOptions.Apply();
        Assert.Equal((WindowMode.FullScreen, 120), (mBackend.windowMode, Runtime.targetFrameRate));

        // The overrides leave no trace in the store: mode and sample count have no key, and the
        // cap is still the 30 chosen before.
        Assert.False(Prefs.HasKey(DisplayOptions.WindowModeKey));
        Assert.False(Prefs.HasKey(DisplayOptions.MsaaKey));
        Assert.Equal(30, Prefs.GetInt(DisplayOptions.FpsCapKey));

        // F11 during the run leaves the run's full screen and is stored like any choice.
        DisplayOptions.ToggleFullScreen();
        Assert.Equal(WindowMode.Windowed, mBackend.windowMode);
        Assert.Equal(nameof(WindowMode.Windowed), Prefs.GetString(DisplayOptions.WindowModeKey));
        // A choice made during the run beats the override, so the cap goes from 120 to 60 at once.
        DisplayOptions.fpsCap = 60;
        Assert.Equal(60, Runtime.targetFrameRate);

        // A new session drops the overrides. Mode and cap keep the values chosen during the run,
        // while the sample count was never chosen, so its override of 0 gives way to the default
        // of 4.
        GameSession.Begin();
        Assert.Equal((WindowMode.Windowed, 60, 4), (DisplayOptions.windowMode, DisplayOptions.fpsCap, DisplayOptions.msaa));
    }

    [Fact]
    public void F11_switches_between_a_window_and_the_full_screen_kind_chosen_last()
    {
        // With no full-screen mode chosen yet, the kind is Borderless.
        Assert.Equal(WindowMode.Borderless, DisplayOptions.fullScreenKind);
        DisplayOptions.windowMode = WindowMode.FullScreen;
        DisplayOptions.ToggleFullScreen();
        Assert.Equal(WindowMode.Windowed, mBackend.windowMode);
        DisplayOptions.ToggleFullScreen();
        Assert.Equal(WindowMode.FullScreen, mBackend.windowMode);

        // The kind outlives a restart made in a window.
        DisplayOptions.ToggleFullScreen();
        Prefs.Close();
        Prefs.Open(mFolder);
        Assert.Equal((WindowMode.Windowed, WindowMode.FullScreen), (DisplayOptions.windowMode, DisplayOptions.fullScreenKind));
    }

    /// <summary>
    /// A stored mode name wins over the older switch, which counts only while no name is stored. A
    /// name that is no mode means Windowed, even with the switch at 1. The case "7" matters because
    /// Enum.TryParse accepts any number as text, defined or not.
    /// </summary>
    [Theory]
    [InlineData(1, null, WindowMode.Borderless)]
    [InlineData(0, null, WindowMode.Windowed)]
    [InlineData(1, "Windowed", WindowMode.Windowed)]
    [InlineData(0, "FullScreen", WindowMode.FullScreen)]
    [InlineData(0, "Maximised", WindowMode.Windowed)]
    [InlineData(1, "7", WindowMode.Windowed)]
    public void The_older_full_screen_switch_counts_until_a_mode_is_stored(int oldSwitch, string? stored, WindowMode expected)
    {
        Prefs.SetInt(DesktopWindow.FullScreenKey, oldSwitch);
        if (stored is not null)
        {
            Prefs.SetString(DisplayOptions.WindowModeKey, stored);
        }

        Assert.Equal(expected, DisplayOptions.windowMode);
        Assert.Equal(expected, DesktopWindow.Settings("Stretch Run").mode);

        // Storing a mode leaves one truth behind.
        DisplayOptions.ToggleFullScreen();
        Assert.False(Prefs.HasKey(DesktopWindow.FullScreenKey));
    }

    /// <summary>
    /// These are sound integers that are not on offer. They fall back to the default and not to the
    /// nearest choice: a cap of 45 gives 60, and 16 samples give 4.
    /// </summary>
    [Theory]
    [InlineData(DisplayOptions.FpsCapKey, 45, 60)]
    [InlineData(DisplayOptions.FpsCapKey, -1, 60)]
    [InlineData(DisplayOptions.MsaaKey, 2, 4)]
    [InlineData(DisplayOptions.MsaaKey, 16, 4)]
    public void A_damaged_stored_number_means_the_default(string key, int stored, int expected)
    {
        Prefs.SetInt(key, stored);
        Assert.Equal(expected, key == DisplayOptions.FpsCapKey ? DisplayOptions.fpsCap : DisplayOptions.msaa);
    }

    /// <summary>
    /// The AMD name contains "LLVM 15.0.6" just as the llvmpipe one does, yet it is hardware and
    /// must keep 4. Matching on LLVM alone would break that case.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 0)]
    [InlineData("softpipe", 0)]
    [InlineData("Google SwiftShader", 0)]
    [InlineData("Apple Software Renderer", 0)]
    [InlineData("AMD Radeon RX 6800 (radeonsi, navi21, LLVM 15.0.6, DRM 3.49)", 4)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", 4)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", 4)]
    [InlineData(null, 4)]
    public void Anti_aliasing_defaults_to_off_on_a_software_renderer(string? renderer, int expected)
    {
        Assert.Equal(expected, DisplayOptions.DefaultMsaa(renderer));

        // The next start opens with the default for the renderer seen last; before any, the backend finds out.
        if (renderer is not null)
        {
            Prefs.SetString(DisplayOptions.RendererKey, renderer);
        }

        // With no renderer known, the settings leave the count open as null, while
        // DisplayOptions.msaa below already answers 4.
        Assert.Equal(renderer is null ? null : (int?)expected, DesktopWindow.Settings("Stretch Run").msaa);
        Assert.Equal(expected, DisplayOptions.msaa);
    }

    [Fact]
    public void Values_not_offered_are_refused_by_the_setters()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => DisplayOptions.fpsCap = 90);
        Assert.Throws<ArgumentOutOfRangeException>(() => DisplayOptions.msaa = 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => DisplayOptions.windowMode = (WindowMode)5);
        // A refused value must throw before anything is written, so none of the three keys may
        // exist.
        Assert.False(Prefs.HasKey(DisplayOptions.FpsCapKey) || Prefs.HasKey(DisplayOptions.MsaaKey) || Prefs.HasKey(DisplayOptions.WindowModeKey));
    }

    /// <summary>
    /// Null means the option was not given, which differs from 0: "--fps-cap 0" must arrive as 0.
    /// The mode names are accepted in lower case and as "Borderless".
    /// </summary>
    [Theory]
    [InlineData(new[] { "--window", "windowed" }, WindowMode.Windowed, null, null)]
    [InlineData(new[] { "--window", "Borderless" }, WindowMode.Borderless, null, null)]
    [InlineData(new[] { "--window", "fullscreen", "--fps-cap", "0" }, WindowMode.FullScreen, 0, null)]
    [InlineData(new[] { "--fps-cap", "30", "--msaa", "4" }, null, 30, 4)]
    [InlineData(new[] { "--fps-cap", "120", "--msaa", "0" }, null, 120, 0)]
    [InlineData(new string[0], null, null, null)]
    public void Display_options_parse(string[] args, WindowMode? window, int? fpsCap, int? msaa)
    {
        var options = GameCommandLine.Parse(args, out var code);
        Assert.Equal(0, code);
        Assert.Equal((window, fpsCap, msaa), (options!.Window, options.FpsCap, options.Msaa));
    }

    /// <summary>
    /// The command line is stricter than the store: a bad value ends the start with code 2 and no
    /// default is taken. "60.0" is refused although it equals an allowed cap, and 2 samples get a
    /// hint of their own.
    /// </summary>
    [Theory]
    [InlineData("--window", "maximised", "windowed, borderless, fullscreen")]
    [InlineData("--window", "", "windowed, borderless, fullscreen")]
    [InlineData("--fps-cap", "45", "0, 30, 60, 120")]
    [InlineData("--fps-cap", "-60", "0, 30, 60, 120")]
    [InlineData("--fps-cap", "60.0", "0, 30, 60, 120")]
    [InlineData("--msaa", "2", "only at 4x")]
    [InlineData("--msaa", "8", "0, 4")]
    public void Bad_display_values_exit_2_naming_option_and_value(string option, string value, string hint)
    {
        var was = Console.Error;
        using var captured = new StringWriter();
        Console.SetError(captured);
        GameOptions? options;
        int code;
        try
        {
            options = GameCommandLine.Parse([option, value], out code);
        }
        finally
        {
            // The real error stream goes back before the asserts, so a failing one cannot leave
            // the buffer in place for other tests.
            Console.SetError(was);
        }

        Assert.Null(options);
        Assert.Equal(2, code);
        Assert.Contains($"{option} expects one of", captured.ToString());
        Assert.Contains($"\"{value}\"", captured.ToString());
        Assert.Contains(hint, captured.ToString());
    }

    [Fact]
    public void The_report_names_the_renderer_and_its_samples()
    {
        var report = new RunReport { Graphics = new GraphicsInfo("Mesa", "llvmpipe (LLVM 15.0.6, 256 bits)", 4) };
        var json = report.ToJson("1.0.0", "StringTemplate", []);
        Assert.Equal("llvmpipe (LLVM 15.0.6, 256 bits)", json["renderer"]!["renderer"]!.GetValue<string>());
        Assert.Equal("Mesa", json["renderer"]!["vendor"]!.GetValue<string>());
        Assert.Equal(4, json["msaa"]!.GetValue<int>());

        var headless = new RunReport().ToJson("1.0.0", "StringTemplate", []);
        // The JSON indexer gives null for a missing key as well as for a null value, so the key's
        // presence is checked on its own.
        Assert.True(headless.ContainsKey("renderer"));
        Assert.Null(headless["renderer"]);
        Assert.Equal(0, headless["msaa"]!.GetValue<int>());
    }

    /// <summary>
    /// Any name without a case of its own is taken as msaa, here and in Read. A new option needs a
    /// case in both, and in the switch of the test that uses them.
    /// </summary>
    private static void Choose(string option, int value)
    {
        switch (option)
        {
            case "window":
                DisplayOptions.windowMode = (WindowMode)value;
                break;
            case "vsync":
                DisplayOptions.vsync = value == 1;
                break;
            case "fpsCap":
                DisplayOptions.fpsCap = value;
                break;
            default:
                DisplayOptions.msaa = value;
                break;
        }
    }

    /// <summary>
    /// Returns the choice in the same int encoding that Choose takes, so the value put in can be
    /// compared directly with the one read after the restart.
    /// </summary>
    private static int Read(string option) => option switch
    {
        "window" => (int)DisplayOptions.windowMode,
        "vsync" => DisplayOptions.vsync ? 1 : 0,
        "fpsCap" => DisplayOptions.fpsCap,
        _ => DisplayOptions.msaa,
    };
}
