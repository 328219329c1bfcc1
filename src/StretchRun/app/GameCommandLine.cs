using System.CommandLine;
using System.Globalization;
using StretchRun.Engine;

namespace StretchRun.App;

/// <summary>The game's command line.</summary>
public static class GameCommandLine
{
    /// <summary>
    /// The highest level number the command line takes for --level and --levels: far past any level a
    /// player reaches, and far enough below the largest int that counting on from it never wraps.
    /// </summary>
    public const int MaxLevel = 999_999;

    /// <summary>Parses the arguments; on an error or a help request returns null with the exit code to use.</summary>
    public static GameOptions? Parse(string[] args, out int exitCode)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window (nothing is drawn)." };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays (tests, level checks, benchmarks)." };
        var monkey = new Option<bool>("--monkey") { Description = "A bot plays like a careless person (random taps, drags, keys, pauses, focus loss) and checks the game never gets stuck." };
        var level = new Option<string?>("--level") { HelpName = "N", Description = $"Start at this level number (1 to {MaxLevel})." };
        var levels = new Option<string?>("--levels") { HelpName = "N", Description = $"With --autoplay or --monkey, play this many levels in a row (1 to {MaxLevel}; default 1)." };
        var frames = new Option<string?>("--frames") { HelpName = "N", Description = "Quit after this many frames." };
        var seed = new Option<string?>("--seed") { HelpName = "N", Description = "Seed every random draw, for reproducible runs." };
        var fixedStep = new Option<bool>("--fixed-step") { Description = "Advance every frame by exactly 1/60 s (deterministic runs)." };
        var dataDir = new Option<string?>("--data-dir") { HelpName = "DIR", Description = "Folder for stored progress (default: the user's data folder)." };
        var lang = new Option<string?>("--lang") { HelpName = "NAME", Description = "Language: a name such as English or ChineseSimplified, or a culture such as ja or zh-TW." };
        var screenshot = new Option<string[]>("--screenshot") { HelpName = "FRAME:FILE", Description = "Write a PNG of frame FRAME (counted from 1) to FILE (repeatable; needs the window).", AllowMultipleArgumentsPerToken = false };
        var report = new Option<string?>("--report") { HelpName = "FILE|-", Description = "Write a JSON summary at exit to FILE, or - for standard output." };
        var tour = new Option<bool>("--tour") { Description = "A bot tours the shop and the zoo (playing levels first if it must), then quits." };
        var configServer = new Option<string?>("--config-server") { HelpName = "URL", Description = "Base URL of the cloud-config server (or STRETCHRUN_CONFIG_SERVER)." };
        var analyticsServer = new Option<string?>("--analytics-server") { HelpName = "URL", Description = "Base URL of the analytics server that receives the game's events (or STRETCHRUN_ANALYTICS_SERVER); off without one." };
        var volume = new Option<string?>("--volume") { HelpName = "PERCENT", Description = "Master volume for this run, 0 to 100 (percent)." };
        var reduceMotion = new Option<bool>("--reduce-motion") { Description = "Turn off camera shakes and hit flashes." };
        var promoServer = new Option<string?>("--promo-server") { HelpName = "URL", Description = "Base URL of the cross-promotion server (or STRETCHRUN_PROMO_SERVER)." };
        var window = new Option<string?>("--window") { HelpName = "windowed|borderless|fullscreen", Description = "Window mode for this run (not stored)." };
        var fpsCap = new Option<string?>("--fps-cap") { HelpName = "0|30|60|120", Description = "Frames per second at most for this run, 0 for unlimited (not stored)." };
        var msaa = new Option<string?>("--msaa") { HelpName = "0|4", Description = "Anti-aliasing samples for this run: 0 off, 4 for 4x (not stored)." };
        var uiScale = new Option<string?>("--ui-scale") { HelpName = "PERCENT", Description = "Interface scale for this run, 75 to 200 in steps of 25 (percent)." };
        var root = new RootCommand("Stretch Run — a stretchy runner.")
        {
            headless, autoplay, monkey, level, levels, tour, frames, seed, fixedStep, dataDir, lang, screenshot, report, configServer, volume, reduceMotion, promoServer,
            window, fpsCap, msaa, uiScale,
        };
        root.Options.Add(analyticsServer);

        GameOptions? options = null;
        var errors = new List<string>();
        root.SetAction(result =>
        {
            var shots = new List<(int, string)>();
            foreach (var spec in result.GetValue(screenshot) ?? [])
            {
                var colon = spec.IndexOf(':');
                if (colon <= 0 || !int.TryParse(spec[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || colon == spec.Length - 1)
                {
                    errors.Add($"--screenshot expects FRAME:FILE, got \"{spec}\".");
                    continue;
                }

                shots.Add((frame, spec[(colon + 1)..]));
            }

            var levelNumber = WholeNumber("--level", result.GetValue(level), 1, MaxLevel, errors);
            var levelCount = WholeNumber("--levels", result.GetValue(levels), 1, MaxLevel, errors);
            var frameCount = WholeNumber("--frames", result.GetValue(frames), 0, int.MaxValue, errors);
            var seedValue = WholeNumber("--seed", result.GetValue(seed), int.MinValue, int.MaxValue, errors);

            var percent = WholeNumber("--volume", result.GetValue(volume), 0, 100, errors);
            var uiScalePercent = InterfaceScale(result.GetValue(uiScale), errors);
            CheckAddress("--config-server", result.GetValue(configServer), errors);
            CheckAddress("--analytics-server", result.GetValue(analyticsServer), errors);
            CheckAddress("--promo-server", result.GetValue(promoServer), errors);
            var windowMode = Choice("--window", result.GetValue(window), sWindowChoices, errors);
            var fpsCapValue = Choice("--fps-cap", result.GetValue(fpsCap), sFpsCapChoices, errors);
            var msaaText = result.GetValue(msaa);
            var msaaValue = Choice("--msaa", msaaText, sMsaaChoices, errors, msaaText == "2" ? "2x is not offered: the window multisamples only at 4x" : null);

            options = new GameOptions
            {
                Headless = result.GetValue(headless),
                Autoplay = result.GetValue(autoplay),
                Monkey = result.GetValue(monkey),
                Level = levelNumber,
                Levels = levelCount ?? 1,
                LevelsGiven = levelCount is not null,
                Tour = result.GetValue(tour),
                Frames = frameCount,
                Seed = seedValue,
                FixedStep = result.GetValue(fixedStep),
                DataDir = result.GetValue(dataDir),
                Lang = result.GetValue(lang),
                Screenshots = shots,
                Report = result.GetValue(report),
                ConfigServer = result.GetValue(configServer) ?? Environment.GetEnvironmentVariable("STRETCHRUN_CONFIG_SERVER"),
                AnalyticsServer = result.GetValue(analyticsServer) ?? Environment.GetEnvironmentVariable("STRETCHRUN_ANALYTICS_SERVER"),
                Volume = percent,
                ReduceMotion = result.GetValue(reduceMotion),
                PromoServer = result.GetValue(promoServer) ?? Environment.GetEnvironmentVariable("STRETCHRUN_PROMO_SERVER"),
                Window = windowMode,
                FpsCap = fpsCapValue,
                Msaa = msaaValue,
                UiScale = uiScalePercent,
            };
            return 0;
        });

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // Errors go to standard error: standard output may be the report's.
            foreach (var error in parsed.Errors)
            {
                Console.Error.WriteLine(error.Message);
            }

            Console.Error.WriteLine("Run with --help for the options.");
            exitCode = 2;
            return null;
        }

        exitCode = parsed.Invoke();
        if (exitCode == 0 && options is not null)
        {
            // The disk is probed only for an otherwise sound command line.
            errors.AddRange(errors.Count == 0 ? GameOptionsCheck.FindProblems(options) : GameOptionsCheck.FindConflicts(options));
        }

        if (errors.Count > 0)
        {
            foreach (var e in errors)
            {
                Console.Error.WriteLine(e);
            }

            Console.Error.WriteLine("Run with --help for the options.");
            exitCode = 2;
            return null;
        }

        return exitCode == 0 ? options : null;
    }

    private static readonly (string Name, WindowMode Value)[] sWindowChoices =
        [("windowed", WindowMode.Windowed), ("borderless", WindowMode.Borderless), ("fullscreen", WindowMode.FullScreen)];

    private static readonly (string Name, int Value)[] sFpsCapChoices = DisplayOptions.fpsCapChoices.Order().Select(c => (Number(c), c)).ToArray();

    private static readonly (string Name, int Value)[] sMsaaChoices = DisplayOptions.msaaChoices.Select(c => (Number(c), c)).ToArray();

    // One of a fixed set of words (in any case), or null when not given.
    private static T? Choice<T>(string option, string? text, (string Name, T Value)[] choices, List<string> errors, string? note = null)
        where T : struct
    {
        if (text is null)
        {
            return null;
        }

        foreach (var (name, value) in choices)
        {
            if (string.Equals(text, name, StringComparison.OrdinalIgnoreCase))
            {
                return value;
            }
        }

        errors.Add($"{option} expects one of {string.Join(", ", choices.Select(c => c.Name))}, got \"{text}\"{(note is null ? "" : "; " + note)}.");
        return null;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    // A server address given here must be usable; one from the environment is checked (and logged) where it is used.
    private static void CheckAddress(string option, string? value, List<string> errors)
    {
        if (value is not null && !ServiceAddress.TryParse(value, out _, out var why))
        {
            errors.Add($"{option} \"{value}\" is not a usable address: {why}.");
        }
    }

    // One of the interface scale's steps (75, 100, ... 200), or null when not given.
    private static int? InterfaceScale(string? text, List<string> errors)
    {
        var probe = new List<string>();
        if (WholeNumber("--ui-scale", text, InterfaceScaleOptions.MinPercent, InterfaceScaleOptions.MaxPercent, probe) is { } percent
            && InterfaceScaleOptions.IsChoice(percent))
        {
            return percent;
        }

        if (text is not null)
        {
            errors.Add($"--ui-scale expects a percent from 75 to 200 in steps of 25, got \"{text}\".");
        }

        return null;
    }

    // A whole number in decimal digits (a leading minus where the range allows), or null when not given.
    private static int? WholeNumber(string option, string? text, int min, int max, List<string> errors)
    {
        if (text is null)
        {
            return null;
        }

        var style = min < 0 ? NumberStyles.AllowLeadingSign : NumberStyles.None;
        if (long.TryParse(text, style, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max)
        {
            return (int)value;
        }

        errors.Add($"{option} expects a whole number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, got \"{text}\".");
        return null;
    }
}
