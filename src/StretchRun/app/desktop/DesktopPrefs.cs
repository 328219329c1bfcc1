using StretchRun.Engine;

namespace StretchRun.App;

/// <summary>
/// The desktop player's own preferences: the master volume (stepped by a tenth, stored, applied at start)
/// and "reduce motion". A command-line value holds for the run without overwriting what is stored.
/// </summary>
public static class DesktopPrefs
{
    /// <summary>Stored master volume, 0..1.</summary>
    public const string VolumeKey = "desktopVolume";

    /// <summary>Stored reduce-motion switch, 1 on, 0 off.</summary>
    public const string ReduceMotionKey = "reduceMotion";

    /// <summary>One volume step.</summary>
    public const float VolumeStep = 0.1f;

    // The state belongs to the current game.
    private static State state => GameSession.Current.Part(static () => new State());

    /// <summary>The player's volume: the run's override, else the stored value, else full.</summary>
    public static float volume => state.volumeOverride ?? Clamp(Prefs.GetFloat(VolumeKey, 1f));

    /// <summary>The stored reduce-motion switch.</summary>
    public static bool reduceMotion
    {
        get => Prefs.GetInt(ReduceMotionKey, 0) == 1;
        set
        {
            Prefs.SetInt(ReduceMotionKey, value ? 1 : 0);
            Prefs.Save();
        }
    }

    /// <summary>Start-up: the master volume from the command line (0..1) or the preferences, and the motion switch.</summary>
    public static void Apply(float? volumeOverride, bool reduceMotionOverride)
    {
        state.volumeOverride = volumeOverride is { } v ? Clamp(v) : null;
        AudioListener.userVolume = volume;
        ReduceMotion.Set(reduceMotionOverride || reduceMotion);
    }

    /// <summary>Moves the volume by <paramref name="steps"/> tenths (clamped to 0..1), applies and stores it; returns the new volume.</summary>
    public static float StepVolume(int steps)
    {
        // Whole tenths, so ten steps down from any value land on exactly 0.
        var tenths = (int)MathF.Round(volume / VolumeStep) + steps;
        SetVolume(Math.Clamp(tenths, 0, 10) * VolumeStep);
        return volume;
    }

    /// <summary>Sets the volume (clamped to 0..1), applies and stores it; it also replaces the run's override.</summary>
    public static void SetVolume(float value)
    {
        var next = Clamp(value);
        state.volumeOverride = next;
        Prefs.SetFloat(VolumeKey, next);
        Prefs.Save();
        AudioListener.userVolume = next;
    }

    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    /// <summary>One game's volume override from the command line or the last change.</summary>
    private sealed class State
    {
        internal float? volumeOverride { get; set; }
    }
}
