using System.CommandLine;
using System.Globalization;

namespace StretchRun.App;

/// <summary>The game's command line.</summary>
public static class GameCommandLine
{
    /// <summary>Parses the arguments; on an error or a help request returns null with the exit code to use.</summary>
    public static GameOptions? Parse(string[] args, out int exitCode)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window (nothing is drawn)." };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays (tests, level checks, benchmarks)." };
        var level = new Option<int?>("--level") { Description = "Start at this level number." };
        var levels = new Option<int>("--levels") { Description = "With --autoplay or --monkey, play this many levels in a row.", DefaultValueFactory = _ => 1 };
        var frames = new Option<int?>("--frames") { Description = "Quit after this many frames." };
        var seed = new Option<int?>("--seed") { Description = "Seed every random draw, for reproducible runs." };
        var fixedStep = new Option<bool>("--fixed-step") { Description = "Advance every frame by exactly 1/60 s (deterministic runs)." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for stored progress (default: the user's data folder)." };
        var lang = new Option<string?>("--lang") { Description = "Language, e.g. English or ChineseSimplified." };
        var screenshot = new Option<string[]>("--screenshot") { Description = "FRAME:FILE, write a PNG of that frame (repeatable).", AllowMultipleArgumentsPerToken = false };
        var report = new Option<string?>("--report") { Description = "Write a JSON summary at exit to FILE, or - for standard output." };
        var tour = new Option<bool>("--tour") { Description = "A bot tours the shop and the zoo (playing levels first if it must), then quits." };
        var configServer = new Option<string?>("--config-server") { Description = "Base URL of the cloud-config server (or STRETCHRUN_CONFIG_SERVER)." };
        var volume = new Option<string?>("--volume") { Description = "Master volume for this run, 0 to 100 (percent)." };
        var reduceMotion = new Option<bool>("--reduce-motion") { Description = "Turn off camera shakes and hit flashes." };
        var promoServer = new Option<string?>("--promo-server") { Description = "Base URL of the cross-promotion server (or STRETCHRUN_PROMO_SERVER)." };
        var monkey = new Option<bool>("--monkey") { Description = "A bot plays like a careless person (random taps, drags, keys, pauses, focus loss) and checks the game never gets stuck." };

        var root = new RootCommand("Stretch Run — a stretchy runner.")
        {
            headless, autoplay, level, levels, tour, frames, seed, fixedStep, dataDir, lang, screenshot, report, configServer, volume, reduceMotion, promoServer, monkey,
        };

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

            int? percent = null;
            if (result.GetValue(volume) is { } volumeText)
            {
                if (int.TryParse(volumeText, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v is >= 0 and <= 100)
                {
                    percent = v;
                }
                else
                {
                    errors.Add($"--volume expects a whole number from 0 to 100, got \"{volumeText}\".");
                }
            }

            options = new GameOptions
            {
                Headless = result.GetValue(headless),
                Autoplay = result.GetValue(autoplay),
                Level = result.GetValue(level),
                Levels = result.GetValue(levels),
                Tour = result.GetValue(tour),
                Frames = result.GetValue(frames),
                Seed = result.GetValue(seed),
                FixedStep = result.GetValue(fixedStep),
                DataDir = result.GetValue(dataDir),
                Lang = result.GetValue(lang),
                Screenshots = shots,
                Report = result.GetValue(report),
                ConfigServer = result.GetValue(configServer) ?? Environment.GetEnvironmentVariable("STRETCHRUN_CONFIG_SERVER"),
                Volume = percent,
                ReduceMotion = result.GetValue(reduceMotion),
                PromoServer = result.GetValue(promoServer) ?? Environment.GetEnvironmentVariable("STRETCHRUN_PROMO_SERVER"),
                Monkey = result.GetValue(monkey),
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
        if (errors.Count > 0)
        {
            foreach (var e in errors)
            {
                Console.Error.WriteLine(e);
            }

            exitCode = 2;
            return null;
        }

        if (options is { Tour: true, Autoplay: true })
        {
            Console.Error.WriteLine("--tour and --autoplay are separate runs; give one of them.");
            exitCode = 2;
            return null;
        }

        if (options is { Monkey: true } and ({ Autoplay: true } or { Tour: true }))
        {
            Console.Error.WriteLine("--monkey is a separate run from --autoplay and --tour; give one of them.");
            exitCode = 2;
            return null;
        }

        if (options is { Frames: < 0 } or { Levels: < 1 } or { Level: < 1 })
        {
            Console.Error.WriteLine("--frames must be 0 or more, --level and --levels 1 or more.");
            exitCode = 2;
            return null;
        }

        return exitCode == 0 ? options : null;
    }
}
