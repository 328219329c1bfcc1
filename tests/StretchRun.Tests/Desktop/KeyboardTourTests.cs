using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.Shop;
using StretchRun.UI;
using StretchRun.Zoo;
using Xunit;

namespace StretchRun.Tests.Desktop;

/// <summary>
/// The whole game by keys alone, as engine input edges: home, shop, a tab, a purchase, back, the zoo and
/// home again, with the focus outline on each element the keys reach.
/// </summary>
public sealed class KeyboardTourTests : DesktopTestBase
{
    private const int Coins = 5000;

    [Fact]
    public void A_keyboard_alone_reaches_the_shop_buys_visits_the_zoo_and_comes_home()
    {
        // A player with coins to spend and an animal freed, so the zoo button is up.
        Prefs.SetInt("coin", Coins);
        Prefs.SetInt("__animalcount__an01", 2);
        GameSession.Current.animals = null;
        OpenGameScene();
        Wait(1f);

        // The first arrow shows the focus on the way into the run; up from there: the zoo, the shop.
        Key(KeyCode.DownArrow);
        AssertFocus("slideTips");
        Key(KeyCode.UpArrow);
        AssertFocus("zooBtn");
        Key(KeyCode.UpArrow);
        AssertFocus("skinBtn");
        Key(KeyCode.Return);
        Wait(2f);
        var shop = ShopScene.instance ?? throw new InvalidOperationException("the shop did not open");
        var page = shop.mShopPage!;

        // The next-tab key (E by default) opens the next tab and the focus goes along; down enters the grid.
        Key(KeyCode.DownArrow);
        AssertFocus("character");
        Key(ControlBindings.tabNext.keys[0]);
        AssertFocus("dress");
        Assert.True(SceneQuery.FindInChildren(page.transform, "dressView")!.sceneObject.activeInHierarchy);
        PressUntil(KeyCode.DownArrow, () => Focused is ShopPageItem);

        // Left along the grid's row to its first cell (the first dress, open to buy at this level), where it stops.
        Key(KeyCode.LeftArrow);
        Key(KeyCode.LeftArrow);
        var cell = Assert.IsType<ShopPageItem>(Focused);
        Assert.Same(ShopManagerDress.Instance.datas[0], cell.shopData);
        Key(KeyCode.Return);
        Assert.Same(cell.shopData, page.lastCheckShopData);
        var bought = page.lastCheckShopData!;
        Assert.False(bought.getted);
        PressUntil(KeyCode.UpArrow, () => Focused?.name == "coinbuy");

        AssertFocus("coinbuy");
        Key(KeyCode.Return);
        Assert.True(bought.getted);
        Assert.Equal(Coins - bought.getGoldCost, GameManager.coin);

        Key(KeyCode.Escape);
        Wait(2f);
        Assert.NotNull(GameScene.instance);
        Assert.Null(ShopScene.instance);

        Key(KeyCode.DownArrow);
        Key(KeyCode.UpArrow);

        AssertFocus("zooBtn");
        Key(KeyCode.Return);
        Wait(2f);
        var zoo = ZooScene.instance ?? throw new InvalidOperationException("the zoo did not open");
        Key(KeyCode.RightArrow);
        var animal = Assert.IsType<ZooAnimalFocus>(Focused);
        Key(KeyCode.Space);
        Assert.Same(animal.transform, FollowCameraTarget());

        // Back steps out of the close-up first, then out of the zoo.
        Key(KeyCode.Backspace);
        Assert.Null(FollowCameraTarget());
        Assert.NotNull(ZooScene.instance);
        Key(KeyCode.Backspace);
        Wait(2f);
        Assert.NotNull(GameScene.instance);
        Assert.Null(ZooScene.instance);
        Assert.Equal(GameScene.state.waitting, GameScene.instance!.gameState);
        Assert.Empty(Errors);
    }

    private static Component? Focused => DesktopControls.FocusScope() is { } scope ? PanelNavigator.FocusOf(scope) : null;

    private static Transform? FollowCameraTarget() => StretchRun.RunWorld.FollowCamera.active?.target;

    private void AssertFocus(string name)
    {
        Assert.Equal(name, Focused?.name);
        var ring = SceneQuery.FindObjectsOfType<FocusOutline>().Single(o => o.sceneObject.activeInHierarchy);
        Assert.Same(Focused, ring.target);
    }

    // The layout decides how many steps an element is away; a few presses at most.
    private static void PressUntil(KeyCode key, Func<bool> reached)
    {
        for (var i = 0; i < 4 && !reached(); i++)
        {
            Key(key);
        }
    }

    // A key as the window reports it: a down edge one frame, an up edge the next.
    private static void Key(KeyCode key)
    {
        Input.QueueEdge(InputEdge.KeyDown(key));
        Frames(1);
        Input.QueueEdge(InputEdge.KeyUp(key));
        Frames(1);
    }
}
