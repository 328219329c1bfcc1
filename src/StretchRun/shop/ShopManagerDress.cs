using StretchRun.App;
using StretchRun.Config;

namespace StretchRun.Shop;

/// <summary>The dress shop: nothing is equipped until the player picks a dress.</summary>
public sealed class ShopManagerDress : ShopManager<DressTemplate, ShopDataDress, ShopManagerDress>
{
    private ShopManagerDress()
    {
    }

    public override bool canSelectedNull => true;

    public override string selectedPlayerPrefsKey => "selected_dress_key";

    public override IReadOnlyList<DressTemplate?> shopTemplates => GameManager.config?.dressList ?? [];

    protected override ShopDataDress CreateShopdata(DressTemplate row, int index) => new(row, index);
}
