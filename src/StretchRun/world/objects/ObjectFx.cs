using StretchRun.App;
using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.RunWorld;

/// <summary>Effects and sounds of the track objects: empty names are skipped, a missing effect asset is reported once.</summary>
internal static class ObjectFx
{
    // Each game reports a missing effect once.
    private static MissingEffects missing => GameSession.Current.Part(static () => new MissingEffects());

    /// <summary>Plays "Effect/NAME" on <paramref name="at"/>, destroyed after <paramref name="lifetime"/>, left where it was played.</summary>
    public static Transform? PlayDetached(string? name, Transform at, float lifetime)
    {
        if (string.IsNullOrEmpty(name) || missing.Contains(name))
        {
            return null;
        }

        if (!Assets.Exists<AssetTemplate>("Effect/" + name))
        {
            missing.Add(name);
            Log.Warning($"Effect \"Effect/{name}\" is missing; the object works without it.");
            return null;
        }

        var effect = GameManager.PlayEffect(name, at, lifetime);
        effect?.SetParent(null, true);
        return effect;
    }

    public static void PlaySound(string? key)
    {
        if (!string.IsNullOrEmpty(key))
        {
            SampleSound2D.PlayEffect(key);
        }
    }

    /// <summary>The effect names one game has reported missing.</summary>
    private sealed class MissingEffects : HashSet<string>
    {
        internal MissingEffects()
            : base(StringComparer.Ordinal)
        {
        }
    }
}
