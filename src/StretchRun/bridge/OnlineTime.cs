using StretchRun.Engine;

namespace StretchRun.Bridge;

/// <summary>
/// Measures how long the game is in the foreground: keeps the lifetime total in the stored preferences
/// and reports each stretch of play as "Event_GameRunTime" through the bridge on the same object.
/// </summary>
public sealed class OnlineTime : Component
{
    /// <summary>Seconds between two reports while the game runs.</summary>
    #pragma warning disable IDE1006 // name from the product design
    public const int minRequestInterval = 30;
    #pragma warning restore IDE1006

    /// <summary>Stored lifetime foreground seconds.</summary>
    public const string TotalKey = "_vex_total_online_time_";

    private float mTotalOnlineTime;
    private float mLastRecordTime;
    private bool mInBackground;

    /// <summary>Lifetime foreground seconds, the stretch in progress included. Setting it stores and flushes.</summary>
    public float TotalOnlineTime
    {
        get => mTotalOnlineTime + (Clock - mLastRecordTime);
        set
        {
            mTotalOnlineTime = value;
            Prefs.SetFloat(TotalKey, value);
            Prefs.Save();
        }
    }

    // A phone stops running frames in the background, a desktop window does not: the counted clock
    // stands still from the loss of focus until it comes back, so background time is never counted.
    private float Clock => mInBackground ? mLastRecordTime : Time.realtimeSinceStartup;

    /// <summary>Counts the stretch since the last count, adds it to the total and reports it.</summary>
    public void TrackOnlineTime()
    {
        var now = Clock;
        var elapsed = now - mLastRecordTime;
        mLastRecordTime = now;
        TotalOnlineTime = elapsed + mTotalOnlineTime;

        var bridge = GetComponent<VexApplication>();
        if (bridge is null)
        {
            Log.Warning("OnlineTime has no bridge on its object; the play time was stored but not reported.");
            return;
        }

        bridge.AnalyticsCustom("Event_GameRunTime", new Dictionary<string, object?>
        {
            ["time"] = elapsed,
            ["AppTag"] = bridge.appTag,
            ["ABT"] = ABTestManager.abtValue,
        });
    }

    protected override void Awake()
    {
        mTotalOnlineTime = Prefs.GetFloat(TotalKey, 0f);
        mLastRecordTime = Time.realtimeSinceStartup;
        InvokeRepeating(nameof(OnReportTimer), minRequestInterval, minRequestInterval);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            mInBackground = false;
            mLastRecordTime = Time.realtimeSinceStartup;
            return;
        }

        TrackOnlineTime();
        mInBackground = true;
    }

    protected override void OnApplicationQuit() => TrackOnlineTime();

    private void OnReportTimer()
    {
        if (!mInBackground)
        {
            TrackOnlineTime();
        }
    }
}
