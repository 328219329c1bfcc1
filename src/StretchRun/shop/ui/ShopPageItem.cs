using System.Numerics;
using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.Shop;

/// <summary>
/// One cell of a shop list: the entry's icon on a card, a pulsing frame on the inspected entry, a raised icon
/// with a mark on the equipped one, a lock while not owned, and a dark card while the level still locks it.
/// A tap inspects the entry (and equips it when owned); a tap on a locked card shakes it and says why.
/// A slot past the end of the kind's entries (<see cref="EmptySlot"/>) is a faint bare card that takes no tap.
/// </summary>
[UIElement("content")]
public sealed class ShopPageItem : Component, IFocusTarget
{
    /// <summary>The cell's asset.</summary>
    public const string AssetPath = "UI/Prefabs/ShopPageItem";

    private const string UnlockedCard = "shop_bg01";
    private const string LockedCard = "shop_bg02";
    private const float EquippedLift = 16f;
    private const float EmptySlotAlpha = 0.45f;
    private static readonly Color sSelectBright = new(0.75f, 0.75f, 0.75f, 1f);
    private static readonly Color sSelectDim = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color sUnownedIcon = new(66f / 255f, 144f / 255f, 217f / 255f, 1f);

    private ShopData? mShopData;
    private bool mEmptySlot;
    private bool mDirty;
    private bool mFirst = true;

    private ScrollRectDrag? mShopPageItem_ScrollRectDrag;
    private CanvasGroup? mPressDim;
    private string mTapSound = string.Empty;
    #pragma warning disable IDE1006 // m + the element's name in the screen's asset, as UIBinding finds it
    private Image? mbg_Image;
    private RectTransform? mbg_RectTransform;
    private SceneObject? mcontent;
    private Image? micon_Image;
    private Shadow? micon_Shadow;
    private Image? mselect_Image;
    private SceneObject? mequip;
    private SceneObject? mlock;
    #pragma warning restore IDE1006

    /// <summary>What a list hands a cell for a slot that has no entry.</summary>
    public static readonly object EmptySlot = new();

    /// <summary>The entry shown, or none before the first and on an empty slot.</summary>
    public ShopData? shopData => mShopData;

    /// <summary>True while the cell stands for a slot with no entry.</summary>
    public bool isEmptySlot => mEmptySlot;

    private ScrollRectDrag ccShopPageItem_ScrollRectDrag => UIBinding.Get(this, ref mShopPageItem_ScrollRectDrag);

    private Image ccbg_Image => UIBinding.Get(this, ref mbg_Image);

    private RectTransform ccbg_RectTransform => UIBinding.Get(this, ref mbg_RectTransform);

    private SceneObject cccontent => UIBinding.Get(this, ref mcontent);

    private Image ccicon_Image => UIBinding.Get(this, ref micon_Image);

    private Shadow ccicon_Shadow => UIBinding.Get(this, ref micon_Shadow);

    private Image ccselect_Image => UIBinding.Get(this, ref mselect_Image);

    private SceneObject ccequip => UIBinding.Get(this, ref mequip);

    private SceneObject cclock => UIBinding.Get(this, ref mlock);

    /// <summary>A new cell from the asset, with no parent (the list adopts it); none (reported) without the asset.</summary>
    public static ShopPageItem? Create() => VexUtils.Instantiate(AssetPath)?.AddComponent<ShopPageItem>();

    /// <summary>True while the cell shows an entry (the keyboard focus can land on it).</summary>
    public bool canFocus => mShopData is not null && sceneObject.activeInHierarchy && ownerList is { } list && list.EntryIndexOf(sceneObject) >= 0;

    /// <summary>The card's place on screen.</summary>
    public RectF focusRect => CanvasUtility.ScreenRectOf(ccbg_RectTransform);

    /// <summary>The outline goes round the card.</summary>
    public RectTransform? outlineAround => ccbg_RectTransform;

    private ScrollRectSwapper? ownerList => transform.parent?.sceneObject.GetComponentInParent<ScrollRectSwapper>();

    /// <summary>Confirm on the cell: as a tap (inspect, and equip when owned).</summary>
    public void Activate() => OnTap();

    /// <summary>The neighbouring cell of the same list, scrolled into view; none past the list's edges.</summary>
    public IFocusTarget? Step(int dx, int dy)
    {
        if (ownerList is not { } list)
        {
            return null;
        }

        var index = list.EntryIndexOf(sceneObject);
        var columns = list.columnCount;
        var column = index % columns;
        if (index < 0 || column + dx < 0 || column + dx >= columns)
        {
            return null;
        }

        var next = index + dx - dy * columns;
        if (next < 0 || next >= list.entryCount)
        {
            return null;
        }

        return list.ScrollIntoView(next)?.GetComponent<ShopPageItem>();
    }

    /// <summary>The list shows <paramref name="data"/> in this cell from now on.</summary>
    public void OnCellDataChanged(object data)
    {
        mShopData = data as ShopData;
        mEmptySlot = ReferenceEquals(data, EmptySlot);
        if (mShopData is null && !mEmptySlot)
        {
            Log.Error($"ShopPageItem: a list handed the cell a {data.GetType().Name}, not a shop entry; the cell stays empty.");
        }

        mDirty = true;
        if (mFirst)
        {
            mFirst = false;
            mDirty = false;
            Refresh();
        }
    }

    protected override void Awake()
    {
        Localisation.LocaliseLabels(sceneObject);
        ShopData.onSelected += OnShopDataChanged;
        ShopData.onCheck += OnShopDataChanged;
        var drag = ccShopPageItem_ScrollRectDrag;
        drag.onClick += OnTap;
        mPressDim = drag.canvasGroup;
        mTapSound = drag.SoundKey;

        var select = ccselect_Image;
        select.color = sSelectBright;
        select.TweenColor(sSelectDim, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(select);
    }

    protected override void Update()
    {
        if (mDirty)
        {
            mDirty = false;
            Refresh();
        }
    }

    protected override void OnDestroy()
    {
        ShopData.onSelected -= OnShopDataChanged;
        ShopData.onCheck -= OnShopDataChanged;
        if (mShopPageItem_ScrollRectDrag.IsAlive())
        {
            mShopPageItem_ScrollRectDrag.onClick -= OnTap;
        }

        Tweens.Kill(mselect_Image);
        Tweens.Kill(micon_Image?.transform);
        Tweens.Kill(mbg_RectTransform);
    }

    private void OnShopDataChanged(ShopData entry) => mDirty = true;

    private void Refresh()
    {
        // A recycled cell may move between an entry and an empty slot, which neither dims nor clicks when pressed.
        var drag = ccShopPageItem_ScrollRectDrag;
        drag.canvasGroup = mEmptySlot ? null : mPressDim;
        drag.SoundKey = mEmptySlot ? string.Empty : mTapSound;
        ccbg_Image.color = mEmptySlot ? Color.white.WithAlpha(EmptySlotAlpha) : Color.white;
        if (mEmptySlot)
        {
            cccontent.SetActive(false);
            ccbg_Image.sprite = UGUIAtlas.GetSprite(UnlockedCard);
            return;
        }

        if (mShopData is not { } entry)
        {
            return;
        }

        if (entry.isLocked)
        {
            cccontent.SetActive(false);
            ccbg_Image.sprite = UGUIAtlas.GetSprite(LockedCard);
            return;
        }

        cccontent.SetActive(true);
        ccbg_Image.sprite = UGUIAtlas.GetSprite(UnlockedCard);

        // A missing sprite (reported once by the atlas) leaves the card without an icon, not with a blank square.
        var icon = ccicon_Image;
        var sprite = UGUIAtlas.GetSprite(entry.icon);
        icon.sprite = sprite;
        icon.enabled = sprite is not null;
        ccselect_Image.sceneObject.SetActive(entry.check);
        if (entry.getted)
        {
            icon.material = null;
            icon.color = Color.white;
            cclock.SetActive(false);
        }
        else
        {
            icon.material = UGUIMaterial.solid;
            icon.color = sUnownedIcon;
            cclock.SetActive(true);
        }

        var iconTransform = icon.transform;
        Tweens.Kill(iconTransform);
        var equipped = entry.select;
        if (equipped)
        {
            iconTransform.TweenLocalMoveY(EquippedLift, 0.3f).SetEase(Ease.OutBack).SetTarget(iconTransform);
        }
        else
        {
            iconTransform.TweenLocalMoveY(0f, 0.45f).SetEase(Ease.OutBounce).SetTarget(iconTransform);
        }

        ccicon_Shadow.enabled = equipped;
        ccequip.SetActive(equipped);
    }

    private void OnTap()
    {
        if (mShopData is not { } entry)
        {
            return;
        }

        if (entry.isLocked)
        {
            var bg = ccbg_RectTransform;
            Tweens.Kill(bg, complete: true);
            bg.TweenPunchAnchorPos(new Vector2(16f, 0f), 1f, 10, 1f).SetTarget(bg);
            Tips.Show(App.GameManager.GetText("@3012"), 250f, 2f);
            return;
        }

        entry.check = true;
        if (entry.getted)
        {
            entry.select = true;
        }
    }
}
