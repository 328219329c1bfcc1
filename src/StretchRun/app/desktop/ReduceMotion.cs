using StretchRun.Engine;

namespace StretchRun.App;

/// <summary>
/// The one gate for motion a player may turn off: camera shakes (the scene's shake animations on the
/// camera rig) and the hit flash (<see cref="GameManager.PlayFlash"/>), whatever <see cref="AccessibilityOptions.hitFlash"/> says.
/// </summary>
public static class ReduceMotion
{
    /// <summary>True while shakes and flashes are off.</summary>
    public static bool enabled
    {
        get => state.enabled;
        private set => state.enabled = value;
    }

    // The state belongs to the current game.
    private static State state => GameSession.Current.Part(static () => new State());

    /// <summary>False while flashes are off.</summary>
    public static bool allowFlash => !enabled;

    /// <summary>Switches reduce motion on or off and applies it to the loaded scenes at once.</summary>
    public static void Set(bool on)
    {
        enabled = on;
        ApplyToScenes();
    }

    /// <summary>Stops and switches off every shake animation (or switches them back on); run when a scene loads.</summary>
    public static void ApplyToScenes()
    {
        foreach (var animation in SceneQuery.FindObjectsOfType<TweenAnimation>(includeInactive: true))
        {
            if (!IsShake(animation.animationType))
            {
                continue;
            }

            if (enabled)
            {
                // Completing a shake puts the camera back where it rests.
                animation.Kill(complete: true);
                animation.enabled = false;
            }
            else
            {
                animation.enabled = true;
            }
        }
    }

    private static bool IsShake(TweenAnimationType type) =>
        type is TweenAnimationType.ShakePosition or TweenAnimationType.ShakeRotation or TweenAnimationType.ShakeScale;

    /// <summary>One game's reduce-motion switch.</summary>
    private sealed class State
    {
        internal bool enabled { get; set; }
    }
}
