using StretchRun.App;
using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.Level;

/// <summary>
/// The continue offer: ten seconds to watch a rewarded ad and revive. The answer goes to <see cref="onCallback"/>
/// exactly once: true after a completed ad, false on "nothanks" or when the countdown runs out.
/// </summary>
[UIElement("bg", typeof(Image))]
public sealed class GameSceneContinue : PopupPanel
{
    /// <summary>The panel's asset.</summary>
    public const string AssetPath = "UI/Prefabs/GameSceneContinue";

    /// <summary>Seconds of game time the offer stands.</summary>
    public const float CountdownSeconds = 10f;

    /// <summary>Receives the answer: true to revive.</summary>
    public Action<bool>? onCallback;

    private Tween? mCountdown;
    private bool mAnswered;
    private bool mAdPending;

    #pragma warning disable IDE1006 // m + the element's name in the screen's asset, as UIBinding finds it
    private CustomButton? mgetfree_CustomButton;
    private CustomButton? mnothanks_CustomButton;
    private Image? mcountdownValue_Image;
    #pragma warning restore IDE1006

    private CustomButton ccgetfree_CustomButton => UIBinding.Get(this, ref mgetfree_CustomButton);

    private CustomButton ccnothanks_CustomButton => UIBinding.Get(this, ref mnothanks_CustomButton);

    /// <summary>Back declines the offer.</summary>
    public override CustomButton? backButton => ccnothanks_CustomButton;

    private Image cccountdownValue_Image => UIBinding.Get(this, ref mcountdownValue_Image);

    /// <summary>The countdown's fill, 1 at the start and 0 at the end.</summary>
    public float countdown => cccountdownValue_Image.fillAmount;

    /// <summary>Makes the offer under <paramref name="parent"/>; none (reported) without the asset.</summary>
    public static GameSceneContinue? Create(Transform? parent, Action<bool>? callback)
    {
        var panel = VexUtils.Instantiate(AssetPath, parent)?.AddComponent<GameSceneContinue>();
        if (panel is not null)
        {
            panel.onCallback = callback;
        }
        else
        {
            // Without the offer the run still has to end.
            callback?.Invoke(false);
        }

        return panel;
    }

    protected override void Awake()
    {
        base.Awake();
        Localisation.LocaliseLabels(sceneObject);
        var getfree = ccgetfree_CustomButton;
        getfree.onClick += OnClickGetFree;
        var nothanks = ccnothanks_CustomButton;
        nothanks.onClick += OnClickNoThanks;
        var ring = cccountdownValue_Image;
        ring.fillAmount = 1f;
        mCountdown = ring.TweenFillAmount(0f, CountdownSeconds).SetTarget(ring).OnComplete(OnClickNoThanks);
    }

    private void OnClickGetFree()
    {
        if (mAnswered || mAdPending)
        {
            return;
        }

        mAdPending = true;
        mCountdown?.Pause();
        GameManager.PlayRewardsVideoAds(ccgetfree_CustomButton.adTrack, completed =>
        {
            mAdPending = false;
            if (!this.IsAlive())
            {
                return;
            }

            if (completed)
            {
                Answer(true);
            }
            else
            {
                mCountdown?.Play();
            }
        });
    }

    private void OnClickNoThanks()
    {
        if (!mAdPending)
        {
            Answer(false);
        }
    }

    private void Answer(bool revive)
    {
        if (mAnswered)
        {
            return;
        }

        mAnswered = true;
        ccgetfree_CustomButton.enabled = false;
        ccnothanks_CustomButton.enabled = false;
        Tweens.Kill(cccountdownValue_Image);
        onCallback?.Invoke(revive);
        Close();
    }
}
