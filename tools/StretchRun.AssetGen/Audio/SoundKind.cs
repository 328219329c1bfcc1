namespace StretchRun.AssetGen.Audio;

/// <summary>How a clip is finished: effects are trimmed and faded, music loops keep their seam.</summary>
public enum SoundKind
{
    Effect,
    MusicLoop,
}
