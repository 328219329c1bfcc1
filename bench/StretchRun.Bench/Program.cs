using System.Runtime.CompilerServices;
using StretchRun.Bench;
using StretchRun.Engine;

// frame: the run world's logic and physics per frame (one JSON line); micro: engine hot paths (BenchmarkDotNet);
// soak: many autoplay levels in a row; monkey: a long careless-player run checking the game never gets stuck;
// hostile: the game against misbehaving servers; kill: stored progress across SIGKILLs; framecap: frames a window shows at each cap;
// peer: a minimal raylib program drawing level 1's first view; windowed: the game's window against the peer, pair by pair.
// The peer is dispatched alone so its start loads nothing the other commands need (not even the engine).
return args.Length > 0 && args[0] == "peer" ? PeerBenchmark.Run(args[1..]) : Others(args);

[MethodImpl(MethodImplOptions.NoInlining)]
static int Others(string[] args)
{
    // One engine for the process; a game run started from here (monkey) makes and ends its own inside it.
    using var engine = new Engine { endsWithProcess = true };
    using var current = engine.MakeCurrent();
    return args.Length > 0 && args[0] == "micro"
        ? MicroBenchmarks.Run(args[1..])
        : args.Length > 0 && args[0] == "soak" ? SoakBenchmark.Run(args[1..])
        : args.Length > 0 && args[0] == "monkey" ? MonkeyBenchmark.Run(args[1..])
        : args.Length > 0 && args[0] == "hostile" ? StretchRun.Bench.Hostile.HostileBenchmark.Run(args[1..])
        : args.Length > 0 && args[0] == "kill" ? KillBenchmark.Run(args[1..])
        : args.Length > 0 && args[0] == "framecap" ? FrameCapBenchmark.Run(args[1..])
        : args.Length > 0 && args[0] == "windowed" ? WindowedBenchmark.Run(args[1..])
        : FrameBenchmark.Run(args.Length > 0 && args[0] == "frame" ? args[1..] : args);
}
