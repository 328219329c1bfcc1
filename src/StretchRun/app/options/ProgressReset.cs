using StretchRun.Bridge;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.Shop;
using StretchRun.Zoo;

namespace StretchRun.App;

/// <summary>
/// "Reset all progress": every stored key goes except the player's settings (the options, the switches,
/// the volume, the window's place), a copy of the whole store is kept first, and the game starts over
/// on the home screen at level 1.
/// </summary>
public static class ProgressReset
{
    // Settings the player chose; a fresh start of the game keeps them.
    private static readonly string[] sSettingKeys =
    [
        DesktopPrefs.VolumeKey, DesktopPrefs.ReduceMotionKey,
        DesktopWindow.XKey, DesktopWindow.YKey, DesktopWindow.WidthKey, DesktopWindow.HeightKey, DesktopWindow.FullScreenKey,
        "IsBackgroundMute", "IsSoundEffectMute", "IsTapticImpactOpened",

        // Not progress either: a bought removal of ads, where the game was installed from, time played.
        "[AdsDisable]", "channel", "app_tag", OnlineTime.TotalKey,
    ];

    /// <summary>What the player has now, to name in the question before it is thrown away.</summary>
    public readonly record struct Summary(int level, int coins, int characters, int dresses, int effects, int animals);

    /// <summary>
    /// True for a key that is not progress: <c>opt.*</c>, the switches, the volume, the window, and the
    /// game's own records of this install (the A/B group "abtest_*" and the ad counters "{group}_*", which
    /// a fresh start must not hand out anew).
    /// </summary>
    public static bool IsSetting(string key, string adCounterPrefix) =>
        key.StartsWith("opt.", StringComparison.Ordinal) || Array.IndexOf(sSettingKeys, key) >= 0
        || key.StartsWith("abtest_", StringComparison.Ordinal)
        || key.StartsWith(adCounterPrefix, StringComparison.Ordinal);

    /// <summary>The prefix of this install's ad counters.</summary>
    public static string AdCounterPrefix() => ABTestManager.abtValue + "_";

    /// <summary>The current level (from 1), coins, owned shop entries by kind and freed animals.</summary>
    public static Summary Current()
    {
        var animals = 0;
        foreach (var count in AnimalManager.instance.animalCounts.Values)
        {
            animals += Math.Max(0, count);
        }

        return new Summary(
            LevelManager.instance.levelIndex + 1,
            GameManager.coin,
            ShopManagerCharacter.Instance.datas.Count(d => d.getted),
            ShopManagerDress.Instance.datas.Count(d => d.getted),
            ShopManagerEffect.Instance.datas.Count(d => d.getted),
            animals);
    }

    /// <summary>
    /// Clears the progress (keeping the settings and a copy of everything, see <see cref="Prefs.ResetAll"/>)
    /// and rebuilds the game's managers from the empty store; the path of the copy, or none in memory.
    /// Throws, with nothing changed, when the copy cannot be written.
    /// </summary>
    public static string? Run()
    {
        // Read before the store is locked for the reset: reading the group may store it.
        var adCounters = AdCounterPrefix();
        Prefs.Save();
        var copy = Prefs.ResetAll(key => IsSetting(key, adCounters));
        GameSession.Current.ForgetManagers();

        // Made again now, as at start, so the default character and the first zoo animal are chosen and stored.
        _ = LevelManager.instance;
        _ = ShopManagerCharacter.Instance;
        _ = ShopManagerDress.Instance;
        _ = ShopManagerEffect.Instance;
        _ = AnimalManager.instance;
        Prefs.Save();
        Log.Info(copy is null ? "Progress reset." : $"Progress reset; the earlier state is kept in {copy}.");
        return copy;
    }

    /// <summary>After <see cref="Run"/>: the home screen at level 1 (leaving a paused run first).</summary>
    public static void GoHome()
    {
        if (GamePause.isPaused)
        {
            GamePause.LeaveFor(GameScene.ReloadGameScene);
        }
        else
        {
            GameScene.ReloadGameScene();
        }
    }
}
