/*
 * Checks how the Android bridge answers purchases, restores and cash-outs when the fake SDK sends
 * its callbacks. A test scripts callbacks with Sdk.OnCall or Sdk.Send, makes the request with a
 * listener that collects answers, then steps frames, because queued callbacks reach the bridge
 * only as frames run. Assertions compare the whole list of answers, so a missing or extra one
 * fails, and then read the stored purchases and the log. A late callback must leave a warning and
 * no second answer. Receipts carry recognisable text so that a leak into the log can be found.
 */
using StretchRun.Bridge;
using StretchRun.Engine;
using WaittingDialog = StretchRun.Bridge.VexApplicationAndroidImp.WaittingDialog;

namespace StretchRun.Tests.Bridge;

/// <summary>Purchases, restores and cash-outs through the fake SDK: one answer per request, secrets kept out of the log.</summary>
public sealed class AndroidPurchaseTests : AndroidBridgeTestBase
{
    private const string NoAds = "com.stretchrun.game.noads";
    private const string Coins = "com.stretchrun.game.coins.large";
    private const string Receipt = "GPA.3391-7720-SECRET-receipt-4b1f";

    /// <summary>
    /// The listener's answer and the stored purchase are separate results. In "failed, then bought"
    /// the listener hears only the failure with an empty receipt, yet the late completion still
    /// marks the product as purchased.
    /// </summary>
    public static TheoryData<string, (string EntryPoint, string? Payload)[], bool, string> Purchases => new()
    {
        // case, SDK callbacks, success heard, receipt heard
        { "bought", [("callback_completeTransaction", Receipt)], true, Receipt },
        { "failed", [("callback_failedTransaction", null)], false, "" },
        { "bought, then the answer again", [("callback_completeTransaction", Receipt), ("callback_completeTransaction", Receipt)], true, Receipt },
        { "failed, then bought", [("callback_failedTransaction", null), ("callback_completeTransaction", Receipt)], false, "" },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void APurchaseHearsOneAnswerBehindTheWaitingDialog(string @case, (string EntryPoint, string? Payload)[] callbacks, bool success, string receipt)
    {
        Prefs.Open(DataFolder);
        var bridge = CreateAndroid();
        ScriptPurchase(callbacks);
        var answers = new List<(bool, string, string)>();

        bridge.IapBuy(Coins, (ok, id, r) => answers.Add((ok, id, r)));
        Assert.Equal(Coins, bridge.LastIapProductIdentifier);
        // The first scripted callback is due at 0.5 seconds, so at 0.4 the request is still open
        // and the dialog can be inspected.
        Step(0.4f);
        var dialog = WaittingDialog.instance;
        Assert.True(dialog.IsAlive() && dialog!.GetComponent<CanvasGroup>()!.alpha == 1f, "the dialog shows while the store works");
        Assert.Equal("Please wait…", dialog.transform.Find("card/@8300")!.sceneObject.GetComponent<Text>()!.text);
        Assert.NotEqual(0f, dialog.transform.Find("card/spinner")!.localEulerAngles.Z);
        // Two more seconds pass both possible callback times, 0.5 and 0.7.
        Step(2f);

        Assert.True(answers.SequenceEqual([(success, Coins, receipt)]), $"{@case}: {string.Join("; ", answers)}");
        Assert.Null(WaittingDialog.instance);
        // Ownership follows the completion callback, not the success flag, so the expected value
        // comes from the scripted callbacks.
        Assert.Equal(callbacks.Any(c => c.EntryPoint == "callback_completeTransaction"), bridge.IapHasPurchased(Coins));
        // By now a purchase must have been flushed to storage; a product the player paid for may
        // not wait for a later save.
        Assert.False(Prefs.hasUnsavedChanges);
        // The first callback closes the request, so a second one finds none open. The warning must
        // appear in exactly the rows that script two callbacks.
        Assert.Equal(callbacks.Length > 1, Lines(LogLevel.Warning).Any(l => l.Contains("came with no purchase open", StringComparison.Ordinal)));
        Assert.DoesNotContain(Logged, l => l.Message.Contains("SECRET", StringComparison.Ordinal));
    }

    /// <summary>
    /// No reaction is scripted for RequestBuy here, so both requests are made before any answer
    /// arrives. The completion payload holds a receipt but no product id, so the bridge credits the
    /// product requested last: Coins is owned, and NoAds is neither answered nor owned.
    /// </summary>
    [Fact]
    public void ASecondPurchaseReplacesTheFirstRequest()
    {
        var bridge = CreateAndroid();
        var first = new List<string>();
        var second = new List<string>();
        bridge.IapBuy(NoAds, (_, id, _) => first.Add(id));
        bridge.IapBuy(Coins, (_, id, _) => second.Add(id));
        Sdk.Send("callback_completeTransaction", "R");
        Step(1f);

        Assert.Empty(first);
        Assert.Equal([Coins], second);
        Assert.True(bridge.IapHasPurchased(Coins));
        Assert.False(bridge.IapHasPurchased(NoAds));
    }

    /// <summary>
    /// A payload is a product id, the separator "#%#" and a receipt, cut at the first separator:
    /// "a#%#b" after the id stays whole as the receipt. Without a separator the receipt is empty.
    /// In "failed midway" the listener hears empty lists, but the product restored before the
    /// failure stays remembered.
    /// </summary>
    public static TheoryData<string, string?[], string, string[], string[], string[]> Restores => new()
    {
        // case, restore payloads, how it ends, ids heard, receipts heard, products remembered
        { "two products", [NoAds + "#%#r1", Coins + "#%#r2"], "callback_restoreFinished", [NoAds, Coins], ["r1", "r2"], [NoAds, Coins] },
        { "no receipt part", [NoAds], "callback_restoreFinished", [NoAds], [""], [NoAds] },
        { "receipt holding the separator", [NoAds + "#%#a#%#b"], "callback_restoreFinished", [NoAds], ["a#%#b"], [NoAds] },
        { "malformed payloads skipped", ["", "#%#r0", null, NoAds + "#%#r1"], "callback_restoreFinished", [NoAds], ["r1"], [NoAds] },
        { "failed midway", [NoAds + "#%#r1"], "callback_restoreFailed", [], [], [NoAds] },
        { "nothing to restore", [], "callback_restoreFinished", [], [], [] },
    };

    [Theory]
    [MemberData(nameof(Restores))]
    public void ARestoreHearsEveryRestoredProductOnceTheSdkIsDone(string @case, string?[] payloads, string end, string[] ids, string[] receipts, string[] remembered)
    {
        // Just one row holds malformed payloads, so the error is tolerated here and counted
        // exactly below.
        LoggedErrors.Allow("A restored purchase named no product");
        var bridge = CreateAndroid();
        Sdk.OnCall("RequestRestore", _ =>
        {
            foreach (var payload in payloads)
            {
                // These callbacks share one due time; the fake SDK sorts them with a stable sort,
                // so they arrive in the order of the payloads, which the expected ids and receipts
                // rely on.
                Sdk.Send("callback_restoreTransaction", payload, after: 0.1f);
            }

            // The ending comes at 0.2 seconds, after the products, and a further finish at 0.3. In
            // the "failed midway" row that finish must not turn the failure into a second answer.
            Sdk.Send(end, after: 0.2f).Send("callback_restoreFinished", after: 0.3f);
        });
        var answers = new List<(List<string>? Ids, List<string>? Receipts)>();

        bridge.IapRestore((i, r) => answers.Add((i, r)));
        Step(1f);

        var (heardIds, heardReceipts) = Assert.Single(answers);
        Assert.True(ids.SequenceEqual(heardIds!) && receipts.SequenceEqual(heardReceipts!), $"{@case}: {string.Join(",", heardIds!)} / {string.Join(",", heardReceipts!)}");
        // The filter runs over NoAds and then Coins, so a row must list its remembered products in
        // that order.
        Assert.Equal(remembered, new[] { NoAds, Coins }.Where(bridge.IapHasPurchased));
        // One error is expected per payload without an id. The malformed row has three: the empty
        // string, "#%#r0" and null.
        Assert.Equal(payloads.Count(p => string.IsNullOrEmpty(p) || p.StartsWith('#')), Errors.Count(e => e.Contains("named no product", StringComparison.Ordinal)));

        // The extra end after the request finished runs nothing.
        Assert.Contains(Lines(LogLevel.Warning), l => l.Contains("end of a restore came with no restore open", StringComparison.Ordinal));
        // The receipts r0, r1 and r2 would show up directly after the separator if a payload were
        // logged raw.
        Assert.DoesNotContain(Logged, l => l.Message.Contains("#%#r", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each callback is written as the entry point, optionally followed by a colon and the message.
    /// A success is sent without a payload, so the "succeed" the listener hears comes from the
    /// bridge.
    /// </summary>
    public static TheoryData<string, string[], bool, string> CashOuts => new()
    {
        { "paid", ["callback_withdrawSucceed"], true, "succeed" },
        { "refused", ["callback_withdrawFailed:daily limit"], false, "daily limit" },
        { "paid, then refused", ["callback_withdrawSucceed", "callback_withdrawFailed:late"], true, "succeed" },
    };

    [Theory]
    [MemberData(nameof(CashOuts))]
    public void ACashOutHearsTheFirstAnswerOnly(string @case, string[] callbacks, bool ok, string message)
    {
        var bridge = CreateAndroid();
        // Sending without a delay only queues the callbacks. They are delivered when the frame
        // below runs, by which time Withdraw has opened the request, so queuing them first does
        // not make them early.
        foreach (var callback in callbacks)
        {
            // Just the part after the first colon is passed on, so a message in the table must not
            // hold a colon itself.
            var parts = callback.Split(':');
            Sdk.Send(parts[0], parts.Length > 1 ? parts[1] : null);
        }

        var answers = new List<(bool, string)>();
        bridge.Withdraw(VexApplication.WithdrawWay.weixin, 100, (a, b) => answers.Add((a, b)));
        Step(Frame);

        Assert.True(answers.SequenceEqual([(ok, message)]), $"{@case}: {string.Join("; ", answers)}");
        Assert.Equal(callbacks.Length > 1, Lines(LogLevel.Warning).Any(l => l.Contains("cash-out answer came with no cash-out open", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnswersNobodyAskedForAreReportedAndChangeOnlyTheBridgeState()
    {
        LoggedErrors.Expect("Product data from the SDK was not used");
        Prefs.Open(DataFolder);
        var bridge = CreateAndroid();
        var updated = 0;
        bridge.onIapProductUpdated += () => updated++;
        // Both product payloads are unusable in different ways: the first is JSON cut off midway,
        // the second is valid JSON but an array instead of an object.
        Sdk.Send("callback_completeTransaction", Receipt).Send("callback_failedTransaction").Send("callback_restoreFinished")
            .Send("callback_withdrawFailed", "x").Send("callback_updateProductIdentifiers", "{\"oops\":").Send("callback_updateProductIdentifiers", "[1,2]");
        Step(Frame);

        Assert.Equal(6, Sdk.Delivered.Count);
        // A line matching both wordings counts once. The rejected product data is counted
        // separately, as errors.
        Assert.Equal(5, Lines(LogLevel.Warning).Count(l => l.Contains("open; nothing to complete", StringComparison.Ordinal) || l.Contains("named no product", StringComparison.Ordinal)));
        Assert.Equal(2, Errors.Count(e => e.StartsWith("Product data from the SDK was not used", StringComparison.Ordinal)));
        Assert.Equal(0, updated);
        // The four shipped products must survive the rejected payloads.
        Assert.Equal(4, bridge.IapProdcuts.Count);
        Assert.Null(WaittingDialog.instance);
        Assert.DoesNotContain(Logged, l => l.Message.Contains("SECRET", StringComparison.Ordinal));
    }

    /// <summary>
    /// The callbacks are called directly, so no request, SDK message or frame is involved and the
    /// log can be read at once.
    /// </summary>
    [Fact]
    public void ReceiptsAreLoggedOnlyInRedactedForm()
    {
        var bridge = CreateAndroid();
        // The completion payload names no product, so the id expected in the log line has to be
        // set beforehand.
        bridge.LastIapProductIdentifier = Coins;
        bridge.callback_completeTransaction(Receipt);
        bridge.callback_restoreTransaction(NoAds + "#%#" + Receipt);

        var redacted = VexApplication.RedactSecret(Receipt);
        // The redacted form keeps the length, 33 for this receipt, and eight hex digits of a hash,
        // enough to match two log lines without showing the receipt.
        Assert.Matches("^<33 chars, sha256 [0-9a-f]{8}>$", redacted);
        Assert.Contains($"NAV-callback_completeTransaction: [{Coins}] {redacted}", Lines(LogLevel.Info));
        Assert.Contains($"NAV-callback_restoreTransaction:{NoAds}#%#{redacted}", Lines(LogLevel.Info));
        Assert.NotEqual(redacted, VexApplication.RedactSecret(Receipt + "x"));
    }

    /// <summary>
    /// Callbacks are timed from the moment the bridge calls RequestBuy: the first after 0.5
    /// seconds, the second after 0.7. The tests' step lengths depend on these times.
    /// </summary>
    private void ScriptPurchase((string EntryPoint, string? Payload)[] callbacks) => Sdk.OnCall("RequestBuy", _ =>
    {
        for (var i = 0; i < callbacks.Length; i++)
        {
            Sdk.Send(callbacks[i].EntryPoint, callbacks[i].Payload, after: 0.5f + (0.2f * i));
        }
    });
}
