using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.Shop;
using StretchRun.UI;
using StretchRun.Zoo;

namespace StretchRun.App;

/// <summary>
/// The desktop player's keys and gamepad, on an object that outlasts scene changes: Esc, Backspace and
/// pad B go back (see <see cref="GameFlow.Back"/>; in a run that pauses), Start pauses and resumes a run,
/// -/= and the triggers step the volume, the shoulders switch tabs or pages where a screen has them,
/// the arrows, WASD, d-pad and stick move the focus over the top panel or the screen (see
/// <see cref="FocusScope"/>) and Space/Enter/A press it (or start the run on the home screen). Losing the window's focus during a run
/// pauses it; getting it back does not resume by itself.
/// </summary>
public sealed class DesktopControls : Component
{
    /// <summary>String-table key of the volume line ("{0}" is the volume in percent).</summary>
    public const string VolumeTextKey = "@8009";

    private const float ToastHeight = 500f;
    private const float ToastSeconds = 1f;

    /// <summary>False for headless runs, which never pause by themselves.</summary>
    public bool autoPauseOnFocusLoss = true;

    private bool mStickOut;

    /// <summary>Makes the controls on their own lasting object.</summary>
    public static DesktopControls Install(bool autoPauseOnFocusLoss)
    {
        var holder = new SceneObject("DesktopControls");
        SceneObject.DontDestroyOnLoad(holder);
        var controls = holder.AddComponent<DesktopControls>();
        controls.autoPauseOnFocusLoss = autoPauseOnFocusLoss;
        return controls;
    }

    /// <summary>The panel keys act on: the pause overlay (or the settings opened from it), else the newest popup; none on a bare screen.</summary>
    public static SceneObject? TopPanel()
    {
        if (GamePause.panel is { } pause)
        {
            return pause.settingsPanel?.sceneObject ?? pause.sceneObject;
        }

        var popups = PopupPanel.popups;
        if (popups.Count > 0 && popups[^1] is { } top && top.IsAlive() && top.sceneObject.activeInHierarchy)
        {
            return top.sceneObject;
        }

        return null;
    }

    protected override void Awake()
    {
        Scenes.sceneLoaded -= OnSceneLoaded;
        Scenes.sceneLoaded += OnSceneLoaded;
    }

    /// <summary>
    /// Where the focus moves: the top panel, else the screen under it (the home screen while it waits for
    /// the run, the shop, the zoo); none during a run or a scene change.
    /// </summary>
    public static SceneObject? FocusScope()
    {
        if (TopPanel() is { } panel)
        {
            return panel;
        }

        if (LoadingScene.Loading)
        {
            return null;
        }

        if (ShopScene.instance is { } shop && shop.IsAlive())
        {
            return shop.sceneObject;
        }

        if (ZooScene.instance is { } zoo && zoo.IsAlive())
        {
            return zoo.sceneObject;
        }

        return GameScene.instance is { } game && game.IsAlive() && !GamePause.isPaused ? game.homeScope : null;
    }

    protected override void Update()
    {
        if (DesktopInput.PointerUsedDown)
        {
            PanelNavigator.HideFocus();
        }

        var back = DesktopInput.BackDown;
        if (back)
        {
            PanelNavigator.ShowFocus();
            GameFlow.Back();
        }
        else if (DesktopInput.PauseDown)
        {
            GameFlow.TogglePause();
        }

        // Mid scene change the screen under the fade is on its way out; the pointer cannot reach it either.
        var scope = LoadingScene.Loading && GamePause.panel is null ? null : FocusScope();
        PanelNavigator.Track(scope);

        var volumeStep = DesktopInput.VolumeStepDown;
        if (volumeStep != 0)
        {
            var volume = DesktopPrefs.StepVolume(volumeStep);
            Tips.Show(GameManager.GetText(VolumeTextKey, (int)MathF.Round(volume * 100f)), ToastHeight, ToastSeconds);
        }

        if (scope is null)
        {
            if (DesktopInput.ConfirmDown && !back && !GamePause.isPaused && !LoadingScene.Loading)
            {
                GameScene.instance?.StartFromKeys();
            }

            DesktopInput.FocusDirectionDown(ref mStickOut);
            return;
        }

        // The shoulders switch the tabs of a screen that has them (the shop's, the options screen's pages); the
        // screen is searched for them only when asked, not every frame.
        var tabStep = DesktopInput.TabStepDown;
        if (tabStep != 0 && scope.GetComponentInChildren<ITabHost>() is { hasTabs: true } tabs)
        {
            PanelNavigator.ShowFocus();
            if (tabs.StepTab(tabStep) && tabs.selectedTab is { } tab)
            {
                PanelNavigator.Focus(scope, tab);
            }
        }

        var (dx, dy) = DesktopInput.FocusDirectionDown(ref mStickOut);
        if (dx != 0 || dy != 0)
        {
            // A panel's column of buttons wraps round; a screen's layout stops at its edges.
            PanelNavigator.MoveToward(scope, dx, dy, wrap: TopPanel() is not null);
        }

        if (DesktopInput.ConfirmDown && !back)
        {
            Confirm(scope);
        }
    }

    // A panel presses its focused or default button; the home screen presses its focused button or
    // starts the run; the shop and zoo press the focused element, or first show where the focus is.
    private static void Confirm(SceneObject scope)
    {
        var focused = PanelNavigator.focusShown ? PanelNavigator.FocusOf(scope) : null;
        if (TopPanel() is not null)
        {
            PanelNavigator.Press(scope);
        }
        else if (focused is not null)
        {
            PanelNavigator.Activate(focused);
        }
        else if (GameScene.instance is { } game && game.IsAlive() && ReferenceEquals(scope, game.homeScope))
        {
            game.StartFromKeys();
        }
        else
        {
            PanelNavigator.MoveToward(scope, 0, 0);
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && autoPauseOnFocusLoss && !GamePause.isPaused && GameScene.instance is { gameState: GameScene.state.playing })
        {
            GamePause.Pause();
        }
    }

    protected override void OnDestroy()
    {
        Scenes.sceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => ReduceMotion.ApplyToScenes();
}
