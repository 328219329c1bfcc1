using StretchRun.App;
using StretchRun.Bridge;
using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// The settings popup: the sound, music and haptics switches (<see cref="SettingElements"/>), a close
/// button and the version line. While the remote switch "cheating" is on, nine taps on the version line
/// followed by two quiet seconds close the popup and open the debug box; a tenth tap in those two
/// seconds cancels it for the life of the panel.
/// </summary>
[UIElement("bg", typeof(Image))]
[UIElement("frame", typeof(Image))]
[UIElement("version", typeof(CanvasGroup))]
public sealed class SettingPopupPanel : PopupPanel
{
    /// <summary>The panel's asset.</summary>
    public const string AssetPath = "UI/Prefabs/SettingPopupPanel";

    private const string CheatingSwitch = "cheating";
    private const int TapsToOpen = 9;
    private const float OpenDelay = 2f;

    private int mClickVersionTimes;

    private SceneObject? mSettingElements;
    #pragma warning disable IDE1006 // m + the element's name in the screen's asset, as UIBinding finds it
    private CustomButton? mclose_CustomButton;
    private Text? mversion_Text;
    private CustomButton? mversion_CustomButton;
    #pragma warning restore IDE1006

    /// <summary>Taps on the version line since the panel was made.</summary>
    public int clickVersionTimes => mClickVersionTimes;

    private SceneObject ccSettingElements => UIBinding.Get(this, ref mSettingElements);

    private CustomButton ccclose_CustomButton => UIBinding.Get(this, ref mclose_CustomButton);

    /// <summary>Back closes the settings.</summary>
    public override CustomButton? backButton => ccclose_CustomButton;

    private Text ccversion_Text => UIBinding.Get(this, ref mversion_Text);

    private CustomButton ccversion_CustomButton => UIBinding.Get(this, ref mversion_CustomButton);

    /// <summary>Makes the panel from its asset under <paramref name="parent"/>; none (reported) without the asset.</summary>
    public static SettingPopupPanel? Create(Transform? parent)
    {
        var obj = VexUtils.Instantiate(AssetPath, parent);
        return obj?.AddComponent<SettingPopupPanel>();
    }

    protected override void Awake()
    {
        base.Awake();
        Localisation.LocaliseLabels(sceneObject);
        ccversion_Text.text = GameManager.GetText("@4007", ABTestManager.abtValue);
        ccSettingElements.AddComponent<SettingElements>();

        var close = ccclose_CustomButton;
        close.onClick += Close;

        // Without the remote switch the line takes no taps and shows the button's dimmed look.
        var version = ccversion_CustomButton;
        version.enabled = GameManager.bridge.GetRemoteBool(CheatingSwitch, false);
        version.onClick += OnClickVersion;
    }

    private void OnClickVersion()
    {
        CancelInvoke(nameof(OpenCheatingBox));
        mClickVersionTimes++;
        if (mClickVersionTimes == TapsToOpen)
        {
            Invoke(nameof(OpenCheatingBox), OpenDelay);
        }
    }

    private void OpenCheatingBox()
    {
        Close();
        CheatingBox.Create();
    }
}
