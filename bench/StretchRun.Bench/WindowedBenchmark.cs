using System.Globalization;
using System.Text.Json.Nodes;
using StretchRun.App;

namespace StretchRun.Bench;

/// <summary>
/// The game's window against the raylib peer, back to back, K pairs, alternating which goes first: the built game
/// uncapped on level 1's home screen (a throw-away data folder whose stored window has the peer's size), then the
/// peer with the same size, frames and anti-aliasing; then each started cold for one frame and timed from launch to
/// exit. One JSON line per pair and a summary with the ratios game / peer (min, median, max) of the steady frame
/// time, of the start-up time each reports and of the whole one-frame process.
/// </summary>
public static class WindowedBenchmark
{
    public static int Run(string[] args)
    {
        var options = WindowedOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        if (GamePlatform.FindDisplayProblem() is { } problem)
        {
            Console.Error.WriteLine($"windowed: needs a display ({problem}); run it under xvfb-run -a -s \"-screen 0 1280x1024x24\"");
            return 2;
        }

        var game = Path.Combine(AppContext.BaseDirectory, "StretchRun.dll");
        var peer = typeof(WindowedBenchmark).Assembly.Location;
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"windowed: the game is not built beside the bench ({game})");
            return 1;
        }

        var timeout = TimeSpan.FromSeconds(60 + options.Frames * 0.2);
        var pairs = new List<(double Frame, double Start, double Cold)>();
        for (var pair = 0; pair < options.Pairs; pair++)
        {
            JsonObject? gameReport = null;
            JsonObject? peerReport = null;
            string? gameWindow = null;
            var gameFirst = pair % 2 == 0;
            for (var turn = 0; turn < 2; turn++)
            {
                if ((turn == 0) == gameFirst)
                {
                    (gameReport, gameWindow) = RunGame(game, options, timeout, out error);
                }
                else
                {
                    peerReport = RunPeer(peer, options, timeout, out error);
                }

                if (error is not null)
                {
                    Console.Error.WriteLine($"windowed: pair {pair + 1}: {error}");
                    return 1;
                }
            }

            var line = PairLine(pair + 1, gameFirst, gameReport!, gameWindow, peerReport!, out var frameRatio, out var startRatio);
            var cold = ColdStarts(game, peer, options, gameFirst, timeout, out error);
            if (cold is not { } c)
            {
                Console.Error.WriteLine($"windowed: pair {pair + 1}: {error}");
                return 1;
            }

            line["coldStart"] = new JsonObject { ["gameMs"] = Math.Round(c.Game, 1), ["peerMs"] = Math.Round(c.Peer, 1) };
            line["coldStartRatio"] = Math.Round(c.Game / c.Peer, 3);
            pairs.Add((frameRatio, startRatio, c.Game / c.Peer));
            Console.WriteLine(line.ToJsonString());
        }

        Console.WriteLine(new JsonObject
        {
            ["scenario"] = "windowed",
            ["pairs"] = options.Pairs,
            ["frames"] = options.Frames,
            ["msaa"] = options.Msaa,
            ["size"] = $"{options.Width}x{options.Height}",
            ["frameTiering"] = "calls counted for the final tier from the start (" + CallCountingDelay + "=0)",
            ["frameRatio"] = Spread(pairs.Select(p => p.Frame)),
            ["startRatio"] = Spread(pairs.Select(p => p.Start)),
            ["coldStartRatio"] = Spread(pairs.Select(p => p.Cold)),
        }.ToJsonString());
        return 0;
    }

    private static (JsonObject? Report, string? Window) RunGame(string game, WindowedOptions options, TimeSpan timeout, out string? error)
    {
        var data = GameDataFolder(options);
        try
        {
            string[] args =
            [
                "--window", "windowed", "--fps-cap", "0", "--msaa", Text(options.Msaa), "--frames", Text(options.Frames),
                "--report", "-", "--data-dir", data,
            ];
            var report = WindowedRun.Run("the game", game, args, sSteadyGameEnvironment, timeout, out error);
            return (report, StoredWindow(data));
        }
        finally
        {
            DeleteFolder(data);
        }
    }

    // Launch to exit of the game's first frame and of the peer's, in the pair's order.
    private static (double Game, double Peer)? ColdStarts(string game, string peer, WindowedOptions options, bool gameFirst, TimeSpan timeout, out string? error)
    {
        var data = GameDataFolder(options);
        try
        {
            string[] gameArgs = ["--window", "windowed", "--fps-cap", "0", "--msaa", Text(options.Msaa), "--frames", "1", "--data-dir", data];
            string[] peerArgs = ["peer", "--cold-start", "--msaa", Text(options.Msaa), "--size", $"{Text(options.Width)}x{Text(options.Height)}"];
            double? gameMs = null;
            double? peerMs = null;
            error = null;
            for (var turn = 0; turn < 2 && error is null; turn++)
            {
                if ((turn == 0) == gameFirst)
                {
                    gameMs = WindowedRun.Time("the game's first frame", game, gameArgs, new Dictionary<string, string>(), timeout, out error);
                }
                else
                {
                    peerMs = WindowedRun.Time("the peer's first frame", peer, peerArgs, sPeerEnvironment, timeout, out error);
                }
            }

            return gameMs is { } g && peerMs is { } p ? (g, p) : null;
        }
        finally
        {
            DeleteFolder(data);
        }
    }

    // A throw-away data folder whose stored window is the peer's size (as a player's earlier run left it), vsync off.
    private static string GameDataFolder(WindowedOptions options)
    {
        var data = Directory.CreateTempSubdirectory("stretchrun-windowed-").FullName;
        var prefs = new JsonObject
        {
            ["format"] = 1,
            ["ints"] = new JsonObject
            {
                [DesktopWindow.WidthKey] = options.Width,
                [DesktopWindow.HeightKey] = options.Height,
                [DesktopWindow.XKey] = 0,
                [DesktopWindow.YKey] = 0,
                [DisplayOptions.VSyncKey] = 0,
            },
        };
        File.WriteAllText(Path.Combine(data, "prefs.json"), prefs.ToJsonString());
        return data;
    }

    private static void DeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    private static JsonObject? RunPeer(string peer, WindowedOptions options, TimeSpan timeout, out string? error)
    {
        string[] args = ["peer", "--frames", Text(options.Frames), "--msaa", Text(options.Msaa), "--size", $"{Text(options.Width)}x{Text(options.Height)}"];

        return WindowedRun.Run("the peer", peer, args, sSteadyPeerEnvironment, timeout, out error);
    }

    // The bench is built without tiered compilation (for steady frames); the peer runs as an ordinary program does, as the game does.
    private static readonly Dictionary<string, string> sPeerEnvironment = new() { ["DOTNET_TieredCompilation"] = "1" };

    // The frame runs compare steady frames, so both programs count calls for their final tier from the start: by
    // default the runtime waits for start-up's JIT to calm down first, and the game's measured frames would end
    // before its hot precompiled code is compiled again. The cold starts run as a player's would.
    private const string CallCountingDelay = "DOTNET_TC_CallCountingDelayMs";
    private static readonly Dictionary<string, string> sSteadyGameEnvironment = new() { [CallCountingDelay] = "0" };
    private static readonly Dictionary<string, string> sSteadyPeerEnvironment = new(sPeerEnvironment) { [CallCountingDelay] = "0" };

    private static JsonObject PairLine(int pair, bool gameFirst, JsonObject game, string? gameWindow, JsonObject peer, out double frameRatio, out double startRatio)
    {
        var gameSteady = SteadyMean(game);
        var peerMean = (double)peer["frameMs"]!["mean"]!;
        var gameStart = (double?)game["startupSeconds"] * 1000.0 ?? double.NaN;
        var peerStart = (double)peer["startMs"]!;
        frameRatio = gameSteady / peerMean;
        startRatio = gameStart / peerStart;
        return new JsonObject
        {
            ["pair"] = pair,
            ["first"] = gameFirst ? "game" : "peer",
            ["game"] = new JsonObject
            {
                ["steadyMeanMs"] = Math.Round(gameSteady, 3),
                ["meanMs"] = game["frameMs"]?["mean"]?.DeepClone(),
                ["p99Ms"] = game["frameMs"]?["p99"]?.DeepClone(),
                ["frames"] = game["frames"]?.DeepClone(),
                ["drawCalls"] = game["drawCalls"]?["mean"]?.DeepClone(),
                ["msaa"] = game["msaa"]?.DeepClone(),
                ["window"] = gameWindow,
                ["startMs"] = Math.Round(gameStart, 1),
            },
            ["peer"] = new JsonObject
            {
                ["meanMs"] = peerMean,
                ["p50Ms"] = peer["frameMs"]?["p50"]?.DeepClone(),
                ["p99Ms"] = peer["frameMs"]?["p99"]?.DeepClone(),
                ["frames"] = peer["frames"]?.DeepClone(),
                ["drawCalls"] = peer["drawCalls"]?.DeepClone(),
                ["msaa"] = peer["msaa"]?.DeepClone(),
                ["window"] = peer["size"]?.DeepClone(),
                ["startMs"] = peerStart,
            },
            ["frameRatio"] = Math.Round(frameRatio, 3),
            ["startRatio"] = Math.Round(startRatio, 3),
        };
    }

    /// <summary>
    /// The game's mean frame with the frames the peer has no counterpart for taken out: scene loads (the report's
    /// hitches of cause "load") and hitches in the first 60 frames, the peer's warm-up.
    /// </summary>
    internal static double SteadyMean(JsonObject report)
    {
        var frames = (int)report["frames"]!;
        var total = (double)report["frameMs"]!["mean"]! * frames;
        var left = frames;
        if (report["hitches"]?["frames"] is JsonArray hitches)
        {
            foreach (var hitch in hitches)
            {
                if ((string?)hitch?["cause"] == "load" || (int)hitch!["frame"]! <= PeerOptions.WarmupFrames)
                {
                    total -= (double)hitch!["ms"]!;
                    left--;
                }
            }
        }

        return left > 0 ? total / left : double.NaN;
    }

    private static JsonObject Spread(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        var median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2.0;
        return new JsonObject { ["min"] = Math.Round(sorted[0], 3), ["median"] = Math.Round(median, 3), ["max"] = Math.Round(sorted[^1], 3) };
    }

    // The window size the game stored at exit, to show it drew at the asked size.
    private static string? StoredWindow(string data)
    {
        try
        {
            var ints = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))?["ints"];
            return ints?[DesktopWindow.WidthKey] is { } w && ints[DesktopWindow.HeightKey] is { } h ? $"{(int)w}x{(int)h}" : null;
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            return null;
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
