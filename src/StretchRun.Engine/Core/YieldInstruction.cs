namespace StretchRun.Engine;

/// <summary>
/// Something a routine can yield to wait on. The routine resumes on the first frame where
/// <see cref="keepWaiting"/> is false.
/// </summary>
public interface IYieldInstruction
{
    /// <summary>True while the routine that yielded this must stay suspended.</summary>
    bool keepWaiting { get; }
}
