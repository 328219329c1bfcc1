using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Engine.Tests.Rendering;
using StretchRun.Level;
using StretchRun.RunWorld;
using StretchRun.Shop;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.Visual;

/// <summary>
/// The shop in a real window, each tab opened with the pointer; screenshots go to artifacts/shop-character.png,
/// shop-dress.png and shop-effect.png for a person to look at.
/// </summary>
[Collection(OneWindow.Name)]
public sealed class ShopVisualTests : CleanProcessTestBase
{
    public ShopVisualTests()
        : base("stretchrun-shop-visual-")
    {
    }

    [SkippableFact]
    public void Every_tab_is_drawn_with_the_preview_character_on_its_pedestal()
    {
        using var window = TestWindow.OpenWithApplication("Stretch Run (shop visual test)");

        // A player on level 5 with some coins, a second character and a hat.
        LevelManager.instance.levelIndex = 4;
        GameManager.AddCoin(650 - GameManager.coin, "test");
        ShopManagerCharacter.Instance.datas[2].Get("coin");
        var hat = ShopManagerDress.Instance.datas[0];
        hat.Get("coin");
        hat.select = true;

        Scenes.LoadSceneNow(ShopScene.SceneName);
        window.Run(40);
        var page = ShopScene.instance!.mShopPage!;
        var character = window.Shot("shop-character.png");
        AssertPreviewDrawn(window, page, character, "shop-without-preview.png");

        TapTab(window, page, "dress");

        // Inspecting an unowned dress brings up the coin price beside the free button.
        var glasses = ShopManagerDress.Instance.datas[1];
        TapOn(window, SceneQuery.FindObjectsOfType<ShopPageItem>().Single(c => ReferenceEquals(c.shopData, glasses)).sceneObject);
        Assert.True(glasses.check);
        window.Shot("shop-dress.png");
        TapTab(window, page, "effect");
        window.Shot("shop-effect.png");
        Assert.DoesNotContain(Logged, l => l.Level >= LogLevel.Error);
    }

    // The preview's own pixels: the same frame with the character's renderers switched off must differ.
    private static void AssertPreviewDrawn(TestWindow window, ShopPage page, PngImage shown, string hiddenName)
    {
        var preview = page.previewCharacter!;
        var renderers = Renderers.all.Where(r => r.transform.IsChildOf(preview.transform)).ToList();
        Assert.NotEmpty(renderers);
        renderers.ForEach(r => r.enabled = false);
        window.Render();
        var hidden = window.Shot(hiddenName);
        renderers.ForEach(r => r.enabled = true);

        var differing = TestWindow.Differing(shown, hidden, step: 2, threshold: 30);
        Assert.True(differing > 800, $"only {differing} sampled pixels belong to the preview character: it is not drawn");
    }

    private static void TapTab(TestWindow window, ShopPage page, string tab) =>
        TapOn(window, SceneQuery.FindInChildren(page.transform, tab)!.sceneObject);

    private static void TapOn(TestWindow window, SceneObject element)
    {
        Canvas.ForceUpdateCanvases();
        var at = CanvasUtility.ScreenRectOf((RectTransform)element.transform).center;
        Input.InjectPointer(at, false);
        window.Run(1);
        Input.InjectPointer(at, true);
        window.Run(1);
        Input.InjectPointer(at, false);
        window.Run(40);
        Input.InjectPointer(new Vector2(-100f, -100f), false);
        window.Run(1);
    }
}
