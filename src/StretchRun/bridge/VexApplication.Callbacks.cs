using System.Security.Cryptography;
using System.Text;
using StretchRun.Engine;

namespace StretchRun.Bridge;

public abstract partial class VexApplication
{
    // Entry points the native SDK calls by name on "__vexapplication__" (nothing in the game calls them).
    // Each logs its line, changes the bridge's state, then raises its event.

    /// <summary>Separates the product id from the receipt in a restore payload.</summary>
    public const string PayloadSeparator = "#%#";

#pragma warning disable IDE1006 // the callback_ entry points keep the names the native side calls
    public void callback_loginSucceed(string? message)
    {
        Log.Info("NAV-callback_loginSucceed");
        onLoginSucceed?.Invoke(message ?? string.Empty);
    }

    public void callback_loginFailed(string? message)
    {
        Log.Info("NAV-callback_loginFailed");
        onLoginFailed?.Invoke(message ?? string.Empty);
    }

    public void callback_bannerWasShowed()
    {
        Log.Info("NAV-callback_bannerWasShowed");
        onBannerWasShowed?.Invoke();
    }

    public void callback_bannerWasClicked()
    {
        Log.Info("NAV-callback_bannerWasClicked");
        onBannerWasClicked?.Invoke();
    }

    public void callback_didShowAdWithTag()
    {
        Log.Info("NAV-callback_didShowAdWithTag");
        HasGettedADRewards = false;
        SetMasterVolume(0f);
        onDidShowAd?.Invoke();
    }

    public void callback_didHideAdWithTag()
    {
        Log.Info("NAV-callback_didHideAdWithTag");

        // Back to full volume whatever it was before the ad.
        SetMasterVolume(1f);
        onDidHideAd?.Invoke();
    }

    public void callback_didCompleteAdWithTag()
    {
        Log.Info("NAV-callback_didCompleteAdWithTag");
        HasGettedADRewards = true;
        onDidCompleteAdRewards?.Invoke();
    }

    public void callback_didFailToCompleteAdWithTag()
    {
        Log.Info("NAV-callback_didFailToCompleteAdWithTag");
        HasGettedADRewards = false;
        onDidCompleteAdRewardsFailed?.Invoke();
    }

    public void callback_didClickAdWithTag()
    {
        Log.Info("NAV-callback_didClickAdWithTag");
        onADWasClicked?.Invoke();
    }

    public void callback_completeTransaction(string? receipt)
    {
        receipt ??= string.Empty;
        var productId = LastIapProductIdentifier ?? string.Empty;
        Log.Info("NAV-callback_completeTransaction: [" + productId + "] " + RedactSecret(receipt));
        MarkPurchased(productId);
        onIapPurchased?.Invoke(true, productId, receipt);
    }

    public void callback_failedTransaction()
    {
        Log.Info("NAV-callback_failedTransaction");
        onIapPurchased?.Invoke(false, LastIapProductIdentifier ?? string.Empty, string.Empty);
    }

    /// <summary>
    /// Payload: product id, "#%#", receipt (everything after the first separator). Without the separator
    /// the receipt is empty; a payload that names no product is reported and changes nothing.
    /// </summary>
    public void callback_restoreTransaction(string? payload)
    {
        payload ??= string.Empty;
        var cut = payload.IndexOf(PayloadSeparator, StringComparison.Ordinal);
        var productId = cut < 0 ? payload : payload[..cut];
        var receipt = cut < 0 ? string.Empty : payload[(cut + PayloadSeparator.Length)..];
        Log.Info("NAV-callback_restoreTransaction:" + productId + (cut < 0 ? string.Empty : PayloadSeparator + RedactSecret(receipt)));
        if (string.IsNullOrWhiteSpace(productId))
        {
            Log.Error("A restored purchase named no product (the payload should be the product id, \"#%#\", the receipt); it was not used.");
            return;
        }

        MarkPurchased(productId);
        onIapRestored?.Invoke(productId, receipt);
    }

    public void callback_restoreFailed()
    {
        Log.Info("NAV-callback_restoreFailed");
        onIapRestoreFailed?.Invoke();
    }

    public void callback_restoreFinished()
    {
        Log.Info("NAV-callback_restoreFinished");
        onIapRestoreFinished?.Invoke();
    }

    public void callback_updateProductIdentifiers(string? remoteIapProductInfoJson)
    {
        Log.Info("NAV-callback_updateProductIdentifiers =>" + remoteIapProductInfoJson);
        UpdateProductIdentifiers(remoteIapProductInfoJson ?? string.Empty);
    }

    public void callback_request_att() => onRequestAppTrackingTransparencyAuthorization?.Invoke();

    public void callback_withdrawSucceed()
    {
        Log.Info("NAV-callback_withdrawSucceed");
        onWithdrawSucceed?.Invoke();
    }

    public void callback_withdrawFailed(string? message)
    {
        Log.Info("NAV-callback_withdrawFailed");
        onWithdrawFailed?.Invoke(message ?? string.Empty);
    }

    /// <summary>
    /// A receipt or token as it may appear in a log: its length and the start of its SHA-256, enough to
    /// match it against the store's records, never the text itself.
    /// </summary>
    public static string RedactSecret(string? secret)
    {
        if (string.IsNullOrEmpty(secret))
        {
            return "<none>";
        }

        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(secret));
        return $"<{secret.Length} chars, sha256 {Convert.ToHexStringLower(hash.AsSpan(0, 4))}>";
    }

    // A product id is also a stored key; an empty one (a callback with no purchase started) stores nothing.
    private static void MarkPurchased(string productId)
    {
        if (productId.Length == 0)
        {
            Log.Warning("A purchase callback named no product; nothing was stored.");
            return;
        }

        Prefs.SetInt(productId, 1);
        Prefs.Save();
    }
#pragma warning restore IDE1006
}
