/*
 * Presents one run-effect row as a shop entry, with ShopManagerEffect holding which entry is
 * equipped and which is inspected.
 */
using StretchRun.Config;

namespace StretchRun.Shop;

/// <summary>A run effect of the shop: the trail behind the character.</summary>
public sealed class ShopDataEffect : ShopDataGenericity<EffectTemplate>
{
    public ShopDataEffect(EffectTemplate template, int indexInList)
        : base(template, indexInList)
    {
    }

    public override Type type => Type.effect;

    public override string icon => template.icon;

    public override string name => template.name?.text ?? string.Empty;

    public override int unlockLevel => template.unlockLevel;

    public override bool select
    {
        get => ShopManagerEffect.Instance.selected == this;
        set => ShopManagerEffect.Instance.selected = this;
    }

    public override bool check
    {
        get => ShopManagerEffect.Instance.check == this;
        set => ShopManagerEffect.Instance.check = this;
    }

    public override int getAdsTimes => template.getAdsTimes;

    public override int getGoldCost => template.getGoldCost;

    /// <summary>
    /// Builds a new list on each read, so a caller keeps its own snapshot: granting an entry later
    /// does not shorten a list already taken.
    /// </summary>
    public override IReadOnlyList<ShopData> buyables => ShopManagerEffect.Instance.buyables;
}
