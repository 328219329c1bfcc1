using StretchRun.Bridge;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.Promo;
using StretchRun.Shop;
using StretchRun.Zoo;

namespace StretchRun.App;

/// <summary>
/// Everything one running game holds beyond its scenes: the active configuration rows and tables, the
/// managers of levels, animals and the shop, ad pacing, A/B groups, the analytics journal and uploads, the
/// service addresses and the promotion manager, and (as parts, see <see cref="Part{TPart}"/>) the desktop's
/// pause, bindings and option choices. The game's static names (<c>GameManager.coin</c>,
/// <c>LevelManager.instance</c>, …) forward here, so a test that starts a new session starts a new game;
/// the stored preferences and the scenes are the engine's and stay.
/// </summary>
public sealed class GameSession : IDisposable
{
    // Each engine runs its own game (tests run many at once); every static forward of the game reads it through Current.
    private static readonly EngineLocal<Holder> sHolder = new(static () => new Holder(), keptOnRestart: true);

    private readonly Dictionary<Type, object> mParts = new();
    private readonly Lock mPartsGate = new();

    /// <summary>The session of the current engine's game, made on first use when none was begun.</summary>
    public static GameSession Current
    {
        get
        {
            var holder = sHolder.value;
            var session = holder.session;
            if (session is not null)
            {
                return session;
            }

            Interlocked.CompareExchange(ref holder.session, new GameSession(), null);
            return holder.session;
        }
    }

    /// <summary>Makes a new session the current engine's, as a fresh process has, and returns it; the one before is disposed.</summary>
    public static GameSession Begin()
    {
        var session = new GameSession();
        Interlocked.Exchange(ref sHolder.value.session, session)?.Dispose();
        return session;
    }

    /// <summary>The live application object of this game, or null before it woke.</summary>
    public GameApplication? application { get; internal set; }

    /// <summary>The scene start-up opens after the splash; empty stays in the boot scene.</summary>
    public string startupScene { get; set; } = "GameScene";

    /// <summary>True when the game scene, once reloaded, starts the run at once (restart level).</summary>
    internal bool startRunWhenHomeShown { get; set; }

    /// <summary>The active main configuration row.</summary>
    public MainTemplate config { get; internal set; } = null!;

    /// <summary>The active per-channel row, chosen by application tag.</summary>
    public DifferenceTemplate difference { get; internal set; } = null!;

    /// <summary>The bridge put in place of the application object (tests, tools), or null.</summary>
    internal VexApplication? bridgeOverride { get; set; }

    /// <summary>Raised with the new coin count after it was saved.</summary>
    public event Action<int>? coinChanged;

    /// <summary>Raised with the new gem count after it was saved.</summary>
    public event Action<int>? gemChanged;

    /// <summary>Raised with the new (clamped) sensitivity after it was saved.</summary>
    public event Action<float>? sensitivityChanged;

    /// <summary>The pacing record of every ad placement.</summary>
    internal Dictionary<eAdsTag, AdsControlInformation> adsControl { get; } = new();

    /// <summary>The placement of the last ad shown.</summary>
    internal eAdsTag lastPlayAdsTag { get; set; } = eAdsTag.none;

    /// <summary>Real seconds since start at which the last interstitial or watched rewarded video ended.</summary>
    internal float lastInterstitialAdTime { get; set; }

    /// <summary>The level sequence, once made.</summary>
    internal LevelManager? levels { get; set; }

    /// <summary>The freed animals, once made.</summary>
    internal AnimalManager? animals { get; set; }

    /// <summary>This run's A/B groups by experiment name.</summary>
    internal Dictionary<string, int> abTestGroups { get; } = new(StringComparer.Ordinal);

    /// <summary>The analytics events sent in this game.</summary>
    internal AnalyticsJournal.State analyticsJournal { get; } = new();

    /// <summary>The analytics server and the upload under way.</summary>
    internal AnalyticsUpload.State analyticsUpload { get; } = new();

    /// <summary>The cloud-config server's base address, or null.</summary>
    internal string? remoteConfigServer { get; set; }

    /// <summary>The table loader's source and language.</summary>
    internal ConfigManager.State configLoader { get; } = new();

    /// <summary>The in-memory key-value document of the bridge.</summary>
    internal System.Text.Json.Nodes.JsonObject vexPlayerPrefs { get; set; } = new();

    /// <summary>The promotion server, key and cache limits.</summary>
    internal MoreGameSettings.State promoSettings { get; } = new();

    /// <summary>The live promotion manager, or null.</summary>
    internal MoreGameManager? promotions { get; set; }

    /// <summary>Promotion requests, downloads and answer parses under way.</summary>
    internal int promoRequestsInFlight { get; set; }

    /// <summary>Raised when any promotion view shows its promotion.</summary>
    internal event Action<MoreGameGroup>? promoDisplayed;

    /// <summary>Raised when any promotion view is tapped.</summary>
    internal event Action<MoreGameGroup>? promoClicked;

    /// <summary>Raised when a promotion group becomes ready or goes on screen.</summary>
    internal event Action? promoBufferChanged;

    /// <summary>
    /// The session's part of type <typeparamref name="TPart"/> (a table's rows, one shop kind's manager…),
    /// made by <paramref name="make"/> on first use. The part is registered before it is returned, so its
    /// <paramref name="fill"/> step may already ask for it.
    /// </summary>
    internal TPart Part<TPart>(Func<TPart> make, Action<TPart>? fill = null) where TPart : class
    {
        TPart part;
        lock (mPartsGate)
        {
            if (mParts.TryGetValue(typeof(TPart), out var found))
            {
                return (TPart)found;
            }

            part = make();
            mParts[typeof(TPart)] = part;
        }

        fill?.Invoke(part);
        return part;
    }

    /// <summary>Forgets the managers of levels, animals and the shop, so the next use builds them again from the stored state.</summary>
    internal void ForgetManagers()
    {
        levels = null;
        animals = null;
        lock (mPartsGate)
        {
            mParts.Remove(typeof(ShopManagerCharacter));
            mParts.Remove(typeof(ShopManagerDress));
            mParts.Remove(typeof(ShopManagerEffect));
        }
    }

    internal void RaiseCoinChanged(int balance) => coinChanged?.Invoke(balance);

    internal void RaiseGemChanged(int balance) => gemChanged?.Invoke(balance);

    internal void RaiseSensitivityChanged(float value) => sensitivityChanged?.Invoke(value);

    internal void RaisePromoDisplayed(MoreGameGroup group) => promoDisplayed?.Invoke(group);

    internal void RaisePromoClicked(MoreGameGroup group) => promoClicked?.Invoke(group);

    internal void RaisePromoBufferChanged() => promoBufferChanged?.Invoke();

    /// <summary>Ends the analytics upload this session started; what is pending stays on disk.</summary>
    public void Dispose() => analyticsUpload.Stop();

    // One engine's session; it ends with its engine.
    private sealed class Holder : IDisposable
    {
        public GameSession? session;

        public void Dispose() => Interlocked.Exchange(ref session, null)?.Dispose();
    }
}
