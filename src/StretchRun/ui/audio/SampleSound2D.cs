using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>Clip, loop, delay and volume a sound key resolves to.</summary>
public readonly record struct SoundInfo(string clipPath, bool isLoop, float delay, float volume);

/// <summary>The game's sound facade: music and effects by sound key, resolved by the installed resolvers.</summary>
public static class SampleSound2D
{
    // Sound keys, their resolvers and timings are per engine: each running game plays its own.
    private static readonly EngineLocal<State> sState = new(static () => new State());

    private const string MissingResolver = "必须做一个Key转audio信息的代理！";

    /// <summary>Resolves a key to its clip and settings.</summary>
    public static Func<string, SoundInfo?>? OnKey2Audio
    {
        get => sState.value.onKey2Audio;
        set => sState.value.onKey2Audio = value;
    }

    /// <summary>Resolves a key to its clip path only.</summary>
    public static Func<string, string?>? OnKey2AudioNoParam
    {
        get => sState.value.onKey2AudioNoParam;
        set => sState.value.onKey2AudioNoParam = value;
    }

    public static bool IsBackgroundMute
    {
        get => Sound2D.IsBackgroundMute;
        set => Sound2D.IsBackgroundMute = value;
    }

    public static bool IsSoundEffectMute
    {
        get => Sound2D.IsSoundEffectMute;
        set => Sound2D.IsSoundEffectMute = value;
    }

    /// <summary>Plays the key's clip as the background track at the row's volume (its loop and delay are not used).</summary>
    public static void PlayBackground(string key, float fadeInDuration, float lastFadeoutDuration)
    {
        if (Resolve(key) is { } info)
        {
            Sound2D.PlayBackground(info.clipPath, info.volume, fadeInDuration, lastFadeoutDuration);
        }
    }

    public static void StopBackground() => Sound2D.StopBackground();

    /// <summary>Plays the key's effect with the row's settings and remembers its number.</summary>
    public static void PlayEffect(string key)
    {
        sState.value.soundKeys.TryAdd(key, 0);
        if (Resolve(key) is { } info)
        {
            sState.value.soundKeys[key] = Sound2D.PlayEffect(info.clipPath, info.isLoop, info.delay, info.volume);
        }
    }

    /// <summary>Plays the key's clip with the given settings.</summary>
    public static void PlayEffect(string key, bool isLoop, float delay, float volume)
    {
        sState.value.soundKeys.TryAdd(key, 0);
        if (OnKey2AudioNoParam is null)
        {
            Log.Error(MissingResolver);
            return;
        }

        if (OnKey2AudioNoParam(key) is { } path)
        {
            sState.value.soundKeys[key] = Sound2D.PlayEffect(path, isLoop, delay, volume);
        }
    }

    /// <summary>Plays the key unless it played through this call less than <paramref name="minInterval"/> game seconds ago.</summary>
    public static bool PlayEffectByInterval(string key, float minInterval)
    {
        var now = Time.time;
        if (sState.value.lastSoundEffectPlayTime.TryGetValue(key, out var last) && now - last < minInterval)
        {
            return false;
        }

        sState.value.lastSoundEffectPlayTime[key] = now;
        PlayEffect(key);
        return true;
    }

    public static void StopEffect(string key)
    {
        if (sState.value.soundKeys.Remove(key, out var id))
        {
            Sound2D.StopEffect(id);
        }
    }

    public static void StopAllEffect()
    {
        Sound2D.StopAllEffect();
        sState.value.soundKeys.Clear();
    }

    public static bool IsEffectPlaying(string key) => sState.value.soundKeys.TryGetValue(key, out var id) && Sound2D.IsEffectPlaying(id);

    public static float GetEffectTime(string key) => sState.value.soundKeys.TryGetValue(key, out var id) ? Sound2D.GetEffectTime(id) : 0f;

    public static AudioSource? QueryEffect(string key) => sState.value.soundKeys.TryGetValue(key, out var id) ? Sound2D.QueryEffect(id) : null;

    private static SoundInfo? Resolve(string key)
    {
        if (OnKey2Audio is null)
        {
            Log.Error(MissingResolver);
            return null;
        }

        return OnKey2Audio(key);
    }

    private sealed class State
    {
        public Dictionary<string, float> lastSoundEffectPlayTime = new(StringComparer.Ordinal);
        public Dictionary<string, int> soundKeys = new(StringComparer.Ordinal);
        public Func<string, SoundInfo?>? onKey2Audio;
        public Func<string, string?>? onKey2AudioNoParam;
    }
}
