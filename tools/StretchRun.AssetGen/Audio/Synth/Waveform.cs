namespace StretchRun.AssetGen.Audio.Synth;

/// <summary>The basic oscillator shapes every sound is built from.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}
