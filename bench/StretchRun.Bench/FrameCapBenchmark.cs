using System.Diagnostics;
using System.Globalization;
using StretchRun.App;
using StretchRun.Engine;

namespace StretchRun.Bench;

/// <summary>
/// Frames per second a window really shows at each frame cap (and with vsync, uncapped), over a stretch of
/// seconds each: one JSON line per setting. Needs a display (run under xvfb-run); "headless" paces the
/// windowless backend instead.
/// </summary>
public static class FrameCapBenchmark
{
    public static int Run(string[] args)
    {
        var headless = args.Contains("headless");
        var seconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 5.0;
        if (!headless && GamePlatform.FindDisplayProblem() is { } problem)
        {
            Console.Error.WriteLine($"framecap needs a window: {problem}.");
            return 1;
        }

        var backend = headless ? new NullBackend() : GamePlatform.CreateWindowBackend();
        Runtime.Initialize(backend, new WindowSettings("Stretch Run (frame cap benchmark)", 540, 960) { msaa = 0 });
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.transform.position = new System.Numerics.Vector3(0f, 2f, -6f);
        try
        {
            foreach (var (cap, vsync) in new[] { (30, false), (60, false), (120, false), (0, false), (0, true) })
            {
                backend.SetVSync(vsync);
                Measure(backend, cap, 0.5);
                var (frames, elapsed, worst) = Measure(backend, cap, seconds);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{{\"headless\":{(headless ? "true" : "false")},\"fpsCap\":{cap},\"vsync\":{(vsync ? "true" : "false")},\"seconds\":{elapsed:F3},\"frames\":{frames},\"fps\":{frames / elapsed:F2},\"worstFrameMs\":{worst:F2}}}"));
            }
        }
        finally
        {
            backend.Dispose();
        }

        return 0;
    }

    private static (int Frames, double Seconds, double WorstMs) Measure(IBackend backend, int cap, double seconds)
    {
        var watch = Stopwatch.StartNew();
        var last = 0.0;
        var worst = 0.0;
        var frames = 0;
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            Runtime.Frame(1f / 60f, render: true);
            backend.Present(cap);
            frames++;
            var now = watch.Elapsed.TotalSeconds;
            worst = Math.Max(worst, (now - last) * 1000.0);
            last = now;
        }

        return (frames, watch.Elapsed.TotalSeconds, worst);
    }
}
