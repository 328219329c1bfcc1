using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.UI;

namespace StretchRun.App;

/// <summary>
/// The desktop player's keys and gamepad, on an object that outlasts scene changes: Esc, Backspace and
/// pad B go back (see <see cref="GameFlow.Back"/>; in a run that pauses), Start pauses and resumes a run,
/// -/= and the shoulders step the volume (on the options screen the shoulders switch pages), up/down move the focus on the top panel and
/// Space/Enter/A press it (or start the run on the home screen). Losing the window's focus during a run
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

    protected internal override void Awake()
    {
        Scenes.sceneLoaded -= OnSceneLoaded;
        Scenes.sceneLoaded += OnSceneLoaded;
    }

    protected internal override void Update()
    {
        if (DesktopInput.BackDown)
        {
            GameFlow.Back();
        }
        else if (DesktopInput.PauseDown)
        {
            GameFlow.TogglePause();
        }

        // The options screen switches its pages with the shoulders; -/= still step the volume there.
        var volumeStep = TopPanel()?.GetComponent<OptionsPanel>() is not null ? DesktopInput.VolumeKeyStepDown : DesktopInput.VolumeStepDown;
        if (volumeStep != 0)
        {
            var volume = DesktopPrefs.StepVolume(volumeStep);
            Tips.Show(GameManager.GetText(VolumeTextKey, (int)MathF.Round(volume * 100f)), ToastHeight, ToastSeconds);
        }

        // Mid scene change the screen under the fade is on its way out; the pointer cannot reach it either.
        if (LoadingScene.Loading && GamePause.panel is null)
        {
            return;
        }

        var panel = TopPanel();
        var focusStep = DesktopInput.FocusStepDown(ref mStickOut);
        if (panel is not null && focusStep != 0)
        {
            PanelNavigator.Move(panel, focusStep);
        }

        if (DesktopInput.ConfirmDown)
        {
            if (panel is not null)
            {
                PanelNavigator.Press(panel);
            }
            else if (!GamePause.isPaused)
            {
                GameScene.instance?.StartFromKeys();
            }
        }
    }

    protected internal override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && autoPauseOnFocusLoss && !GamePause.isPaused && GameScene.instance is { gameState: GameScene.state.playing })
        {
            GamePause.Pause();
        }
    }

    protected internal override void OnDestroy()
    {
        Scenes.sceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => ReduceMotion.ApplyToScenes();
}
