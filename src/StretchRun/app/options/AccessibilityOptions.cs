using StretchRun.Engine;
using StretchRun.RunWorld;

namespace StretchRun.App;

/// <summary>
/// The player's accessibility choices, stored in the preferences: the high-contrast hazard palette (dark,
/// boldly striped hazards on the light track, told apart by lightness and pattern rather than hue) and the
/// hit flash. Reduce motion stays with <see cref="DesktopPrefs"/>; it silences the flash as well.
/// </summary>
public static class AccessibilityOptions
{
    /// <summary>Stored high-contrast hazard switch, 1 on, 0 off.</summary>
    public const string HazardPaletteKey = "opt.hazardPalette";

    /// <summary>Stored hit flash switch, 1 on, 0 off.</summary>
    public const string HitFlashKey = "opt.hitFlash";

    /// <summary>Raised after a choice changes (not when it is set to the value it has).</summary>
    public static event Action? changed
    {
        add => state.changed += value;
        remove => state.changed -= value;
    }

    // The state belongs to the current game.
    private static State state => GameSession.Current.Part(static () => new State());

    /// <summary>Hazards drawn dark with bold light stripes; off by default. Setting it restyles the loaded hazards at once.</summary>
    public static bool hazardPalette
    {
        get => Prefs.GetInt(HazardPaletteKey, 0) == 1;
        set
        {
            if (hazardPalette == value)
            {
                return;
            }

            Store(HazardPaletteKey, value);
            HazardLook.ApplyToScenes();
            state.RaiseChanged();
        }
    }

    /// <summary>The flash over the character when a hazard hits it; on by default.</summary>
    public static bool hitFlash
    {
        get => Prefs.GetInt(HitFlashKey, 1) == 1;
        set
        {
            if (hitFlash == value)
            {
                return;
            }

            Store(HitFlashKey, value);
            state.RaiseChanged();
        }
    }

    /// <summary>True when a hit may flash: the player wants the flash and has not reduced motion.</summary>
    public static bool allowHitFlash => hitFlash && ReduceMotion.allowFlash;

    /// <summary>Start-up (and after the preferences were read again): puts the stored hazard palette on the loaded scenes.</summary>
    public static void Apply() => HazardLook.ApplyToScenes();

    private static void Store(string key, bool value)
    {
        Prefs.SetInt(key, value ? 1 : 0);
        Prefs.Save();
    }

    /// <summary>One game's listeners of changes.</summary>
    private sealed class State
    {
        internal event Action? changed;

        internal void RaiseChanged() => changed?.Invoke();
    }
}
