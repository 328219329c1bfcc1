namespace StretchRun.Config;

/// <summary>Global tuning constants; the main row names the one the game reads.</summary>
public sealed class ConstantTemplate : ConfigTemplate<ConstantTemplate>
{
    /// <summary>Coin balance before any balance is stored.</summary>
    public int initialCoin { get; private set; }

    /// <summary>Gem balance before any balance is stored.</summary>
    public int initialGem { get; private set; }

    /// <summary>World units the steering target moves for a drag across the whole screen width.</summary>
    public float dragSlidingFactor { get; private set; }

    protected override int columnCount => 3;

    protected override void ReadColumns(ref ConfigRecordReader reader)
    {
        initialCoin = reader.ReadInt();
        initialGem = reader.ReadInt();
        dragSlidingFactor = reader.ReadFloat();
    }
}
