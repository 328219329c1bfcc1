using StretchRun.App;
using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.Level;

/// <summary>
/// The result panel: the coin reward of the run, taken plain with "next" or multiplied after a rewarded ad
/// with "getfree"; either claim disables both buttons, pays once and moves on to the next level a second later.
/// </summary>
[UIElement("bg", typeof(Image))]
[UIElement("titleBg")]
public sealed class GameSceneResult : PopupPanel
{
    /// <summary>The panel's asset.</summary>
    public const string AssetPath = "UI/Prefabs/GameSceneResult";

    private const float NextLevelDelay = 1f;

    /// <summary>The plain reward.</summary>
    public int mCoinRewards;

    /// <summary>The last rate board's multiplier.</summary>
    public float mCoinRate;

    /// <summary>The run time in seconds.</summary>
    public float mGameTime;

    private bool mClaimed;
    private bool mAdPending;
    private Transform[]? mPopupTransforms;

    #pragma warning disable IDE1006 // m + the element's name in the screen's asset, as UIBinding finds it
    private Transform? mtitleBgTransform;
    private Transform? mgoldNodeTransform;
    private Transform? mbtnsTransform;
    private Text? mtitle_Text;
    private Image? mmassGoldIcon_Image;
    private Text? mgoldRewardCount_Text;
    private CustomButton? mgetfree_CustomButton;
    private Text? mgetfreeRewards_Text;
    private Text? mmultiple_Text;
    private CustomButton? mnext_CustomButton;
    #pragma warning restore IDE1006

    private Transform cctitleBgTransform => UIBinding.Get(this, ref mtitleBgTransform);

    private Transform ccgoldNodeTransform => UIBinding.Get(this, ref mgoldNodeTransform);

    private Transform ccbtnsTransform => UIBinding.Get(this, ref mbtnsTransform);

    private Text cctitle_Text => UIBinding.Get(this, ref mtitle_Text);

    private Image ccmassGoldIcon_Image => UIBinding.Get(this, ref mmassGoldIcon_Image);

    private Text ccgoldRewardCount_Text => UIBinding.Get(this, ref mgoldRewardCount_Text);

    private CustomButton ccgetfree_CustomButton => UIBinding.Get(this, ref mgetfree_CustomButton);

    private Text ccgetfreeRewards_Text => UIBinding.Get(this, ref mgetfreeRewards_Text);

    private Text ccmultiple_Text => UIBinding.Get(this, ref mmultiple_Text);

    private CustomButton ccnext_CustomButton => UIBinding.Get(this, ref mnext_CustomButton);

    /// <inheritdoc/>
    public override Transform[]? popupTransforms => mPopupTransforms ??= new[] { cctitleBgTransform, ccgoldNodeTransform, ccbtnsTransform };

    /// <summary>True once a reward has been claimed.</summary>
    public bool claimed => mClaimed;

    /// <summary>The plain reward: (coins + the level's base reward) × rate, truncated toward zero, never below 0 nor above the largest count.</summary>
    public static int ComputeRewards(int coinCount, int baseCoinRewards, float coinRate) =>
        CounterMath.Scale((long)coinCount + baseCoinRewards, coinRate);

    /// <summary>Makes the panel under <paramref name="parent"/> and fills it; none (reported) without the asset.</summary>
    public static GameSceneResult? Create(Transform? parent, int coinCount, float coinRate, bool rescueCompleted, float gameTime)
    {
        var panel = VexUtils.Instantiate(AssetPath, parent)?.AddComponent<GameSceneResult>();
        panel?.Init(coinCount, coinRate, rescueCompleted, gameTime);
        return panel;
    }

    /// <summary>Fills the panel with the run's reward.</summary>
    public void Init(int coinCount, float coinRate, bool rescueCompleted, float gameTime)
    {
        var baseRewards = LevelManager.instance.level?.template.baseCoinRewards ?? 0;
        mCoinRewards = ComputeRewards(coinCount, baseRewards, coinRate);
        var m = GameManager.gameResultRewardMultiple;
        ccgoldRewardCount_Text.text = "+" + mCoinRewards.KM();
        ccgetfreeRewards_Text.text = "+" + CounterMath.Multiply(mCoinRewards, m).KM();
        ccmultiple_Text.text = "x" + m.ToString(System.Globalization.CultureInfo.InvariantCulture);
        mGameTime = gameTime;
        mCoinRate = coinRate;
        cctitle_Text.text = GameManager.GetText(rescueCompleted ? "@3005" : "@3001");
        var icon = ccmassGoldIcon_Image;
        icon.sprite = UGUIAtlas.GetSprite(rescueCompleted ? "icon_golds_big" : "icon_golds_little");
        icon.SetNativeSize();
    }

    protected override void Awake()
    {
        base.Awake();
        Localisation.LocaliseLabels(sceneObject);
        var getfree = ccgetfree_CustomButton;
        getfree.onClick += OnClickGetFree;
        var next = ccnext_CustomButton;
        next.onClick += OnClickNext;
        getfree.transform.TweenScale(1.15f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(getfree.transform);
        ccmassGoldIcon_Image.Display(0.65f);
    }

    private void OnClickGetFree()
    {
        if (mClaimed || mAdPending)
        {
            return;
        }

        mAdPending = true;
        GameManager.PlayRewardsVideoAds(eAdsTag.reward_end_success_multiple, completed =>
        {
            mAdPending = false;
            if (completed && this.IsAlive())
            {
                GetRewards(GameManager.gameResultRewardMultiple);
            }
        });
    }

    private void OnClickNext() => GetRewards(1);

    /// <summary>Pays <paramref name="multiple"/> times the reward once, then moves on to the next level.</summary>
    public void GetRewards(int multiple)
    {
        if (mClaimed)
        {
            return;
        }

        mClaimed = true;
        ccgetfree_CustomButton.enabled = false;
        ccnext_CustomButton.enabled = false;
        var coins = CounterMath.Multiply(mCoinRewards, multiple);
        GameManager.AddCoin(coins, "game_result_multiple_" + multiple.ToString(System.Globalization.CultureInfo.InvariantCulture));
        GameManager.FlyCoinFrom(multiple < 2 ? ccgoldRewardCount_Text.transform : ccgetfree_CustomButton.transform);
        GameManager.TrackEndPlay_Success(mGameTime, coins, mCoinRate);
        Invoke(nameof(OnEnterNextLevel), NextLevelDelay);
    }

    private void OnEnterNextLevel()
    {
        GameManager.PlayInterstitialAd(eAdsTag.inter_end_success, () =>
        {
            LevelManager.instance.CompleteGame();
            GameScene.ReloadGameScene();
        });
    }
}
