namespace StretchRun.Bench;

public static class WindowedBenchmark
{
    public static int Run(string[] args) => 2;
}
