/*
 * Plays sound through audio sources added to the scene object that carries this component, while
 * callers use static methods over one state per engine. Awake registers the instance those methods
 * need; until then a play call logs an error and starts nothing. PlayBackground ends the old track
 * through StopBackground and fades a new source in. PlayEffect takes an idle pooled source, files
 * it under a new number and returns that number for later queries and stops, and Update drops the
 * numbers of effects that have ended. Destroying the registered instance clears the playback
 * state.
 */
using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// Plays clips by resource path: one looping background track with fades, a pool of reusable effect
/// sources with numbered effects, and the two stored mute switches. Lives on the bridge's object.
/// </summary>
public sealed class Sound2D : Component
{
    // Mutes, volume groups and sources are per engine: each running game has its own sound.
    private static readonly EngineLocal<State> sState = new(static () => new State());

    private const string BackgroundMuteKey = "IsBackgroundMute";
    private const string EffectMuteKey = "IsSoundEffectMute";

    /// <summary>The music volume factor (the player's music slider); the music switch mutes apart from it.</summary>
    public static AudioGroup musicGroup => sState.value.musicGroup;

    /// <summary>The effects volume factor (the player's effects slider); the sound switch mutes apart from it.</summary>
    public static AudioGroup effectsGroup => sState.value.effectsGroup;

    public static Sound2D? _instance
    {
        get => sState.value.instance;
        set => sState.value.instance = value;
    }

    /// <summary>
    /// Filled and emptied within one Update, so numbers are removed only after the loop over the
    /// dictionary has ended. It must be empty again when Update returns.
    /// </summary>
    private readonly List<int> mWaitRemoveList = new();

    public static bool IsBackgroundMute
    {
        get
        {
            // Prefs is read on the first get only. A missing key gives 0, and only a stored 1
            // counts as muted.
            if (sState.value.firstReadBackgroundMute)
            {
                sState.value.isBackgroundMute = Prefs.GetInt(BackgroundMuteKey, 0) == 1;
                sState.value.firstReadBackgroundMute = false;
            }

            return sState.value.isBackgroundMute;
        }
        set
        {
            Prefs.SetInt(BackgroundMuteKey, value ? 1 : 0);
            sState.value.isBackgroundMute = value;
            sState.value.firstReadBackgroundMute = false;
            if (sState.value.audioBackgroundSource.IsAlive())
            {
                sState.value.audioBackgroundSource.mute = value;
            }
        }
    }

    public static bool IsSoundEffectMute
    {
        get
        {
            if (sState.value.firstReadSoundEffectMute)
            {
                sState.value.isSoundEffectMute = Prefs.GetInt(EffectMuteKey, 0) == 1;
                sState.value.firstReadSoundEffectMute = false;
            }

            return sState.value.isSoundEffectMute;
        }
        set
        {
            Prefs.SetInt(EffectMuteKey, value ? 1 : 0);
            sState.value.isSoundEffectMute = value;
            sState.value.firstReadSoundEffectMute = false;
            // Goes over the whole pool, idle sources included. PlayEffect sets the mute again on
            // each start, which covers sources added later.
            foreach (var source in sState.value.audioEffectSourceBuffer)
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
        if (sState.value.audioEffectSources.Count == 0)
        {
            return;
        }

        foreach (var (id, source) in sState.value.audioEffectSources)
        {
            // Only the number is dropped here. The source stays in the pool, where PlayEffect can
            // take it again.
            if (!source.IsAlive() || !source.isPlaying)
            {
                mWaitRemoveList.Add(id);
            }
        }

        for (var i = 0; i < mWaitRemoveList.Count; i++)
        {
            sState.value.audioEffectSources.Remove(mWaitRemoveList[i]);
        }

        mWaitRemoveList.Clear();
    }

    protected override void OnDestroy()
    {
        // A component whose place was taken by a later Awake must not wipe the state its successor
        // is using.
        if (_instance == this)
        {
            _instance = null;
            ForgetPlayback();
        }
    }

    /// <summary>Starts a looping background track; the same clip again keeps playing, another cross-fades.</summary>
    public static void PlayBackground(string clipResName, float volume, float fadeInDuration, float lastFadeoutDuration)
    {
        // A repeat call for the current clip ignores its volume and fade arguments.
        if (clipResName == sState.value.lastClipResName)
        {
            return;
        }

        // Checked before anything is stopped or recorded, so a call without an owner leaves the
        // state as it was and the same clip can be requested again later.
        var owner = Owner();
        if (owner is null)
        {
            return;
        }

        // Must come before the next two assignments, because it clears both the current source and
        // the clip name.
        StopBackground(lastFadeoutDuration);
        sState.value.lastClipResName = clipResName;
        // Each track gets its own source, since the previous one may still be fading out; the
        // overlap of the two is the cross-fade.
        var source = owner.AddComponent<AudioSource>();
        sState.value.audioBackgroundSource = source;
        source.clip = Assets.Load<AudioClip>(clipResName);
        source.loop = true;
        source.group = musicGroup;
        source.mute = IsBackgroundMute;
        source.volume = 0f;
        // The source is set as the tween's target so that StopBackground can find and kill this
        // fade-in.
        Tweens.To(() => source.volume, v => source.volume = v, volume, fadeInDuration).SetIgnoreTimeScale().SetTarget(source);
        source.Play();
    }

    /// <summary>Cuts the background track at once.</summary>
    public static void StopBackground() => StopBackground(0f);

    /// <summary>Fades the background track out over <paramref name="fadeoutDuration"/> seconds, then removes it.</summary>
    public static void StopBackground(float fadeoutDuration)
    {
        var source = sState.value.audioBackgroundSource;
        if (source.IsAlive())
        {
            // A fade of 0.5 runs for half a second; 0.01 or less, negative values included,
            // removes the source at once.
            if (fadeoutDuration > 0.01f)
            {
                // A fade-in still running would go on writing the volume against the fade-out.
                Tweens.Kill(source, false);
                Tweens.To(() => source.volume, v => source.volume = v, 0f, fadeoutDuration).SetIgnoreTimeScale().SetTarget(source)
                    .OnComplete(() => Destroy(source));
            }
            else
            {
                Destroy(source);
            }
        }

        // Forgotten at once, even while the fade-out runs: the tween holds its own reference and
        // destroys the source at the end, and the same clip may be started again meanwhile.
        sState.value.audioBackgroundSource = null;
        sState.value.lastClipResName = string.Empty;
    }

    public static int PlayEffect(string clipResName) => PlayEffect(clipResName, false, 0f, 1f);

    public static int PlayEffect(string clipResName, float delay) => PlayEffect(clipResName, false, delay, 1f);

    /// <summary>Plays an effect on a pooled source and returns its number (from 1, never reused).</summary>
    public static int PlayEffect(string clipResName, bool isLoop, float delay, float volume)
    {
        // Numbers start at 1, so 0 tells the caller that no effect was started.
        var owner = Owner();
        if (owner is null)
        {
            return 0;
        }

        var id = ++sState.value.automaticId;
        AudioSource? source = null;
        // Takes the first live source that is not playing. With three effects sounding at once the
        // pool holds three sources; a fourth started after one of them ends reuses that one.
        foreach (var pooled in sState.value.audioEffectSourceBuffer)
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
            sState.value.audioEffectSourceBuffer.Add(source);
        }

        sState.value.audioEffectSources[id] = source;
        // A reused source still carries its last effect's settings, so each of them is written
        // again before it plays.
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

    /// <summary>
    /// Gives null for an unknown or dropped number and for a destroyed source, from which the two
    /// methods below get false and 0.
    /// </summary>
    public static AudioSource? QueryEffect(int id) => sState.value.audioEffectSources.TryGetValue(id, out var source) && source.IsAlive() ? source : null;

    public static bool IsEffectPlaying(int id) => QueryEffect(id)?.isPlaying ?? false;

    public static float GetEffectTime(int id) => QueryEffect(id)?.time ?? 0f;

    public static void StopEffect(int id)
    {
        // The number goes first, then the sound; the source itself is kept for reuse.
        if (sState.value.audioEffectSources.Remove(id, out var source) && source.IsAlive())
        {
            source.Stop();
        }
    }

    public static void StopAllEffect()
    {
        foreach (var source in sState.value.audioEffectSources.Values)
        {
            if (source.IsAlive())
            {
                source.Stop();
            }
        }

        sState.value.audioEffectSources.Clear();
    }

    /// <summary>Number of pooled effect sources (it only grows).</summary>
    public static int PooledSourceCount => sState.value.audioEffectSourceBuffer.Count;

    private static SceneObject? Owner()
    {
        if (_instance.IsAlive())
        {
            return _instance.sceneObject;
        }

        Log.Error("Sound2D is not attached: no sound plays.");
        return null;
    }

    /// <summary>
    /// Mutes will be read from Prefs again on their next get, while the two volume groups are kept.
    /// Effect numbers restart at 1, so a number held from before no longer stands for its old
    /// effect.
    /// </summary>
    private static void ForgetPlayback()
    {
        sState.value.firstReadSoundEffectMute = sState.value.firstReadBackgroundMute = true;
        sState.value.isSoundEffectMute = sState.value.isBackgroundMute = false;
        sState.value.audioBackgroundSource = null;
        sState.value.lastClipResName = string.Empty;
        sState.value.audioEffectSources.Clear();
        sState.value.audioEffectSourceBuffer.Clear();
        sState.value.automaticId = 0;
    }

    private sealed class State
    {
        public bool firstReadSoundEffectMute = true;
        public bool firstReadBackgroundMute = true;
        public bool isSoundEffectMute;
        public bool isBackgroundMute;
        public AudioSource? audioBackgroundSource;
        public string lastClipResName = string.Empty;
        /// <summary>
        /// Effects by number until they are stopped or Update finds them ended; the list below
        /// holds the pooled sources, playing or idle.
        /// </summary>
        public Dictionary<int, AudioSource> audioEffectSources = new();
        public List<AudioSource> audioEffectSourceBuffer = new();
        public int automaticId;
        public AudioGroup musicGroup = new("music");
        public AudioGroup effectsGroup = new("effects");
        public Sound2D? instance;
    }
}
