using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// The pause overlay: a dimmed backdrop over everything (scene fades included), the "Paused" card with
/// Resume, Settings and the reduce-motion switch, the live volume and the control hints. It lives on its
/// own canvas that outlasts scene changes, so pausing during a fade keeps it. It does not join the popup
/// stack: the panel below stays as it is, reward and all.
/// </summary>
public sealed class PausePanel : Component
{
    /// <summary>The overlay's asset.</summary>
    public const string AssetPath = "UI/Prefabs/Desktop/PausePanel";

    private const float BackdropAlpha = 0.7f;
    private const float OpenSeconds = 0.35f;
    private static readonly Vector3 sFrameStart = new(0f, 120f, 0f);

    private Image? mbg_Image;
    private Transform? mframeTransform;
    private CustomButton? mresume_CustomButton;
    private CustomButton? msettings_CustomButton;
    private Toggle? mreduceMotionToggle_Toggle;
    private Text? mvolume_Text;
    private SettingPopupPanel? mSettings;
    private float mShownVolume = -1f;

    /// <summary>The settings popup opened from here, or none.</summary>
    public SettingPopupPanel? settingsPanel => mSettings.IsAlive() ? mSettings : null;

    private Image ccbg_Image => UIBinding.Get(this, ref mbg_Image);

    private Transform ccframeTransform => UIBinding.Get(this, ref mframeTransform);

    private CustomButton ccresume_CustomButton => UIBinding.Get(this, ref mresume_CustomButton);

    private CustomButton ccsettings_CustomButton => UIBinding.Get(this, ref msettings_CustomButton);

    private Toggle ccreduceMotionToggle_Toggle => UIBinding.Get(this, ref mreduceMotionToggle_Toggle);

    private Text ccvolume_Text => UIBinding.Get(this, ref mvolume_Text);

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

    /// <summary>Opens the settings popup over the overlay (once); the card hides while it is open.</summary>
    public SettingPopupPanel? OpenSettings()
    {
        if (settingsPanel is { } open)
        {
            return open;
        }

        mSettings = SettingPopupPanel.Create(transform);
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

    protected internal override void Awake()
    {
        Localisation.LocaliseLabels(sceneObject);
        ccresume_CustomButton.onClick += GamePause.Resume;
        ccsettings_CustomButton.onClick += OnClickSettings;

        // Set the switch first, then listen, so showing the stored state changes nothing.
        var toggle = ccreduceMotionToggle_Toggle;
        toggle.SetIsOnWithoutNotify(ReduceMotion.enabled);
        toggle.onValueChanged += OnReduceMotionChanged;
        ShowVolume();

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

    protected internal override void Update() => ShowVolume();

    protected internal override void OnDestroy()
    {
        // The children may already be gone: use what was bound, never look it up again.
        if (mframeTransform is not null)
        {
            Tweens.Kill(mframeTransform);
        }

        GamePause.OnPanelDestroyed(this);
    }

    private void OnClickSettings() => OpenSettings();

    private static void OnReduceMotionChanged(bool on)
    {
        DesktopPrefs.reduceMotion = on;
        ReduceMotion.Set(on);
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
