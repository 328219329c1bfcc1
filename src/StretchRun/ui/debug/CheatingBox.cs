using System.Globalization;
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Level;

namespace StretchRun.UI;

/// <summary>
/// The testers' debug box: grants coins, steps the level back or forward, copies the device information
/// and opens the ad SDK's debugger. Closing it after a level change reloads the game scene so it is built
/// on the new level; otherwise the box just goes away.
/// </summary>
[UIElement("grid", typeof(GridLayoutGroup))]
[UIElement("Text", typeof(Text))]
public sealed class CheatingBox : Component
{
    /// <summary>The box's asset.</summary>
    public const string AssetPath = "UI/Prefabs/CheatingBox";

    private const string CoinReason = "cheating";
    private const string LevelFormat = "第{0}关";

    /// <summary>True once the level was changed: closing then reloads the game scene.</summary>
    public bool needReloadScene;

    #pragma warning disable IDE1006 // m + the element's name in the screen's asset, as UIBinding finds it
    private CustomButton? mclose_CustomButton;
    private Button? maddcoin100_Button;
    private Button? maddcoin10000_Button;
    private Button? mpreLevel_Button;
    private Button? mnextLevel_Button;
    private Text? mlevel_Text;
    private Button? mcopyDeviceInfo_Button;
    private Button? mshowaddebugger_Button;
    #pragma warning restore IDE1006

    private CustomButton ccclose_CustomButton => UIBinding.Get(this, ref mclose_CustomButton);

    private Button ccaddcoin100_Button => UIBinding.Get(this, ref maddcoin100_Button);

    private Button ccaddcoin10000_Button => UIBinding.Get(this, ref maddcoin10000_Button);

    private Button ccpreLevel_Button => UIBinding.Get(this, ref mpreLevel_Button);

    private Button ccnextLevel_Button => UIBinding.Get(this, ref mnextLevel_Button);

    private Text cclevel_Text => UIBinding.Get(this, ref mlevel_Text);

    private Button cccopyDeviceInfo_Button => UIBinding.Get(this, ref mcopyDeviceInfo_Button);

    private Button ccshowaddebugger_Button => UIBinding.Get(this, ref mshowaddebugger_Button);

    /// <summary>Makes the box under the current scene's root canvas; none (reported) without a canvas or the asset.</summary>
    public static CheatingBox? Create()
    {
        var canvas = VexUtils.RootCanvas;
        if (canvas is null)
        {
            Log.Error("CheatingBox: the scene has no root canvas \"Canvas\" to open the debug box on.");
            return null;
        }

        var obj = VexUtils.Instantiate(AssetPath, canvas.transform);
        return obj?.AddComponent<CheatingBox>();
    }

    protected override void Awake()
    {
        Localisation.LocaliseLabels(sceneObject);
        ccclose_CustomButton.onClick += OnClickClose;
        ccaddcoin100_Button.onClick += OnClickAddCoin100;
        ccaddcoin10000_Button.onClick += OnClickAddCoin10000;
        ccpreLevel_Button.onClick += OnClickPreLevel;
        ccnextLevel_Button.onClick += OnClickNextLevel;
        cccopyDeviceInfo_Button.onClick += OnClickCopyDeviceInfo;
        ccshowaddebugger_Button.onClick += OnClickShowAdDebugger;
        ShowLevel();
    }

    private void ShowLevel() =>
        cclevel_Text.text = string.Format(CultureInfo.InvariantCulture, LevelFormat, LevelManager.instance.levelIndex + 1);

    private static void OnClickAddCoin100() => GameManager.AddCoin(100, CoinReason);

    private static void OnClickAddCoin10000() => GameManager.AddCoin(10000, CoinReason);

    private void OnClickNextLevel()
    {
        needReloadScene = true;
        LevelManager.instance.CompleteGame();
        ShowLevel();
    }

    private void OnClickPreLevel()
    {
        needReloadScene = true;
        LevelManager.instance.JumpToPreLevel();
        ShowLevel();
    }

    private static void OnClickCopyDeviceInfo() => GameManager.bridge.WriteText2Pasteboard(GameManager.bridge.deviceInfo);

    private static void OnClickShowAdDebugger() => GameManager.bridge.ShowAdDebugger();

    private void OnClickClose()
    {
        if (needReloadScene)
        {
            LoadingScene.GotoScene("GameScene", "LoadingScene");
        }
        else
        {
            Destroy(sceneObject);
        }
    }
}
