namespace StretchRun.AssetGen.Audio;

/// <summary>
/// One sound of the game: its table key, what it is for, and how to make it.
/// LoudnessTrimDb nudges a design against the common loudness where equal RMS would not sound equal.
/// </summary>
public sealed record SoundDesign(string Key, string Description, SoundKind Kind, Func<float[]> Render, double LoudnessTrimDb = 0);
