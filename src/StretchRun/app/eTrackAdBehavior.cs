namespace StretchRun.App;

/// <summary>The steps of an ad; each value's name is the analytics event sent for it.</summary>
#pragma warning disable IDE1006 // name from the product design
public enum eTrackAdBehavior
#pragma warning restore IDE1006
{
    /// <summary>An ad button has been on screen for 0.6 real seconds.</summary>
    gt_ad_button_show = 0,

    /// <summary>The player asked for a rewarded video.</summary>
    gt_ad_button_click = 1,

    /// <summary>The SDK reported a click on an ad.</summary>
    gt_ad_click = 2,

    /// <summary>An ad is about to be shown.</summary>
    gt_ad_show = 3,

    /// <summary>The ad request ended, with a result.</summary>
    gt_ad_show_end = 4,
}
