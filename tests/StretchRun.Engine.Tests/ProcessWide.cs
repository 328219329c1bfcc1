namespace StretchRun.Engine.Tests;

/// <summary>
/// Tests of what one process has only once run here, one at a time and apart from the parallel rest:
/// a real window, the native audio device, environment variables, the asset store's root, and the device
/// facts and stored preferences the platform layer keeps for the whole process. Tests that count the bytes
/// their thread allocates run here too: beside parallel tests they now and then count a few kilobytes
/// that are not theirs.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide";
}
