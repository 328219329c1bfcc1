namespace StretchRun.Engine;

/// <summary>The audio output the sources play through; silent until a real device is installed.</summary>
public static class Audio
{
    private static readonly EngineLocal<Output> sOutput = new(static () => new Output());

    private static IAudioDevice sDevice { get => sOutput.value.device; set => sOutput.value.device = value; }

    /// <summary>
    /// The device every source plays on. Set it once at start-up; sources already playing move to the
    /// new device and go on from where they are. The caller keeps ownership of the old device.
    /// </summary>
    public static IAudioDevice device
    {
        get => sDevice;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, sDevice))
            {
                return;
            }

            var old = sDevice;
            AudioSystem.instance.ReleaseAllVoices(old);
            sDevice = value;
            AudioSystem.instance.RestoreVoices();
        }
    }

    /// <summary>Closes the installed device and falls back to silence (at application exit).</summary>
    public static void Shutdown()
    {
        var device = sDevice;
        AudioSystem.instance.ReleaseAllVoices(device);
        sDevice = new NullAudioDevice();
        device.Dispose();
    }

    private sealed class Output
    {
        public IAudioDevice device { get; set; } = new NullAudioDevice();
    }
}
