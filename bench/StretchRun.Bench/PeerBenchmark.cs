using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Raylib_cs;

namespace StretchRun.Bench;

/// <summary>
/// The yardstick for the game's windowed frame: a minimal program calling Raylib-cs directly that draws level 1's
/// first view as the game does (each map mesh one draw with one lit shader, a re-skinned tube, dust billboards,
/// a few lines of text, the sky) from the game's home-screen camera, uncapped, and prints one JSON line.
/// </summary>
public static class PeerBenchmark
{
    private const float Step = 1f / 60f;

    public static int Run(string[] args)
    {
        var options = PeerOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        // A plain check, not the game's display probe: that would load the game's assembly into the peer's start.
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "" && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null or "" && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("peer: needs a display (DISPLAY is not set); run it under xvfb-run -a -s \"-screen 0 1280x1024x24\"");
            return 2;
        }

        PeerLevel level;
        try
        {
            level = PeerLevel.Load(Path.Combine(AppContext.BaseDirectory, "assets", "Resources"));
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine($"peer: level 1 cannot be read: {e.Message}");
            return 1;
        }

        foreach (var kind in level.SkippedKinds)
        {
            Console.Error.WriteLine($"peer: the map's \"{kind}\" meshes are not drawn");
        }

        return Draw(options, level);
    }

    private static int Draw(PeerOptions options, PeerLevel level)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (options.Msaa == 4 ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(options.Width, options.Height, "Stretch Run (raylib peer)");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("peer: the window could not be opened");
            return 1;
        }

        Raylib.SetTargetFPS(0);
        PeerScene? scene = null;
        JsonObject line;
        try
        {
            scene = new PeerScene(level, options.Width, options.Height);
            var frames = options.ColdStart ? 1 : options.Frames;
            var skipped = options.ColdStart ? 0 : PeerOptions.WarmupFrames;
            var times = new double[frames - skipped];
            double startMs = 0;
            var drawCalls = 0L;
            for (var frame = 0; frame < frames; frame++)
            {
                var begin = Stopwatch.GetTimestamp();
                var draws = scene.DrawFrame(frame * Step, capture: null).Draws;
                var ms = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
                if (frame == 0)
                {
                    startMs = ProcessStartMs();
                }

                if (frame >= skipped)
                {
                    times[frame - skipped] = ms;
                    drawCalls += draws;
                }
            }

            // One more frame, not measured: reading the screen back is not part of a frame's cost.
            if (options.Screenshot is { } file && !scene.DrawFrame(frames * Step, capture: file).Captured)
            {
                Console.Error.WriteLine($"peer: the screenshot {file} could not be written");
                return 1;
            }

            var gl = PeerGlInfo.Read();
            Array.Sort(times);
            line = new JsonObject
            {
                ["scenario"] = "peer",
                ["level"] = level.LevelKey,
                ["map"] = level.MapPath,
                ["size"] = $"{options.Width}x{options.Height}",
                ["frames"] = times.Length,
                ["warmupFrames"] = skipped,
                ["frameMs"] = new JsonObject
                {
                    ["mean"] = Math.Round(times.Average(), 3),
                    ["p50"] = Math.Round(Percentile(times, 0.50), 3),
                    ["p99"] = Math.Round(Percentile(times, 0.99), 3),
                },
                ["drawCalls"] = Math.Round(drawCalls / (double)times.Length, 1),
                ["tubeVertices"] = scene.TubeVertices,
                ["billboards"] = PeerParticles.Count,
                ["msaa"] = gl.Samples,
                ["renderer"] = new JsonObject { ["vendor"] = gl.Vendor, ["renderer"] = gl.Renderer },
                ["startMs"] = Math.Round(startMs, 1),
                ["startClock"] = "process start to the return of the first EndDrawing",
                ["tieredCompilation"] = TieredCompilation(),
            };
        }
        finally
        {
            // GPU objects go before the context that owns them.
            scene?.Dispose();
            Raylib.CloseWindow();
        }

        Console.WriteLine(line.ToJsonString());
        return 0;
    }

    /// <summary>The value at fraction <paramref name="q"/> of sorted times (nearest rank).</summary>
    internal static double Percentile(double[] sorted, double q) =>
        sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * q) - 1, 0, sorted.Length - 1)];

    private static double ProcessStartMs()
    {
        // The clock the game's report uses for its start-up: universal time since the process began.
#pragma warning disable RS0030
        return (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
#pragma warning restore RS0030
    }

    // The bench is built without tiered compilation for steady frames; DOTNET_TieredCompilation=1 turns it back on.
    private static bool TieredCompilation()
    {
        var variable = Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") ?? Environment.GetEnvironmentVariable("COMPlus_TieredCompilation");
        return variable is not null ? variable != "0" : AppContext.GetData("System.Runtime.TieredCompilation") is not (false or "false");
    }
}
