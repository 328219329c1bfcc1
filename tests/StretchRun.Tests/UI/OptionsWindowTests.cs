using StretchRun.Tests.Support;
using StretchRun.App;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.Engine.Tests.Rendering;
using StretchRun.Tests.Visual;
using StretchRun.UI;

namespace StretchRun.Tests.UI;

/// <summary>
/// Every page of the options screen, and the reset question, in a real window (run under xvfb-run) at 100 %
/// and at 200 % with larger text, in English and then in Chinese after a live switch; the screenshots go to artifacts/options-*.png for a
/// person to look at.
/// </summary>
[Collection(OneWindow.Name)]
public sealed class OptionsWindowTests : UITestBase
{
    private static readonly Color sBackground = new(0.2f, 0.55f, 0.9f);

    public OptionsWindowTests()
    {
        Prefs.Open(DataFolder);
    }

    public override void Dispose()
    {
        InterfaceScaleOptions.scalePercent = 100;
        InterfaceScaleOptions.largerText = false;
        Sound2D.musicGroup.volume = Sound2D.effectsGroup.volume = 1f;
        base.Dispose();
    }

    [SkippableFact]
    public void Every_page_is_drawn_in_both_languages_with_every_glyph_in_the_font()
    {
        using var window = TestWindow.Open("Stretch Run (options test)");
        var camera = new SceneObject("MainCamera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = sBackground;
        var panel = OptionsPanel.Create(Canvas.transform)!;
        window.Run(45);

        foreach (var language in new[] { "en", "zh" })
        {
            if (language == "zh")
            {
                GameOptionsStore.language = GameOptionsStore.Chinese;
            }

            // At 100 %, then at 200 % with larger text (held to what the window fits).
            foreach (var scale in new[] { 100, 200 })
            {
                InterfaceScaleOptions.scalePercent = scale;
                InterfaceScaleOptions.largerText = scale > 100;
                var suffix = scale > 100 ? "-200" : string.Empty;
                for (var i = 0; i < panel.pages.Count; i++)
                {
                    panel.ShowPage(i);
                    window.Run(4);
                    var name = panel.currentPage!.GetType().Name.Replace("Options", string.Empty).Replace("Page", string.Empty).ToLowerInvariant() + (panel.currentPage.titleKey == "@8304" ? "-menus" : string.Empty);
                    AssertCardDrawn(window.Shot($"options-{name}-{language}{suffix}.png"));
                }

                panel.ShowPage(new OptionsProgressPage());
                PanelNavigator.Activate(VexUtils.FindComponent<CustomButton>(panel.sceneObject, "resetProgress"));
                window.Run(4);
                AssertCardDrawn(window.Shot($"options-reset-question-{language}{suffix}.png"));
                panel.HideConfirm();
            }

            InterfaceScaleOptions.scalePercent = 100;
            InterfaceScaleOptions.largerText = false;
        }

        Assert.Equal("chinese", ConfigManager.language);
        var missing = StringTemplate.Dic().rows
            .Where(r => r.key.StartsWith("@81", StringComparison.Ordinal) || r.key.StartsWith("@82", StringComparison.Ordinal) || r.key.StartsWith("@83", StringComparison.Ordinal))
            .SelectMany(r => r.text)
            .Where(c => !char.IsWhiteSpace(c) && !Font.defaultFont!.HasCharacter(c))
            .Distinct()
            .ToArray();
        Assert.True(missing.Length == 0, $"the font has no glyph for: {new string(missing)}");
        Assert.Empty(Errors);
    }

    // The card covers the middle of the screen in its own light cream; the dimmed sky shows at the edge.
    private static void AssertCardDrawn(PngImage shot)
    {
        var middle = (shot.Width / 4, shot.Height / 3, 3 * shot.Width / 4, 2 * shot.Height / 3);
        var cream = TestWindow.Count(shot, middle, p => p.R > 220 && p.G > 205 && p.B > 170);
        var area = (shot.Width / 2) * (shot.Height / 3);
        Assert.True(cream > area / 4, $"the options card is not drawn: {cream} of {area} pixels are its colour");
        var edge = shot[4, 4];
        Assert.True(edge.B < 0.9f * 255 && edge.B > 20, $"the backdrop does not dim the scene: {edge}");
    }
}
