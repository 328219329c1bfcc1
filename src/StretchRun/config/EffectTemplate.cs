namespace StretchRun.Config;

/// <summary>A run effect, the trail behind the character, sold in the shop.</summary>
public sealed class EffectTemplate : ConfigTemplate<EffectTemplate>
{
    /// <summary>The run effect, relative to the effects folder "Effect/".</summary>
    public string assetPath { get; private set; } = string.Empty;

    /// <summary>The effect played on the shop's preview character, relative to "Effect/".</summary>
    public string preview { get; private set; } = string.Empty;

    public IReadOnlyList<StringTemplate?> nameList { get; private set; } = [];

    /// <summary>Display name.</summary>
    public StringTemplate? name { get; private set; }

    /// <summary>Shop cell icon.</summary>
    public string icon { get; private set; } = string.Empty;

    public int unlockLevel { get; private set; }

    public int getGoldCost { get; private set; }

    public int getAdsTimes { get; private set; }

    protected override int columnCount => 7;

    protected override void ReadColumns(ref ConfigRecordReader reader)
    {
        assetPath = reader.ReadString();
        preview = reader.ReadString();
        nameList = reader.ReadList<StringTemplate>(nameof(nameList));
        name = First(nameList);
        icon = reader.ReadString();
        unlockLevel = reader.ReadInt();
        getGoldCost = reader.ReadInt();
        getAdsTimes = reader.ReadInt();
    }
}
