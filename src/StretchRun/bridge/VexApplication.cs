using System.Text.Json.Nodes;
using StretchRun.Engine;
using StretchRun.Promo;
using StretchRun.UI;

namespace StretchRun.Bridge;

/// <summary>
/// The bridge to the maker's native phone SDK: ads, analytics, notifications, sharing, rating, haptics,
/// login, leaderboard, device facts and store purchases, plus the remote parameters and the store
/// catalogue. One instance lives on the boot scene's application object for the whole run; the SDK
/// answers by calling the <c>callback_…</c> entry points by name on the object "__vexapplication__".
/// </summary>
public abstract partial class VexApplication : Component
{
    /// <summary>The name the SDK addresses its callbacks to.</summary>
    public const string ObjectName = "__vexapplication__";

    private const string AdsDisableKey = "[AdsDisable]";
    private const string TapticImpactKey = "IsTapticImpactOpened";

    private int mNextRequestRemoteParamsTime = 2;
    private JsonObject? mRemoteJsonData;
    private bool mIsTapticImpactOpened = true;
    #pragma warning disable IDE1006 // name from the product design
    private Action<bool, string>? _loginCallback;
    #pragma warning restore IDE1006

    // The game's icon, handed to the cross-promotion manager at login.
    private Texture2D? mAppIcon;

    /// <summary>Whether the last rewarded ad granted its reward (set by the ad callbacks).</summary>
    public bool HasGettedADRewards { get; set; }

    /// <summary>Remote switch for purchases ("iap").</summary>
    public bool CanIapByRemote { get; set; } = true;

    /// <summary>Remote switch for ads ("ads").</summary>
    public bool CanAdsByRemote { get; set; } = true;

    /// <summary>Product id of the purchase in progress; the purchase callbacks report it.</summary>
    public string LastIapProductIdentifier { get; set; } = string.Empty;

    /// <summary>True once the player removed ads. Setting it stores and flushes at once.</summary>
    public bool AdsDisable
    {
        get => Prefs.GetInt(AdsDisableKey, 0) != 0;
        set
        {
            Prefs.SetInt(AdsDisableKey, value ? 1 : 0);
            Prefs.Save();
        }
    }

    /// <summary>Haptic feedback switch of the settings panel; stored without an explicit flush.</summary>
    public bool IsTapticImpactOpened
    {
        get => mIsTapticImpactOpened;
        set
        {
            Prefs.SetInt(TapticImpactKey, value ? 1 : 0);
            mIsTapticImpactOpened = value;
        }
    }

    /// <summary>Foreground seconds of all runs, the current stretch included; 0 without the tracker.</summary>
    public float TotalOnlineTime => GetComponent<OnlineTime>()?.TotalOnlineTime ?? 0f;

    /// <summary>The game's icon (the application sets the window icon's texture).</summary>
    public Texture2D? appIcon
    {
        get => mAppIcon;
        set => mAppIcon = value;
    }

    /// <summary>Delay in seconds before the next retry of a failed remote fetch (tests).</summary>
    internal int NextRequestRemoteParamsTime => mNextRequestRemoteParamsTime;

    /// <summary>
    /// The bridge's own set-up. An implementation that needs its native handles runs its set-up first and
    /// then calls this.
    /// </summary>
    protected override void Awake()
    {
        sceneObject.name = ObjectName;
        mIsTapticImpactOpened = Prefs.GetInt(TapticImpactKey, 1) == 1;
        AttachCompanions();
        CanIapByRemote = true;
        CanAdsByRemote = true;
        StartRoutine(FetchRemoteParams());
        SyncNetIapProducts();
        DontDestroyOnLoad(sceneObject);
        SubscribeLogForwarding();
    }

    // Start and the per-frame step keep the component's own empty hooks: overriding them with empty
    // bodies would only put the bridge on the frame loop's lists.

    protected override void OnDestroy()
    {
        // The log notification is static: a bridge that is gone must not keep listening.
        UnsubscribeLogForwarding();
    }

    private void AttachCompanions()
    {
        sceneObject.AddComponent<MoreGameManager>();
        AttachSoundPlayer();
        sceneObject.AddComponent<OnlineTime>();
    }

    private void AttachSoundPlayer() => sceneObject.AddComponent<Sound2D>();

    // A full-screen ad brings its own sound: the game is silent while one shows.
    private static void SetMasterVolume(float volume) => AudioListener.volume = volume;
}
