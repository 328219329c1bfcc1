using StretchRun.Config;

namespace StretchRun.Shop;

/// <summary>A character of the shop: the body the player runs with.</summary>
public sealed class ShopDataCharacter : ShopDataManaged<CharacterTemplate, ShopDataCharacter, ShopManagerCharacter>
{
    public ShopDataCharacter(CharacterTemplate template, int indexInList)
        : base(template, indexInList)
    {
    }

    public override Type type => Type.character;
}
