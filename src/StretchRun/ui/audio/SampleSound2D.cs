using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>Clip, loop, delay and volume a sound key resolves to.</summary>
public readonly record struct SoundInfo(string clipPath, bool isLoop, float delay, float volume);

/// <summary>The game's sound facade: music and effects by sound key, resolved by the installed resolvers.</summary>
public static class SampleSound2D
{
    private const string MissingResolver = "必须做一个Key转audio信息的代理！";

    /// <summary>Resolves a key to its clip and settings.</summary>
    public static Func<string, SoundInfo?>? OnKey2Audio { get; set; }

    /// <summary>Resolves a key to its clip path only.</summary>
    public static Func<string, string?>? OnKey2AudioNoParam { get; set; }

    private static readonly Dictionary<string, float> sLastSoundEffectPlayTime = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, int> sSoundKeys = new(StringComparer.Ordinal);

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
        sSoundKeys.TryAdd(key, 0);
        if (Resolve(key) is { } info)
        {
            sSoundKeys[key] = Sound2D.PlayEffect(info.clipPath, info.isLoop, info.delay, info.volume);
        }
    }

    /// <summary>Plays the key's clip with the given settings.</summary>
    public static void PlayEffect(string key, bool isLoop, float delay, float volume)
    {
        sSoundKeys.TryAdd(key, 0);
        if (OnKey2AudioNoParam is null)
        {
            Log.Error(MissingResolver);
            return;
        }

        if (OnKey2AudioNoParam(key) is { } path)
        {
            sSoundKeys[key] = Sound2D.PlayEffect(path, isLoop, delay, volume);
        }
    }

    /// <summary>Plays the key unless it played through this call less than <paramref name="minInterval"/> game seconds ago.</summary>
    public static bool PlayEffectByInterval(string key, float minInterval)
    {
        var now = Time.time;
        if (sLastSoundEffectPlayTime.TryGetValue(key, out var last) && now - last < minInterval)
        {
            return false;
        }

        sLastSoundEffectPlayTime[key] = now;
        PlayEffect(key);
        return true;
    }

    public static void StopEffect(string key)
    {
        if (sSoundKeys.Remove(key, out var id))
        {
            Sound2D.StopEffect(id);
        }
    }

    public static void StopAllEffect()
    {
        Sound2D.StopAllEffect();
        sSoundKeys.Clear();
    }

    public static bool IsEffectPlaying(string key) => sSoundKeys.TryGetValue(key, out var id) && Sound2D.IsEffectPlaying(id);

    public static float GetEffectTime(string key) => sSoundKeys.TryGetValue(key, out var id) ? Sound2D.GetEffectTime(id) : 0f;

    public static AudioSource? QueryEffect(string key) => sSoundKeys.TryGetValue(key, out var id) ? Sound2D.QueryEffect(id) : null;

    private static SoundInfo? Resolve(string key)
    {
        if (OnKey2Audio is null)
        {
            Log.Error(MissingResolver);
            return null;
        }

        return OnKey2Audio(key);
    }

    internal static void ResetState()
    {
        sLastSoundEffectPlayTime.Clear();
        sSoundKeys.Clear();
    }
}
