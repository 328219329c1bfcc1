using StretchRun.Engine;
using StretchRun.Promo;

namespace StretchRun.Bridge;

/// <summary>
/// The bridge on Android: each operation calls a static method of the SDK class "vuz.uziduva.DAdizod"
/// through the engine's native runtime, and the SDK answers later through the <c>callback_…</c> entry
/// points. Ad, purchase and cash-out answers are turned into one completion per request here.
/// </summary>
public partial class VexApplicationAndroidImp : VexApplication
{
    /// <summary>The SDK's class, whose static methods every operation calls.</summary>
    #pragma warning disable IDE1006 // name from the product design
    public const string sUBridgeAndroidJavaClassName = "vuz.uziduva.DAdizod";
    #pragma warning restore IDE1006

    private NativeClass? mJavaClassUBridge;
    private NativeObject? mJavaClassAppActivity;
    private Channel mChannel = Channel.none;
    private string? mReportedBadChannel;

    /// <summary>The app's activity as the SDK handed it out on creation; null when it gave none.</summary>
    public NativeObject? appActivity => mJavaClassAppActivity;

    private NativeClass Sdk => mJavaClassUBridge ??= new NativeClass(sUBridgeAndroidJavaClassName);

    /// <summary>Takes the SDK handles, then runs the bridge's own set-up.</summary>
    protected override void Awake()
    {
        mJavaClassUBridge = new NativeClass(sUBridgeAndroidJavaClassName);
        mJavaClassAppActivity = Sdk.CallStatic<NativeObject>("GetAppActivity");
        WatchForUnrequestedAnswers();
        base.Awake();
    }

    protected override void OnDestroy()
    {
        StopWatchingForUnrequestedAnswers();
        base.OnDestroy();
    }

    public override void ManuallyInitializeAds(AdsType adsType)
    {
        // The SDK starts its ad networks by itself on Android.
    }

    public override void ShowAdDebugger() => Sdk.CallStatic("ShowAdDebugger");

    public override void SendEmail(string subject, string recipients, string emailBody) =>
        Sdk.CallStatic("SendEmail", subject, recipients, emailBody);

    public override void SetKeyValue2NativeCode(string key, string value) => Sdk.CallStatic("SetKeyValue2NativeCode", key, value);

    public override string GetKeyValueFromNativeCode(string key) => Sdk.CallStatic<string>("GetKeyValueFromNativeCode", key) ?? string.Empty;

    public override void QuitApp() => Sdk.CallStatic("QuitApp");

    public override void RateByUrl() => Sdk.CallStatic("RateByUrl");

    public override void RateInGame() => Log.Info("未提供内评价");

    public override bool CanRateInGame() => false;

    /// <summary>A pulse of the given strength, unless haptics are switched off in the settings.</summary>
    public override void TapticImpact(TapticImpactType type)
    {
        if (!IsTapticImpactOpened)
        {
            return;
        }

        switch (type)
        {
            case TapticImpactType.Light:
                Sdk.CallStatic("TapticImpactLight");
                break;
            case TapticImpactType.Medium:
                Sdk.CallStatic("TapticImpactMedium");
                break;
            case TapticImpactType.Heavy:
                Sdk.CallStatic("TapticImpactHeavy");
                break;
        }
    }

    public override void Share(string? text, string imagePath) => Sdk.CallStatic("Share", text, imagePath);

    public override void RegisterLocalNotification()
    {
        // This build schedules no local notifications on Android.
    }

    public override void AddLocalNotification(string notifiText, float waitSecond)
    {
    }

    public override void ClearAllLocalNotifications()
    {
    }

    /// <summary>The SDK's channel, asked for until it names one and then kept; an unknown name counts as none.</summary>
    public override Channel channel
    {
        get
        {
            if (mChannel != Channel.none)
            {
                return mChannel;
            }

            var name = Sdk.CallStatic<string>("GetChannel");
            if (TryParseChannelName(name, ignoreCase: true, out var value))
            {
                mChannel = value;
            }
            else if (name != mReportedBadChannel)
            {
                // Said once per bad answer; the channel is asked for again on the next read.
                mReportedBadChannel = name;
                Log.Error($"The SDK's channel \"{name}\" is not a channel name.");
            }

            return mChannel;
        }
    }

    public override string appTag => Sdk.CallStatic<string>("GetTag") ?? string.Empty;

    public override string udid => Sdk.CallStatic<string>("GetUDID") ?? string.Empty;

    public override string deviceInfo => Sdk.CallStatic<string>("GetDeviceInformation") ?? "{}";

    /// <summary>Signs in through the SDK, then sets up cross-promotion.</summary>
    public override void Login()
    {
        Sdk.CallStatic("Login");
        MoreGameManager.Instance?.Setup(deviceInfo, appIcon);
    }

    public override bool leaderboardSupported => Sdk.CallStatic<bool>("IsLeaderboardSupported");

    public override void ReportScoreToLeaderboard(long score, string boardId) => Sdk.CallStatic("ReportScoreToLeaderboard", score, boardId);

    /// <summary>Opens the SDK's leaderboard; true when the SDK says it has one.</summary>
    public override bool ShowLeaderboard()
    {
        Sdk.CallStatic("ShowLeaderboard");
        return leaderboardSupported;
    }

    public override void WriteText2Pasteboard(string text) => Sdk.CallStatic("WritePasteboard", text);

    /// <summary>Calls a method of the app's activity, not of the SDK class.</summary>
    public override void CallAndroid(string methodName, params object?[] args)
    {
        if (mJavaClassAppActivity is null)
        {
            Log.Error($"CallAndroid {methodName}: the SDK gave no activity.");
            return;
        }

        mJavaClassAppActivity.Call(methodName, args);
    }

    /// <summary>Calls a method of the app's activity and returns its result.</summary>
    public override T? CallAndroid<T>(string methodName, params object?[] args) where T : default
    {
        if (mJavaClassAppActivity is null)
        {
            Log.Error($"CallAndroid<T> {methodName}: the SDK gave no activity.");
            return default;
        }

        return mJavaClassAppActivity.Call<T>(methodName, args);
    }
}
