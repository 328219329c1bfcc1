namespace StretchRun.Config;

/// <summary>An item worn on the character's head or tail model, sold in the shop.</summary>
public sealed class DressTemplate : ConfigTemplate<DressTemplate>
{
    /// <summary>The dress model, instantiated once under every mount point found.</summary>
    public string assetPath { get; private set; } = string.Empty;

    /// <summary>Mount-point object names separated by ","; see <see cref="mountpointNames"/>.</summary>
    public string mountpoints { get; private set; } = string.Empty;

    /// <summary><see cref="mountpoints"/> split by the list rule: empty names dropped, repeats kept.</summary>
    public IReadOnlyList<string> mountpointNames { get; private set; } = [];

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
        mountpoints = reader.ReadString();
        mountpointNames = ConfigParse.Items(mountpoints);
        nameList = reader.ReadList<StringTemplate>(nameof(nameList));
        name = First(nameList);
        icon = reader.ReadString();
        unlockLevel = reader.ReadInt();
        getGoldCost = reader.ReadInt();
        getAdsTimes = reader.ReadInt();
    }
}
