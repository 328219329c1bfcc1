using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.Shop;
using StretchRun.Tests.Level;
using StretchRun.UI;

namespace StretchRun.Tests.Shop;

/// <summary>The game booted headless as for the level tests, with helpers to open "ShopScene" and find its parts.</summary>
public abstract class ShopSceneTestBase : LevelSceneTestBase
{
    protected ShopScene Shop => ShopScene.instance ?? throw new InvalidOperationException("ShopScene is not loaded");

    protected ShopPage Page => Shop.mShopPage ?? throw new InvalidOperationException("the shop made no panel");

    /// <summary>The toast's text, or none while no toast is up.</summary>
    protected static string? TipText => Tips.sLastTips is { } tips ? SceneQuery.FindInChildren(tips.transform, "Text")?.sceneObject.GetComponent<Text>()?.text : null;

    /// <summary>Puts the player on level <paramref name="level"/> (from 1), then opens "ShopScene" and lets it settle.</summary>
    protected ShopPage OpenShop(int level = 1)
    {
        LevelManager.instance.levelIndex = level - 1;
        Scenes.LoadSceneNow(ShopScene.SceneName);
        Wait(0.5f);
        return Page;
    }

    /// <summary>The list of a shop kind.</summary>
    protected ScrollRectSwapper List(ShopData.Type type) => Element(Page, type + "View").GetComponent<ScrollRectSwapper>()!;

    /// <summary>The live cell that shows <paramref name="entry"/> now.</summary>
    protected static ShopPageItem CellOf(ShopData entry) =>
        SceneQuery.FindObjectsOfType<ShopPageItem>().Single(c => ReferenceEquals(c.shopData, entry) && c.sceneObject.activeInHierarchy);

    /// <summary>A tap on an element as a player makes it, then a frame for the deferred refreshes.</summary>
    protected static void TapOn(SceneObject element)
    {
        Tap(ScreenCentreOf(element));
        Frames(1);
    }

    protected void TapOn(string element) => TapOn(Element(Page, element));

    protected void TapOn(ShopData entry) => TapOn(CellOf(entry).sceneObject);

    protected bool Visible(string name) => Element(Page, name).activeInHierarchy;

    protected string TextOf(string name) => Element(Page, name).GetComponent<Text>()!.text;

    protected static bool Shown(ShopPageItem cell, string part) => SceneQuery.FindInChildren(cell.transform, part)!.sceneObject.activeInHierarchy;
}
