using StretchRun.AssetGen.Interface.Atlas;
using StretchRun.AssetGen.Interface.Sprites;

namespace StretchRun.AssetGen.Interface;

/// <summary>Every sprite of the interface atlas, group by group.</summary>
public static class InterfaceSprites
{
    /// <summary>The zoo and cage pictures of an animal row, which has no icon column of its own.</summary>
    public static string AnimalIcon(string animalKey) => "icon_" + animalKey;

    public static IReadOnlyList<SpriteSpec> All() =>
    [
        .. CurrencySprites.All(),
        .. ButtonSprites.All(),
        .. BadgeSprites.All(),
        .. PanelSprites.All(),
        .. ShopSprites.All(),
        .. SettingsSprites.All(),
        .. LevelBarSprites.All(),
        .. RewardSprites.All(),
        .. HintSprites.All(),
        .. CharacterIcons.All(),
        .. DressIcons.All(),
        .. EffectIcons.All(),
        .. AnimalIcons.All(),
    ];
}
