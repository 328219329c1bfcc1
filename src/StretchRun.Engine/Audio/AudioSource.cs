namespace StretchRun.Engine;

/// <summary>
/// Plays an audio clip. Playback runs on real time (the game's time scale does not slow it), so
/// <see cref="isPlaying"/> and <see cref="time"/> answer the same with or without a sound card.
/// </summary>
public sealed partial class AudioSource : Component
{
    internal enum PlayState
    {
        Stopped,
        Delayed,
        Playing,
        Paused,
    }

    private AudioClip? mClip;
    private float mVolume = 1f;
    private float mPitch = 1f;
    private bool mLoop;
    private bool mMute;
    private AudioGroup? mGroup;

    [NonCloned]
    internal int voice;

    [NonCloned]
    internal PlayState state;

    [NonCloned]
    private PlayState mStateBeforePause;

    [NonCloned]
    private float mTime;

    [NonCloned]
    private float mDelay;

    [NonCloned]
    private bool mRegistered;

    /// <summary>The clip to play; changing it stops the current playback.</summary>
    public AudioClip? clip
    {
        get => mClip;
        set
        {
            if (ReferenceEquals(mClip, value))
            {
                return;
            }

            Stop();
            AudioSystem.instance.ReleaseVoice(this);
            mClip = value;
        }
    }

    /// <summary>Loudness 0..1 before the master volume; a plain property, so it can be tweened.</summary>
    public float volume
    {
        get => mVolume;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v != mVolume)
            {
                mVolume = v;
                PushVolume();
            }
        }
    }

    /// <summary>Playback rate and pitch, 0..3 (1 is the clip's own).</summary>
    public float pitch
    {
        get => mPitch;
        set
        {
            var p = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
            if (p != mPitch)
            {
                mPitch = p;
                if (voice != 0)
                {
                    Audio.device.SetPitch(voice, p);
                }
            }
        }
    }

    /// <summary>Starts over at the end of the clip instead of stopping.</summary>
    public bool loop
    {
        get => mLoop;
        set
        {
            if (value != mLoop)
            {
                mLoop = value;
                if (voice != 0)
                {
                    Audio.device.SetLoop(voice, value);
                }
            }
        }
    }

    /// <summary>Silences the source; playback goes on advancing.</summary>
    public bool mute
    {
        get => mMute;
        set
        {
            if (value != mMute)
            {
                mMute = value;
                PushVolume();
            }
        }
    }

    /// <summary>The group whose volume factor this source follows; none plays at its own volume.</summary>
    public AudioGroup? group
    {
        get => mGroup;
        set
        {
            if (!ReferenceEquals(value, mGroup))
            {
                mGroup = value;
                PushVolume();
            }
        }
    }

    /// <summary>Plays the clip as soon as the source is enabled.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>True while playing or waiting out a delay (false while paused).</summary>
    public bool isPlaying => state is PlayState.Playing or PlayState.Delayed && !isDestroyed;

    /// <summary>Seconds into the clip; 0 when stopped. Setting it seeks.</summary>
    public float time
    {
        get => state is PlayState.Playing or PlayState.Paused ? mTime : 0f;
        set
        {
            if (mClip is null || !float.IsFinite(value))
            {
                return;
            }

            mTime = Math.Clamp(value, 0f, mClip.length);
            if (voice != 0 && state is PlayState.Playing or PlayState.Paused)
            {
                Audio.device.Seek(voice, mTime);
            }
        }
    }

    /// <summary>Plays the clip from the start (restarts it when already playing).</summary>
    public void Play() => Begin(0f);

    /// <summary>Plays the clip after <paramref name="delay"/> seconds of real time.</summary>
    public void PlayDelayed(float delay) => Begin(float.IsFinite(delay) ? Math.Max(0f, delay) : 0f);

    /// <summary>Stops playback (or a pending delayed start); the next play starts from the beginning.</summary>
    public void Stop()
    {
        if (state == PlayState.Stopped)
        {
            return;
        }

        state = PlayState.Stopped;
        mTime = 0f;
        mDelay = 0f;
        if (voice != 0)
        {
            Audio.device.Stop(voice);
        }
    }

    /// <summary>Holds playback (or a pending delay) where it is.</summary>
    public void Pause()
    {
        if (state is not (PlayState.Playing or PlayState.Delayed))
        {
            return;
        }

        mStateBeforePause = state;
        state = PlayState.Paused;
        if (voice != 0 && mStateBeforePause == PlayState.Playing)
        {
            Audio.device.Pause(voice);
        }
    }

    /// <summary>Goes on after <see cref="Pause"/>.</summary>
    public void UnPause()
    {
        if (state != PlayState.Paused)
        {
            return;
        }

        state = mStateBeforePause;
        if (voice != 0 && state == PlayState.Playing && !AudioListener.pause)
        {
            Audio.device.Resume(voice);
        }
    }

    protected internal override void Awake() => Register();

    protected internal override void OnEnable()
    {
        Register();
        if (playOnAwake && mClip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        mRegistered = false;
        AudioSystem.instance.Unregister(this);
    }

    private void Register()
    {
        if (!mRegistered && !isDestroyed)
        {
            mRegistered = true;
            AudioSystem.instance.Register(this);
        }
    }
}
