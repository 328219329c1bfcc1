using StretchRun.App;
using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.Tests.Desktop;

/// <summary>The options screen from the home screen with keys and a pad only.</summary>
public sealed class OptionsKeysTests : DesktopTestBase
{
    [Fact]
    public void Keys_and_pad_turn_pages_walk_the_rows_and_move_a_slider_while_minus_still_steps_the_master()
    {
        OpenGameScene().OnClickSetting();
        Frames(30);
        var panel = OpenPanel<OptionsPanel>()!;
        Assert.Equal("@8101", panel.currentPage!.titleKey);

        // The shoulders and Q/E turn pages here instead of stepping the volume.
        Press(GamepadButton.RightShoulder);
        Assert.Equal(OptionsPages.available[1].titleKey, panel.currentPage!.titleKey);
        Press(KeyCode.Q);
        Assert.Equal("@8101", panel.currentPage!.titleKey);
        Assert.Equal(1f, AudioListener.userVolume);

        // Down twice from the page name: the music slider, where Left takes a tenth off; - still steps the master.
        Press(KeyCode.DownArrow);
        Press(KeyCode.DownArrow);
        Assert.IsType<OptionSlider>(PanelNavigator.FocusOf(panel.sceneObject));
        Assert.Equal("musicVolume", PanelNavigator.FocusOf(panel.sceneObject)!.transform.parent!.name);
        Press(KeyCode.LeftArrow);
        Assert.Equal(0.9f, GameOptionsStore.musicVolume, 3);
        Press(KeyCode.Minus);
        Assert.Equal(0.9f, AudioListener.userVolume, 3);

        // Esc leaves for the home screen.
        Press(KeyCode.Escape);
        Frames(1);
        Assert.Null(OpenPanel<OptionsPanel>());
    }
}
