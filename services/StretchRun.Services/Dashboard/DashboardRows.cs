namespace StretchRun.Services.Dashboard;

/// <summary>The runs of one level (the events' "play_lev").</summary>
public sealed record LevelRow(int Level, RunCounts Runs);

/// <summary>The runs of one A/B group (the events' "ABT"; empty when the game had none yet).</summary>
public sealed record GroupRow(string Group, RunCounts Runs);

/// <summary>One labelled count.</summary>
public sealed record CountRow(string Label, int Count);

/// <summary>The steps of one ad placement, as the game reports them.</summary>
public sealed class AdRow(string placement)
{
    public string Placement { get; } = placement;

    /// <summary>"gt_ad_button_show": a button offering the ad was on screen.</summary>
    public int ButtonShows { get; set; }

    /// <summary>"gt_ad_button_click": the player asked for the ad.</summary>
    public int ButtonClicks { get; set; }

    /// <summary>"gt_ad_show": the ad was about to be shown.</summary>
    public int Shows { get; set; }

    /// <summary>"gt_ad_show_end" with result "success".</summary>
    public int Completed { get; set; }

    /// <summary>"gt_ad_show_end" with another result: nothing was shown, or it was cut short.</summary>
    public int NotCompleted { get; set; }

    /// <summary>"gt_ad_click": the player tapped the ad.</summary>
    public int Clicks { get; set; }
}

/// <summary>Displays and clicks a promotion site reported; the name is the app's site with that id, when it has one.</summary>
public sealed record PromoRow(long SiteId, string Site, int Displays, int Clicks);
