namespace StretchRun.AssetGen.Audio.Synth;

/// <summary>
/// A phase-accumulating oscillator. Square and saw use polyBLEP corrections: at 22050 Hz the naive
/// shapes alias audibly on anything above the bass range.
/// </summary>
public sealed class Oscillator
{
    private readonly Waveform mWave;
    private readonly Rng mRng;
    private double mPhase;
    private double mHeld;

    public Oscillator(Waveform wave, double startPhase = 0, ulong seed = 1)
    {
        mWave = wave;
        mPhase = startPhase - Math.Floor(startPhase);
        mRng = new Rng(seed);
        mHeld = mRng.NextSigned();
    }

    /// <summary>Pulse width of the square wave, 0..1 (0.5 is a plain square).</summary>
    public double PulseWidth { get; set; } = 0.5;

    /// <summary>
    /// The next sample at the given frequency. For noise the frequency is how often a new random
    /// value is drawn (0 or at least the sample rate gives white noise).
    /// </summary>
    public double Next(double hz, double phaseOffset = 0)
    {
        double dt = Math.Clamp(hz / AudioFormat.SampleRate, 0, 0.5);
        double p = mPhase + phaseOffset;
        p -= Math.Floor(p);
        double v;
        switch (mWave)
        {
            case Waveform.Sine:
                v = Math.Sin(2 * Math.PI * p);
                break;
            case Waveform.Square:
                double pw = Math.Clamp(PulseWidth, 0.05, 0.95);
                v = p < pw ? 1 : -1;
                v += PolyBlep(p, dt);
                v -= PolyBlep((p - pw + 1) % 1, dt);
                // Keep narrow pulses centred so they carry no DC.
                v -= 2 * pw - 1;
                break;
            case Waveform.Triangle:
                v = 1 - 4 * Math.Abs(((p + 0.25) % 1) - 0.5);
                break;
            case Waveform.Saw:
                v = 2 * p - 1 - PolyBlep(p, dt);
                break;
            default:
                v = NextNoise(hz);
                break;
        }
        mPhase += hz / AudioFormat.SampleRate;
        mPhase -= Math.Floor(mPhase);
        return v;
    }

    private double NextNoise(double hz)
    {
        if (hz <= 0 || hz >= AudioFormat.SampleRate)
            return mRng.NextSigned();
        // Sample-and-hold noise: a new value each cycle gives the gritty, pitched noise of old consoles.
        if (mPhase + hz / AudioFormat.SampleRate >= 1)
            mHeld = mRng.NextSigned();
        return mHeld;
    }

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
            return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
