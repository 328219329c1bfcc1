using StretchRun.App;
using System.Numerics;
using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.Shop;

/// <summary>
/// One tab of the shop: a button that, once tapped, is the selected tab among its sibling tabs. Its object
/// name is the name of the shop kind it opens. A selected tab grows and lights its icon.
/// </summary>
public sealed class ShopPageToggle : CustomButton
{
    private const float SelectedWidth = 220f;
    private const float NormalWidth = 150f;
    private const float Height = 100f;
    private const float ResizeSeconds = 0.3f;
    private static readonly Color sDimmedIcon = new(0f, 0f, 0f, 0.3f);

    // Per engine: each running game has its own shop.
    private static readonly EngineSlot<Action<ShopPageToggle, bool>> sOnSelect = new();

    private bool mSelect;
    private bool mIsDirty = true;
    #pragma warning disable IDE1006 // m + the element's name in the screen's asset, as UIBinding finds it
    private Image? micon_Image;
    private Shadow? micon_Shadow;
    #pragma warning restore IDE1006

    /// <summary>Any tab's selection changed (the tab, its new state). A handler is never subscribed twice.</summary>
    public static event Action<ShopPageToggle, bool>? onSelect
    {
        add
        {
            sOnSelect.value -= value;
            sOnSelect.value += value;
        }

        remove => sOnSelect.value -= value;
    }

    /// <summary>True for the selected tab. Selecting one deselects the other active tabs under the same parent.</summary>
    public bool select
    {
        get => mSelect;
        set
        {
            if (value == mSelect)
            {
                return;
            }

            mSelect = value;
            if (value && transform.parent is { } parent)
            {
                foreach (var other in parent.sceneObject.GetComponentsInChildren<ShopPageToggle>())
                {
                    if (!ReferenceEquals(other, this))
                    {
                        other.select = false;
                    }
                }
            }

            sOnSelect.value?.Invoke(this, value);
            mIsDirty = true;
        }
    }

    private Image ccicon_Image => UIBinding.Get(this, ref micon_Image);

    private Shadow ccicon_Shadow => UIBinding.Get(this, ref micon_Shadow);

    protected override void Awake()
    {
        base.Awake();
        onClick += OnTap;
    }

    protected override void Update()
    {
        base.Update();
        if (!mIsDirty)
        {
            return;
        }

        mIsDirty = false;
        var rect = (RectTransform)transform;
        Tweens.Kill(rect);
        rect.TweenSizeDelta(new Vector2(mSelect ? SelectedWidth : NormalWidth, Height), ResizeSeconds).SetEase(Ease.OutBack).SetTarget(rect);
        ccicon_Image.color = mSelect ? Color.white : sDimmedIcon;
        ccicon_Shadow.enabled = mSelect;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        onClick -= OnTap;
        Tweens.Kill(transform);
    }

    private void OnTap() => select = true;
}
