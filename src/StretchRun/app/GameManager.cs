using StretchRun.Config;
using StretchRun.Engine;

namespace StretchRun.App;

/// <summary>
/// The game's global state: active configuration rows, currencies with their change events, persisted
/// settings and tutorial flags, localised text, one-shot effects and the slow-motion time scale.
/// Ad pacing and analytics live in the other parts of this class.
/// </summary>
public static partial class GameManager
{
    private const long TicksPerDay = 864_000_000_000L;
    private const long TicksPerSecond = 10_000_000L;
    private const string TimeScaleTweenId = "SetTimeScale";

    /// <summary>The active main configuration row (from <see cref="difference"/>).</summary>
    public static MainTemplate config
    {
        get => GameSession.Current.config;
        internal set => GameSession.Current.config = value;
    }

    /// <summary>The active per-channel row, chosen by application tag.</summary>
    public static DifferenceTemplate difference
    {
        get => GameSession.Current.difference;
        internal set => GameSession.Current.difference = value;
    }

    /// <summary>Raised with the new coin count after it was saved.</summary>
    public static event Action<int>? onCoinChanged
    {
        add => GameSession.Current.coinChanged += value;
        remove => GameSession.Current.coinChanged -= value;
    }

    /// <summary>Raised with the new gem count after it was saved.</summary>
    public static event Action<int>? onGemChanged
    {
        add => GameSession.Current.gemChanged += value;
        remove => GameSession.Current.gemChanged -= value;
    }

    /// <summary>Raised with the new (clamped) sensitivity after it was saved.</summary>
    public static event Action<float>? onSensitivityChanged
    {
        add => GameSession.Current.sensitivityChanged += value;
        remove => GameSession.Current.sensitivityChanged -= value;
    }

    /// <summary>The coin balance, 0 … <see cref="int.MaxValue"/>; a value set below 0 is stored as 0.</summary>
    public static int coin
    {
        get => StoredBalance("coin", config.constant?.initialCoin ?? 0);
        set => StoreBalance("coin", value, GameSession.Current.RaiseCoinChanged);
    }

    /// <summary>The gem balance, 0 … <see cref="int.MaxValue"/>; a value set below 0 is stored as 0.</summary>
    public static int gem
    {
        get => StoredBalance("gem", config.constant?.initialGem ?? 0);
        set => StoreBalance("gem", value, GameSession.Current.RaiseGemChanged);
    }

    /// <summary>Steering sensitivity, -1 to 1 (stored, not read by steering).</summary>
    public static float sensitivity
    {
        get => Prefs.GetFloat("sensitivity", 0f);
        set
        {
            var clamped = Math.Clamp(value, -1f, 1f);
            Prefs.SetFloat("sensitivity", clamped);
            Prefs.Save();
            GameSession.Current.RaiseSensitivityChanged(clamped);
        }
    }

    public static bool guideNeedShowWeaponShop
    {
        get => Prefs.GetInt("guideNeedShowWeaponShop", 1) == 1;
        set => SaveFlag("guideNeedShowWeaponShop", value);
    }

    public static bool guideNeedShowHomeUpgrade
    {
        get => Prefs.GetInt("guideNeedShowHomeUpgrade", 1) == 1;
        set => SaveFlag("guideNeedShowHomeUpgrade", value);
    }

    public static long offlineLeaveSeconds
    {
        get => long.Parse(Prefs.GetString("offlineLeaveSeconds", "0"), System.Globalization.CultureInfo.InvariantCulture);
        set
        {
            Prefs.SetString("offlineLeaveSeconds", value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Prefs.Save();
        }
    }

    public static long offlineSeconds
    {
        get => long.Parse(Prefs.GetString("offlineSeconds", "0"), System.Globalization.CultureInfo.InvariantCulture);
        set
        {
            Prefs.SetString("offlineSeconds", value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Prefs.Save();
        }
    }

    /// <summary>Local day number (local ticks / ticks per day); the ad counters carry it.</summary>
    public static int nowDays => (int)(Device.now.Ticks / TicksPerDay);

    /// <summary>Local ticks now in whole seconds.</summary>
    public static long nowSeconds => Device.now.Ticks / TicksPerSecond;

    /// <summary>The first second of the next local day, on the scale of <see cref="nowSeconds"/>.</summary>
    public static long nextDay00Seconds => (nowDays + 1L) * TicksPerDay / TicksPerSecond;

    /// <summary>The interface layer popups open in: the root canvas's "PopupLayer", else the canvas itself.</summary>
    public static Transform? popupLayer
    {
        get
        {
            var canvas = UI.VexUtils.RootCanvas;
            if (canvas is null)
            {
                return null;
            }

            return UI.VexUtils.FindObjectByName(canvas.transform, "PopupLayer")?.transform ?? canvas.transform;
        }
    }

    /// <summary>Adds a reward; the balance stops at <see cref="int.MaxValue"/>. A negative amount is refused (false) with a warning.</summary>
    public static bool AddCoin(int count, string type)
    {
        if (!IsAmount(count, "coin", "gained", type))
        {
            return false;
        }

        coin = CounterMath.Add(coin, count);
        TrackGetCoins("coin", type, count, coin);
        return true;
    }

    /// <summary>Spends coins; a negative amount or one above the balance is refused (false) with a warning and nothing is spent.</summary>
    public static bool ReduceCoin(int count, string type)
    {
        if (!IsAmount(count, "coin", "spent", type) || !Covers(coin, count, "coin", type))
        {
            return false;
        }

        coin -= count;
        TrackCostCoins("coin", type, count, coin);
        return true;
    }

    /// <summary>Adds gems; the balance stops at <see cref="int.MaxValue"/>. A negative amount is refused (false) with a warning.</summary>
    public static bool AddGem(int count, string type)
    {
        if (!IsAmount(count, "gem", "gained", type))
        {
            return false;
        }

        gem = CounterMath.Add(gem, count);
        TrackGetCoins("diamond", type, count, gem);
        return true;
    }

    /// <summary>Spends gems; a negative amount or one above the balance is refused (false) with a warning and nothing is spent.</summary>
    public static bool ReduceGem(int count, string type)
    {
        if (!IsAmount(count, "gem", "spent", type) || !Covers(gem, count, "gem", type))
        {
            return false;
        }

        gem -= count;
        TrackCostCoins("diamond", type, count, gem);
        return true;
    }

    /// <summary>The string table's text for a key such as "@1004"; a missing row is a content error.</summary>
    public static string GetText(string key)
    {
        var row = StringTemplate.Tem(key);
        if (row is null)
        {
            Log.Error($"StringTemplate has no row \"{key}\".");
            return key;
        }

        return row.text;
    }

    public static string GetText(string key, params object?[] args) => Format(GetText(key), args);

    public static string GetTextWithAppendText(string key, string appendText, params object?[] args) =>
        Format(GetText(key) + appendText, args);

    private static string Format(string format, object?[] args)
    {
        try
        {
            return string.Format(System.Globalization.CultureInfo.CurrentCulture, format, args);
        }
        catch (FormatException)
        {
            Log.Error($"Text \"{format}\" does not fit its {args.Length} argument(s).");
            return format;
        }
    }

    /// <summary>Slow motion: tweens the global time scale on real time, after killing an earlier one.</summary>
    public static void SetTimeScale(float timeScale, float duration, float delay)
    {
        KillTimeScale();
        Tweens.To(() => Time.timeScale, v => Time.timeScale = v, timeScale, duration)
            .SetDelay(delay)
            .SetEase(Ease.Linear)
            .SetIgnoreTimeScale()
            .SetId(TimeScaleTweenId);
    }

    /// <summary>Stops the slow-motion tween where it is.</summary>
    public static void KillTimeScale() => Tweens.Kill(TimeScaleTweenId, false);

    // A negative stored balance (left by an old wrap-around or a damaged file) is worth nothing: it reads
    // and is stored as 0, reported once, so the player can earn again instead of staying in debt.
    private static int StoredBalance(string key, int initial)
    {
        var stored = Prefs.GetInt(key, Math.Max(0, initial));
        if (stored >= 0)
        {
            return stored;
        }

        Log.Warning($"Stored {key} balance {stored} is negative; it is reset to 0.");
        Prefs.SetInt(key, 0);
        Prefs.Save();
        return 0;
    }

    private static void StoreBalance(string key, int value, Action<int> changed)
    {
        var balance = Math.Max(0, value);
        Prefs.SetInt(key, balance);
        Prefs.Save();
        changed(balance);
    }

    private static bool IsAmount(int count, string currency, string verb, string type)
    {
        if (count >= 0)
        {
            return true;
        }

        Log.Warning($"A negative {currency} amount {count} cannot be {verb} ({type}); the balance stays.");
        return false;
    }

    private static bool Covers(int balance, int count, string currency, string type)
    {
        if (count <= balance)
        {
            return true;
        }

        Log.Warning($"{count} {currency}s cannot be spent from a balance of {balance} ({type}); nothing is spent.");
        return false;
    }

    private static void SaveFlag(string key, bool value)
    {
        Prefs.SetInt(key, value ? 1 : 0);
        Prefs.Save();
    }
}
