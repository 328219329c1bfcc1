using StretchRun.Engine;

namespace StretchRun.Config;

/// <summary>One playable level.</summary>
public sealed class LevelTemplate : ConfigTemplate<LevelTemplate>
{
    /// <summary>The level's map asset; it holds the objects "SpawnPoint" and "EndPoint".</summary>
    public string mapResPath { get; private set; } = string.Empty;

    /// <summary>The sky material; the scene's sky box is a copy of it.</summary>
    public string skyBox { get; private set; } = string.Empty;

    /// <summary>The scene's fog colour.</summary>
    public Color fogColor { get; private set; }

    /// <summary>Coins added to the run's coins before the result multiplier applies.</summary>
    public int baseCoinRewards { get; private set; }

    protected override int columnCount => 4;

    protected override void ReadColumns(ref ConfigRecordReader reader)
    {
        mapResPath = reader.ReadString();
        skyBox = reader.ReadString();
        fogColor = reader.ReadColor(nameof(fogColor));
        baseCoinRewards = reader.ReadInt();
    }
}
