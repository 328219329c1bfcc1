namespace StretchRun.Engine;

// The playback clock: starting voices, advancing on real time, ending or wrapping at the clip's end.
public sealed partial class AudioSource
{
    private void Begin(float delay)
    {
        if (mClip is null || isDestroyed || !isActiveAndEnabled)
        {
            return;
        }

        Register();
        if (voice != 0 && state is PlayState.Playing or PlayState.Paused)
        {
            Audio.device.Stop(voice);
        }

        mTime = 0f;
        if (delay > 0f)
        {
            mDelay = delay;
            state = PlayState.Delayed;
            return;
        }

        mDelay = 0f;
        StartVoice(0f);
    }

    /// <summary>Starts the device voice at <paramref name="at"/> seconds and enters the playing state.</summary>
    private void StartVoice(float at)
    {
        state = PlayState.Playing;
        mTime = at;
        if (voice == 0)
        {
            voice = AudioSystem.instance.CreateVoice(this);
        }

        var device = Audio.device;
        device.Play(voice, at);
        if (AudioListener.pause)
        {
            device.Pause(voice);
        }
    }

    /// <summary>Moves playback on by <paramref name="seconds"/> of real time (the audio system calls it once a frame).</summary>
    internal void Advance(float seconds)
    {
        if (state == PlayState.Delayed)
        {
            mDelay -= seconds;
            if (mDelay > 0f)
            {
                return;
            }

            var overshoot = -mDelay;
            mDelay = 0f;
            StartVoice(Math.Min(overshoot * mPitch, mClip!.length));
            CheckEnd();
            return;
        }

        if (state == PlayState.Playing)
        {
            mTime += seconds * mPitch;
            CheckEnd();
        }
    }

    private void CheckEnd()
    {
        var length = mClip?.length ?? 0f;
        if (mTime < length)
        {
            return;
        }

        if (mLoop && length > 0f)
        {
            mTime %= length;
        }
        else
        {
            Stop();
        }
    }

    /// <summary>Sends the final loudness to the device (master volume, the player's volume, mute).</summary>
    internal void PushVolume()
    {
        if (voice != 0)
        {
            Audio.device.SetVolume(voice, effectiveVolume);
        }
    }

    internal float effectiveVolume => mMute ? 0f : mVolume * (mGroup?.volume ?? 1f) * AudioListener.volume * AudioListener.userVolume;

    /// <summary>Position to resume from on another device.</summary>
    internal float devicePosition => mTime;
}
