using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Level;

namespace StretchRun.Shop;

/// <summary>
/// One item of the shop (a character, a dress or a run effect): whether the player owns it, whether the
/// current level still locks it, whether the player can afford it, and whether it is the equipped
/// (<see cref="select"/>) or the inspected (<see cref="check"/>) entry of its kind.
/// </summary>
public abstract class ShopData
{
    private const string IdPrefix = "shopdata_";
    private const string WatchAdsTimesSuffix = "watchAdsTimes";

    /// <summary>The shop kinds; a value's name is also part of stored keys and analytics reasons.</summary>
    public enum Type
    {
        character = 0,
        dress = 1,
        effect = 2,
    }

    // Class-wide events, for every entry of every kind. A handler is never subscribed twice: adding
    // removes it first, so screens that subscribe again on each creation stay single.

    /// <summary>An entry became owned, with the way it was obtained ("coin", "ads", "ad").</summary>
    public static event Action<ShopData, string>? onGetted
    {
        add
        {
            subscribers.getted -= value;
            subscribers.getted += value;
        }

        remove => subscribers.getted -= value;
    }

    /// <summary>An ad view was counted toward an entry.</summary>
    public static event Action<ShopData>? onWatchAds
    {
        add
        {
            subscribers.watchAds -= value;
            subscribers.watchAds += value;
        }

        remove => subscribers.watchAds -= value;
    }

    /// <summary>An entry became the equipped one of its kind.</summary>
    public static event Action<ShopData>? onSelected
    {
        add
        {
            subscribers.selected -= value;
            subscribers.selected += value;
        }

        remove => subscribers.selected -= value;
    }

    /// <summary>An entry became the inspected one of its kind.</summary>
    public static event Action<ShopData>? onCheck
    {
        add
        {
            subscribers.check -= value;
            subscribers.check += value;
        }

        remove => subscribers.check -= value;
    }

    // The handlers belong to the current game.
    private static Handlers subscribers => GameSession.Current.Part(static () => new Handlers());

    /// <summary>The entry's storage key: "shopdata_" + kind name + row key.</summary>
    public string id { get; private set; } = string.Empty;

    /// <summary>The row's position in its kind's list, from 0.</summary>
    public int index { get; private set; }

    /// <summary>The player owns the entry.</summary>
    public bool getted { get; private set; }

    public abstract Type type { get; }

    public abstract string key { get; }

    /// <summary>Sprite name of the shop cell's icon.</summary>
    public abstract string icon { get; }

    /// <summary>Display name, from the strings table.</summary>
    public abstract string name { get; }

    public virtual string description => string.Empty;

    /// <summary>Level number from which the entry can be obtained.</summary>
    public abstract int unlockLevel { get; }

    /// <summary>True when this is the equipped entry of its kind; writing any value equips it.</summary>
    public abstract bool select { get; set; }

    /// <summary>True when this is the inspected entry of its kind; writing any value inspects it.</summary>
    public abstract bool check { get; set; }

    /// <summary>Ad views that unlock the entry.</summary>
    public abstract int getAdsTimes { get; }

    /// <summary>Coin price; with <see cref="getAdsTimes"/> also 0 the entry is free and owned from the start.</summary>
    public abstract int getGoldCost { get; }

    /// <summary>The entries of this kind that are unlocked and not owned yet, in table order.</summary>
    public abstract IReadOnlyList<ShopData> buyables { get; }

    /// <summary>True while the current level number is below <see cref="unlockLevel"/>.</summary>
    public bool isLocked => LevelManager.instance.levelIndex + 1 < unlockLevel;

    /// <summary>True when the coin balance covers <see cref="getGoldCost"/>.</summary>
    public bool canBuy => GameManager.coin >= getGoldCost;

    /// <summary>Ad views counted toward the entry so far (stored).</summary>
    public int watchAdsTimes
    {
        get => Prefs.GetInt(id + WatchAdsTimesSuffix, 0);
        set
        {
            Prefs.SetInt(id + WatchAdsTimesSuffix, value);
            Prefs.Save();
        }
    }

    /// <summary>Makes the entry owned, stores that and reports it. It neither spends coins nor equips.</summary>
    public void Get(string method)
    {
        Prefs.SetInt(id, 1);
        Prefs.Save();
        getted = true;
        Raise(subscribers.getted, this, method);
        GameManager.TrackGetCharacter(key, method);
    }

    /// <summary>Counts one ad view; enough views make the entry owned.</summary>
    public void WatchAds()
    {
        var n = CounterMath.Add(watchAdsTimes, 1);
        watchAdsTimes = n;

        // Views beyond the count must not grant (and report) an owned entry again.
        if (n >= getAdsTimes && !getted)
        {
            Get("ad");
        }

        Raise(subscribers.watchAds, this);
    }

    public void NotifySelected() => Raise(subscribers.selected, this);

    public void NotifyCheck() => Raise(subscribers.check, this);

    /// <summary>
    /// Buys the entry for its coin price and equips it. Nothing is spent, and false is returned, when the
    /// entry is owned, locked, has no coin price or the balance is short, so the shop never drives the
    /// balance below zero.
    /// </summary>
    public bool BuyWithCoin()
    {
        if (getted || isLocked || getGoldCost <= 0 || !canBuy)
        {
            return false;
        }

        if (!GameManager.ReduceCoin(getGoldCost, "shop_buy_" + type + "_" + key))
        {
            return false;
        }

        Get("coin");
        select = true;
        return true;
    }

    /// <summary>
    /// Grants one of this kind's <see cref="buyables"/>, chosen with equal chance, then equips and inspects
    /// it (the reward of the shop's free advert). Null when nothing is left to grant.
    /// </summary>
    public ShopData? GetRandomBuyable(string method)
    {
        var candidates = buyables;
        if (candidates.Count == 0)
        {
            return null;
        }

        var entry = candidates[GameRandom.Range(0, candidates.Count)];
        entry.Get(method);
        entry.select = true;
        entry.check = true;
        return entry;
    }

    /// <summary>Runs once from the constructor, after the row is in place.</summary>
    private protected void Initialize(int indexInList)
    {
        index = indexInList;
        id = IdPrefix + type + key;

        // A free entry is owned without reading (or ever writing) storage.
        getted = (getAdsTimes == 0 && getGoldCost == 0) || Prefs.GetInt(id, 0) == 1;
    }

    // A faulty listener must not stop the others or undo the change that was reported.
    private static void Raise(Action<ShopData>? handlers, ShopData entry)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<ShopData>)handler)(entry);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private static void Raise(Action<ShopData, string>? handlers, ShopData entry, string method)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<ShopData, string>)handler)(entry, method);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>One game's subscribers to the class-wide events.</summary>
    private sealed class Handlers
    {
        internal Action<ShopData, string>? getted { get; set; }

        internal Action<ShopData>? watchAds { get; set; }

        internal Action<ShopData>? selected { get; set; }

        internal Action<ShopData>? check { get; set; }
    }
}
