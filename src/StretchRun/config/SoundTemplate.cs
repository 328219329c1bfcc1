namespace StretchRun.Config;

/// <summary>The sound player's key-to-clip entry, keyed by a numeric text such as "1001".</summary>
public sealed class SoundTemplate : ConfigTemplate<SoundTemplate>
{
    /// <summary>Resource path of the audio clip.</summary>
    public string ClipPath { get; private set; } = string.Empty;

    /// <summary>Seconds before the clip starts; 0 or less starts it at once.</summary>
    public float Delay { get; private set; }

    /// <summary>Playback volume.</summary>
    public float volume { get; private set; }

    /// <summary>The clip loops.</summary>
    public bool IsLoop { get; private set; }

    protected override int columnCount => 4;

    protected override void ReadColumns(ref ConfigRecordReader reader)
    {
        ClipPath = reader.ReadString();
        Delay = reader.ReadFloat();
        volume = reader.ReadFloat();
        IsLoop = reader.ReadBool();
    }
}
