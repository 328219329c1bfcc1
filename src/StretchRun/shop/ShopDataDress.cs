using StretchRun.Config;

namespace StretchRun.Shop;

/// <summary>A dress of the shop: an item worn on the character.</summary>
public sealed class ShopDataDress : ShopDataManaged<DressTemplate, ShopDataDress, ShopManagerDress>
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
}
