using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Shop;
using StretchRun.UI;

namespace StretchRun.Level;

/// <summary>
/// The character recommendation: once per level position, the unowned character that unlocks at this level,
/// for a rewarded ad. Taking it equips it, which puts it on the start line.
/// </summary>
[UIElement("bg", typeof(Image))]
[UIElement("titleBg")]
public sealed class GameSceneRecommend : PopupPanel
{
    /// <summary>The panel's asset.</summary>
    public const string AssetPath = "UI/Prefabs/GameSceneRecommend";

    /// <summary>The character offered.</summary>
    public ShopDataCharacter? mCharacterData;

    private bool mAdPending;
    private bool mTaken;
    #pragma warning disable IDE1006 // m + the element's name in the screen's asset, as UIBinding finds it
    private Image? micon_Image;
    private Text? mname_Text;
    private CustomButton? mgetfree_CustomButton;
    private CustomButton? mnothanks_CustomButton;
    #pragma warning restore IDE1006

    private Image ccicon_Image => UIBinding.Get(this, ref micon_Image);

    private Text ccname_Text => UIBinding.Get(this, ref mname_Text);

    private CustomButton ccgetfree_CustomButton => UIBinding.Get(this, ref mgetfree_CustomButton);

    private CustomButton ccnothanks_CustomButton => UIBinding.Get(this, ref mnothanks_CustomButton);

    /// <summary>Back declines the offer.</summary>
    public override CustomButton? backButton => ccnothanks_CustomButton;

    /// <summary>The character due at this level position, or none (first level, already offered, or none unlocks here).</summary>
    public static ShopDataCharacter? DueEntry()
    {
        var levels = LevelManager.instance;
        var i = levels.levelIndex;
        if (i == 0 || levels.hasPlayCharacterRecommend)
        {
            return null;
        }

        foreach (var entry in ShopManagerCharacter.Instance.datas)
        {
            if (!entry.getted && entry.unlockLevel == i + 1)
            {
                return entry;
            }
        }

        return null;
    }

    /// <summary>Offers the recommendation under <paramref name="parent"/> when one is due; none otherwise.</summary>
    public static GameSceneRecommend? Create(Transform? parent)
    {
        if (DueEntry() is not { } entry)
        {
            return null;
        }

        var panel = VexUtils.Instantiate(AssetPath, parent)?.AddComponent<GameSceneRecommend>();
        if (panel is null)
        {
            return null;
        }

        panel.Init(entry);
        LevelManager.instance.hasPlayCharacterRecommend = true;
        return panel;
    }

    /// <summary>Shows <paramref name="entry"/>'s picture and name.</summary>
    public void Init(ShopDataCharacter entry)
    {
        mCharacterData = entry;
        ccicon_Image.sprite = UGUIAtlas.GetSprite(entry.template.largeIcon);
        ccname_Text.text = entry.name;
    }

    protected override void Awake()
    {
        base.Awake();
        Localisation.LocaliseLabels(sceneObject);
        ccicon_Image.Display(0.65f);
        var nothanks = ccnothanks_CustomButton;
        nothanks.onClick += OnClickNoThanks;
        var getfree = ccgetfree_CustomButton;
        getfree.onClick += OnClickGetFree;
    }

    private void OnClickNoThanks()
    {
        if (!mAdPending && !mTaken)
        {
            Close();
        }
    }

    private void OnClickGetFree()
    {
        if (mAdPending || mTaken || mCharacterData is null)
        {
            return;
        }

        mAdPending = true;
        GameManager.PlayRewardsVideoAds(ccgetfree_CustomButton.adTrack, completed =>
        {
            mAdPending = false;
            if (!completed || !this.IsAlive() || mTaken || mCharacterData is not { } entry)
            {
                return;
            }

            mTaken = true;
            ccgetfree_CustomButton.enabled = false;
            ccnothanks_CustomButton.enabled = false;
            if (!entry.getted)
            {
                entry.Get("ads");
            }

            entry.select = true;
            Close();
        });
    }
}
