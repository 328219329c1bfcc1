using StretchRun.Bench;

// frame: the run world's logic and physics per frame (one JSON line); micro: engine hot paths (BenchmarkDotNet).
return args.Length > 0 && args[0] == "micro"
    ? MicroBenchmarks.Run(args[1..])
    : args.Length > 0 && args[0] == "soak" ? SoakBenchmark.Run(args[1..])
    : FrameBenchmark.Run(args.Length > 0 && args[0] == "frame" ? args[1..] : args);
