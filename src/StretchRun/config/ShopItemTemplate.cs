namespace StretchRun.Config;

/// <summary>
/// A row of an item the character wears (a dress or a run effect): its asset, one column of the kind's own,
/// then name, icon, unlock level and price, in that order.
/// </summary>
public abstract class ShopItemTemplate<T> : ConfigTemplate<T>, IShopRow
    where T : ShopItemTemplate<T>, new()
{
    /// <summary>The item's asset.</summary>
    public string assetPath { get; private set; } = string.Empty;

    public IReadOnlyList<StringTemplate?> nameList { get; private set; } = [];

    /// <summary>Display name.</summary>
    public StringTemplate? name { get; private set; }

    /// <summary>Shop cell icon.</summary>
    public string icon { get; private set; } = string.Empty;

    public int unlockLevel { get; private set; }

    public int getGoldCost { get; private set; }

    public int getAdsTimes { get; private set; }

    protected sealed override int columnCount => 7;

    protected sealed override void ReadColumns(ref ConfigRecordReader reader)
    {
        assetPath = reader.ReadString();
        ReadKindColumn(reader.ReadString());
        nameList = reader.ReadList<StringTemplate>(nameof(nameList));
        name = First(nameList);
        icon = reader.ReadString();
        unlockLevel = reader.ReadInt();
        getGoldCost = reader.ReadInt();
        getAdsTimes = reader.ReadInt();
    }

    /// <summary>The second column, which each kind reads its own way.</summary>
    protected abstract void ReadKindColumn(string value);
}
