namespace StretchRun.Tests.Support;

/// <summary>
/// Tests of what one process has only once, run one at a time after the parallel rest: the console's
/// writers, input sent through the display (any other window on it, another test process's too, may take
/// it), and tests that count the bytes their thread allocates (beside parallel tests they now and then
/// count a few kilobytes that are not theirs).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide";
}
