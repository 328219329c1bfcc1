/*
 * Connects the shop managers, which hold the entries, to the panel's lists, preview and buy
 * buttons. Awake subscribes to the static events of ShopPageToggle and ShopData, fills the lists,
 * then selects the character tab, which runs OnPageChanged for the first time. After that, tab
 * changes, equips and inspections arrive as events: the handlers update the inspected entry, title
 * or preview at once and set mIsCheckDataDirty, and the next Update redraws the buttons. The
 * purchase handlers act on mLastCheckShopData, while equipped entries are read from the managers
 * each time. OnDestroy has to undo the static subscriptions.
 */
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.RunWorld;
using StretchRun.UI;

namespace StretchRun.Shop;

/// <summary>
/// The shop panel: three tabs (characters, dresses, run effects), each with its recycling grid of entries;
/// the equipped combination on a live preview character; the name of the entry equipped last; and the two
/// ways to get the inspected kind's entries, with coins ("coinbuy") or for a rewarded video ("getfree").
/// </summary>
[UIElement("bg")]
[UIElement("views")]
[UIElement("pageTitle")]
[UIElement("btns")]
public sealed class ShopPage : Component, ITabHost
{
    /// <summary>The panel's asset.</summary>
    public const string AssetPath = "UI/Prefabs/ShopPage";

    private const float TipsHeight = 250f;
    private const float TipsSeconds = 2f;

    /// <summary>
    /// May still refer to a destroyed character, so test it with IsAlive and not just against null.
    /// </summary>
    private StretchCharacter? mPreviewCharacter;
    private ShopData? mLastCheckShopData;
    /// <summary>
    /// Handlers only set this and Update clears it, so several changes in one frame cost a single
    /// redraw of the buttons.
    /// </summary>
    private bool mIsCheckDataDirty;
    /// <summary>
    /// True from a tap on the video button until the ad callback runs, so a second tap cannot start
    /// another video in between.
    /// </summary>
    private bool mAdPending;

    #pragma warning disable IDE1006 // m + the element's name in the screen's asset, as UIBinding finds it
    private ShopPageToggle? mcharacter_ShopPageToggle;
    private ShopPageToggle? mdress_ShopPageToggle;
    private ShopPageToggle? meffect_ShopPageToggle;
    private ScrollRectSwapper? mcharacterView_ScrollRectSwapper;
    private ScrollRectSwapper? mdressView_ScrollRectSwapper;
    private ScrollRectSwapper? meffectView_ScrollRectSwapper;
    private Text? mtitle_Text;
    private CustomButton? mcoinbuy_CustomButton;
    private Text? mprice_Text;
    private CustomButton? mgetfree_CustomButton;
    private RectTransform? mpreviewNode_RectTransform;
    private Transform? mstageTransform;
    #pragma warning restore IDE1006

    /// <summary>The preview character, or none.</summary>
    public StretchCharacter? previewCharacter => mPreviewCharacter.IsAlive() ? mPreviewCharacter : null;

    /// <summary>The 3D stage: the pedestal and the preview's "previewNode", framed by the shop's preview camera.</summary>
    public Transform previewStage => ccstageTransform;

    /// <summary>The entry whose buy buttons are shown.</summary>
    public ShopData? lastCheckShopData => mLastCheckShopData;

    /// <summary>
    /// Read elements through the cc properties: the m fields start as null and are handed by
    /// reference to UIBinding.Get.
    /// </summary>
    private ShopPageToggle cccharacter_ShopPageToggle => UIBinding.Get(this, ref mcharacter_ShopPageToggle);

    private ShopPageToggle ccdress_ShopPageToggle => UIBinding.Get(this, ref mdress_ShopPageToggle);

    private ShopPageToggle cceffect_ShopPageToggle => UIBinding.Get(this, ref meffect_ShopPageToggle);

    private ScrollRectSwapper cccharacterView_ScrollRectSwapper => UIBinding.Get(this, ref mcharacterView_ScrollRectSwapper);

    private ScrollRectSwapper ccdressView_ScrollRectSwapper => UIBinding.Get(this, ref mdressView_ScrollRectSwapper);

    private ScrollRectSwapper cceffectView_ScrollRectSwapper => UIBinding.Get(this, ref meffectView_ScrollRectSwapper);

    private Text cctitle_Text => UIBinding.Get(this, ref mtitle_Text);

    private CustomButton cccoinbuy_CustomButton => UIBinding.Get(this, ref mcoinbuy_CustomButton);

    private Text ccprice_Text => UIBinding.Get(this, ref mprice_Text);

    private CustomButton ccgetfree_CustomButton => UIBinding.Get(this, ref mgetfree_CustomButton);

    private RectTransform ccpreviewNode_RectTransform => UIBinding.Get(this, ref mpreviewNode_RectTransform);

    /// <summary>
    /// ShopScene.FitPreviewCamera takes this transform's first localScale.X as canvas units per
    /// preview unit, then overwrites the scale to keep its world scale at 1.
    /// </summary>
    private Transform ccstageTransform => UIBinding.Get(this, ref mstageTransform);

    /// <summary>The shop always shows its tabs.</summary>
    public bool hasTabs => true;

    /// <summary>The open tab.</summary>
    public Component? selectedTab
    {
        get
        {
            foreach (var tab in Tabs())
            {
                if (tab.select)
                {
                    return tab;
                }
            }

            return null;
        }
    }

    /// <summary>Opens the tab <paramref name="step"/> places to the right of the open one (wrapping), as a tap on it would.</summary>
    public bool StepTab(int step)
    {
        var tabs = Tabs();
        var open = Array.FindIndex(tabs, t => t.select);
        // C#'s % keeps the sign, so the length is added before a second remainder: from tab 0 with
        // step -1, (-1 % 3 + 3) % 3 = 2, the last tab. With no tab open, FindIndex gives -1, which
        // counts as 0 here.
        var next = ((Math.Max(0, open) + step) % tabs.Length + tabs.Length) % tabs.Length;
        if (step == 0 || next == open)
        {
            return false;
        }

        return FocusItems.Activate(tabs[next]);
    }

    /// <summary>
    /// StepTab takes this order as left to right, so it has to follow the tabs' layout.
    /// </summary>
    private ShopPageToggle[] Tabs() => [cccharacter_ShopPageToggle, ccdress_ShopPageToggle, cceffect_ShopPageToggle];

    /// <summary>The panel from its asset under <paramref name="parent"/>; none (reported) without the asset.</summary>
    public static ShopPage? Create(Transform? parent) => VexUtils.Instantiate(AssetPath, parent)?.AddComponent<ShopPage>();

    /// <summary>A new cell for the lists; none (reported by the asset loader and the list) without the cell asset.</summary>
    public SceneObject? GenerateShopPageItem() => ShopPageItem.Create()?.sceneObject;

    /// <summary>The preview of the equipped character: kept while the equipped row is the same, else rebuilt.</summary>
    public StretchCharacter? UpdateCharacter()
    {
        var row = ShopManagerCharacter.Instance.selected?.template;
        // Rows are compared by reference, so a change of dress or effect alone keeps the model,
        // and OnSelectionChanged restyles it.
        if (mPreviewCharacter.IsAlive() && ReferenceEquals(mPreviewCharacter.template, row))
        {
            return mPreviewCharacter;
        }

        if (mPreviewCharacter.IsAlive())
        {
            SceneObject.Destroy(mPreviewCharacter.sceneObject);
        }

        // Cleared before the early returns, so a missing row or a failed Create leaves no stale
        // reference and the next call tries again.
        mPreviewCharacter = null;
        if (row is null)
        {
            return null;
        }

        var character = StretchCharacter.Create(row, System.Numerics.Vector3.Zero, StretchCharacter.State.preview);
        if (character is null)
        {
            return null;
        }

        VexUtils.AddChild(character.sceneObject, ccpreviewNode_RectTransform);
        mPreviewCharacter = character;
        return character;
    }

    protected override void Awake()
    {
        Localisation.LocaliseLabels(sceneObject);
        ShopPageToggle.onSelect += OnPageChanged;
        ShopData.onSelected += OnSelectionChanged;
        ShopData.onCheck += OnCheckChanged;
        cccoinbuy_CustomButton.onClick += OnClickCoinBuy;
        ccgetfree_CustomButton.onClick += OnClickGetFree;

        Fill(cccharacterView_ScrollRectSwapper, ShopManagerCharacter.Instance.datas);
        Fill(ccdressView_ScrollRectSwapper, ShopManagerDress.Instance.datas);
        Fill(cceffectView_ScrollRectSwapper, ShopManagerEffect.Instance.datas);
        // Must come after the subscriptions: the setter raises onSelect, and OnPageChanged then
        // shows the first list, title and preview.
        cccharacter_ShopPageToggle.select = true;
    }

    protected override void Update()
    {
        if (!mIsCheckDataDirty)
        {
            return;
        }

        mIsCheckDataDirty = false;
        var entry = mLastCheckShopData;
        var coinbuy = cccoinbuy_CustomButton.sceneObject;
        // A cost of 0 or less means no coin purchase. An unowned entry costing 1500 shows the
        // button with "1.5K"; one costing 0 hides it.
        var buyable = entry is not null && !entry.getted && entry.getGoldCost > 0;
        coinbuy.SetActive(buyable);
        if (buyable)
        {
            ccprice_Text.text = entry!.getGoldCost.KM();
        }

        // Ownership plays no part in this test: the video stays on offer for an owned entry while
        // its buyables list is not empty.
        ccgetfree_CustomButton.sceneObject.SetActive(entry is not null && entry.buyables.Count > 0);
    }

    protected override void OnDestroy()
    {
        ShopPageToggle.onSelect -= OnPageChanged;
        ShopData.onSelected -= OnSelectionChanged;
        ShopData.onCheck -= OnCheckChanged;
        if (mPreviewCharacter.IsAlive())
        {
            SceneObject.Destroy(mPreviewCharacter.sceneObject);
        }

        mPreviewCharacter = null;
    }

    private void Fill<TEntry>(ScrollRectSwapper list, IReadOnlyList<TEntry> entries) where TEntry : ShopData
    {
        // Every tab shows whole rows of slots; those past the kind's entries stay empty.
        list.Add(entries);
        // Padding follows the entries so that empty slots come last. Cells recognise EmptySlot by
        // reference, so it has to be this very object.
        list.FillRows(ShopPageItem.EmptySlot);
        list.onCreateCellItem = GenerateShopPageItem;
        list.ExcuteUpdate();
    }

    /// <summary>
    /// Selecting a tab first deselects its siblings, so a switch also sends an event with selected
    /// false for the old tab; the first check drops it.
    /// </summary>
    private void OnPageChanged(ShopPageToggle toggle, bool selected)
    {
        // Tabs of another shop panel are none of this one's business.
        if (!selected || !toggle.transform.IsChildOf(transform))
        {
            return;
        }

        // The tab's object name picks the kind, in any letter case. TryParse also accepts numbers
        // the enum does not define, so IsDefined is needed to send those to the character list
        // too.
        if (!Enum.TryParse<ShopData.Type>(toggle.name, ignoreCase: true, out var type) || !Enum.IsDefined(type))
        {
            type = ShopData.Type.character;
        }

        cccharacterView_ScrollRectSwapper.sceneObject.SetActive(false);
        ccdressView_ScrollRectSwapper.sceneObject.SetActive(false);
        cceffectView_ScrollRectSwapper.sceneObject.SetActive(false);
        ShopData? selectedEntry;
        switch (type)
        {
            case ShopData.Type.dress:
                ccdressView_ScrollRectSwapper.sceneObject.SetActive(true);
                mLastCheckShopData = ShopManagerDress.Instance.check;
                selectedEntry = ShopManagerDress.Instance.selected;
                break;
            case ShopData.Type.effect:
                cceffectView_ScrollRectSwapper.sceneObject.SetActive(true);
                mLastCheckShopData = ShopManagerEffect.Instance.check;
                selectedEntry = ShopManagerEffect.Instance.selected;
                break;
            default:
                cccharacterView_ScrollRectSwapper.sceneObject.SetActive(true);
                mLastCheckShopData = ShopManagerCharacter.Instance.check;
                selectedEntry = ShopManagerCharacter.Instance.selected;
                break;
        }

        mIsCheckDataDirty = true;
        OnSelectionChanged(selectedEntry);
    }

    /// <summary>
    /// The entry is null when the opened kind has nothing equipped; the title then goes blank.
    /// </summary>
    private void OnSelectionChanged(ShopData? entry)
    {
        var preview = UpdateCharacter();
        if (preview is not null)
        {
            // Reapplied on each run because UpdateCharacter may have just built a new model. Both
            // come from the managers and not from the entry, so the whole combination shows
            // whichever tab is open.
            preview.ResetRunEffect(ShopManagerEffect.Instance.selected?.template.preview);
            preview.ResetDress(ShopManagerDress.Instance.selected);
        }

        cctitle_Text.text = entry?.name ?? string.Empty;
        mIsCheckDataDirty = true;
    }

    /// <summary>
    /// Inspecting changes only the buttons; the title and preview follow what is equipped.
    /// </summary>
    private void OnCheckChanged(ShopData entry)
    {
        mLastCheckShopData = entry;
        mIsCheckDataDirty = true;
    }

    private void OnClickCoinBuy()
    {
        // Repeats Update's visibility test, since the button can still show the previous entry's
        // state until the next Update.
        if (mLastCheckShopData is not { } entry || entry.getted || entry.getGoldCost <= 0)
        {
            return;
        }

        if (!entry.canBuy)
        {
            Tips.Show(GameManager.GetText("@1006"), TipsHeight, TipsSeconds);
            return;
        }

        // Spends the price, grants and equips in one step; a locked entry is refused there.
        entry.BuyWithCoin();
    }

    private void OnClickGetFree()
    {
        // The entry is captured at the tap, so inspecting another one or changing tabs during the
        // video does not change which kind is rewarded.
        if (mAdPending || mLastCheckShopData is not { } inspected)
        {
            return;
        }

        mAdPending = true;
        GameManager.PlayRewardsVideoAds(ccgetfree_CustomButton.adTrack, completed =>
        {
            // Cleared before the checks, so a video that was not completed does not leave the
            // button blocked.
            mAdPending = false;
            if (!completed || !this.IsAlive())
            {
                return;
            }

            if (inspected.GetRandomBuyable("ads") is null)
            {
                Log.Warning($"ShopPage: the free {inspected.type} reward found no unlocked entry left to grant; nothing is granted.");
            }
        });
    }
}
