using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// The pause overlay: a dimmed backdrop over everything (scene fades included), the "Paused" card with
/// Resume, Restart level, Home, Settings, Quit and the reduce-motion switch, the live volume and the
/// control hints (written from the player's bindings, and again whenever they change). Quit first asks on a card of its own. It lives on its own canvas that outlasts scene
/// changes, so pausing during a fade keeps it. It does not join the popup stack: the panel below stays
/// as it is, reward and all.
/// </summary>
public sealed class PausePanel : Component
{
    /// <summary>The overlay's asset.</summary>
    public const string AssetPath = "UI/Prefabs/Desktop/PausePanel";

    private const float BackdropAlpha = 0.7f;
    private const float OpenSeconds = 0.35f;
    private static readonly Vector3 sFrameStart = new(0f, 120f, 0f);

    #pragma warning disable IDE1006 // m + the element's name in the screen's asset, as UIBinding finds it
    private Image? mbg_Image;
    private Transform? mframeTransform;
    private CustomButton? mresume_CustomButton;
    private CustomButton? msettings_CustomButton;
    private CustomButton? mrestart_CustomButton;
    private CustomButton? mhome_CustomButton;
    private CustomButton? mquit_CustomButton;
    private Transform? mconfirmTransform;
    private CustomButton? mcancel_CustomButton;
    private CustomButton? mconfirmQuit_CustomButton;
    private Toggle? mreduceMotionToggle_Toggle;
    private Text? mvolume_Text;
    private Transform? mhintsTransform;
    #pragma warning restore IDE1006
    private OptionsPanel? mSettings;
    private float mShownVolume = -1f;

    /// <summary>The options screen opened from here, or none.</summary>
    public OptionsPanel? settingsPanel => mSettings.IsAlive() ? mSettings : null;

    private Image ccbg_Image => UIBinding.Get(this, ref mbg_Image);

    private Transform ccframeTransform => UIBinding.Get(this, ref mframeTransform);

    private CustomButton ccresume_CustomButton => UIBinding.Get(this, ref mresume_CustomButton);

    private CustomButton ccsettings_CustomButton => UIBinding.Get(this, ref msettings_CustomButton);

    private CustomButton ccrestart_CustomButton => UIBinding.Get(this, ref mrestart_CustomButton);

    private CustomButton cchome_CustomButton => UIBinding.Get(this, ref mhome_CustomButton);

    private CustomButton ccquit_CustomButton => UIBinding.Get(this, ref mquit_CustomButton);

    private Transform ccconfirmTransform => UIBinding.Get(this, ref mconfirmTransform);

    private CustomButton cccancel_CustomButton => UIBinding.Get(this, ref mcancel_CustomButton);

    private CustomButton ccconfirmQuit_CustomButton => UIBinding.Get(this, ref mconfirmQuit_CustomButton);

    private Toggle ccreduceMotionToggle_Toggle => UIBinding.Get(this, ref mreduceMotionToggle_Toggle);

    private Text ccvolume_Text => UIBinding.Get(this, ref mvolume_Text);

    private Transform cchintsTransform => UIBinding.Get(this, ref mhintsTransform);

    /// <summary>True while the card asking whether to quit is up.</summary>
    public bool quitConfirmOpen => mconfirmTransform is { } confirm && confirm.IsAlive() && confirm.sceneObject.activeSelf;

    /// <summary>Makes the overlay at the top of everything; none (reported) without the asset.</summary>
    public static PausePanel? Create()
    {
        var obj = VexUtils.Instantiate(AssetPath, null);
        if (obj is null)
        {
            return null;
        }

        SceneObject.DontDestroyOnLoad(obj);
        return obj.AddComponent<PausePanel>();
    }

    /// <summary>Opens the options screen over the overlay (once); the card hides while it is open.</summary>
    public OptionsPanel? OpenSettings()
    {
        if (settingsPanel is { } open)
        {
            return open;
        }

        mSettings = OptionsPanel.Create(transform);
        if (mSettings is null)
        {
            return null;
        }

        var frame = ccframeTransform.sceneObject;
        frame.SetActive(false);
        mSettings.onClose += () =>
        {
            if (frame.IsAlive())
            {
                frame.SetActive(true);
            }
        };
        return mSettings;
    }

    /// <summary>Puts the card asking whether to quit over the overlay, its Cancel focused.</summary>
    public void OpenQuitConfirm()
    {
        ccframeTransform.sceneObject.SetActive(false);
        var confirm = ccconfirmTransform.sceneObject;
        confirm.SetActive(true);

        // The card starts hidden, out of reach of the labelling at creation.
        Localisation.LocaliseLabels(confirm);
        PanelNavigator.Focus(sceneObject, cccancel_CustomButton);
    }

    /// <summary>Takes the quit question away and shows the overlay's card again, Quit focused.</summary>
    public void CloseQuitConfirm()
    {
        ccconfirmTransform.sceneObject.SetActive(false);
        ccframeTransform.sceneObject.SetActive(true);
        PanelNavigator.Focus(sceneObject, ccquit_CustomButton);
    }

    protected override void Awake()
    {
        Localisation.LocaliseLabels(sceneObject);
        ccresume_CustomButton.onClick += GamePause.Resume;
        ccsettings_CustomButton.onClick += OnClickSettings;
        ccrestart_CustomButton.onClick += GameFlow.RestartLevel;
        cchome_CustomButton.onClick += GameFlow.GoHome;
        ccquit_CustomButton.onClick += OpenQuitConfirm;
        cccancel_CustomButton.onClick += CloseQuitConfirm;
        ccconfirmQuit_CustomButton.onClick += GameFlow.Quit;
        ccconfirmTransform.sceneObject.SetActive(false);

        // Set the switch first, then listen, so showing the stored state changes nothing.
        var toggle = ccreduceMotionToggle_Toggle;
        toggle.SetIsOnWithoutNotify(ReduceMotion.enabled);
        toggle.onValueChanged += OnReduceMotionChanged;
        ShowVolume();
        ShowHints();
        ControlBindings.changed += ShowHints;
        Localisation.languageChanged -= OnLanguageChanged;
        Localisation.languageChanged += OnLanguageChanged;

        // Everything runs on real time: game time stands still while the overlay is up.
        var backdrop = ccbg_Image;
        backdrop.color = backdrop.color.WithAlpha(0f);
        backdrop.TweenFade(BackdropAlpha, OpenSeconds).SetEase(Ease.Linear).SetIgnoreTimeScale();
        var frame = ccframeTransform;
        if (ReduceMotion.enabled)
        {
            frame.localPosition = Vector3.Zero;
        }
        else
        {
            frame.localPosition = sFrameStart;
            frame.TweenLocalMoveY(0f, OpenSeconds).SetEase(Ease.OutBack).SetIgnoreTimeScale();
        }

        PanelNavigator.Focus(sceneObject, ccresume_CustomButton);
    }

    protected override void Update() => ShowVolume();

    protected override void OnDestroy()
    {
        ControlBindings.changed -= ShowHints;

        // The children may already be gone: use what was bound, never look it up again.
        if (mframeTransform is not null)
        {
            Tweens.Kill(mframeTransform);
        }

        Localisation.languageChanged -= OnLanguageChanged;
        GamePause.OnPanelDestroyed(this);
    }

    // The volume and hint lines are formatted here, not labelled: show them again in the new language.
    private void OnLanguageChanged()
    {
        mShownVolume = -1f;
        ShowVolume();
        ShowHints();
    }

    private void OnClickSettings() => OpenSettings();

    private static void OnReduceMotionChanged(bool on)
    {
        DesktopPrefs.reduceMotion = on;
        ReduceMotion.Set(on);
    }

    // Each hint label is named by its line's string key.
    private void ShowHints()
    {
        if (!this.IsAlive())
        {
            return;
        }

        foreach (var key in ControlHints.lineKeys)
        {
            if (VexUtils.FindComponent<Text>(cchintsTransform.sceneObject, key) is { } line)
            {
                line.text = ControlHints.Line(key);
            }
        }
    }

    private void ShowVolume()
    {
        var volume = AudioListener.userVolume;
        if (volume == mShownVolume)
        {
            return;
        }

        mShownVolume = volume;
        ccvolume_Text.text = GameManager.GetText(DesktopControls.VolumeTextKey, (int)MathF.Round(volume * 100f));
    }
}
