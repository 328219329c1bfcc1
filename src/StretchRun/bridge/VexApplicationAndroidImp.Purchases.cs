using System.Text;
using StretchRun.Engine;

namespace StretchRun.Bridge;

public partial class VexApplicationAndroidImp
{
    #pragma warning disable IDE1006 // name from the product design
    private Action<bool, string, string>? _purchasedCallback;
    #pragma warning restore IDE1006
    private bool mPurchasePending;
    #pragma warning disable IDE1006 // names from the product design
    private Action<List<string>?, List<string>?>? _restoreCallback;
    private List<string> _restoreIds = new();
    private List<string> _restoreReceipts = new();
    #pragma warning restore IDE1006
    private bool mRestorePending;
    #pragma warning disable IDE1006 // name from the product design
    private Action<bool, string>? _WithdrawCallback;
    #pragma warning restore IDE1006
    private bool mWithdrawPending;

    public override bool IapCanBuy() => CanIapByRemote;

    /// <summary>Tells the SDK every product id of the catalogue, each followed by "#%#"; nothing for an empty catalogue.</summary>
    public override void SyncNetIapProducts()
    {
        var ids = new StringBuilder();
        foreach (var productId in IapProdcutsMap.Keys)
        {
            ids.Append(productId).Append(ParameterSeparator);
        }

        if (ids.Length > 0)
        {
            Sdk.CallStatic("SyncNetIapProducts", ids.ToString());
        }
    }

    /// <summary>
    /// Buys a product through the SDK behind the waiting dialog; the callback hears the one answer.
    /// Nothing at all happens, not even the callback, while purchases are switched off remotely.
    /// </summary>
    public override void IapBuy(string productIdentifier, Action<bool, string, string>? callback)
    {
        if (!CanIapByRemote)
        {
            return;
        }

        if (mPurchasePending)
        {
            Log.Warning($"A purchase of {productIdentifier} was started while {LastIapProductIdentifier} was still open; the earlier request will not hear its end.");
        }

        WaittingDialog.Show();
        LastIapProductIdentifier = productIdentifier;
        _purchasedCallback = callback;
        mPurchasePending = true;
        onIapPurchased -= OnIapPurchased;
        onIapPurchased += OnIapPurchased;
        Sdk.CallStatic("RequestBuy", productIdentifier);
    }

    /// <summary>Restores bought products; the callback hears every restored id and receipt once the SDK is done.</summary>
    public override void IapRestore(Action<List<string>?, List<string>?>? callback)
    {
        if (!CanIapByRemote)
        {
            return;
        }

        WaittingDialog.Show();
        _restoreIds = new List<string>();
        _restoreReceipts = new List<string>();
        _restoreCallback = callback;
        mRestorePending = true;
        onIapRestored -= OnIapRestored;
        onIapRestored += OnIapRestored;
        onIapRestoreFailed -= OnIapRestoreFailed;
        onIapRestoreFailed += OnIapRestoreFailed;
        onIapRestoreFinished -= OnIapRestoreFinished;
        onIapRestoreFinished += OnIapRestoreFinished;
        Sdk.CallStatic("RequestRestore");
    }

    /// <summary>Cashes out through the SDK; the callback hears true and "succeed", or false and the SDK's message.</summary>
    public override void Withdraw(WithdrawWay way, int amount, Action<bool, string>? callback)
    {
        _WithdrawCallback = callback;
        mWithdrawPending = true;
        onWithdrawFailed -= OnWithdrawFailed;
        onWithdrawFailed += OnWithdrawFailed;
        onWithdrawSucceed -= OnWithdrawSucceed;
        onWithdrawSucceed += OnWithdrawSucceed;
        Sdk.CallStatic("Withdraw", (int)way, amount);
    }

    private void OnIapPurchased(bool success, string productId, string receipt)
    {
        onIapPurchased -= OnIapPurchased;
        WaittingDialog.Hide();
        var callback = _purchasedCallback;
        _purchasedCallback = null;
        mPurchasePending = false;
        callback?.Invoke(success, productId, receipt);
    }

    private void OnIapRestored(string productId, string receipt)
    {
        _restoreIds.Add(productId);
        _restoreReceipts.Add(receipt);
    }

    private void OnIapRestoreFailed()
    {
        _restoreIds.Clear();
        _restoreReceipts.Clear();
        OnIapRestoreFinished();
    }

    private void OnIapRestoreFinished()
    {
        onIapRestored -= OnIapRestored;
        onIapRestoreFailed -= OnIapRestoreFailed;
        onIapRestoreFinished -= OnIapRestoreFinished;
        WaittingDialog.Hide();
        var callback = _restoreCallback;
        _restoreCallback = null;
        mRestorePending = false;

        // The caller keeps its lists; a later restore starts new ones.
        callback?.Invoke(_restoreIds, _restoreReceipts);
    }

    private void OnWithdrawSucceed()
    {
        onWithdrawSucceed -= OnWithdrawSucceed;
        var callback = TakeWithdrawCallback();
        callback?.Invoke(true, "succeed");
    }

    private void OnWithdrawFailed(string message)
    {
        onWithdrawFailed -= OnWithdrawFailed;
        var callback = TakeWithdrawCallback();
        callback?.Invoke(false, message);
    }

    // Each answer handler removes only itself, but the request ends with the first answer: a second one
    // finds no callback waiting.
    private Action<bool, string>? TakeWithdrawCallback()
    {
        var callback = _WithdrawCallback;
        _WithdrawCallback = null;
        mWithdrawPending = false;
        return callback;
    }
}
