namespace StretchRun.Bridge;

public abstract partial class VexApplication
{
    // The native callbacks (callback_…) and the remote fetch raise these; subscribers should remove
    // their handler before adding it so that none is subscribed twice.

    /// <summary>The platform login succeeded; the SDK's message.</summary>
    public event Action<string>? onLoginSucceed;

    /// <summary>The platform login failed; the SDK's message.</summary>
    public event Action<string>? onLoginFailed;

    public event Action? onBannerWasShowed;

    public event Action? onBannerWasClicked;

    /// <summary>The player clicked a full-screen ad.</summary>
    public event Action? onADWasClicked;

    public event Action? onDidShowAd;

    public event Action? onDidHideAd;

    /// <summary>A rewarded ad granted its reward.</summary>
    public event Action? onDidCompleteAdRewards;

    /// <summary>A rewarded ad ended without a reward.</summary>
    public event Action? onDidCompleteAdRewardsFailed;

    /// <summary>A purchase ended: success, product id, receipt.</summary>
    public event Action<bool, string, string>? onIapPurchased;

    /// <summary>One product was restored: product id, receipt.</summary>
    public event Action<string, string>? onIapRestored;

    public event Action? onIapRestoreFailed;

    public event Action? onIapRestoreFinished;

    /// <summary>The SDK sent newer product data and the downloaded catalogue was rewritten.</summary>
    public event Action? onIapProductUpdated;

    /// <summary>Remote parameters arrived and were parsed.</summary>
    public event Action? onGetRemoteParamsCompleted;

    /// <summary>The remote-parameter request failed; a retry is scheduled.</summary>
    public event Action? onGetRemoteParamsFailed;

    /// <summary>The remote-parameter answer could not be used; the game stays on defaults.</summary>
    public event Action? onGetRemoteParamsError;

    public event Action? onRequestAppTrackingTransparencyAuthorization;

    public event Action? onWithdrawSucceed;

    /// <summary>A cash-out failed; the SDK's message.</summary>
    public event Action<string>? onWithdrawFailed;
}
