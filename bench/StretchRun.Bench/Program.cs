using StretchRun.Bench;

// frame: the run world's logic and physics per frame (one JSON line); micro: engine hot paths (BenchmarkDotNet);
// soak: a long headless session; hostile: the game against misbehaving servers; kill: progress across SIGKILLs.
return args.Length > 0 && args[0] == "micro"
    ? MicroBenchmarks.Run(args[1..])
    : args.Length > 0 && args[0] == "soak" ? SoakBenchmark.Run(args[1..])
    : args.Length > 0 && args[0] == "hostile" ? StretchRun.Bench.Hostile.HostileBenchmark.Run(args[1..])
    : args.Length > 0 && args[0] == "kill" ? KillBenchmark.Run(args[1..])
    : FrameBenchmark.Run(args.Length > 0 && args[0] == "frame" ? args[1..] : args);
