using StretchRun.AssetGen.Audio.Synth;

namespace StretchRun.AssetGen.Audio;

/// <summary>The last steps every clip goes through before it is written.</summary>
public static class Mastering
{
    /// <summary>Effects all peak at this loudness (loudest 50 ms window), so none jumps out of the mix.</summary>
    public const double EffectLoudnessDb = -12;

    /// <summary>Music sits lower: the player's fade and the table's volume bring it up if wanted.</summary>
    public const double MusicLoudnessDb = -15;

    public const double FadeInSeconds = 0.003;

    public const double FadeOutSeconds = 0.015;

    public static float[] Finish(SoundDesign design, float[] raw)
    {
        if (design.Kind == SoundKind.MusicLoop)
        {
            // No fades: the loop's seam is continuous by construction and a fade would dip at every repeat.
            return Loudness.Normalize(raw, MusicLoudnessDb + design.LoudnessTrimDb);
        }
        var clip = Clip.TrimEnd(raw, -50);
        clip = Loudness.Normalize(clip, EffectLoudnessDb + design.LoudnessTrimDb);
        return Clip.Fade(clip, FadeInSeconds, FadeOutSeconds);
    }
}
