/*
 * Playback position is kept by the sources, not read back from the device. Each frame EarlyUpdate
 * measures the real time passed and hands it to the registered sources, which may start or end
 * their voices; LateUpdate then lets the device act on the result. A source asks for its voice
 * through CreateVoice when it first sounds and stores the number, 0 meaning none. Changes to the
 * master controls reach the device through RefreshVolumes and ApplyPause.
 */
namespace StretchRun.Engine;

/// <summary>
/// Advances every audio source on real time at the start of each frame and lets the device catch up
/// at its end. Registered with the frame loop by the first source.
/// </summary>
internal sealed class AudioSystem : IEngineSystem, IDisposable
{
    private static readonly EngineLocal<AudioSystem> sInstance = new(static () => new AudioSystem());

    internal static AudioSystem instance => sInstance.value;

    private readonly List<AudioSource> mSources = new();
    private bool mClockStarted;
    private float mLastRealtime;

    public int order => -50;

    /// <summary>Sources that were woken and not destroyed.</summary>
    internal int sourceCount => mSources.Count;

    public void EarlyUpdate()
    {
        var now = Time.realtimeSinceStartup;
        var delta = mClockStarted ? Math.Max(0f, now - mLastRealtime) : 0f;
        // Stored even on paused frames, so paused time is dropped: pausing at 10 s and resuming at
        // 15 s advances sources by one frame, not 5 s.
        mLastRealtime = now;
        mClockStarted = true;
        if (AudioListener.pause || delta <= 0f)
        {
            return;
        }

        for (var i = 0; i < mSources.Count; i++)
        {
            mSources[i].Advance(delta);
        }
    }

    public void LateUpdate() => Audio.device.Update();

    /// <summary>Lets go of every voice (the engine is shutting down).</summary>
    public void Dispose()
    {
        ReleaseAllVoices(Audio.device);
        mSources.Clear();
    }

    internal void Register(AudioSource source)
    {
        Runtime.AddSystem(this);
        // Starting the clock here lets the next frame count time since this registration;
        // otherwise its delta would be 0.
        if (!mClockStarted)
        {
            mLastRealtime = Time.realtimeSinceStartup;
            mClockStarted = true;
        }

        // No duplicate check: the source's own registered flag prevents a second entry, which
        // would advance it twice a frame.
        mSources.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        ReleaseVoice(source);
        mSources.Remove(source);
    }

    internal int CreateVoice(AudioSource source)
    {
        var device = Audio.device;
        // The clip must not be null; both callers check that or rely on a started playback.
        var voice = device.CreateVoice(source.clip!);
        device.SetLoop(voice, source.loop);
        device.SetPitch(voice, source.pitch);
        device.SetVolume(voice, source.effectiveVolume);
        return voice;
    }

    internal void ReleaseVoice(AudioSource source)
    {
        if (source.voice != 0)
        {
            Audio.device.DestroyVoice(source.voice);
            // Zero makes the source's next start create a fresh voice, for instance after a clip
            // change.
            source.voice = 0;
        }
    }

    internal void ReleaseAllVoices(IAudioDevice device)
    {
        foreach (var source in mSources)
        {
            if (source.voice != 0)
            {
                device.DestroyVoice(source.voice);
                source.voice = 0;
            }
        }
    }

    /// <summary>After a device change: sources that were sounding get a voice on the new device.</summary>
    internal void RestoreVoices()
    {
        var device = Audio.device;
        foreach (var source in mSources)
        {
            if (source.clip is null || source.state is not (AudioSource.PlayState.Playing or AudioSource.PlayState.Paused))
            {
                continue;
            }

            // Overwrites the old number without destroying it, so ReleaseAllVoices must already
            // have run on the previous device.
            source.voice = CreateVoice(source);
            device.Play(source.voice, source.devicePosition);
            if (source.state == AudioSource.PlayState.Paused || AudioListener.pause)
            {
                device.Pause(source.voice);
            }
        }
    }

    internal void RefreshVolumes()
    {
        for (var i = 0; i < mSources.Count; i++)
        {
            mSources[i].PushVolume();
        }
    }

    internal void ApplyPause(bool paused)
    {
        var device = Audio.device;
        foreach (var source in mSources)
        {
            // Sources paused on their own are skipped, so lifting the master pause does not resume
            // them.
            if (source.voice == 0 || source.state != AudioSource.PlayState.Playing)
            {
                continue;
            }

            if (paused)
            {
                device.Pause(source.voice);
            }
            else
            {
                device.Resume(source.voice);
            }
        }
    }
}
