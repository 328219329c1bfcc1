using StretchRun.Tests.Support;
using StretchRun.Engine;
using StretchRun.Engine.Tests.Rendering;
using StretchRun.Tests.Visual;
using StretchRun.UI;

namespace StretchRun.Tests.UI;

/// <summary>
/// The settings popup and the debug box in a real window (run under xvfb-run); the screenshots go to
/// artifacts/ui-settings.png and artifacts/ui-debugbox.png for a person to look at.
/// </summary>
[Collection(OneWindow.Name)]
public sealed class PanelWindowTests : UITestBase
{
    private static readonly Color sBackground = new(0.2f, 0.55f, 0.9f);

    [SkippableFact]
    public void The_settings_popup_and_the_debug_box_are_drawn()
    {
        using var window = TestWindow.Open("Stretch Run (panel test)");
        var camera = new SceneObject("MainCamera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = sBackground;

        var panel = SettingPopupPanel.Create(Canvas.transform)!;
        window.Run(45);
        AssertPanelDrawn(window.Shot("ui-settings.png"));

        panel.Close();
        CheatingBox.Create();
        Tips.Show("Not enough coins!", -420f, 2f);
        window.Run(30);
        AssertPanelDrawn(window.Shot("ui-debugbox.png"));
        Assert.Empty(Errors);
    }

    // The card covers the middle of the screen in its own light colour; the dimmed sky shows at the edge.
    private static void AssertPanelDrawn(PngImage shot)
    {
        var (r, g, b) = shot[shot.Width / 2, shot.Height / 2 + shot.Height / 8];
        Assert.True(r > 200 && g > 180, $"the panel card is not drawn at the centre: ({r}, {g}, {b})");
        var edge = shot[4, 4];
        Assert.True(edge.B < 0.9f * 255 && edge.B > 20, $"the backdrop does not dim the scene: {edge}");
    }
}
