using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.RunWorld;
using StretchRun.UI;

namespace StretchRun.Bench;

/// <summary>
/// A chain of N body nodes steering left and right on level 1's track, with bulge waves rolling, stepped
/// headless at 60 frames per second. Prints one JSON line: mean and p99 milliseconds of logic and physics
/// per frame, and managed bytes allocated per steady frame after a warm-up.
/// </summary>
public static class FrameBenchmark
{
    private const float Step = 1f / 60f;
    private const int WarmupFrames = 180;

    /// <summary>Mean logic and physics milliseconds per frame a chain of up to 100 nodes may take.</summary>
    private const double ShippedBudgetMs = 0.25;

    /// <summary>Mean milliseconds per frame a chain of up to 1000 nodes may take (the stress case).</summary>
    private const double StressBudgetMs = 3.5;

    public static int Run(string[] args)
    {
        // Release builds carry precompiled images of the game and engine; with tiered compilation off (as the
        // bench runs, for steady code from the first frame) those would run as they are, never rejitted, and
        // the figures would be the images' and not the game's. The run goes to a child that ignores them.
        if (Environment.GetEnvironmentVariable("DOTNET_ReadyToRun") != "0")
        {
            return RunWithoutPrecompiledImages(args);
        }

        var nodes = 100;
        var frames = 600;
        double? budgetMs = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--budget-ms")
            {
                budgetMs = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
                continue;
            }

            var value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--nodes":
                    nodes = Math.Clamp(value, 2, 5000);
                    break;
                case "--frames":
                    frames = Math.Clamp(value, 1, 1_000_000);
                    break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]} (use --nodes N --frames N --budget-ms MS)");
                    return 2;
            }
        }

        Log.consoleLevel = LogLevel.Warning;
        var character = Build(nodes, WarmupFrames + frames);
        if (character is null)
        {
            Console.Error.WriteLine("the character could not be created");
            return 1;
        }

        var laid = character.bodyLength;
        var frame = 0;
        for (var i = 0; i < WarmupFrames; i++)
        {
            Tick(ref frame, character);
            if (Environment.GetEnvironmentVariable("BENCH_TRACE") is not null && i % 20 == 0)
            {
                Console.Error.WriteLine($"{i}: {character.bodyLength} nodes, head {character.headNode?.transform.position}, ground {character.headNode?.motor.groundingStatus.isStableOnGround}");
            }
        }

        var times = new double[frames];
        var watch = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            watch.Restart();
            Tick(ref frame, character);
            watch.Stop();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"chain of {character.bodyLength} nodes, head at {character.headNode?.transform.position}, state {character.state}"));
        Array.Sort(times);
        var mean = times.Average();
        var p99 = times[Math.Min(times.Length - 1, (int)Math.Ceiling(times.Length * 0.99) - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"scenario\":\"frame\",\"nodes\":{nodes},\"bodyLength\":{character.bodyLength},\"frames\":{frames},\"meanMs\":{mean:0.0000},\"p99Ms\":{p99:0.0000},\"allocBytesPerFrame\":{allocated / (double)frames:0.##}}}"));

        // On a plain road nothing takes nodes away: fewer at the end means the chain tore, and the figures are not for N nodes.
        if (character.bodyLength < laid)
        {
            Console.Error.WriteLine($"frame: the chain tore to {character.bodyLength} of the {laid} body nodes laid");
            return 1;
        }

        // A hundred nodes is the shipped worst case and a thousand the stress case; longer chains are for
        // profiling and have no budget unless one is given.
        var budget = budgetMs ?? (nodes <= 100 ? ShippedBudgetMs : nodes <= 1000 ? StressBudgetMs : double.PositiveInfinity);
        if (mean > budget)
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame: {mean:0.000} ms per frame, over the {budget} ms budget"));
            return 1;
        }

        return 0;
    }

    private static StretchCharacter? Build(int nodes, int totalFrames)
    {
        GameRandom.Seed(1);
        // The application object as start-up makes it (game state, sound, bridge), staying out of the scene flow.
        GameApplication.StartupScene = string.Empty;
        var app = new SceneObject("GameApplication").AddComponent<GameApplication>();

        // No cloud-config server here: its retry timer is not part of a run-world frame.
        foreach (var component in app.sceneObject.components)
        {
            component.CancelInvoke();
        }

        // A straight road with walls, long enough for the whole chain and the run: the chain lies on it
        // from the first frame at any length (the level's own track has ramps and gaps a long chain would hang over).
        const float spacing = 0.75f;
        const float speed = 25f;
        var chainLength = nodes * spacing;
        var roadLength = chainLength + totalFrames * Step * speed + 40f;
        BuildRoad(roadLength);
        World.EnsureCreation(null);
        if (World.active is { } world)
        {
            world.trackFloorY = -0.5f;
        }

        var row = GameManager.config.characterList.FirstOrDefault(c => c is not null);

        // The whole chain laid out on the road behind the head, which stands a little past the road's start.
        var start = new Vector3(0f, 1.05f, 0f);
        var points = new Vector3[nodes + 1];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = start + new Vector3(0f, 0f, (nodes - i) * spacing);
        }

        var character = StretchCharacter.Create(row, points, StretchCharacter.State.running, showHead: true);
        return character;
    }

    // The road as a level's track is made: ground and wall layers, box colliders, top at y = 0.
    private static void BuildRoad(float length)
    {
        var road = new SceneObject("BenchRoad") { layer = Layer.Ground };
        road.transform.position = new Vector3(0f, -0.25f, length / 2f - 10f);
        road.AddComponent<BoxCollider>().size = new Vector3(6f, 0.5f, length);
        foreach (var side in new[] { -1f, 1f })
        {
            var wall = new SceneObject("BenchWall") { layer = Layer.Wall };
            wall.transform.position = new Vector3(side * 3.25f, 0.75f, length / 2f - 10f);
            wall.AddComponent<BoxCollider>().size = new Vector3(0.5f, 2f, length);
        }
    }

    private static void Tick(ref int frame, StretchCharacter character)
    {
        // A player sweeping across the track every two seconds.
        var sweep = MathF.Sin(frame * Step * MathF.PI);
        World.active?.NotifySliding(sweep * 0.02f);
        Runtime.Frame(Step, render: false);
        frame++;
    }

    private static int RunWithoutPrecompiledImages(string[] args)
    {
        var start = new ProcessStartInfo(WindowedRun.DotnetHost()) { UseShellExecute = false };
        start.ArgumentList.Add(typeof(FrameBenchmark).Assembly.Location);
        start.ArgumentList.Add("frame");
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DOTNET_ReadyToRun"] = "0";
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the frame benchmark's child process did not start");
        child.WaitForExit();
        return child.ExitCode;
    }
}
