namespace StretchRun.Config;

/// <summary>An animal rescued from a level's cage, then shown in the zoo.</summary>
public sealed class AnimalTemplate : ConfigTemplate<AnimalTemplate>
{
    /// <summary>The animal's model.</summary>
    public string assetPath { get; private set; } = string.Empty;

    public IReadOnlyList<StringTemplate?> nameList { get; private set; } = [];

    /// <summary>Display name, the zoo's title for the animal.</summary>
    public StringTemplate? name { get; private set; }

    /// <summary>Sound key the zoo plays when the animal is tapped.</summary>
    public string soundKey { get; private set; } = string.Empty;

    /// <summary>The cage model that holds the animal in a level.</summary>
    public string cageRes { get; private set; } = string.Empty;

    /// <summary>Zoo scene object whose children are this animal's places.</summary>
    public string zooMountpoint { get; private set; } = string.Empty;

    protected override int columnCount => 5;

    protected override void ReadColumns(ref ConfigRecordReader reader)
    {
        assetPath = reader.ReadString();
        nameList = reader.ReadList<StringTemplate>(nameof(nameList));
        name = First(nameList);
        soundKey = reader.ReadString();
        cageRes = reader.ReadString();
        zooMountpoint = reader.ReadString();
    }
}
