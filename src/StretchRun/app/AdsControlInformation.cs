using System.Globalization;
using StretchRun.Bridge;
using StretchRun.Engine;

namespace StretchRun.App;

/// <summary>
/// Pacing of one ad placement: its switch, daily cap and cool-down, with today's remaining count kept
/// in the stored preferences under a key that carries the local day number.
/// </summary>
public sealed class AdsControlInformation
{
    /// <summary>Largest remote daily cap (and level setting) taken: the shipped default, which means "no cap".</summary>
    public const int MaxDailyAds = 99999;

    /// <summary>Largest remote cool-down taken: one day; a longer one would only switch the placement off unannounced.</summary>
    public const int MaxCoolDownSeconds = 86_400;

    /// <summary>
    /// Builds the record of a placement from the remote values of the player's A/B group, then refills today's
    /// counter in the stored preferences (the caller saves them).
    /// </summary>
    public AdsControlInformation(eAdsTag adsTag)
    {
        this.adsTag = adsTag;
        name = ABTestManager.abtValue + "_" + adsTag;

        var remote = GameManager.bridge;
        open = remote.GetRemoteBool(name + "_open", open);
        maxTimes = remote.GetRemoteInt(name + "_maxTimes", maxTimes, 0, MaxDailyAds);
        cdSeconds = remote.GetRemoteInt(name + "_cdSeconds", cdSeconds, 0, MaxCoolDownSeconds);
        openLevel = remote.GetRemoteInt(name + "_openLevel", openLevel, 0, MaxDailyAds);
        openMiniLevel = remote.GetRemoteInt(name + "_openMiniLevel", openMiniLevel, 0, MaxDailyAds);

        // Stored now, saved by the caller: a whole table is built at once and written once.
        Prefs.SetInt(days, maxTimes);
    }

    /// <summary>The placement this record paces.</summary>
    public eAdsTag adsTag { get; }

    /// <summary>The placement is switched on.</summary>
    public bool open { get; } = true;

    /// <summary>Ads of this placement allowed per local day.</summary>
    public int maxTimes { get; } = 99999;

    /// <summary>Least real seconds between two interstitials.</summary>
    public int cdSeconds { get; } = 60;

    /// <summary>Remote setting kept for the record; no pacing rule reads it.</summary>
    public int openLevel { get; } = 5;

    /// <summary>Remote setting kept for the record; no pacing rule reads it.</summary>
    public int openMiniLevel { get; } = 1;

    /// <summary>A/B group + "_" + placement name; the prefix of the remote keys and of the day counter's key.</summary>
    public string name { get; }

    /// <summary>The stored-preference key of today's counter: <see cref="name"/> followed by the local day number.</summary>
    public string days => name + GameManager.nowDays.ToString(CultureInfo.InvariantCulture);

    /// <summary>Ads left today; a new day starts at <see cref="maxTimes"/>. Setting it stores and saves at once.</summary>
    public int dayRemainTimes
    {
        get => Prefs.GetInt(days, maxTimes);
        set
        {
            Prefs.SetInt(days, value);
            Prefs.Save();
        }
    }

    /// <summary>Takes one ad from today's count, reading and writing the same day's key; false when none is left.</summary>
    public bool TryConsume()
    {
        var key = days;
        var left = Prefs.GetInt(key, maxTimes);
        if (left <= 0)
        {
            return false;
        }

        Prefs.SetInt(key, left - 1);
        Prefs.Save();
        return true;
    }
}
