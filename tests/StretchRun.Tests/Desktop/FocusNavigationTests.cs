/*
 * Tests moving the focus by keyboard and gamepad, from bare geometry up to whole scenes. The first
 * test asks FocusGeometry.Nearest about a fixed layout. The others open the game or shop scene,
 * inject input with the base class's helpers, and read the focus with PanelNavigator.FocusOf and
 * the visible ring from FocusOutline. Focus is kept per scope, such as the home scope, a panel or
 * the shop's scene object. Injected input stays in force until it is changed, so a push or key has
 * to be let go before the next step.
 */
using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.Shop;
using StretchRun.UI;
using Xunit;

namespace StretchRun.Tests.Desktop;

/// <summary>The focus over panels and screens: which element is next on screen, sliders, the mouse hiding it, the shoulders.</summary>
public sealed class FocusNavigationTests : DesktopTestBase
{
    // A row of three above a wide button, and a corner button far up and to the left.
    private static readonly RectF[] sLayout =
    [
        new(100f, 500f, 80f, 80f), // 0: left
        new(200f, 500f, 80f, 80f), // 1: middle
        new(300f, 500f, 80f, 80f), // 2: right
        new(120f, 300f, 240f, 80f), // 3: wide, below the row
        new(0f, 900f, 50f, 50f), // 4: corner
    ];

    /// <summary>
    /// The numbers are the start index, dx, dy and the expected index, with -1 for no element. Y
    /// grows upwards, so dy -1 leads from the row at 500 to the wide button at 300. The wide
    /// button's centre is at x 240, the same as the middle button's, so up goes there. From the
    /// left button the corner's centre lies 115 to the left but 385 up, so it is reached by up and
    /// not by left.
    /// </summary>
    public static TheoryData<string, int, int, int, int> Moves => new()
    {
        { "right along the row", 1, 1, 0, 2 },
        { "left along the row", 1, -1, 0, 0 },
        { "down from the row's end to the wide button under it", 2, 0, -1, 3 },
        { "up from the wide button to the middle of the row", 3, 0, 1, 1 },
        { "left from the row's start: the corner is too far aside", 0, -1, 0, -1 },
        { "up from the row's start reaches the corner above", 0, 0, 1, 4 },
        { "right past the end: nothing", 2, 1, 0, -1 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_nearest_element_that_way_on_screen_is_next(string what, int from, int dx, int dy, int expected)
    {
        // The start element is swapped for a NaN rectangle instead of being removed, which keeps
        // it from being chosen while the other indices still match the expected ones.
        var others = sLayout.Select((r, i) => i == from ? new RectF(float.NaN, float.NaN, 0f, 0f) : r).ToArray();
        // A plain true check is used so that a failure shows the move's description.
        Assert.True(expected == FocusGeometry.Nearest(sLayout[from], others, dx, dy), what);
    }

    [Fact]
    public void The_pad_moves_the_focus_by_d_pad_and_once_per_stick_push_along_its_stronger_axis()
    {
        // An animal freed: the zoo button is up, under the shop's.
        Prefs.SetInt("__animalcount__an01", 1);
        // The session's animal data is dropped after the count is written, so that data loaded
        // earlier cannot hide the freed animal.
        GameSession.Current.animals = null;
        var scene = OpenGameScene();
        Wait(1f);
        var home = scene.homeScope!;
        Press(GamepadButton.DPadUp);
        Assert.IsType<HomeStartFocus>(PanelNavigator.FocusOf(home));

        // A push held for several frames, mostly up and a little left, is one step up.
        Input.InjectGamepad(GamepadState.Connected(leftStick: new Vector2(-0.3f, 0.9f)));
        Frames(5);
        // The stick returns to its centre for a frame, so the next push counts as a new one.
        Input.InjectGamepad(GamepadState.Connected());
        Frames(1);
        Assert.Equal("zooBtn", PanelNavigator.FocusOf(home)?.name);

        Press(GamepadButton.DPadUp);
        Assert.Equal("skinBtn", PanelNavigator.FocusOf(home)?.name);
        // Here the horizontal part is the stronger, 1 against 0.1, so five frames of it make a
        // single step to the left.
        Input.InjectGamepad(GamepadState.Connected(leftStick: new Vector2(-1f, 0.1f)));
        Frames(5);
        Input.InjectGamepad(GamepadState.Connected());
        Frames(1);
        Assert.Equal("settingBtn", PanelNavigator.FocusOf(home)?.name);

        Press(GamepadButton.A);
        Assert.NotNull(OpenPanel<OptionsPanel>());
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_slider_takes_left_and_right_and_lets_up_and_down_move_on()
    {
        var scene = OpenGameScene();
        var panel = SettingPopupPanel.Create(scene.ccpopupLayerTransform)!;
        Wait(1.2f);
        var slider = TestSlider.Under(panel.transform, "volumeRow", new Vector2(0f, -330f));
        // The focus is put on the slider directly, so the test does not depend on the way there
        // through the panel.
        PanelNavigator.Focus(panel.sceneObject, slider);

        // Right adds 1, D adds 1 and the pad's left takes 1 away, which leaves 1. The slider keeps
        // the focus throughout because its Adjust reports each step as used.
        Press(KeyCode.RightArrow);
        Press(KeyCode.D);
        Press(GamepadButton.DPadLeft);
        Assert.Equal(1, slider.value);
        Assert.Same(slider, PanelNavigator.FocusOf(panel.sceneObject));
        Assert.Same(slider, SceneQuery.FindObjectsOfType<FocusOutline>().Single().target);

        Press(KeyCode.UpArrow);
        Assert.NotSame(slider, PanelNavigator.FocusOf(panel.sceneObject));
        // Down must lead back to the slider, as the Return that follows is counted there.
        Press(KeyCode.DownArrow);
        Press(KeyCode.Return);
        Assert.Equal(1, slider.activations);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_switch_takes_the_focus_and_confirm_flips_it()
    {
        var scene = OpenGameScene();
        var panel = SettingPopupPanel.Create(scene.ccpopupLayerTransform)!;
        Wait(1.2f);
        // Only a toggle that can be used will do, since confirm has to flip it.
        var toggle = panel.sceneObject.GetComponentsInChildren<Toggle>().First(t => t.IsInteractable());
        PanelNavigator.Focus(panel.sceneObject, toggle);
        var was = toggle.isOn;

        Press(KeyCode.Space);
        Assert.NotEqual(was, toggle.isOn);
        var ring = SceneQuery.FindObjectsOfType<FocusOutline>().Single();
        Assert.True(ring.sceneObject.activeInHierarchy);
        Assert.Same(toggle, ring.target);
    }

    [Fact]
    public void The_mouse_hides_the_outline_and_the_next_key_shows_it_where_it_was()
    {
        var scene = OpenGameScene();
        Wait(1f);
        Press(KeyCode.DownArrow);
        Press(KeyCode.UpArrow);
        Press(KeyCode.UpArrow);
        var home = scene.homeScope!;
        var focused = PanelNavigator.FocusOf(home)!;
        Assert.Contains(focused.name, new[] { "skinBtn", "settingBtn", "optionsBtn" });
        var ring = SceneQuery.FindObjectsOfType<FocusOutline>().Single();
        Assert.True(ring.sceneObject.activeInHierarchy);

        // Two different positions make a movement, from (10, 10) to (30, 12). The button stays up,
        // so moving alone must hide the outline.
        Input.InjectPointer(new Vector2(10f, 10f), false);
        Frames(1);
        Input.InjectPointer(new Vector2(30f, 12f), false);
        Frames(1);
        // The mouse has done its part; what follows is driven by keys alone.
        Input.StopInjecting();
        Assert.False(ring.sceneObject.activeInHierarchy);

        // The first arrow only brings the outline back, on the same button.
        Press(KeyCode.LeftArrow);
        Assert.True(ring.sceneObject.activeInHierarchy);
        Assert.Same(focused, PanelNavigator.FocusOf(home));
        Assert.Same(focused, ring.target);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Both cases first move up, away from the start hint. One then goes back down to it; the other
    /// hides the outline while a button still has the focus, and Return must start the run without
    /// pressing that button.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Confirm_on_the_start_hint_or_with_the_outline_hidden_starts_the_run(bool mouseHidesIt)
    {
        var scene = OpenGameScene();
        Wait(1f);
        Press(KeyCode.DownArrow);
        Assert.IsType<HomeStartFocus>(PanelNavigator.FocusOf(scene.homeScope!));
        Press(KeyCode.UpArrow);
        if (mouseHidesIt)
        {
            Input.InjectPointer(new Vector2(10f, 10f), false);
            Frames(1);
            Input.InjectPointer(new Vector2(40f, 10f), false);
            Frames(1);
            Input.StopInjecting();
        }
        else
        {
            Press(KeyCode.DownArrow);
        }

        Press(KeyCode.Return);
        Assert.Equal(GameScene.state.playing, scene.gameState);
        // No shop may have opened, which would mean that the hidden focus had been pressed.
        Assert.Null(ShopScene.instance);
    }

    [Fact]
    public void The_shoulders_switch_the_shops_tabs_and_the_triggers_step_the_volume()
    {
        OpenGameScene();
        Press(GamepadButton.LeftShoulder);
        // Outside the shop the shoulder must leave the volume at full, and only the trigger below
        // may lower it.
        Assert.Equal(1f, DesktopPrefs.volume);
        Press(GamepadButton.LeftTrigger);
        Assert.True(DesktopPrefs.volume < 1f);
        var homeVolume = DesktopPrefs.volume;

        LevelManager.instance.levelIndex = 0;
        Scenes.LoadSceneNow(ShopScene.SceneName);
        Wait(0.5f);
        var page = ShopScene.instance!.mShopPage!;
        Press(GamepadButton.LeftShoulder);
        Assert.Equal("effect", page.selectedTab?.name);
        // Two presses lead from the effect tab past one other to the dress tab.
        Press(GamepadButton.RightShoulder);
        Press(GamepadButton.RightShoulder);
        Assert.Equal("dress", page.selectedTab?.name);
        // The shoulders must not have touched the volume, which still has the value the trigger
        // left on the home screen.
        Assert.Equal(homeVolume, DesktopPrefs.volume);
        Assert.Same(page.selectedTab, PanelNavigator.FocusOf(ShopScene.instance.sceneObject));

        // The keys still step the volume in the shop.
        Press(KeyCode.Minus);
        Assert.True(DesktopPrefs.volume < homeVolume);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_shops_grid_moves_by_cells_and_scrolls_the_row_it_reaches_into_view()
    {
        LevelManager.instance.levelIndex = 0;
        Scenes.LoadSceneNow(ShopScene.SceneName);
        Wait(0.5f);
        var shop = ShopScene.instance!;
        var entries = ShopManagerCharacter.Instance.datas;
        // Index 6 is the first cell of the third row, so at least seven entries are needed.
        Assert.True(entries.Count > 6, "the test needs a third row of characters");
        var view = SceneQuery.FindInChildren(shop.mShopPage!.transform, "characterView")!;
        // The view is measured once, since scrolling moves the cells and not the view around them.
        var viewRect = CanvasUtility.ScreenRectOf((RectTransform)view);
        // A cell is found by the very entry it shows, and canFocus leaves out cells that cannot
        // take the focus. Single throws unless just one remains.
        ShopPageItem CellOf(ShopData entry) => SceneQuery.FindObjectsOfType<ShopPageItem>().Single(c => ReferenceEquals(c.shopData, entry) && c.canFocus);
        // The corners are drawn in by one unit, so a cell lying flush with the edge of the view
        // still counts as visible.
        bool InView(ShopPageItem cell) => viewRect.Contains(cell.focusRect.min + Vector2.One) && viewRect.Contains(cell.focusRect.max - Vector2.One);

        // With three cells to a row, index 3 starts the second row. Down leads to 6, and two steps
        // up lead through 3 to 0.
        PanelNavigator.Focus(shop.sceneObject, CellOf(entries[3]));
        Press(KeyCode.DownArrow);
        var reached = Assert.IsType<ShopPageItem>(PanelNavigator.FocusOf(shop.sceneObject));
        Assert.Same(entries[6], reached.shopData);
        // The list gets two frames to scroll before the cell's place is measured.
        Frames(2);
        Assert.True(InView(reached), $"{reached.focusRect} is not inside the list's view {viewRect}");

        Press(KeyCode.UpArrow);
        Press(KeyCode.UpArrow);
        reached = Assert.IsType<ShopPageItem>(PanelNavigator.FocusOf(shop.sceneObject));
        Assert.Same(entries[0], reached.shopData);
        Frames(2);
        Assert.True(InView(reached));

        // Up again leaves the grid for what lies above it.
        Press(KeyCode.UpArrow);
        Assert.IsNotType<ShopPageItem>(PanelNavigator.FocusOf(shop.sceneObject));
        Assert.Empty(Errors);
    }

    /// <summary>A slider row as another screen would make one: a focus target that steps on left and right.</summary>
    private sealed class TestSlider : Component, IFocusTarget
    {
        public int value;
        public int activations;

        public bool canFocus => sceneObject.activeInHierarchy;

        /// <summary>
        /// Worked out on each call and in screen coordinates, so it follows the row when it moves.
        /// </summary>
        public RectF focusRect => CanvasUtility.ScreenRectOf((RectTransform)transform);

        public RectTransform? outlineAround => (RectTransform)transform;

        public static TestSlider Under(Transform parent, string name, Vector2 at)
        {
            // The row needs a RectTransform from the start, because the casts here and in the
            // properties would throw on a plain Transform.
            var row = new SceneObject(name, rectTransform: true);
            row.transform.SetParent(parent, false);
            var rect = (RectTransform)row.transform;
            rect.sizeDelta = new Vector2(400f, 80f);
            rect.anchoredPosition = at;
            return row.AddComponent<TestSlider>();
        }

        public void Activate() => activations++;

        /// <summary>
        /// Steps by the direction's sign without any limit. Returning true says the press was used,
        /// so the focus does not move on to a neighbour.
        /// </summary>
        public bool Adjust(int direction)
        {
            value += direction;
            return true;
        }
    }
}
