/*
 * Supplies the shared manager with the configured character rows, their entry type and the key of
 * the stored choice.
 */
using StretchRun.App;
using StretchRun.Config;

namespace StretchRun.Shop;

/// <summary>The character shop: one character is always equipped.</summary>
public sealed class ShopManagerCharacter : ShopManager<CharacterTemplate, ShopDataCharacter, ShopManagerCharacter>
{
    private ShopManagerCharacter()
    {
    }

    /// <summary>
    /// With false, Build equips the first entry when no stored key matches, and selected ignores
    /// null.
    /// </summary>
    public override bool canSelectedNull => false;

    public override string selectedPlayerPrefsKey => "selected_character_key";

    public override IReadOnlyList<CharacterTemplate?> shopTemplates => GameManager.config?.characterList ?? [];

    protected override ShopDataCharacter CreateShopdata(CharacterTemplate row, int index) => new(row, index);
}
