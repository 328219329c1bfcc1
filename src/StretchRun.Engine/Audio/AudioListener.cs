namespace StretchRun.Engine;

/// <summary>
/// The ears of the scene, and the master controls. Sound is not placed in space, so the listener
/// marks where the player's audio lives; the master volume and pause act on every source.
/// </summary>
public sealed class AudioListener : Component
{
    private static readonly EngineLocal<MasterControls> sControls = new(static () => new MasterControls());

    private static float sVolume { get => sControls.value.volume; set => sControls.value.volume = value; }

    private static float sUserVolume { get => sControls.value.userVolume; set => sControls.value.userVolume = value; }

    private static bool sPause { get => sControls.value.pause; set => sControls.value.pause = value; }

    /// <summary>Master volume 0..1, applied on top of every source's volume.</summary>
    public static float volume
    {
        get => sVolume;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (v != sVolume)
            {
                sVolume = v;
                AudioSystem.instance.RefreshVolumes();
            }
        }
    }

    /// <summary>
    /// The player's own volume 0..1, a second factor beside <see cref="volume"/>: the game silences and restores
    /// the master volume (around a full-screen advert, say) without touching the player's choice.
    /// </summary>
    public static float userVolume
    {
        get => sUserVolume;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (v != sUserVolume)
            {
                sUserVolume = v;
                AudioSystem.instance.RefreshVolumes();
            }
        }
    }

    /// <summary>While true every source holds where it is; playback and delays resume on false.</summary>
    public static bool pause
    {
        get => sPause;
        set
        {
            if (value != sPause)
            {
                sPause = value;
                AudioSystem.instance.ApplyPause(value);
            }
        }
    }

    private sealed class MasterControls
    {
        public float volume { get; set; } = 1f;

        public float userVolume { get; set; } = 1f;

        public bool pause { get; set; }
    }
}
