/*
 * Checks what a GameSession holds and what outlasts it. Begin replaces the whole session, so the
 * journal, test groups, remote settings, ad table, listeners and uploads of the former one are
 * gone, while ForgetManagers drops only the managers. Progress survives both because the managers
 * are built again from the stored preferences.
 */
using StretchRun.App;
using StretchRun.Bridge;
using StretchRun.Level;
using StretchRun.Shop;
using StretchRun.Zoo;

namespace StretchRun.Tests.App;

public sealed class GameSessionTests : GameTestBase
{
    [Fact]
    public void A_new_session_is_a_new_game_on_the_same_stored_progress()
    {
        GameManager.AddCoin(50, "test");
        LevelManager.instance.levelIndex = 3;
        ABTestManager.Fixed("experiment", 2);
        RemoteConfig.ServerUrl = "http://127.0.0.1:9";
        // Subscribed after the first coins were added, so the list stays empty unless the second
        // game's change reaches it.
        var heard = new List<int>();
        GameManager.onCoinChanged += heard.Add;
        var first = GameSession.Current;
        var levels = LevelManager.instance;
        var animals = AnimalManager.instance;
        var characters = ShopManagerCharacter.Instance;
        var coins = GameManager.coin;
        // Makes sure there is something to clear, or the empty journal checked below would prove
        // nothing.
        Assert.NotEmpty(AnalyticsJournal.Entries);

        var second = GameSession.Begin();
        Assert.Same(second, GameSession.Current);
        Assert.NotSame(first, second);
        Assert.Empty(AnalyticsJournal.Entries);
        Assert.Equal(0, ABTestManager.Get("experiment"));
        Assert.Null(RemoteConfig.ServerUrl);
        Assert.Empty(GameManager.AdsCIs);

        // The managers are built again, from what the first game stored.
        GameManager.bridge = Bridge;
        // A new session starts without a bridge or tables of the test's own, so both are supplied
        // before a manager is asked for.
        UseTables();
        Assert.NotSame(levels, LevelManager.instance);
        Assert.NotSame(animals, AnimalManager.instance);
        Assert.NotSame(characters, ShopManagerCharacter.Instance);
        Assert.Equal(3, LevelManager.instance.levelIndex);
        Assert.Equal(coins, GameManager.coin);

        // A listener of the first game hears nothing of the second.
        GameManager.AddCoin(1, "test");
        Assert.Empty(heard);
        Assert.Equal(["gt_get_coins"], GameEventNames());
    }

    [Fact]
    public void Beginning_a_session_ends_the_uploads_of_the_one_before()
    {
        AnalyticsUpload.ServerUrl = "http://127.0.0.1:9";
        AnalyticsUpload.Start(DataFolder);
        Assert.True(AnalyticsUpload.isOn);
        // Kept so that its upload parts can be examined once it is no longer the current session.
        var first = GameSession.Current;

        GameSession.Begin();
        Assert.False(AnalyticsUpload.isOn);
        Assert.Null(first.analyticsUpload.uploader);
        Assert.Null(first.analyticsUpload.outbox);
    }

    [Fact]
    public void Forgetting_the_managers_rebuilds_them_from_the_stored_state_and_keeps_the_rest_of_the_game()
    {
        LevelManager.instance.levelIndex = 2;
        var levels = LevelManager.instance;
        var dresses = ShopManagerDress.Instance;
        ABTestManager.Fixed("experiment", 1);

        GameSession.Current.ForgetManagers();
        Assert.NotSame(levels, LevelManager.instance);
        Assert.NotSame(dresses, ShopManagerDress.Instance);
        Assert.Equal(2, LevelManager.instance.levelIndex);
        // The test group belongs to the session and not to a manager, so it stays at 1.
        Assert.Equal(1, ABTestManager.Get("experiment"));
    }
}
