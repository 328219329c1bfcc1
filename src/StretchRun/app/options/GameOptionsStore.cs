using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.App;

/// <summary>
/// The player's audio and language options: stored in the preferences, applied at start before the first
/// frame, and applied again at once whenever one changes (<see cref="changed"/> follows). The master volume
/// keeps its older key (<see cref="DesktopPrefs.VolumeKey"/>), so -/= and the slider move the same value.
/// </summary>
public static class GameOptionsStore
{
    public const string MusicVolumeKey = "opt.volumeMusic";
    public const string EffectsVolumeKey = "opt.volumeEffects";

    /// <summary>Stored language: "english" or "chinese"; absent follows the device.</summary>
    public const string LanguageKey = "opt.language";

    /// <summary>The stored language values, as <see cref="ConfigManager.language"/> spells them.</summary>
    public const string English = "english";
    public const string Chinese = "chinese";

    // The state belongs to the current game.
    private static State state => GameSession.Current.Part(static () => new State());

    /// <summary>Raised after any option of this store changed and was applied.</summary>
    public static event Action? changed
    {
        add => state.changed += value;
        remove => state.changed -= value;
    }

    /// <summary>True when <c>--lang</c> chose this run's language; the stored choice then waits for the next run.</summary>
    public static bool languageOverridden
    {
        get => state.languageOverridden;
        private set => state.languageOverridden = value;
    }

    /// <summary>The master volume 0..1 (the run's <c>--volume</c> while it holds).</summary>
    public static float masterVolume
    {
        get => DesktopPrefs.volume;
        set
        {
            DesktopPrefs.SetVolume(value);
            Raise();
        }
    }

    /// <summary>The music factor 0..1 on top of the master volume.</summary>
    public static float musicVolume
    {
        get => Level(MusicVolumeKey);
        set => SetLevel(MusicVolumeKey, value, Sound2D.musicGroup);
    }

    /// <summary>The sound-effects factor 0..1 on top of the master volume.</summary>
    public static float effectsVolume
    {
        get => Level(EffectsVolumeKey);
        set => SetLevel(EffectsVolumeKey, value, Sound2D.effectsGroup);
    }

    /// <summary>The language shown: <see cref="English"/> or <see cref="Chinese"/>. Setting it stores it and switches every label live.</summary>
    public static string language
    {
        get => ConfigManager.language == Chinese ? Chinese : English;
        set
        {
            if (value is not (English or Chinese))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The game has English and Chinese strings only.");
            }

            Prefs.SetString(LanguageKey, value);
            Prefs.Save();
            Localisation.SwitchLanguage(LanguageName(value));
            if (Runtime.backend is { isHeadless: false } backend)
            {
                DesktopWindow.Dress(backend);
            }

            Raise();
        }
    }

    /// <summary>
    /// Start-up, before any table is read: the music and effects factors, and the stored language unless
    /// <c>--lang</c> chose one for this run.
    /// </summary>
    public static void Apply(bool languageOverridden)
    {
        GameOptionsStore.languageOverridden = languageOverridden;
        Sound2D.musicGroup.volume = musicVolume;
        Sound2D.effectsGroup.volume = effectsVolume;
        var stored = Prefs.GetString(LanguageKey, string.Empty);
        if (!languageOverridden && stored is English or Chinese)
        {
            ConfigManager.systemLanguage = () => LanguageName(stored);
        }
    }

    // The engine's spelling of the language, which the string-table loader reads.
    private static string LanguageName(string stored) => stored == Chinese ? "ChineseSimplified" : "English";

    private static float Level(string key)
    {
        var v = Prefs.GetFloat(key, 1f);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    private static void SetLevel(string key, float value, AudioGroup group)
    {
        var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
        Prefs.SetFloat(key, v);
        Prefs.Save();
        group.volume = v;
        Raise();
    }

    private static void Raise() => state.RaiseChanged();

    /// <summary>One game's listeners of changes and whether <c>--lang</c> chose the language.</summary>
    private sealed class State
    {
        internal event Action? changed;

        internal void RaiseChanged() => changed?.Invoke();

        internal bool languageOverridden { get; set; }
    }
}
