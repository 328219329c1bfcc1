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
        if (mVoice != 0 && mState is PlayState.Playing or PlayState.Paused)
        {
            Audio.device.Stop(mVoice);
        }

        mTime = 0f;
        if (delay > 0f)
        {
            mDelay = delay;
            mState = PlayState.Delayed;
            return;
        }

        mDelay = 0f;
        StartVoice(0f);
    }

    /// <summary>Starts the device voice at <paramref name="at"/> seconds and enters the playing state.</summary>
    private void StartVoice(float at)
    {
        mState = PlayState.Playing;
        mTime = at;
        if (mVoice == 0)
        {
            mVoice = AudioSystem.Instance.CreateVoice(this);
        }

        var device = Audio.device;
        device.Play(mVoice, at);
        if (AudioListener.pause)
        {
            device.Pause(mVoice);
        }
    }

    /// <summary>Moves playback on by <paramref name="seconds"/> of real time (the audio system calls it once a frame).</summary>
    internal void Advance(float seconds)
    {
        if (mState == PlayState.Delayed)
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

        if (mState == PlayState.Playing)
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
        if (mVoice != 0)
        {
            Audio.device.SetVolume(mVoice, EffectiveVolume);
        }
    }

    internal float EffectiveVolume => mMute ? 0f : mVolume * (mGroup?.volume ?? 1f) * AudioListener.volume * AudioListener.userVolume;

    /// <summary>Position to resume from on another device.</summary>
    internal float DevicePosition => mTime;
}
