using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.Shop;
using StretchRun.Tests.Support;
using StretchRun.Tests.Visual;
using StretchRun.UI;

namespace StretchRun.Tests.UI;

/// <summary>
/// The game's panels in a real 540 × 960 window at 100 % and at 200 % with larger text, English and Chinese:
/// screenshots go to artifacts/ui-scale/ for a person to look at, and each is checked for what it must show
/// (the layout check itself is headless, in <see cref="InterfaceScaleLayoutTests"/>).
/// </summary>
[Collection(OneWindow.Name)]
public sealed class InterfaceScaleWindowTests : CleanProcessTestBase
{
    public InterfaceScaleWindowTests()
        : base("stretchrun-ui-scale-window-")
    {
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    [SkippableTheory]
    [InlineData("English")]
    [InlineData("ChineseSimplified")]
    public void Every_panel_is_drawn_whole_at_100_and_200_percent(string language)
    {
        Device.OverrideLanguage(language);
        using var window = TestWindow.OpenWithApplication("Stretch Run (interface scale test)");
        DesktopControls.Install(autoPauseOnFocusLoss: false);
        var folder = Path.Combine(TestWindow.Artifacts, "ui-scale");
        Directory.CreateDirectory(folder);
        var lang = language == "English" ? "en" : "zh";
        foreach (var (percent, larger) in new[] { (100, false), (200, true) })
        {
            InterfaceScaleOptions.scalePercent = percent;
            InterfaceScaleOptions.largerText = larger;
            // A fresh home screen each round: the panels below are taken down without their own closing steps.
            LevelManager.instance.levelIndex = 0;
            Scenes.LoadSceneNow("GameScene");
            window.Run(30);
            var scene = GameScene.instance!;
            var tag = $"{lang}-{percent}{(larger ? "-larger" : string.Empty)}";
            Shoot(window, folder, $"home-{tag}.png", scene.transform);

            var panels = new (string Name, Func<Component?> Open)[]
            {
                ("result", () => GameSceneResult.Create(scene.ccpopupLayerTransform, 1234, 2f, true, 30f)),
                ("continue", () => GameSceneContinue.Create(scene.ccpopupLayerTransform, _ => { })),
                ("failed", () => GameSceneFailed.Create(scene.ccpopupLayerTransform)),
                ("recommend", () =>
                {
                    LevelManager.instance.levelIndex = ShopManagerCharacter.Instance.datas.First(d => d.unlockLevel > 1).unlockLevel - 1;
                    LevelManager.instance.hasPlayCharacterRecommend = false;
                    var offer = GameSceneRecommend.Create(scene.ccpopupLayerTransform);
                    LevelManager.instance.levelIndex = 0;
                    return offer;
                }),
                ("settings", () => SettingPopupPanel.Create(scene.ccpopupLayerTransform)),
            };
            foreach (var (name, open) in panels)
            {
                var panel = open() ?? throw new InvalidOperationException($"{name} did not open");
                window.Run(45);
                Shoot(window, folder, $"{name}-{tag}.png", panel.transform);
                SceneObject.Destroy(panel.sceneObject);
                window.Run(2);
            }

            GamePause.Pause();
            window.Run(30);
            Shoot(window, folder, $"pause-{tag}.png", GamePause.panel!.transform);
            GamePause.panel!.OpenQuitConfirm();
            Tips.Show(GameManager.GetText("@8020", GameManager.GetText("@8023")), -420f, 10f);
            window.Run(30);
            Shoot(window, folder, $"quit-toast-{tag}.png", GamePause.panel!.transform);
            GamePause.panel!.CloseQuitConfirm();
            GamePause.Resume();
            window.Run(2);
        }
    }

    // The picture is written, and what the layout check finds in the element drawn is nothing.
    private static void Shoot(TestWindow window, string folder, string name, Transform root)
    {
        var shot = window.Shot(Path.Combine("ui-scale", name));
        Assert.True(shot.Width > 0 && File.Exists(Path.Combine(folder, name)), name);
        var problems = LayoutInspector.Problems(root);
        Assert.True(problems.Count == 0, name + ":\n" + string.Join('\n', problems));
    }
}
