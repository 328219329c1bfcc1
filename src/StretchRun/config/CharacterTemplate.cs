namespace StretchRun.Config;

/// <summary>A playable character, sold in the shop.</summary>
public sealed class CharacterTemplate : ConfigTemplate<CharacterTemplate>, IShopRow
{
    /// <summary>The stretch character's asset.</summary>
    public string assetPath { get; private set; } = string.Empty;

    /// <summary>The small preview model that partner items show.</summary>
    public string previewPath { get; private set; } = string.Empty;

    public IReadOnlyList<StringTemplate?> nameList { get; private set; } = [];

    /// <summary>Display name: its <see cref="StringTemplate.text"/>.</summary>
    public StringTemplate? name { get; private set; }

    /// <summary>Shop cell icon, a sprite of the interface atlas.</summary>
    public string icon { get; private set; } = string.Empty;

    /// <summary>Big picture of the recommendation panel, a sprite of the interface atlas.</summary>
    public string largeIcon { get; private set; } = string.Empty;

    /// <summary>Level number, from 1, at which the entry unlocks.</summary>
    public int unlockLevel { get; private set; }

    /// <summary>Coin price; with <see cref="getAdsTimes"/> also 0 the entry is owned from the start.</summary>
    public int getGoldCost { get; private set; }

    /// <summary>Rewarded-ad views toward unlocking.</summary>
    public int getAdsTimes { get; private set; }

    protected override int columnCount => 8;

    protected override void ReadColumns(ref ConfigRecordReader reader)
    {
        assetPath = reader.ReadString();
        previewPath = reader.ReadString();
        nameList = reader.ReadList<StringTemplate>(nameof(nameList));
        name = First(nameList);
        icon = reader.ReadString();
        largeIcon = reader.ReadString();
        unlockLevel = reader.ReadInt();
        getGoldCost = reader.ReadInt();
        getAdsTimes = reader.ReadInt();
    }
}
