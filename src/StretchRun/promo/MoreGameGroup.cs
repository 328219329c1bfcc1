using System.Text.Json.Nodes;
using StretchRun.App;
using StretchRun.Engine;

namespace StretchRun.Promo;

/// <summary>
/// One site's promotion: fetches the advertisement, downloads its files into the cache, and is ready
/// (<see cref="MoreGameState.Completed"/>) once every file is on disk and the show limit allows it.
/// </summary>
public sealed partial class MoreGameGroup : Component
{
    private const float FirstRetryDelay = 2f;

    private MoreGameState mState = MoreGameState.None;
    private string mSiteName = string.Empty;
    private float mNextFetchDelay = FirstRetryDelay;

    /// <summary>Raised when a group becomes ready or goes on screen; the manager rewrites its buffer.</summary>
    public static event Action? onUpdateBuffer
    {
        add => GameSession.Current.promoBufferChanged += value;
        remove => GameSession.Current.promoBufferChanged -= value;
    }

    /// <summary>Where the promotion is; becoming ready or displayed raises <see cref="onUpdateBuffer"/>.</summary>
    public MoreGameState state
    {
        get => mState;
        private set
        {
            mState = value;
            if (value is MoreGameState.Completed or MoreGameState.Displaying)
            {
                GameSession.Current.RaisePromoBufferChanged();
            }
        }
    }

    public long siteId { get; private set; }

    public long adsetId { get; private set; }

    public MoreGameFormat adFormat { get; private set; }

    public MoreGameMaterial material { get; } = new();

    /// <summary>A web page to open on a tap; empty when the tap goes to the store.</summary>
    public string url { get; private set; } = string.Empty;

    /// <summary>The promoted app's store id.</summary>
    public string appid { get; private set; } = string.Empty;

    /// <summary>Length of a show-limit window in seconds, at least 1.</summary>
    public int frequencyDuration { get; private set; } = 1;

    /// <summary>Displays allowed per window.</summary>
    public int frequencyLimit { get; private set; }

    /// <summary>The advertisement object as the server sent it; this is what the buffer keeps.</summary>
    public JsonObject? data { get; private set; }

    /// <summary>The site this group serves.</summary>
    public string siteName => mSiteName;

    /// <summary>Seconds before the next retry (doubles after each).</summary>
    public float nextFetchDelay => mNextFetchDelay;

    /// <summary>Displays of this advertisement set in the current window; setting it stores and flushes.</summary>
    public int playTimes
    {
        get => Prefs.GetInt(PlayTimesKey());
        set
        {
            Prefs.SetInt(PlayTimesKey(), value);
            Prefs.Save();
        }
    }

    /// <summary>True while the current window still allows a display.</summary>
    public bool canPlay => playTimes < frequencyLimit;

    /// <summary>A group for a site named by the server: it fetches on the next frame.</summary>
    public void Init(string siteName)
    {
        mSiteName = siteName;
        mState = MoreGameState.Waiting;
    }

    /// <summary>A group restored from the buffer: ready at once when its files are still cached.</summary>
    public void Init(string siteName, JsonObject buffer)
    {
        mSiteName = siteName;
        mState = MoreGameState.Processing;
        try
        {
            Load(buffer);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            // A buffer written by an older build, or damaged: fetch the site afresh.
            Log.Warning($"Buffered promotion of site \"{siteName}\" is unusable ({e.Message}); fetching it again.");
            mState = MoreGameState.Waiting;
        }
    }

    /// <summary>
    /// Takes an advertisement object: reads its members, then downloads what is missing (or completes)
    /// when the show limit allows, otherwise asks again later. Throws <see cref="FormatException"/> on a
    /// malformed object, leaving the fields of the previous one.
    /// </summary>
    public void Load(JsonObject buffer)
    {
        var ad = MoreGameAd.Parse(buffer, MoreGameManager.Instance.moreGamePath);
        data = buffer;
        siteId = ad.SiteId;
        adsetId = ad.AdsetId;
        adFormat = ad.Format;
        frequencyDuration = ad.FrequencyDuration;
        frequencyLimit = ad.FrequencyLimit;
        appid = ad.AppId;
        url = ad.Url;
        material.Clear();
        material.adId = ad.AdId;
        material.title = ad.Title;
        material.description = ad.Description;
        material.video = ad.Video;
        material.images.AddRange(ad.Images);

        if (canPlay)
        {
            VerifyFile();
        }
        else
        {
            ScheduleRetry(nameof(RequestAd));
        }
    }

    /// <summary>Downloads the first missing file, or marks the group ready when none is missing.</summary>
    public void VerifyFile()
    {
        var missing = material.video is { } video && !video.Exist() ? video : material.images.Find(image => !image.Exist());
        if (missing is not null)
        {
            mPendingDownload = missing;
            StartRoutine(Download(missing));
            return;
        }

        state = MoreGameState.Completed;
    }

    /// <summary>Goes on screen: leaves the buffer and counts one display in the current window.</summary>
    public void Display()
    {
        state = MoreGameState.Displaying;
        playTimes++;
    }

    /// <summary>Back to waiting (without a buffer rewrite): the next frame fetches a new advertisement.</summary>
    public void Release() => mState = MoreGameState.Waiting;

    protected override void Update()
    {
        if (mState != MoreGameState.Waiting)
        {
            return;
        }

        mState = MoreGameState.Processing;
        mNextFetchDelay = FirstRetryDelay;
        RequestAd();
    }

    // The window number: local ticks divided by the window's length, so a day-long window is a calendar day.
    private string PlayTimesKey()
    {
        var window = Device.now.Ticks / (Math.Max(1, frequencyDuration) * TimeSpan.TicksPerSecond);
        return $"mg_{adsetId}_{window}";
    }

    private void ScheduleRetry(string operation)
    {
        Invoke(operation, RetryJitter.Stretch(mNextFetchDelay));
        mNextFetchDelay = mNextFetchDelay >= float.MaxValue / 2f ? float.MaxValue : mNextFetchDelay * 2f;
    }
}
