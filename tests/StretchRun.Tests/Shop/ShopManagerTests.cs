/*
 * Checks the character, dress and effect managers, which share the ShopData entry type and its
 * class-wide events. The handlers turn each event into a line of text in mHeard, so a test can
 * compare order and arguments in one go. Creating a manager can raise events itself, so tests that
 * look at later changes fetch the manager first and then clear the list. Restart followed by a new
 * Instance shows what is read back from Prefs, and Events exposes the analytics that were sent.
 */
using StretchRun.App;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.Shop;
using StretchRun.Tests.App;

namespace StretchRun.Tests.Shop;

/// <summary>
/// Ownership, level locks, prices, selection and the class-wide events, with the shipped goods: ch01 is
/// free, ch02 costs 300 from level 2, ch03 600 from level 3, ch04 takes 4 ads from level 5; the first
/// coin balance is 100.
/// </summary>
public sealed class ShopManagerTests : GameTestBase
{
    private readonly List<string> mHeard = [];

    public ShopManagerTests()
    {
        // Attached before any manager exists, so that selections made while one is being created
        // are heard too.
        ShopData.onSelected += OnSelected;
        ShopData.onCheck += OnCheck;
        ShopData.onGetted += OnGetted;
        ShopData.onWatchAds += OnWatchAds;
    }

    public override void Dispose()
    {
        // The events belong to the class and can outlive this instance, so the handlers are
        // removed before the base cleans up.
        ShopData.onSelected -= OnSelected;
        ShopData.onCheck -= OnCheck;
        ShopData.onGetted -= OnGetted;
        ShopData.onWatchAds -= OnWatchAds;
        base.Dispose();
    }

    [Fact]
    public void FreshInstallEquipsTheFirstCharacterAndEffectButNoDress()
    {
        var characters = ShopManagerCharacter.Instance;
        var dresses = ShopManagerDress.Instance;
        var effects = ShopManagerEffect.Instance;

        // The managers are created in the order character, dress, effect; the missing middle line
        // shows that the dresses equip nothing.
        Assert.Equal(["selected ch01", "selected ef01"], mHeard);
        Assert.Equal(("ch01", "ch01"), (characters.selected!.key, characters.check!.key));
        Assert.Equal(("ef01", "ef01"), (effects.selected!.key, effects.check!.key));
        Assert.Null(dresses.selected);
        // Without a selection, the inspected entry is still the first one.
        Assert.Equal("dr01", dresses.check!.key);
        Assert.Equal("ch01", Prefs.GetString("selected_character_key", string.Empty));
        Assert.Equal("ef01", Prefs.GetString("selected_effect_key", string.Empty));
        Assert.False(Prefs.HasKey("selected_dress_key"));
        Assert.Equal(characters.datas, characters.keyValues.Values);
        // The index is the position in the list, counted from zero over eight characters.
        Assert.Equal(Enumerable.Range(0, 8), characters.datas.Select(d => d.index));
    }

    [Fact]
    public void FreeEntriesAreOwnedWithoutStorageAndIdsNameKindAndKey()
    {
        var characters = ShopManagerCharacter.Instance;
        var ch01 = characters.keyValues["ch01"];
        var ch02 = characters.keyValues["ch02"];

        Assert.True(ch01.getted);
        // A free entry counts as owned because of its price, so no storage key is written for it.
        Assert.False(Prefs.HasKey("shopdata_characterch01"));
        Assert.False(ch02.getted);
        // The id is "shopdata_", the kind and the key joined without a separator, and it doubles
        // as the storage key for ownership.
        Assert.Equal("shopdata_characterch02", ch02.id);
        Assert.Equal("shopdata_dressdr03", ShopManagerDress.Instance.keyValues["dr03"].id);
        Assert.Equal((ShopData.Type.effect, "shopdata_effectef04"), (ShopManagerEffect.Instance.datas[3].type, ShopManagerEffect.Instance.datas[3].id));
        Assert.Equal((StringTemplate.Tem("@5002")!.text, "icon_ch02", string.Empty), (ch02.name, ch02.icon, ch02.description));

        // Ownership is read back from storage on the next start.
        Prefs.SetInt("shopdata_characterch02", 1);
        Restart();
        Assert.True(ShopManagerCharacter.Instance.keyValues["ch02"].getted);
    }

    [Theory]
    [InlineData("ch01", 1, false)]
    [InlineData("ch04", 1, true)]
    [InlineData("ch04", 4, true)]
    [InlineData("ch04", 5, false)]
    [InlineData("ch04", 9, false)]
    public void EntriesUnlockAtTheirLevelNumber(string key, int levelNumber, bool locked)
    {
        // The stored index starts at zero: level number 5 is index 4, the first at which ch04 is
        // open.
        LevelManager.instance.levelIndex = levelNumber - 1;

        Assert.Equal(locked, ShopManagerCharacter.Instance.keyValues[key].isLocked);
    }

    [Fact]
    public void BuyablesIgnoreThePriceWhileTheRecommendationNeedsTheCoins()
    {
        // Index 2 is level number 3, which opens ch02 and ch03 but not ch04; ch01 is left out of
        // the buyables because it is owned.
        LevelManager.instance.levelIndex = 2;
        var characters = ShopManagerCharacter.Instance;

        GameManager.coin = 300;
        Assert.Equal(["ch02", "ch03"], characters.buyables.Select(d => d.key));
        Assert.Equal(["ch02", "ch03"], characters.keyValues["ch01"].buyables.Select(d => d.key));
        Assert.Equal((true, false), (characters.keyValues["ch02"].canBuy, characters.keyValues["ch03"].canBuy));
        Assert.Equal("ch02", characters.recommendedBuy!.key);

        // One coin below the price of ch02: the buyables stay the same, but there is no longer
        // anything to recommend.
        GameManager.coin = 299;
        Assert.Equal(2, characters.buyables.Count);
        Assert.Null(characters.recommendedBuy);
    }

    /// <summary>
    /// After one purchase with the exact price, each row has its own reason to refuse: one coin
    /// short, level too low, already owned, and paid in ads instead of coins.
    /// </summary>
    public static TheoryData<int, int, string, bool, int> BuyCases => new()
    {
        // coins, level number, entry, bought, coins afterwards
        { 300, 3, "ch02", true, 0 },
        { 299, 3, "ch02", false, 299 },
        { 5000, 1, "ch02", false, 5000 },
        { 5000, 3, "ch01", false, 5000 },
        { 5000, 5, "ch04", false, 5000 },
    };

    [Theory]
    [MemberData(nameof(BuyCases))]
    public void BuyingWithCoinsNeverLeavesANegativeBalance(int coins, int levelNumber, string key, bool bought, int left)
    {
        GameManager.coin = coins;
        LevelManager.instance.levelIndex = levelNumber - 1;
        var entry = ShopManagerCharacter.Instance.keyValues[key];
        // Taken before the attempt, because ch01 starts out owned and equipped and a refused
        // purchase must leave both as they were.
        var owned = entry.getted;
        var equipped = entry.select;
        mHeard.Clear();

        Assert.Equal(bought, entry.BuyWithCoin());

        Assert.Equal(left, GameManager.coin);
        Assert.Equal(bought || owned, entry.getted);
        Assert.Equal(bought || equipped, entry.select);
        if (bought)
        {
            // The grant is announced before the selection, so a listener hears that an entry is
            // owned before it is equipped.
            Assert.Equal([$"getted {key} coin", $"selected {key}"], mHeard);
            Assert.Equal((key, "coin"), ((string)Events("gt_get_char")[0]["char_id"]!, (string)Events("gt_get_char")[0]["method"]!));
            Assert.Equal("shop_buy_character_" + key, Events("gt_cost_coins")[0]["method"]);
            Assert.Equal(key, Prefs.GetString("selected_character_key", string.Empty));
        }
        else
        {
            Assert.Empty(mHeard);
            // A refusal reports no spending and raises no event, not even for an entry that is
            // already owned.
            Assert.Empty(Events("gt_cost_coins"));
        }
    }

    [Fact]
    public void GetGrantsAndReportsButNeitherSpendsNorEquips()
    {
        var dress = ShopManagerDress.Instance.keyValues["dr02"];

        dress.Get("ads");

        Assert.True(dress.getted);
        Assert.Equal(1, Prefs.GetInt("shopdata_dressdr02", 0));
        // Selection lines are filtered out here; that nothing was equipped is checked through the
        // manager below.
        Assert.Equal(["getted dr02 ads"], mHeard.Where(h => !h.StartsWith("selected", StringComparison.Ordinal)));
        Assert.Equal(("dr02", "ads"), ((string)Events("gt_get_char")[0]["char_id"]!, (string)Events("gt_get_char")[0]["method"]!));
        Assert.Null(ShopManagerDress.Instance.selected);
        Assert.Equal(100, GameManager.coin);
    }

    [Fact]
    public void EnoughAdViewsUnlockAnEntryOnce()
    {
        var ch04 = ShopManagerCharacter.Instance.keyValues["ch04"];
        mHeard.Clear();

        for (var i = 0; i < 3; i++)
        {
            ch04.WatchAds();
        }

        Assert.False(ch04.getted);
        // The count is stored after each view, under the id followed by "watchAdsTimes".
        Assert.Equal(3, Prefs.GetInt("shopdata_characterch04watchAdsTimes", 0));
        ch04.WatchAds();
        ch04.WatchAds();

        Assert.True(ch04.getted);
        Assert.Equal(5, ch04.watchAdsTimes);
        // The fourth view grants the entry, and that is heard before the view's own line. A fifth
        // still counts, giving 5, but grants nothing more.
        Assert.Equal(["ads ch04", "ads ch04", "ads ch04", "getted ch04 ad", "ads ch04", "ads ch04"], mHeard);
        Assert.Single(Events("gt_get_char"));
    }

    [Fact]
    public void SelectionIsStoredOnceAndRestoredWhileTheInspectedEntryIsNot()
    {
        var characters = ShopManagerCharacter.Instance;
        var ch02 = characters.keyValues["ch02"];
        var dr03 = ShopManagerDress.Instance.keyValues["dr03"];
        mHeard.Clear();

        // Clearing an entry that is not selected does nothing, and selecting it twice, through the
        // entry and then the manager, gives one event.
        ch02.select = false;
        ch02.select = true;
        characters.selected = ch02;
        dr03.select = true;
        characters.keyValues["ch03"].check = true;
        characters.check = characters.keyValues["ch03"];

        // Selecting ch02 raises no check event; only the explicit inspection of ch03 does.
        Assert.Equal(["selected ch02", "selected dr03", "check ch03"], mHeard);
        Assert.True(ch02.select);
        Assert.False(characters.keyValues["ch01"].select);
        Assert.Equal(("ch02", "dr03"), (Prefs.GetString("selected_character_key", string.Empty), Prefs.GetString("selected_dress_key", string.Empty)));

        Restart();
        mHeard.Clear();
        // The inspection of ch03 was not stored, so after a restart the inspected entry follows
        // the selected one, ch02.
        Assert.Equal(("ch02", "ch02"), (ShopManagerCharacter.Instance.selected!.key, ShopManagerCharacter.Instance.check!.key));
        Assert.Equal("dr03", ShopManagerDress.Instance.selected!.key);
        // Reading back a valid selection is silent, whereas a first start announces its default.
        Assert.Empty(mHeard);
    }

    [Theory]
    [InlineData("selected_character_key", "chZZ", "ch01")]
    [InlineData("selected_effect_key", "", "ef01")]
    [InlineData("selected_dress_key", "drZZ", null)]
    public void AStoredSelectionThatNamesNoRowFallsBack(string prefsKey, string stored, string? fallback)
    {
        Prefs.SetString(prefsKey, stored);

        // Touches only the manager under test, since it is on first access that the stored key is
        // looked up.
        var selected = prefsKey switch
        {
            "selected_character_key" => (ShopData?)ShopManagerCharacter.Instance.selected,
            "selected_effect_key" => ShopManagerEffect.Instance.selected,
            _ => ShopManagerDress.Instance.selected,
        };

        Assert.Equal(fallback, selected?.key);
        // A fallback overwrites the bad key in storage. Dresses have none, so "drZZ" stays there
        // unchanged.
        Assert.Equal(fallback ?? stored, Prefs.GetString(prefsKey, "unset"));
    }

    [Fact]
    public void TheShopsFreeAdvertGrantsEquipsAndInspectsUntilNothingIsLeft()
    {
        // At level number 3 only ch02 and ch03 are left to win, so two calls use up the choice and
        // the third returns null.
        LevelManager.instance.levelIndex = 2;
        var ch01 = ShopManagerCharacter.Instance.keyValues["ch01"];

        var first = ch01.GetRandomBuyable("ads");
        var second = ch01.GetRandomBuyable("ads");

        // The pick is random, so the keys are sorted before they are compared.
        Assert.Equal(["ch02", "ch03"], new[] { first!.key, second!.key }.Order());
        Assert.True(second.getted && second.select && second.check);
        Assert.Null(ch01.GetRandomBuyable("ads"));
        Assert.Equal(["ads", "ads"], Events("gt_get_char").Select(e => e["method"]));
    }

    [Fact]
    public void ListenersHearEachChangeOnceAndAFaultyOneStopsNobody()
    {
        LoggedErrors.Expect("listener fault");
        // The constructor has already added this handler. Adding it again must not make it heard
        // twice, and a single removal below must silence it.
        ShopData.onSelected += OnSelected;
        ShopData.onSelected += Faulty;
        var characters = ShopManagerCharacter.Instance;
        mHeard.Clear();

        characters.keyValues["ch02"].select = true;
        ShopData.onSelected -= Faulty;
        ShopData.onSelected -= OnSelected;
        characters.keyValues["ch03"].select = true;

        Assert.Equal(["selected ch02"], mHeard);
        // The change is made and stored whether or not anyone is listening.
        Assert.Equal("ch03", characters.selected!.key);
        Assert.Equal("ch03", Prefs.GetString("selected_character_key", string.Empty));
        Assert.Contains(Logged, l => l.Level == LogLevel.Exception && l.Message.Contains("listener fault", StringComparison.Ordinal));

        static void Faulty(ShopData entry) => throw new InvalidOperationException("listener fault");
    }

    [Fact]
    public void AnEntryListedTwiceIsReportedAndKeptOnce()
    {
        LoggedErrors.Expect("is listed twice");
        // The table is swapped before the first access to Instance, because the manager builds its
        // list then.
        UseTables(("MainTemplate", MainRow(characters: "ch02,ch01,ch02")));

        var characters = ShopManagerCharacter.Instance;

        // The first mention keeps its place and the later one is dropped, so the order of the
        // table decides, not the key.
        Assert.Equal(["ch02", "ch01"], characters.datas.Select(d => d.key));
        Assert.Contains(Errors, e => e.Contains("\"ch02\" is listed twice", StringComparison.Ordinal));
        // The default selection is the first listed entry, which is now ch02 and not ch01.
        Assert.Equal("ch02", characters.selected!.key);
    }

    /// <summary>
    /// A named method, so that removing it matches the subscription that was added; two separate
    /// lambdas would not be equal.
    /// </summary>
    private void OnSelected(ShopData entry) => mHeard.Add("selected " + entry.key);

    private void OnCheck(ShopData entry) => mHeard.Add("check " + entry.key);

    private void OnGetted(ShopData entry, string method) => mHeard.Add($"getted {entry.key} {method}");

    private void OnWatchAds(ShopData entry) => mHeard.Add("ads " + entry.key);
}
