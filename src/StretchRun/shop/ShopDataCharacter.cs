/*
 * Presents one character row as a shop entry: texts, prices and unlock level are read from the row
 * on each access, while the equipped and inspected states are held by ShopManagerCharacter and
 * found by comparing references.
 */
using StretchRun.Config;

namespace StretchRun.Shop;

/// <summary>A character of the shop: the body the player runs with.</summary>
public sealed class ShopDataCharacter : ShopDataGenericity<CharacterTemplate>
{
    public ShopDataCharacter(CharacterTemplate template, int indexInList)
        : base(template, indexInList)
    {
    }

    public override Type type => Type.character;

    public override string icon => template.icon;

    public override string name => template.name?.text ?? string.Empty;

    public override int unlockLevel => template.unlockLevel;

    public override bool select
    {
        get => ShopManagerCharacter.Instance.selected == this;
        // The manager drops the write when this entry is already equipped, so onSelected is not
        // raised again.
        set => ShopManagerCharacter.Instance.selected = this;
    }

    public override bool check
    {
        get => ShopManagerCharacter.Instance.check == this;
        set => ShopManagerCharacter.Instance.check = this;
    }

    public override int getAdsTimes => template.getAdsTimes;

    public override int getGoldCost => template.getGoldCost;

    public override IReadOnlyList<ShopData> buyables => ShopManagerCharacter.Instance.buyables;
}
