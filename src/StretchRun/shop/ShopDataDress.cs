/*
 * Presents one dress row as a shop entry and leaves the equipped and inspected states to
 * ShopManagerDress, which works on the same entry objects.
 */
using StretchRun.Config;

namespace StretchRun.Shop;

/// <summary>A dress of the shop: an item worn on the character.</summary>
public sealed class ShopDataDress : ShopDataGenericity<DressTemplate>
{
    /// <summary>
    /// The base constructor calls type, key and the two price overrides before this body runs, so
    /// they may depend only on template, which is set first.
    /// </summary>
    public ShopDataDress(DressTemplate template, int indexInList)
        : base(template, indexInList)
    {
    }

    public override Type type => Type.dress;

    public override string icon => template.icon;

    public override string name => template.name?.text ?? string.Empty;

    public override int unlockLevel => template.unlockLevel;

    public override bool select
    {
        get => ShopManagerDress.Instance.selected == this;
        set => ShopManagerDress.Instance.selected = this;
    }

    public override bool check
    {
        get => ShopManagerDress.Instance.check == this;
        set => ShopManagerDress.Instance.check = this;
    }

    public override int getAdsTimes => template.getAdsTimes;

    public override int getGoldCost => template.getGoldCost;

    public override IReadOnlyList<ShopData> buyables => ShopManagerDress.Instance.buyables;
}
