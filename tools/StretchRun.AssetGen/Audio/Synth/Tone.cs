namespace StretchRun.AssetGen.Audio.Synth;

/// <summary>
/// One enveloped note of one oscillator, with optional vibrato, unison detune and sine FM. Sound
/// designs describe a note with an initialiser and tweak copies with <c>with</c>.
/// </summary>
public sealed record Tone
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>How long the note is held; the release follows.</summary>
    public double Seconds { get; init; } = 0.2;

    /// <summary>Frequency over time, in Hz.</summary>
    public Func<double, double> Hz { get; init; } = Pitch.Constant(440);

    public Adsr Envelope { get; init; } = Adsr.Pluck(0.2);

    /// <summary>Pulse width of a square wave.</summary>
    public double PulseWidth { get; init; } = 0.5;

    public double VibratoHz { get; init; }

    public double VibratoSemitones { get; init; }

    /// <summary>Seconds before the vibrato reaches full depth (players lean into it).</summary>
    public double VibratoDelay { get; init; }

    /// <summary>Number of detuned copies; more than one thickens leads and pads.</summary>
    public int Voices { get; init; } = 1;

    public double DetuneCents { get; init; }

    /// <summary>Frequency ratio of the FM modulator (sine carrier only); 0 turns FM off.</summary>
    public double FmRatio { get; init; }

    /// <summary>Modulation index at note on.</summary>
    public double FmIndex { get; init; }

    /// <summary>Seconds for the modulation index to fall to about a third; 0 keeps it steady.</summary>
    public double FmDecay { get; init; }

    public double Gain { get; init; } = 1;

    public ulong Seed { get; init; } = 1;

    /// <summary>Length of the rendered clip: the held part plus the release.</summary>
    public double Length => Seconds + Envelope.Release;

    public float[] Render()
    {
        int n = AudioFormat.Samples(Length);
        var output = new float[n];
        int voices = Math.Max(1, Voices);
        for (int v = 0; v < voices; v++)
        {
            double cents = voices == 1 ? 0 : DetuneCents * (2.0 * v / (voices - 1) - 1);
            double ratio = Math.Pow(2, cents / 1200);
            // Spread unison phases so the voices do not start as one loud spike.
            var osc = new Oscillator(Wave, startPhase: voices == 1 ? 0 : v / (double)voices, seed: Seed + (ulong)v * 7919)
            {
                PulseWidth = PulseWidth,
            };
            var modulator = FmRatio > 0 ? new Oscillator(Waveform.Sine) : null;
            double gain = Gain / Math.Sqrt(voices);
            for (int i = 0; i < n; i++)
            {
                double t = i / (double)AudioFormat.SampleRate;
                double hz = Hz(t) * ratio * VibratoFactor(t);
                double phaseOffset = 0;
                if (modulator != null)
                {
                    double index = FmDecay > 0 ? FmIndex * Math.Exp(-t / FmDecay) : FmIndex;
                    phaseOffset = index * modulator.Next(hz * FmRatio) / (2 * Math.PI);
                }
                output[i] += (float)(osc.Next(hz, phaseOffset) * Envelope.Level(t, Seconds) * gain);
            }
        }
        return output;
    }

    private double VibratoFactor(double t)
    {
        if (VibratoHz <= 0 || VibratoSemitones == 0)
            return 1;
        double depth = VibratoDelay > 0 ? VibratoSemitones * Math.Min(1, t / VibratoDelay) : VibratoSemitones;
        return Math.Pow(2, depth * Math.Sin(2 * Math.PI * VibratoHz * t) / 12);
    }
}
