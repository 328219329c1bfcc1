/*
 * Logs a warning when an SDK answer event arrives while the pending flag for its kind of request
 * is false. The request methods set those flags and their finishing handlers clear them; the
 * watchers just read them. Subscribing and unsubscribing must list the same pairs of event and
 * handler.
 */
using StretchRun.Engine;

namespace StretchRun.Bridge;

public partial class VexApplicationAndroidImp
{
    // Answers that arrive with no request of their kind open (a second close, a result after the wait,
    // a purchase nobody started) run nothing; they are only reported. These watchers are subscribed
    // before any request handler, so they see the request state as it was when the answer came.

    private void WatchForUnrequestedAnswers()
    {
        // Handlers run in the order they were added: placed after OnInterstitialAdHidden, which
        // clears its flag, this one would report a normal close.
        onDidHideAd += WatchAdHidden;
        onDidCompleteAdRewards += WatchAdResult;
        onDidCompleteAdRewardsFailed += WatchAdResult;
        onIapPurchased += WatchPurchase;
        onIapRestored += WatchRestored;
        onIapRestoreFailed += WatchRestoreEnd;
        onIapRestoreFinished += WatchRestoreEnd;
        onWithdrawSucceed += WatchWithdraw;
        onWithdrawFailed += WatchWithdrawFailed;
    }

    private void StopWatchingForUnrequestedAnswers()
    {
        onDidHideAd -= WatchAdHidden;
        onDidCompleteAdRewards -= WatchAdResult;
        onDidCompleteAdRewardsFailed -= WatchAdResult;
        onIapPurchased -= WatchPurchase;
        onIapRestored -= WatchRestored;
        onIapRestoreFailed -= WatchRestoreEnd;
        onIapRestoreFinished -= WatchRestoreEnd;
        onWithdrawSucceed -= WatchWithdraw;
        onWithdrawFailed -= WatchWithdrawFailed;
    }

    private void WatchAdHidden()
    {
        // The close event does not say which ad closed, so an open request of either kind keeps
        // this quiet, even during the reward wait.
        if (!mInterstitialPending && !mIncentivizedPending)
        {
            Log.Warning("An ad closed with no ad request open; nothing to complete.");
        }
    }

    private void WatchAdResult()
    {
        if (!mIncentivizedPending)
        {
            Log.Warning("A reward result came with no rewarded ad open; nothing to complete.");
        }
    }

    private void WatchPurchase(bool success, string productId, string receipt)
    {
        // The product id is not compared: an answer for another product goes unreported while a
        // purchase is open.
        if (!mPurchasePending)
        {
            Log.Warning($"A purchase answer for {productId} came with no purchase open; nothing to complete.");
        }
    }

    private void WatchRestored(string productId, string receipt)
    {
        if (!mRestorePending)
        {
            Log.Warning($"A restored product {productId} came with no restore open; it is remembered, nothing else runs.");
        }
    }

    private void WatchRestoreEnd()
    {
        // OnIapRestoreFailed already ends the restore, so a finished event after a failed one is
        // reported.
        if (!mRestorePending)
        {
            Log.Warning("The end of a restore came with no restore open; nothing to complete.");
        }
    }

    private void WatchWithdraw()
    {
        // The first answer clears the flag, so a second one, success or failure, is reported.
        if (!mWithdrawPending)
        {
            Log.Warning("A cash-out answer came with no cash-out open; nothing to complete.");
        }
    }

    private void WatchWithdrawFailed(string message) => WatchWithdraw();
}
