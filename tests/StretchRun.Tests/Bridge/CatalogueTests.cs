/*
 * Checks where the product catalogue comes from and what may change it. The shipped catalogue of
 * the channel decides which products exist; data from the SDK can replace those entries and is
 * saved as productInfo.json in the channel's profile folder. Reading IapProdcuts loads the
 * catalogue and discards a saved copy that does not fit the shipped one. Several tests therefore
 * depend on whether the file is written or the message sent before or after that read.
 */
using System.Text.Json.Nodes;
using StretchRun.Bridge;
using StretchRun.Engine;

namespace StretchRun.Tests.Bridge;

public sealed class CatalogueTests : BridgeTestBase
{
    private const string NoAds = "com.stretchrun.game.noads";
    private const string Vip = "com.stretchrun.game.vip.weekly";

    [Fact]
    public void TheShippedCatalogueOfTheChannelIsRead()
    {
        var bridge = CreateBridge();
        var products = bridge.IapProdcuts;

        Assert.Equal([NoAds, "com.stretchrun.game.coins.small", "com.stretchrun.game.coins.large", Vip], products.Select(p => p.productId));
        Assert.Equal("$2.99", products[0].price);
        Assert.Equal("Remove Ads", products[0].title);
        Assert.Equal("", products[0].subscriptionDetail);
        // List and map must share one object per product, or the two views could drift apart.
        Assert.Same(products[3], bridge.IapProdcutsMap[Vip]);
        Assert.Equal("P1W", products[3].generateOriginalJsonData()!["subscriptionPeriod"]!.GetValue<string>());
    }

    /// <summary>
    /// Periods are ISO 8601 durations: P3D becomes "3 days" and P1M "/month". Lower case is
    /// accepted, as "p1y" shows. A trial is put before the price, and without a subscription period
    /// the line is empty.
    /// </summary>
    [Theory]
    [InlineData("English", """{"price":"$1.99","freeTrialPeriod":"P3D","subscriptionPeriod":"P1W"}""", "3 days trial,Then $1.99/week")]
    [InlineData("ChineseSimplified", """{"price":"¥12","freeTrialPeriod":"P1W","subscriptionPeriod":"P1M"}""", "1周试用,后续 ¥12/月")]
    [InlineData("English", """{"price":"$0.99","subscriptionPeriod":"P1D"}""", "$0.99/week")]
    [InlineData("English", """{"price":"$9.99","subscriptionPeriod":"p1y"}""", "$9.99/year")]
    [InlineData("English", """{"price":"$9.99"}""", "")]
    public void SubscriptionLines(string language, string json, string line)
    {
        Device.OverrideLanguage(language);
        var product = new VexApplication.IapProduct("p", JsonNode.Parse(json));
        Assert.Equal(line, product.subscriptionDetail);
        // None of the rows has a title, so each product falls back to this text.
        Assert.Equal("Not configured", product.title);
    }

    [Fact]
    public void ProductDataFromTheSdkReplacesShippedEntriesOnly()
    {
        var bridge = CreateBridge();
        // Loads the catalogue first, so the message below has to update a list that was already
        // read.
        _ = bridge.IapProdcuts;
        var updated = 0;
        bridge.onIapProductUpdated += () => updated++;

        // With three dollar signs only triple braces insert a value, so the single braces of the
        // JSON stay literal.
        var payload = $$$"""{"{{{NoAds}}}": {"price": "€2.49", "title": "Sans pub"}, "com.other.game.gems": {"price": "$1"}}""";
        bridge.sceneObject.SendMessage("callback_updateProductIdentifiers", payload);

        Assert.Equal(1, updated);
        Assert.Contains("NAV-callback_updateProductIdentifiers =>" + payload, Lines(LogLevel.Info));
        var products = bridge.IapProdcuts;
        Assert.Equal(4, products.Count);
        Assert.Equal(("€2.49", "Sans pub"), (products[0].price, products[0].title));
        // The payload does not mention this product, so it keeps its shipped price.
        Assert.Equal("$0.99", products[1].price);
        Assert.False(bridge.IapProdcutsMap.ContainsKey("com.other.game.gems"));

        var bytes = File.ReadAllBytes(Path.Combine(bridge.ChannelProfilePath, "productInfo.json"));
        // The saved copy starts with the UTF-8 byte order mark.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
    }

    /// <summary>
    /// The rows are one entry where four ship, an array of the right length, four entries with
    /// unknown ids, and text that does not parse. The count alone is therefore not enough to accept
    /// a copy.
    /// </summary>
    [Theory]
    [InlineData("""{"com.stretchrun.game.noads": {}}""")]
    [InlineData("""[1, 2, 3, 4]""")]
    [InlineData("""{"a": {}, "b": {}, "c": {}, "d": {}}""")]
    [InlineData("not json at all")]
    public void AnOutdatedOrDamagedDownloadedCopyIsRemoved(string downloaded)
    {
        var bridge = CreateBridge();
        var path = Path.Combine(bridge.ChannelProfilePath, "productInfo.json");
        File.WriteAllText(path, downloaded);

        // This read triggers the check and the removal, so the file test has to come after it.
        Assert.Equal(4, bridge.IapProdcuts.Count);
        Assert.Equal("$2.99", bridge.IapProdcuts[0].price);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void AChannelWithoutAShippedCatalogueHasNoProducts()
    {
        LoggedErrors.Expect("android_vivo");
        // The channel has to be stored before the bridge is created and the catalogue read.
        Prefs.SetString("channel", "android_vivo");
        var bridge = CreateBridge();

        // A missing catalogue gives empty collections, not null, so callers can loop over them
        // without a check.
        Assert.Empty(bridge.IapProdcuts);
        Assert.Empty(bridge.IapProdcutsMap);
        Assert.Contains("StreamingAssets/ChannelProfile 中 【android_vivo】 的渠道信息缺失，请检查！", Lines(LogLevel.Error));
    }

    /// <summary>
    /// One payload is broken JSON, the other valid but not an object. Both must be rejected before
    /// the event is raised or a file is written.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("[]")]
    public void UnusableProductDataChangesNothing(string payload)
    {
        LoggedErrors.Expect("Product data from the SDK was not used");
        var bridge = CreateBridge();
        var updated = 0;
        bridge.onIapProductUpdated += () => updated++;
        bridge.callback_updateProductIdentifiers(payload);

        Assert.Equal(0, updated);
        Assert.False(File.Exists(Path.Combine(bridge.ChannelProfilePath, "productInfo.json")));
        Assert.Equal(4, bridge.IapProdcuts.Count);
    }
}
