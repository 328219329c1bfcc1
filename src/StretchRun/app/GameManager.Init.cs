/*
 * Selects the configuration row for the application tag and publishes it through `difference` and
 * `config`, which other GameManager members read. It then prepares ad control, hooks the bridge's
 * events, touches the managers and sends the first analytics event. A lookup that finds no usable
 * row ends start-up early, with `config` not assigned and no handler hooked.
 */
using StretchRun.Bridge;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.Shop;
using StretchRun.Zoo;

namespace StretchRun.App;

public static partial class GameManager
{
    /// <summary>Builds the global game state; the application's creation hook calls it once.</summary>
    public static void Init()
    {
        var bridge = GameApplication.Instance;
        // Lower-casing makes tags that differ only in case look up the same row.
        var tag = (bridge.appTag ?? string.Empty).ToLowerInvariant();
        var row = DifferenceTemplate.Tem(tag);
        if (row is null)
        {
            row = FirstRow<DifferenceTemplate>();
            if (row is null)
            {
                Log.Error("DifferenceTemplate has no rows: the game has no active configuration.");
                return;
            }

            Log.Info($"No DifferenceTemplate row for app tag \"{tag}\"; using \"{row.key}\".");
        }

        difference = row;
        ABTestManager.SetWithWeights(1, 1, 1, 1, 1);
        if (row.main is null)
        {
            Log.Error($"DifferenceTemplate row \"{row.key}\" names no MainTemplate row.");
            return;
        }

        // Must precede the final Track call, which asks LevelManager for the level only when
        // `config` is set.
        config = row.main;
        InitAdsControlInformation();
        // Removing before adding keeps one subscription per handler if this runs again; removing
        // an absent handler does nothing.
        bridge.onGetRemoteParamsCompleted -= OnRemoteParamsArrived;
        bridge.onGetRemoteParamsCompleted += OnRemoteParamsArrived;
        bridge.onADWasClicked -= OnADWasClicked;
        bridge.onADWasClicked += OnADWasClicked;

        _ = LevelManager.instance;
        _ = ShopManagerCharacter.Instance;
        _ = ShopManagerDress.Instance;
        _ = ShopManagerEffect.Instance;
        _ = AnimalManager.instance;

        Track("gt_init_info");
    }

    private static void OnRemoteParamsArrived() => InitAdsControlInformation();

    private static T? FirstRow<T>() where T : ConfigTemplate<T>, new()
    {
        var rows = ConfigTemplate<T>.Dic().rows;
        return rows.Count > 0 ? rows[0] : null;
    }
}
