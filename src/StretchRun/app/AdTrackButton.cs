using StretchRun.Engine;

namespace StretchRun.App;

/// <summary>
/// On a button that offers an ad: reports "gt_ad_button_show" for its placement once the button has been
/// on screen for 0.6 real seconds, once per showing.
/// </summary>
public class AdTrackButton : Component
{
    private const float TrackDelay = 0.6f;

    /// <summary>The placement the button offers; <see cref="eAdsTag.none"/> reports nothing.</summary>
    public eAdsTag adTrack = eAdsTag.none;

    private float mDelayTrackAd = TrackDelay;
    private bool mHasTrackAd;

    /// <summary>Changes the placement and starts a fresh 0.6 s showing.</summary>
    public void SetAdsTag(eAdsTag adsTag)
    {
        adTrack = adsTag;
        mHasTrackAd = false;
        mDelayTrackAd = TrackDelay;
    }

    protected override void OnEnable()
    {
        mHasTrackAd = false;
        mDelayTrackAd = TrackDelay;
    }

    protected override void Update()
    {
        if (mHasTrackAd)
        {
            return;
        }

        // Real time: a slowed or paused game must not delay or stretch the report.
        mDelayTrackAd -= Time.unscaledDeltaTime;
        if (mDelayTrackAd < 0f)
        {
            mHasTrackAd = true;
            if (adTrack != eAdsTag.none)
            {
                GameManager.TrackAd(eTrackAdBehavior.gt_ad_button_show, adTrack);
            }
        }
    }
}
