/*
 * Opens each panel with the interface scale and text size set, lets it settle and measures it. The
 * first test passes the root returned by Open to LayoutInspector, which lists whatever is cut off;
 * the second compares the home screen's own buttons pair by pair. Both write the options straight
 * into Prefs and then call InterfaceScaleOptions.Apply to bring them into effect. Language has to
 * be set before the game scene opens.
 */
using StretchRun.App;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.Shop;
using StretchRun.Tests.Desktop;
using StretchRun.UI;

namespace StretchRun.Tests.UI;

/// <summary>
/// Every panel on the default portrait screen (540 × 960) at the largest interface scale with larger text,
/// in both languages: each visible element stays on the screen and each label inside its box.
/// </summary>
public sealed class InterfaceScaleLayoutTests : DesktopTestBase
{
    /// <summary>
    /// Two languages times eleven panels give 22 cases. Each name must be one that Open handles,
    /// since an unknown name falls through to the toast.
    /// </summary>
    public static TheoryData<string, string> Panels()
    {
        var data = new TheoryData<string, string>();
        foreach (var language in new[] { "English", "ChineseSimplified" })
        {
            foreach (var panel in new[] { "home", "result", "continue", "failed", "recommend", "settings", "pause", "quit", "toast", "shop", "zoo" })
            {
                data.Add(language, panel);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void At_200_percent_with_larger_text_nothing_leaves_the_screen_or_its_box(string language, string panel)
    {
        ConfigManager.ResetWith(name => File.ReadAllText(Path.Combine(Assets.root, name + ".txt")), language);
        var scene = OpenGameScene();
        Prefs.SetInt(InterfaceScaleOptions.ScaleKey, 200);
        Prefs.SetInt(InterfaceScaleOptions.LargerTextKey, 1);
        // Writing to Prefs alone changes nothing on the screen; Apply with null takes over the
        // stored values.
        InterfaceScaleOptions.Apply(null);

        Frames(1);
        var root = Open(scene, panel);
        // Panels are measured only after this wait, so that opening movements are not taken for
        // layout problems.
        Wait(2f);

        // Guards against an empty pass: 540 / 768 is about 0.703, the factor of the width without
        // any interface scale, and the canvas must be at least 5 % above it, about 0.738. Without
        // the scale the layout check would prove little.
        Assert.True(Canvas(scene).scaleFactor > 540f / 768f * 1.05f, $"the scale is not applied: {Canvas(scene).scaleFactor}");
        var problems = LayoutInspector.Problems(root);
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    [Theory]
    [InlineData(100, false)]
    [InlineData(200, true)]
    public void The_home_screen_buttons_and_the_coin_box_stand_apart(int percent, bool larger)
    {
        var scene = OpenGameScene();
        Prefs.SetInt(InterfaceScaleOptions.ScaleKey, percent);
        Prefs.SetInt(InterfaceScaleOptions.LargerTextKey, larger ? 1 : 0);
        InterfaceScaleOptions.Apply(null);
        // The zoo button is switched on by hand so that the row is measured with all its buttons
        // present.
        Element(scene, "zooBtn").SetActive(true);
        Frames(2);

        var names = new[] { "settingBtn", "skinBtn", "zooBtn", "TokenBox" };
        var rects = names.Select(n => CanvasUtility.ScreenRectOf((RectTransform)SceneObject.Find(n)!.transform)).ToArray();
        for (var i = 0; i < rects.Length; i++)
        {
            // Starting at i + 1 compares each pair once, six pairs for four elements. The
            // comparison is strict, so edges that only touch do not count as overlap.
            for (var j = i + 1; j < rects.Length; j++)
            {
                var a = rects[i];
                var b = rects[j];
                Assert.False(a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax, $"{names[i]} {a} overlaps {names[j]} {b}");
            }
        }
    }

    private static Transform Open(GameScene scene, string panel)
    {
        switch (panel)
        {
            case "home":
                return scene.transform;
            case "shop":
            case "zoo":
                // Shop and zoo are scenes of their own and replace the game scene, so the root
                // comes from the canvas that exists after loading.
                Scenes.LoadSceneNow(panel == "shop" ? "ShopScene" : "ZooScene");
                Wait(0.5f);
                return VexUtils.RootCanvas!.transform;
            case "result":
                return GameSceneResult.Create(scene.ccpopupLayerTransform, 1234, 2f, true, 30f)!.transform;
            case "continue":
                return GameSceneContinue.Create(scene.ccpopupLayerTransform, _ => { })!.transform;
            case "failed":
                return GameSceneFailed.Create(scene.ccpopupLayerTransform)!.transform;
            case "recommend":
                // The offer shows at the level where a character unlocks.
                LevelManager.instance.levelIndex = ShopManagerCharacter.Instance.datas.First(d => d.unlockLevel > 1).unlockLevel - 1;
                // The offer also depends on this flag, so it is cleared before Create. The index
                // set above is one less than the unlock level: an unlock at level 5 gives index 4.
                LevelManager.instance.hasPlayCharacterRecommend = false;
                return GameSceneRecommend.Create(scene.ccpopupLayerTransform)!.transform;
            case "settings":
                return SettingPopupPanel.Create(scene.ccpopupLayerTransform)!.transform;
            case "pause":
            case "quit":
                // The quit question belongs to the pause panel, so both cases pause first and only
                // "quit" goes one step further.
                GamePause.Pause();
                var pause = GamePause.panel!;
                if (panel == "quit")
                {
                    pause.OpenQuitConfirm();
                }

                return pause.transform;
            default:
                Tips.Show(GameManager.GetText("@8020", GameManager.GetText("@8023")), -420f, 5f);
                Frames(2);
                return Tips.sLastTips!.transform;
        }
    }

    /// <summary>
    /// Asks for the current root canvas instead of going through the scene, so it still works after
    /// Open has loaded the shop or zoo.
    /// </summary>
    private static Canvas Canvas(GameScene scene) => VexUtils.RootCanvas!;
}
