using StretchRun.Bridge;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.Shop;

namespace StretchRun.App;

public static partial class GameManager
{
    private const string PlayTypeNormal = "normal";

    /// <summary>The bridge that ads and analytics go to: the application object, unless another one was put in (tests, tools).</summary>
    internal static VexApplication bridge
    {
        get => GameSession.Current.bridgeOverride is { } put && put.IsAlive() ? put : GameApplication.Instance;
        set => GameSession.Current.bridgeOverride = value;
    }

    /// <summary>
    /// Sends an analytics event. With a token the bridge's token event is sent and nothing else.
    /// Otherwise the event carries the caller's entries plus "ABT", "AppTag" and "play_lev", which
    /// replace caller entries of the same names. The caller's map is not changed.
    /// </summary>
    public static void Track(string eventName, IReadOnlyDictionary<string, object?>? parameters, string? eventToken = null)
    {
        var app = bridge;
        if (!string.IsNullOrEmpty(eventToken))
        {
            app.AnalyticsCustomWithEventToken(eventName, eventToken);
            return;
        }

        var values = parameters is null
            ? new Dictionary<string, object?>(3, StringComparer.Ordinal)
            : new Dictionary<string, object?>(parameters, StringComparer.Ordinal);
        values["ABT"] = ABTestManager.abtValue;
        values["AppTag"] = app.appTag;

        // Before start-up has set the configuration there is no level manager to ask: the first level is assumed.
        values["play_lev"] = (config is null ? 0 : LevelManager.instance.levelIndex) + 1;
        app.AnalyticsCustom(eventName, values);
    }

    /// <summary>An event with one entry of the caller's.</summary>
    public static void Track(string eventName, string key, object? value) =>
        Track(eventName, new Dictionary<string, object?>(1, StringComparer.Ordinal) { [key] = value });

    /// <summary>An event with only the common entries.</summary>
    public static void Track(string eventName) => Track(eventName, null);

    /// <summary>One step of an ad: the event is the behaviour's name, with the placement and, when given, the result.</summary>
    public static void TrackAd(eTrackAdBehavior behavior, eAdsTag adsTag, string? result = null)
    {
        var values = new Dictionary<string, object?>(2, StringComparer.Ordinal) { ["ad_position"] = adsTag.ToString() };
        if (!string.IsNullOrEmpty(result))
        {
            values["result"] = result;
        }

        Track(behavior.ToString(), values);
    }

    /// <summary>"gt_get_coins": a currency ("coin" or "diamond") was gained.</summary>
    public static void TrackGetCoins(string coin_type, string method, int coin_num, int coin_left) =>
        Track("gt_get_coins", CoinParameters(coin_type, method, coin_num, coin_left));

    /// <summary>"gt_cost_coins": a currency ("coin" or "diamond") was spent.</summary>
    public static void TrackCostCoins(string coin_type, string method, int coin_num, int coin_left) =>
        Track("gt_cost_coins", CoinParameters(coin_type, method, coin_num, coin_left));

    /// <summary>"gt_get_char": a shop entry of any kind was obtained.</summary>
    public static void TrackGetCharacter(string char_id, string method) =>
        Track("gt_get_char", new Dictionary<string, object?>(2, StringComparer.Ordinal) { ["char_id"] = char_id, ["method"] = method });

    /// <summary>"gt_start_play": a run started.</summary>
    public static void TrackStartPlay() => Track("gt_start_play", "play_type", PlayTypeNormal);

    /// <summary>"gt_end_play": a run ended; the duration is sent in whole seconds, rounded half up.</summary>
    public static void TrackEndPlay(EndPlayType endPlayType, float duration, float levelprogress, int levelEndCoin, float coinRate)
    {
        var values = new Dictionary<string, object?>(8, StringComparer.Ordinal)
        {
            ["play_type"] = PlayTypeNormal,
            ["result"] = endPlayType.ToString(),
            ["duration"] = (int)(duration + 0.5f),
            ["levelprogress"] = levelprogress,
            ["char_id"] = ShopManagerCharacter.Instance.selected?.key ?? string.Empty,
            ["rewards_coin"] = levelEndCoin,
            ["failTimes"] = LevelManager.instance.currentLevelfailedTimes,
            ["coinRate"] = coinRate,
        };
        Track("gt_end_play", values);
    }

    /// <summary>A failed run, with no coins and no rate.</summary>
    public static void TrackEndPlay_Fail(float duration, float levelprogress) =>
        TrackEndPlay(EndPlayType.fail, duration, levelprogress, 0, 0f);

    /// <summary>A successful run: the whole level was played.</summary>
    public static void TrackEndPlay_Success(float duration, int levelEndCoin, float coinRate) =>
        TrackEndPlay(EndPlayType.success, duration, 1f, levelEndCoin, coinRate);

    private static Dictionary<string, object?> CoinParameters(string coin_type, string method, int coin_num, int coin_left) =>
        new(4, StringComparer.Ordinal)
        {
            ["coin_type"] = coin_type,
            ["method"] = method,
            ["coin_num"] = coin_num,
            ["coin_left"] = coin_left,
        };
}
