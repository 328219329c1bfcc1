/*
 * Drives the cheat box through taps on its named elements and checks what each tap leaves behind
 * in LevelManager, Prefs, GameManager, AnalyticsJournal, the recorded bridge calls and
 * LoadingScene. Tests that use the box start with Open, which creates it and runs one frame, then
 * reach its children by name through Element. Closing has two outcomes: a scene reload once a
 * level button was tapped, or the box simply going away after coin grants.
 */
using StretchRun.App;
using StretchRun.Bridge;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.UI;

namespace StretchRun.Tests.UI;

public sealed class CheatingBoxTests : UITestBase
{
    [Fact]
    public void Level_steps_update_the_level_line_and_closing_then_reloads_the_game_scene()
    {
        var box = Open();
        Assert.Equal("第1关", Level(box));

        // At the first level a step back leaves the index at 0 but still marks the scene for
        // reload.
        Tap(Element(box, "preLevel"));
        Assert.Equal(0, LevelManager.instance.levelIndex);
        Assert.Equal("第1关", Level(box));
        Assert.True(box.needReloadScene);

        // From index 0 the taps go 1, 2, 1. The label shows the index plus one, so index 1 reads
        // as level 2.
        Tap(Element(box, "nextLevel"));
        Tap(Element(box, "nextLevel"));
        Tap(Element(box, "preLevel"));
        Assert.Equal(1, LevelManager.instance.levelIndex);
        Assert.Equal(1, Prefs.GetInt("levelIndex", -1));
        Assert.Equal("第2关", Level(box));

        Tap(Element(box, "close"));
        Assert.True(LoadingScene.Loading);
        Assert.Equal("GameScene", LoadingScene.NextScene);
    }

    [Fact]
    public void Coin_grants_are_reported_as_cheating_and_closing_after_them_keeps_the_scene()
    {
        var box = Open();
        var before = GameManager.coin;

        Tap(Element(box, "addcoin100"));
        Tap(Element(box, "addcoin10000"));

        Assert.Equal(before + 10100, GameManager.coin);
        var grants = AnalyticsJournal.Entries.Where(e => e.EventName == "gt_get_coins").Select(e => e.Parameters).ToList();
        Assert.Equal([100, 10000], grants.Select(g => Convert.ToInt32(g["coin_num"], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.All(grants, g => Assert.Equal("cheating", g["method"]));

        Tap(Element(box, "close"));
        // A frame runs after the tap so that the closing is carried out before the box is checked
        // as gone.
        Runtime.Frame(Dt, render: false);
        Assert.False(box.IsAlive());
        Assert.False(LoadingScene.Loading);
    }

    [Fact]
    public void The_device_buttons_go_to_the_bridge()
    {
        var box = Open();

        Tap(Element(box, "copyDeviceInfo"));
        Tap(Element(box, "showaddebugger"));

        Assert.Equal([RecordingBridge.DeviceInfoText], Bridge.pasteboard);
        Assert.Equal(1, Bridge.adDebuggerShown);
        Assert.Equal("Next Level", Element(box, "@4010").GetComponent<Text>()!.text);
    }

    [Fact]
    public void Without_a_root_canvas_no_box_is_made_and_the_reason_is_logged()
    {
        LoggedErrors.Expect("has no root canvas");
        // Immediate destruction removes the canvas before Create looks for one in the same test
        // step.
        SceneObject.DestroyImmediate(Canvas.sceneObject);

        Assert.Null(CheatingBox.Create());
        Assert.Contains(Errors, e => e.Contains("root canvas", StringComparison.Ordinal));
    }

    private static CheatingBox Open()
    {
        var box = CheatingBox.Create();
        Assert.NotNull(box);
        Runtime.Frame(Dt, render: false);
        return box;
    }

    private static string Level(CheatingBox box) => Element(box, "level").GetComponent<Text>()!.text;

    private static SceneObject Element(Component box, string name) =>
        VexUtils.FindObjectByNameInAllChildren(box.sceneObject, name) ?? throw new InvalidOperationException($"no element {name}");
}
