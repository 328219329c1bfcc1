namespace StretchRun.Promo;

/// <summary>Where a site's promotion is: waiting for a fetch, being fetched or downloaded, ready, or on screen.</summary>
public enum MoreGameState
{
    None = 0,
    Waiting = 1,
    Processing = 2,
    Completed = 3,
    Displaying = 4,
}
