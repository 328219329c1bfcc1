/*
 * Supplies the shared manager with the configured effect rows, their entry type and the key of the
 * stored choice.
 */
using StretchRun.App;
using StretchRun.Config;

namespace StretchRun.Shop;

/// <summary>The run-effect shop: one effect is always equipped.</summary>
public sealed class ShopManagerEffect : ShopManager<EffectTemplate, ShopDataEffect, ShopManagerEffect>
{
    private ShopManagerEffect()
    {
    }

    public override bool canSelectedNull => false;

    public override string selectedPlayerPrefsKey => "selected_effect_key";

    /// <summary>
    /// Without a configuration the list is empty; Build then logs an error and equips nothing.
    /// </summary>
    public override IReadOnlyList<EffectTemplate?> shopTemplates => GameManager.config?.effectList ?? [];

    protected override ShopDataEffect CreateShopdata(EffectTemplate row, int index) => new(row, index);
}
