using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.App;

/// <summary>
/// The interface scale (75 to 200 %, in steps of 25) and the larger-text switch: stored, applied at start
/// and live on every screen. The scale multiplies every screen canvas's factor; above 100 % it is held down
/// to what the window fits, so the largest panel (<see cref="KeepVisible"/>) always shows whole. Larger text
/// makes labels a quarter larger as far as each one's box allows.
/// </summary>
public static class InterfaceScaleOptions
{
    /// <summary>Stored scale in percent.</summary>
    public const string ScaleKey = "opt.uiScale";

    /// <summary>Stored larger-text switch, 1 on, 0 off.</summary>
    public const string LargerTextKey = "opt.largerText";

    public const int MinPercent = 75;
    public const int MaxPercent = 200;
    public const int StepPercent = 25;
    public const int DefaultPercent = 100;

    /// <summary>How much larger text gets with the switch on.</summary>
    public const float LargerTextFactor = 1.25f;

    /// <summary>String keys: the page title, the two rows, the limit note and the "{0} %" value.</summary>
    public const string InterfaceTextKey = "@8180";
    public const string ScaleTextKey = "@8181";
    public const string LargerTextTextKey = "@8182";
    public const string LimitedTextKey = "@8183";
    public const string PercentTextKey = "@8184";

    /// <summary>
    /// Canvas units that stay on screen at any scale, with a margin of 8 all round: as wide as the settings
    /// card with its close button standing out of the corner (686), as tall as the pause card with its
    /// title ribbon standing out of the top (1204). The screens are laid out for 768 × 1280 and fitted whole to
    /// the window, so up to 109 % fits a window of the phone's portrait shape (9:16) and 104 % one of the
    /// reference shape or wider (the cards already fill most of the window at 100 %).
    /// </summary>
    public static readonly Vector2 KeepVisible = new(702f, 1220f);

    // The state belongs to the current game.
    private static State state => GameSession.Current.Part(static () => new State());

    /// <summary>Raised after the scale or the switch changed (and was applied).</summary>
    public static event Action? changed
    {
        add => state.changed += value;
        remove => state.changed -= value;
    }

    /// <summary>The chosen scale: this run's command-line value, else the stored one (snapped to a step), else 100.</summary>
    public static int scalePercent
    {
        get => state.percentOverride ?? Snap(Prefs.GetInt(ScaleKey, DefaultPercent));
        set
        {
            var next = Snap(value);
            state.percentOverride = null;
            Prefs.SetInt(ScaleKey, next);
            Prefs.Save();
            Apply();
            state.RaiseChanged();
        }
    }

    /// <summary>The stored larger-text switch.</summary>
    public static bool largerText
    {
        get => Prefs.GetInt(LargerTextKey, 0) == 1;
        set
        {
            Prefs.SetInt(LargerTextKey, value ? 1 : 0);
            Prefs.Save();
            Apply();
            state.RaiseChanged();
        }
    }

    /// <summary>The choices, smallest first.</summary>
    public static IReadOnlyList<int> choices { get; } =
        Enumerable.Range(0, (MaxPercent - MinPercent) / StepPercent + 1).Select(i => MinPercent + i * StepPercent).ToArray();

    /// <summary>True for a percent the option takes (75..200, a multiple of 25).</summary>
    public static bool IsChoice(int percent) => percent is >= MinPercent and <= MaxPercent && percent % StepPercent == 0;

    /// <summary>Start-up: the command line's scale for this run (not stored) or the stored one, and the switch.</summary>
    public static void Apply(int? percentOverride)
    {
        state.percentOverride = percentOverride is { } p ? Snap(p) : null;
        Apply();
    }

    /// <summary>Hands the current choice to the canvases and texts; they show it on the next frame.</summary>
    public static void Apply()
    {
        CanvasScaler.interfaceScale = scalePercent / 100f;
        CanvasScaler.interfaceKeepVisible = KeepVisible;
        Text.sizeMultiplier = largerText ? LargerTextFactor : 1f;
    }

    /// <summary>The scale in effect in the current window, in percent (below the chosen one when the window is too small for it).</summary>
    public static int effectivePercent => EffectivePercent(Screen.width, Screen.height);

    /// <summary>The scale in effect in a window of the given size, in percent.</summary>
    public static int EffectivePercent(float screenWidth, float screenHeight)
    {
        // The screens' canvases fit the 768 x 1280 reference whole (expand), so that is the factor the scale multiplies.
        var fitted = MathF.Min(screenWidth / 768f, screenHeight / 1280f);
        var scale = CanvasScaler.LimitInterfaceScale(scalePercent / 100f, KeepVisible, fitted, screenWidth, screenHeight);
        return (int)MathF.Floor(scale * 100f + 0.001f);
    }

    /// <summary>True when the window holds the chosen scale down.</summary>
    public static bool limitedByWindow => effectivePercent < scalePercent;

    /// <summary>What the options screen shows for the scale: "150 %", or "200 % (limited by the window)".</summary>
    public static string label => Label(scalePercent, limitedByWindow);

    /// <summary>The text for a scale choice, with the note when the window holds it down.</summary>
    public static string Label(int percent, bool limited)
    {
        var chosen = GameManager.GetText(PercentTextKey, percent);
        return limited ? GameManager.GetText(LimitedTextKey, chosen) : chosen;
    }

    private static int Snap(int percent)
    {
        var clamped = Math.Clamp(percent, MinPercent, MaxPercent);
        return MinPercent + (int)MathF.Round((clamped - MinPercent) / (float)StepPercent) * StepPercent;
    }

    /// <summary>One game's command-line scale and the listeners of changes.</summary>
    private sealed class State
    {
        internal int? percentOverride { get; set; }

        internal event Action? changed;

        internal void RaiseChanged() => changed?.Invoke();
    }
}
