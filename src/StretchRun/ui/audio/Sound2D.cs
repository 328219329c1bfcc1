using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// Plays clips by resource path: one looping background track with fades, a pool of reusable effect
/// sources with numbered effects, and the two stored mute switches. Lives on the bridge's object.
/// </summary>
public sealed class Sound2D : Component
{
    private const string BackgroundMuteKey = "IsBackgroundMute";
    private const string EffectMuteKey = "IsSoundEffectMute";

    /// <summary>The music volume factor (the player's music slider); the music switch mutes apart from it.</summary>
    public static readonly AudioGroup musicGroup = new("music");

    /// <summary>The effects volume factor (the player's effects slider); the sound switch mutes apart from it.</summary>
    public static readonly AudioGroup effectsGroup = new("effects");

    public static Sound2D? _instance;
    private static bool sFirstReadSoundEffectMute = true;
    private static bool sFirstReadBackgroundMute = true;
    private static bool sIsSoundEffectMute;
    private static bool sIsBackgroundMute;
    private static AudioSource? sAudioBackgroundSource;
    private static string sLastClipResName = string.Empty;
    private static readonly Dictionary<int, AudioSource> sAudioEffectSources = new();
    private static readonly List<AudioSource> sAudioEffectSourceBuffer = new();
    private static int sAutomaticId;

    private readonly List<int> mWaitRemoveList = new();

    public static bool IsBackgroundMute
    {
        get
        {
            if (sFirstReadBackgroundMute)
            {
                sIsBackgroundMute = Prefs.GetInt(BackgroundMuteKey, 0) == 1;
                sFirstReadBackgroundMute = false;
            }

            return sIsBackgroundMute;
        }
        set
        {
            Prefs.SetInt(BackgroundMuteKey, value ? 1 : 0);
            sIsBackgroundMute = value;
            sFirstReadBackgroundMute = false;
            if (sAudioBackgroundSource.IsAlive())
            {
                sAudioBackgroundSource.mute = value;
            }
        }
    }

    public static bool IsSoundEffectMute
    {
        get
        {
            if (sFirstReadSoundEffectMute)
            {
                sIsSoundEffectMute = Prefs.GetInt(EffectMuteKey, 0) == 1;
                sFirstReadSoundEffectMute = false;
            }

            return sIsSoundEffectMute;
        }
        set
        {
            Prefs.SetInt(EffectMuteKey, value ? 1 : 0);
            sIsSoundEffectMute = value;
            sFirstReadSoundEffectMute = false;
            foreach (var source in sAudioEffectSourceBuffer)
            {
                if (source.IsAlive())
                {
                    source.mute = value;
                }
            }
        }
    }

    protected override void Awake()
    {
        _instance = this;
        if (GetComponent<AudioListener>() is null)
        {
            AddComponent<AudioListener>();
        }
    }

    protected override void Update()
    {
        if (sAudioEffectSources.Count == 0)
        {
            return;
        }

        foreach (var (id, source) in sAudioEffectSources)
        {
            if (!source.IsAlive() || !source.isPlaying)
            {
                mWaitRemoveList.Add(id);
            }
        }

        for (var i = 0; i < mWaitRemoveList.Count; i++)
        {
            sAudioEffectSources.Remove(mWaitRemoveList[i]);
        }

        mWaitRemoveList.Clear();
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
            ResetState();
        }
    }

    /// <summary>Starts a looping background track; the same clip again keeps playing, another cross-fades.</summary>
    public static void PlayBackground(string clipResName, float volume, float fadeInDuration, float lastFadeoutDuration)
    {
        if (clipResName == sLastClipResName)
        {
            return;
        }

        var owner = Owner();
        if (owner is null)
        {
            return;
        }

        StopBackground(lastFadeoutDuration);
        sLastClipResName = clipResName;
        var source = owner.AddComponent<AudioSource>();
        sAudioBackgroundSource = source;
        source.clip = Assets.Load<AudioClip>(clipResName);
        source.loop = true;
        source.group = musicGroup;
        source.mute = IsBackgroundMute;
        source.volume = 0f;
        Tweens.To(() => source.volume, v => source.volume = v, volume, fadeInDuration).SetIgnoreTimeScale().SetTarget(source);
        source.Play();
    }

    /// <summary>Cuts the background track at once.</summary>
    public static void StopBackground() => StopBackground(0f);

    /// <summary>Fades the background track out over <paramref name="fadeoutDuration"/> seconds, then removes it.</summary>
    public static void StopBackground(float fadeoutDuration)
    {
        var source = sAudioBackgroundSource;
        if (source.IsAlive())
        {
            if (fadeoutDuration > 0.01f)
            {
                Tweens.Kill(source, false);
                Tweens.To(() => source.volume, v => source.volume = v, 0f, fadeoutDuration).SetIgnoreTimeScale().SetTarget(source)
                    .OnComplete(() => Destroy(source));
            }
            else
            {
                Destroy(source);
            }
        }

        sAudioBackgroundSource = null;
        sLastClipResName = string.Empty;
    }

    public static int PlayEffect(string clipResName) => PlayEffect(clipResName, false, 0f, 1f);

    public static int PlayEffect(string clipResName, float delay) => PlayEffect(clipResName, false, delay, 1f);

    /// <summary>Plays an effect on a pooled source and returns its number (from 1, never reused).</summary>
    public static int PlayEffect(string clipResName, bool isLoop, float delay, float volume)
    {
        var owner = Owner();
        if (owner is null)
        {
            return 0;
        }

        var id = ++sAutomaticId;
        AudioSource? source = null;
        foreach (var pooled in sAudioEffectSourceBuffer)
        {
            if (pooled.IsAlive() && !pooled.isPlaying)
            {
                source = pooled;
                break;
            }
        }

        if (source is null)
        {
            source = owner.AddComponent<AudioSource>();
            sAudioEffectSourceBuffer.Add(source);
        }

        sAudioEffectSources[id] = source;
        source.clip = Assets.Load<AudioClip>(clipResName);
        source.loop = isLoop;
        source.group = effectsGroup;
        source.mute = IsSoundEffectMute;
        source.volume = volume;
        source.playOnAwake = false;
        if (delay > 0f)
        {
            source.PlayDelayed(delay);
        }
        else
        {
            source.Play();
        }

        return id;
    }

    public static AudioSource? QueryEffect(int id) => sAudioEffectSources.TryGetValue(id, out var source) && source.IsAlive() ? source : null;

    public static bool IsEffectPlaying(int id) => QueryEffect(id)?.isPlaying ?? false;

    public static float GetEffectTime(int id) => QueryEffect(id)?.time ?? 0f;

    public static void StopEffect(int id)
    {
        if (sAudioEffectSources.Remove(id, out var source) && source.IsAlive())
        {
            source.Stop();
        }
    }

    public static void StopAllEffect()
    {
        foreach (var source in sAudioEffectSources.Values)
        {
            if (source.IsAlive())
            {
                source.Stop();
            }
        }

        sAudioEffectSources.Clear();
    }

    /// <summary>Number of pooled effect sources (it only grows).</summary>
    public static int PooledSourceCount => sAudioEffectSourceBuffer.Count;

    private static SceneObject? Owner()
    {
        if (_instance.IsAlive())
        {
            return _instance.sceneObject;
        }

        Log.Error("Sound2D is not attached: no sound plays.");
        return null;
    }

    internal static void ResetState()
    {
        sFirstReadSoundEffectMute = sFirstReadBackgroundMute = true;
        sIsSoundEffectMute = sIsBackgroundMute = false;
        sAudioBackgroundSource = null;
        sLastClipResName = string.Empty;
        sAudioEffectSources.Clear();
        sAudioEffectSourceBuffer.Clear();
        sAutomaticId = 0;
    }
}
