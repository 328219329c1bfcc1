/*
 * Turns the raw argument array into a GameOptions, or into an exit code when no game should start.
 * Parse reads the arguments against the options table, answers help and version requests, converts
 * the remaining texts with small helpers, and ends with GameOptionsCheck, which looks at the
 * options together. The helpers share one error list: they append a message and return null, and
 * null also means "not given", so only that list tells a refused value from an absent one.
 * GameHost.Run ends with the exit code as soon as Parse returns null.
 */
using System.Globalization;
using System.Reflection;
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

    /// <summary>The options, in the order the help lists them.</summary>
    public static readonly IReadOnlyList<CommandLineOption> options =
    [
        new("--headless", null, "Run without a window (nothing is drawn)."),
        new("--autoplay", null, "A bot plays (tests, level checks, benchmarks)."),
        new("--monkey", null, "A bot plays like a careless person (random taps, drags, keys, pauses, focus loss) and checks the game never gets stuck."),
        new("--level", "N", $"Start at this level number (1 to {MaxLevel})."),
        new("--levels", "N", $"With --autoplay or --monkey, play this many levels in a row (1 to {MaxLevel}; default 1)."),
        new("--tour", null, "A bot tours the shop and the zoo (playing levels first if it must), then quits."),
        new("--frames", "N", "Quit after this many frames."),
        new("--seed", "N", "Seed every random draw, for reproducible runs."),
        new("--fixed-step", null, "Advance every frame by exactly 1/60 s (deterministic runs)."),
        new("--data-dir", "DIR", "Folder for stored progress (default: the user's data folder)."),
        new("--lang", "NAME", "Language: a name such as English or ChineseSimplified, or a culture such as ja or zh-TW."),
        new("--screenshot", "FRAME:FILE", "Write a PNG of frame FRAME (counted from 1) to FILE (repeatable; needs the window).", Repeatable: true),
        new("--report", "FILE|-", "Write a JSON summary at exit to FILE, or - for standard output."),
        new("--config-server", "URL", "Base URL of the cloud-config server (or STRETCHRUN_CONFIG_SERVER)."),
        new("--volume", "PERCENT", "Master volume for this run, 0 to 100 (percent)."),
        new("--reduce-motion", null, "Turn off camera shakes and hit flashes."),
        new("--promo-server", "URL", "Base URL of the cross-promotion server (or STRETCHRUN_PROMO_SERVER)."),
        new("--window", "windowed|borderless|fullscreen", "Window mode for this run (not stored)."),
        new("--fps-cap", "0|30|60|120", "Frames per second at most for this run, 0 for unlimited (not stored)."),
        new("--msaa", "0|4", "Anti-aliasing samples for this run: 0 off, 4 for 4x (not stored)."),
        new("--ui-scale", "PERCENT", "Interface scale for this run, 75 to 200 in steps of 25 (percent)."),
        new("--analytics-server", "URL", "Base URL of the analytics server that receives the game's events (or STRETCHRUN_ANALYTICS_SERVER); off without one."),
    ];

    /// <summary>Parses the arguments; on an error or a help request returns null with the exit code to use.</summary>
    public static GameOptions? Parse(string[] args, out int exitCode)
    {
        // The table that drives the reading also supplies the help text below. Help is looked at
        // first, then version, then the reader's errors, so a help request is answered with exit
        // code 0 even when errors were recorded beside it.
        var given = CommandLineArguments.Read(args, options);
        if (given.helpAsked)
        {
            Console.Out.Write(CommandLineArguments.HelpText(ProgramName, "Stretch Run — a stretchy runner.", options));
            exitCode = 0;
            return null;
        }

        if (given.versionAsked)
        {
            Console.Out.WriteLine(Version);
            exitCode = 0;
            return null;
        }

        // Errors from the reading stop here, before any value is converted, so the checks below
        // work only on a command line that was read without errors.
        if (given.errors.Count > 0)
        {
            // Errors go to standard error: standard output may be the report's.
            Refuse(given.errors, out exitCode);
            return null;
        }

        // From here on a bad value does not end the parse: messages pile up, and one run reports
        // several mistakes together.
        var errors = new List<string>();
        // Kept in the order given; GameHost sorts the shots by frame before its loop.
        var shots = new List<(int, string)>();
        foreach (var spec in given.Values("--screenshot"))
        {
            // Only the first colon splits, so the file part may hold more: "120:C:\a.png" gives
            // frame 120 and "C:\a.png".
            var colon = spec.IndexOf(':');
            // The colon test must come first: with no colon the index is -1 and the slice would
            // throw. It also refuses an empty frame (":a.png"), and the last test refuses an empty
            // file ("120:"). NumberStyles.None admits digits only, so signs and spaces fail.
            if (colon <= 0 || !int.TryParse(spec[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || colon == spec.Length - 1)
            {
                errors.Add($"--screenshot expects FRAME:FILE, got \"{spec}\".");
                continue;
            }

            shots.Add((frame, spec[(colon + 1)..]));
        }

        // A refused number comes back as null, just like an absent one, but it leaves a message in
        // errors, so the options built from it are not returned.
        var levelNumber = WholeNumber("--level", given.Value("--level"), 1, MaxLevel, errors);
        var levelCount = WholeNumber("--levels", given.Value("--levels"), 1, MaxLevel, errors);
        var frameCount = WholeNumber("--frames", given.Value("--frames"), 0, int.MaxValue, errors);
        var seedValue = WholeNumber("--seed", given.Value("--seed"), int.MinValue, int.MaxValue, errors);

        var percent = WholeNumber("--volume", given.Value("--volume"), 0, 100, errors);
        var uiScalePercent = InterfaceScale(given.Value("--ui-scale"), errors);
        var configServer = given.Value("--config-server");
        var analyticsServer = given.Value("--analytics-server");
        var promoServer = given.Value("--promo-server");
        // Only the text from the command line is checked here; the environment variables come in
        // further down, where an option that was given takes precedence over its variable.
        CheckAddress("--config-server", configServer, errors);
        CheckAddress("--analytics-server", analyticsServer, errors);
        CheckAddress("--promo-server", promoServer, errors);
        var windowMode = Choice("--window", given.Value("--window"), sWindowChoices, errors);
        var fpsCapValue = Choice("--fps-cap", given.Value("--fps-cap"), sFpsCapChoices, errors);
        var msaaText = given.Value("--msaa");
        // The note is passed for "2" alone, and Choice uses it only when it refuses the text.
        var msaaValue = Choice("--msaa", msaaText, sMsaaChoices, errors, msaaText == "2" ? "2x is not offered: the window multisamples only at 4x" : null);

        // Built even when errors exist, because FindConflicts still examines the options and can
        // add its own messages. Refused values are null in it. Levels falls back to 1, so
        // LevelsGiven is what separates "--levels 1" from no --levels.
        var parsed = new GameOptions
        {
            Headless = given.Has("--headless"),
            Autoplay = given.Has("--autoplay"),
            Monkey = given.Has("--monkey"),
            Level = levelNumber,
            Levels = levelCount ?? 1,
            LevelsGiven = levelCount is not null,
            Tour = given.Has("--tour"),
            Frames = frameCount,
            Seed = seedValue,
            FixedStep = given.Has("--fixed-step"),
            DataDir = given.Value("--data-dir"),
            Lang = given.Value("--lang"),
            Screenshots = shots,
            Report = given.Value("--report"),
            ConfigServer = configServer ?? Environment.GetEnvironmentVariable("STRETCHRUN_CONFIG_SERVER"),
            AnalyticsServer = analyticsServer ?? Environment.GetEnvironmentVariable("STRETCHRUN_ANALYTICS_SERVER"),
            Volume = percent,
            ReduceMotion = given.Has("--reduce-motion"),
            PromoServer = promoServer ?? Environment.GetEnvironmentVariable("STRETCHRUN_PROMO_SERVER"),
            Window = windowMode,
            FpsCap = fpsCapValue,
            Msaa = msaaValue,
            UiScale = uiScalePercent,
        };

        // The disk is probed only for an otherwise sound command line.
        errors.AddRange(errors.Count == 0 ? GameOptionsCheck.FindProblems(parsed) : GameOptionsCheck.FindConflicts(parsed));
        // Counts the value errors together with whatever GameOptionsCheck just added; a single
        // message is enough to refuse the run.
        if (errors.Count > 0)
        {
            Refuse(errors, out exitCode);
            return null;
        }

        exitCode = 0;
        return parsed;
    }

    private static string ProgramName => typeof(GameCommandLine).Assembly.GetName().Name ?? "StretchRun";

    // The version with the commit it was built from, as the build stamps it.
    private static string Version =>
        typeof(GameCommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameCommandLine).Assembly.GetName().Version?.ToString()
        ?? "unknown";

    /// <summary>
    /// Writes one message per line and sets exit code 2, which differs from the 1 that GameHost
    /// returns for a missing display or a stalled bot. It does not stop anything itself: the caller
    /// must return null afterwards.
    /// </summary>
    private static void Refuse(IEnumerable<string> errors, out int exitCode)
    {
        foreach (var error in errors)
        {
            Console.Error.WriteLine(error);
        }

        Console.Error.WriteLine("Run with --help for the options.");
        exitCode = 2;
    }

    /// <summary>
    /// Choice ignores case when it matches these names and lists them in this order in its error
    /// message.
    /// </summary>
    private static readonly (string Name, WindowMode Value)[] sWindowChoices =
        [("windowed", WindowMode.Windowed), ("borderless", WindowMode.Borderless), ("fullscreen", WindowMode.FullScreen)];

    /// <summary>
    /// Sorting affects only the order in the error message, not which values are accepted. The
    /// values come from DisplayOptions while the help entry spells them out by hand, so a change
    /// there needs the help text changed too.
    /// </summary>
    private static readonly (string Name, int Value)[] sFpsCapChoices = NumberChoices(DisplayOptions.fpsCapChoices, sorted: true);

    private static readonly (string Name, int Value)[] sMsaaChoices = NumberChoices(DisplayOptions.msaaChoices, sorted: false);

    // No query operators over value tuples here: those would be compiled at run time, at every start.
    private static (string Name, int Value)[] NumberChoices(IReadOnlyList<int> values, bool sorted)
    {
        // A copy, so that sorting does not reorder the list DisplayOptions holds.
        var numbers = values.ToArray();
        if (sorted)
        {
            Array.Sort(numbers);
        }

        var choices = new (string Name, int Value)[numbers.Length];
        for (var i = 0; i < numbers.Length; i++)
        {
            // The name is the number's plain digits and is compared as text: "60" matches 60, but
            // "060" and "+60" do not.
            choices[i] = (Number(numbers[i]), numbers[i]);
        }

        return choices;
    }

    // One of a fixed set of words (in any case), or null when not given.
    private static T? Choice<T>(string option, string? text, (string Name, T Value)[] choices, List<string> errors, string? note = null)
        where T : struct
    {
        // T is a struct, so T? is a real nullable and an absent option stays distinct from a zero:
        // "--fps-cap 0" gives 0, no --fps-cap gives null.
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

        // For "--msaa 2" the message ends: got "2"; 2x is not offered: the window multisamples
        // only at 4x.
        errors.Add($"{option} expects one of {string.Join(", ", choices.Select(c => c.Name))}, got \"{text}\"{(note is null ? "" : "; " + note)}.");
        return null;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    // A server address given here must be usable; one from the environment is checked (and logged) where it is used.
    private static void CheckAddress(string option, string? value, List<string> errors)
    {
        // The parsed address is discarded; the option travels on as text, and only the reason for
        // a refusal is used.
        if (value is not null && !ServiceAddress.TryParse(value, out _, out var why))
        {
            errors.Add($"{option} \"{value}\" is not a usable address: {why}.");
        }
    }

    // One of the interface scale's steps (75, 100, ... 200), or null when not given.
    private static int? InterfaceScale(string? text, List<string> errors)
    {
        // WholeNumber writes its message to this throwaway list, so every refusal gets the one
        // message below, which names the steps. "300" fails the range and "80" passes it but fails
        // IsChoice; both end up there.
        var probe = new List<string>();
        if (WholeNumber("--ui-scale", text, InterfaceScaleOptions.MinPercent, InterfaceScaleOptions.MaxPercent, probe) is { } percent
            && InterfaceScaleOptions.IsChoice(percent))
        {
            return percent;
        }

        if (text is not null)
        {
            // The limits and step are written out here while the test takes them from
            // InterfaceScaleOptions, so they must be changed together.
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

        // Without a negative minimum only digits pass, so "-5" for --level already fails to parse.
        // For --seed a leading plus is accepted as well as a minus.
        var style = min < 0 ? NumberStyles.AllowLeadingSign : NumberStyles.None;
        // Parsed as long and compared before the cast: 3000000000 parses, fails against max and
        // gets the range message, and a value that passes lies between two ints, so the cast
        // cannot overflow. Text too long even for a long fails to parse and gets the same message.
        if (long.TryParse(text, style, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max)
        {
            return (int)value;
        }

        errors.Add($"{option} expects a whole number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, got \"{text}\".");
        return null;
    }
}
