using StretchRun.Config;

namespace StretchRun.Shop;

/// <summary>A run effect of the shop: the trail behind the character.</summary>
public sealed class ShopDataEffect : ShopDataManaged<EffectTemplate, ShopDataEffect, ShopManagerEffect>
{
    public ShopDataEffect(EffectTemplate template, int indexInList)
        : base(template, indexInList)
    {
    }

    public override Type type => Type.effect;
}
