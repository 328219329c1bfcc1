namespace StretchRun.RunWorld;

/// <summary>What kind of interactive object a <see cref="Trigger"/> is.</summary>
public enum TriggerType
{
    item = 0,
    obstacle = 1,
    rateboard = 2,
    camera = 3,
    forbiddenZone = 4,
    speedup = 5,
    animator = 6,
    fitPipe = 7,
    slidePipe = 8,
    scaleup = 9,
    reached = 10,
    cage = 11,
}
