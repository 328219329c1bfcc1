namespace StretchRun.App;

/// <summary>How a run ended; the name is sent as the "result" of "gt_end_play".</summary>
public enum EndPlayType
{
    incomplete = 0,
    success = 1,
    fail = 2,
}
