using System.Numerics;
using StretchRun.App;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.Engine.RaylibBackend;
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
public sealed class ShopVisualTests : CleanProcessTestBase
{
    private const float Step = 1f / 60f;

    public ShopVisualTests()
        : base("stretchrun-shop-visual-")
    {
    }

    [SkippableFact]
    public void Every_tab_is_drawn_with_the_preview_character_on_its_pedestal()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run the tests under xvfb-run to include the window test)");

        ConfigManager.ResetWith(null);
        var backend = RaylibPlatform.Create();
        Runtime.Initialize(backend, new WindowSettings("Stretch Run (shop visual test)", 540, 960));
        try
        {
            // The application object as start-up makes it, without leaving for the game scene.
            GameApplication.StartupScene = string.Empty;
            new SceneObject("GameApplication").AddComponent<GameApplication>();

            // A player on level 5 with some coins, a second character and a hat.
            LevelManager.instance.levelIndex = 4;
            GameManager.AddCoin(650 - GameManager.coin, "test");
            ShopManagerCharacter.Instance.datas[2].Get("coin");
            var hat = ShopManagerDress.Instance.datas[0];
            hat.Get("coin");
            hat.select = true;

            Scenes.LoadSceneNow(ShopScene.SceneName);
            Run(backend, 40);
            var artifacts = Artifacts();
            var page = ShopScene.instance!.mShopPage!;
            var character = Shot(backend, Path.Combine(artifacts, "shop-character.png"));
            AssertPreviewDrawn(backend, page, character, Path.Combine(artifacts, "shop-without-preview.png"));

            TapTab(backend, page, "dress");

            // Inspecting an unowned dress brings up the coin price beside the free button.
            var glasses = ShopManagerDress.Instance.datas[1];
            TapOn(backend, SceneQuery.FindObjectsOfType<ShopPageItem>().Single(c => ReferenceEquals(c.shopData, glasses)).sceneObject);
            Assert.True(glasses.check);
            Shot(backend, Path.Combine(artifacts, "shop-dress.png"));
            TapTab(backend, page, "effect");
            Shot(backend, Path.Combine(artifacts, "shop-effect.png"));
            Assert.DoesNotContain(Logged, l => l.Level >= LogLevel.Error);
        }
        finally
        {
            GameApplication.StartupScene = "GameScene";
            Runtime.Reset();
            backend.Dispose();
        }
    }

    // The preview's own pixels: the same frame with the character's renderers switched off must differ.
    private static void AssertPreviewDrawn(RaylibBackend backend, ShopPage page, PngImage shown, string hiddenFile)
    {
        var preview = page.previewCharacter!;
        var renderers = Renderers.all.Where(r => r.transform.IsChildOf(preview.transform)).ToList();
        Assert.NotEmpty(renderers);
        renderers.ForEach(r => r.enabled = false);
        backend.Render();
        backend.Present(0);
        var hidden = Shot(backend, hiddenFile);
        renderers.ForEach(r => r.enabled = true);

        var differing = 0;
        for (var y = 0; y < shown.Height; y += 2)
        {
            for (var x = 0; x < shown.Width; x += 2)
            {
                var (r1, g1, b1) = shown[x, y];
                var (r2, g2, b2) = hidden[x, y];
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 30)
                {
                    differing++;
                }
            }
        }

        Assert.True(differing > 800, $"only {differing} sampled pixels belong to the preview character: it is not drawn");
    }

    private static void TapTab(RaylibBackend backend, ShopPage page, string tab) =>
        TapOn(backend, SceneQuery.FindInChildren(page.transform, tab)!.sceneObject);

    private static void TapOn(RaylibBackend backend, SceneObject element)
    {
        Canvas.ForceUpdateCanvases();
        var at = CanvasUtility.ScreenRectOf((RectTransform)element.transform).center;
        Input.InjectPointer(at, false);
        Run(backend, 1);
        Input.InjectPointer(at, true);
        Run(backend, 1);
        Input.InjectPointer(at, false);
        Run(backend, 40);
        Input.InjectPointer(new Vector2(-100f, -100f), false);
        Run(backend, 1);
    }

    private static void Run(RaylibBackend backend, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Frame(Step, render: false);
            backend.Render();
            backend.Present(0);
        }
    }

    private static PngImage Shot(RaylibBackend backend, string file)
    {
        Assert.True(backend.TakeScreenshot(file), "screenshot " + file);
        return PngImage.Load(file);
    }

    private static string Artifacts()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "StretchRun.slnx")))
            {
                return Directory.CreateDirectory(Path.Combine(dir.FullName, "artifacts")).FullName;
            }
        }

        return Directory.CreateTempSubdirectory("stretchrun-artifacts-").FullName;
    }
}
