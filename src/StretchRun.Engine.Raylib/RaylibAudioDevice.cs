using Raylib_cs;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// Plays the engine's voices through raylib. Without a usable output (no sound card, a container,
/// CI) it logs one warning and stays silent; playback state still runs in the audio system.
/// Install it once at start-up: <c>Audio.Device = new RaylibAudioDevice();</c>.
/// </summary>
public sealed unsafe partial class RaylibAudioDevice : IAudioDevice
{
    // Each stream keeps two sub-buffers of this length: a frame hitch up to about this long does not
    // starve a looping track.
    private const float StreamBufferSeconds = 0.25f;

    // One-shots asked to start further in than this switch to a stream, which can seek.
    private const float SeekThresholdSeconds = 0.05f;

    private readonly Dictionary<int, RaylibVoice> mVoices = new();
    private readonly Dictionary<AudioClip, RaylibClipSound> mSounds = new(ReferenceEqualityComparer.Instance);
    private short[] mScratch = [];
    private int mNextVoice;
    private bool mReady;

    /// <summary>Opens the default output device, or falls back to silence with a warning.</summary>
    public RaylibAudioDevice()
    {
        try
        {
            Raylib.InitAudioDevice();
            mReady = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"Audio is off: the raylib library could not be loaded ({e.Message}).");
            return;
        }

        if (!mReady)
        {
            Log.Warning("Audio is off: no sound output device could be opened. The game runs silent.");
        }
    }

    public bool isAudible => mReady;

    /// <summary>Voices alive on this device (tests and diagnostics).</summary>
    public int voiceCount => mVoices.Count;

    public int CreateVoice(AudioClip clip)
    {
        var id = ++mNextVoice;
        if (!mReady || clip.samples == 0)
        {
            return id;
        }

        if (!mSounds.TryGetValue(clip, out var shared))
        {
            shared = new RaylibClipSound(LoadSound(clip));
            mSounds[clip] = shared;
        }

        shared.Users++;
        mVoices[id] = new RaylibVoice(clip, shared);
        return id;
    }

    public void DestroyVoice(int voice)
    {
        if (!mVoices.Remove(voice, out var v))
        {
            return;
        }

        Free(v);
        if (--v.Shared.Users == 0)
        {
            mSounds.Remove(v.Clip);
            Raylib.UnloadSound(v.Shared.Sound);
        }
    }

    public void Play(int voice, float startSeconds)
    {
        if (!mVoices.TryGetValue(voice, out var v))
        {
            return;
        }

        Halt(v);
        v.Playing = true;
        v.Paused = false;
        if (v.Loop || startSeconds > SeekThresholdSeconds)
        {
            StartStream(v, startSeconds);
        }
        else
        {
            StartAlias(v);
        }
    }

    public void Stop(int voice)
    {
        if (mVoices.TryGetValue(voice, out var v))
        {
            Halt(v);
            v.Playing = false;
            v.Paused = false;
        }
    }

    public void Pause(int voice)
    {
        if (!mVoices.TryGetValue(voice, out var v) || !v.Playing || v.Paused)
        {
            return;
        }

        v.Paused = true;
        if (v.Streaming)
        {
            Raylib.PauseAudioStream(v.Stream);
        }
        else if (v.HasAlias)
        {
            Raylib.PauseSound(v.Alias);
        }
    }

    public void Resume(int voice)
    {
        if (!mVoices.TryGetValue(voice, out var v) || !v.Paused)
        {
            return;
        }

        v.Paused = false;
        if (v.Streaming)
        {
            Raylib.ResumeAudioStream(v.Stream);
        }
        else if (v.HasAlias)
        {
            Raylib.ResumeSound(v.Alias);
        }
    }

    public void Seek(int voice, float seconds)
    {
        if (!mVoices.TryGetValue(voice, out var v) || !v.Playing)
        {
            return;
        }

        var paused = v.Paused;
        Halt(v);
        StartStream(v, seconds);
        if (paused)
        {
            v.Paused = true;
            Raylib.PauseAudioStream(v.Stream);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!mVoices.TryGetValue(voice, out var v))
        {
            return;
        }

        v.Volume = Math.Clamp(volume, 0f, 1f);
        ApplyVolumeAndPitch(v);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!mVoices.TryGetValue(voice, out var v))
        {
            return;
        }

        // raylib cannot play at rate 0; a frozen source is simply held nearly still.
        v.Pitch = Math.Clamp(pitch, 0.01f, 3f);
        ApplyVolumeAndPitch(v);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (mVoices.TryGetValue(voice, out var v))
        {
            v.Loop = loop;
        }
    }

    public void Update()
    {
        if (!mReady)
        {
            return;
        }

        foreach (var v in mVoices.Values)
        {
            if (!v.Playing || v.Paused)
            {
                continue;
            }

            if (v.Streaming)
            {
                // A stream that ran out keeps sounding silence until the audio system stops it on time.
                Feed(v);
            }
            else if (v.HasAlias && !Raylib.IsSoundPlaying(v.Alias))
            {
                if (v.Loop)
                {
                    // Looping was switched on during a one-shot: go on as a stream from the top.
                    StartStream(v, 0f);
                }
                else
                {
                    v.Playing = false;
                }
            }
        }
    }

    public void Dispose()
    {
        if (!mReady)
        {
            return;
        }

        foreach (var v in mVoices.Values)
        {
            Free(v);
        }

        mVoices.Clear();
        foreach (var shared in mSounds.Values)
        {
            Raylib.UnloadSound(shared.Sound);
        }

        mSounds.Clear();
        Raylib.CloseAudioDevice();
        mReady = false;
    }

    private static Sound LoadSound(AudioClip clip)
    {
        fixed (short* data = clip.pcm)
        {
            var wave = new Wave
            {
                // raylib 5 counts frames here (samples per channel).
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = data,
            };

            // The sound keeps its own converted copy of the samples.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private static void StartAlias(RaylibVoice v)
    {
        if (!v.HasAlias)
        {
            v.Alias = Raylib.LoadSoundAlias(v.Shared.Sound);
            v.HasAlias = true;
        }

        v.Streaming = false;
        ApplyVolumeAndPitch(v);
        Raylib.PlaySound(v.Alias);
    }

    private static void ApplyVolumeAndPitch(RaylibVoice v)
    {
        if (v.HasAlias)
        {
            Raylib.SetSoundVolume(v.Alias, v.Volume);
            Raylib.SetSoundPitch(v.Alias, v.Pitch);
        }

        if (v.HasStream)
        {
            Raylib.SetAudioStreamVolume(v.Stream, v.Volume);
            Raylib.SetAudioStreamPitch(v.Stream, v.Pitch);
        }
    }

    private static void Halt(RaylibVoice v)
    {
        if (v.HasAlias)
        {
            Raylib.StopSound(v.Alias);
        }

        if (v.HasStream)
        {
            Raylib.StopAudioStream(v.Stream);
        }

        v.Streaming = false;
        v.EndQueued = false;
    }

    private static void Free(RaylibVoice v)
    {
        Halt(v);
        if (v.HasAlias)
        {
            Raylib.UnloadSoundAlias(v.Alias);
            v.HasAlias = false;
        }

        if (v.HasStream)
        {
            Raylib.UnloadAudioStream(v.Stream);
            v.HasStream = false;
        }
    }
}
