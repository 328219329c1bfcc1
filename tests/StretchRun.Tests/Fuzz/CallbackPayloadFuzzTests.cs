/*
 * Feeds payload strings straight into two bridge callbacks and looks at the state they leave. The
 * catalogue test sends 80 damaged texts to one bridge, reading every product after each, then a
 * good text. The restore test gives each payload to a new bridge and counts events and logged
 * errors.
 */
using System.Text;
using StretchRun.Bridge;
using StretchRun.Engine;
using StretchRun.Tests.Bridge;

using StretchRun.Engine.Tests.Fuzz;
using static StretchRun.Engine.Tests.TestPaths;

namespace StretchRun.Tests.Fuzz;

/// <summary>
/// Damaged payloads from the native SDK: product data and restore payloads never throw out of a
/// callback or out of the catalogue afterwards, and good product data is still taken afterwards.
/// </summary>
public sealed class CallbackPayloadFuzzTests : BridgeTestBase
{
    private const string NoAds = "com.stretchrun.game.noads";

    [Fact]
    public void MutatedProductDataNeverBreaksTheCatalogue()
    {
        LoggedErrors.Allow("Product data from the SDK was not used");
        var bridge = CreateBridge();
        var shipped = File.ReadAllText(Path.Combine(RepositoryRoot(), "assets", "StreamingAssets", "ChannelProfile", "ios_appstore", "productInfo.json"));
        // A leading U+FEFF is cut off so that the damaged copies start from the JSON itself.
        var original = Encoding.UTF8.GetBytes(shipped.TrimStart('\uFEFF'));
        var mutator = new Mutator(77, "\":", ",", "{", "}", "\"");
        for (var i = 0; i < 80; i++)
        {
            // Mutated bytes may not be valid UTF-8; decoding turns bad ones into U+FFFD, so the
            // callback still gets a string.
            var payload = Encoding.UTF8.GetString(mutator.Mutate(original));
            bridge.callback_updateProductIdentifiers(payload);

            foreach (var product in bridge.IapProdcuts)
            {
                // The values are read only to bring out an exception that a getter might throw on
                // odd data.
                _ = (product.price, product.title, product.description, product.subscriptionDetail, product.generateOriginalJsonData());
            }

            Assert.Equal(bridge.IapProdcuts.Count, bridge.IapProdcutsMap.Count);
        }

        var good = $$$"""{"{{{NoAds}}}": {"price": "€2.49", "title": "Sans pub"}}""";
        bridge.callback_updateProductIdentifiers(good);
        // The good text holds one product, yet four are expected: products it does not mention
        // stay in the catalogue.
        Assert.Equal(4, bridge.IapProdcuts.Count);
        Assert.Equal("€2.49", bridge.IapProdcutsMap[NoAds].price);
    }

    /// <summary>
    /// A payload names a product when the text before the first #%# is not blank. Thus "p#%#"
    /// counts without a receipt, spaces before the separator do not, and a NUL character does.
    /// </summary>
    public static TheoryData<string?, bool> RestorePayloads => new()
    {
        // payload, names a product
        { null, false },
        { "", false },
        { "#%#", false },
        { "   #%#receipt", false },
        { "#%##%#", false },
        { "p#%#", true },
        { "p#%##%#r", true },
        { "p%#%#r", true },
        { new string('p', 100_000) + "#%#" + new string('r', 100_000), true },
        { "p\ud800#%#r\udc00", true },
        { "\u0000#%#\u0000", true },
    };

    [Theory]
    [MemberData(nameof(RestorePayloads))]
    public void RestorePayloadsNeverThrow(string? payload, bool namesProduct)
    {
        LoggedErrors.Allow("A restored purchase named no product");
        var bridge = CreateBridge();
        var restored = 0;
        bridge.onIapRestored += (_, _) => restored++;

        bridge.callback_restoreTransaction(payload);
        // Whatever the callback stored must also survive being written out.
        Prefs.Save();

        Assert.Equal(namesProduct ? 1 : 0, restored);
        // Exactly one of the two outcomes is allowed: the event is raised, or the error is logged.
        Assert.Equal(!namesProduct, Errors.Any(e => e.StartsWith("A restored purchase named no product", StringComparison.Ordinal)));
    }
}
