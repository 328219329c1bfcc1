using StretchRun.App;
using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.Level;

/// <summary>
/// The coin tip beside the rate boards: "x" rate above the coins collected so far. The game scene makes
/// it at the first board and hides it when the run ends.
/// </summary>
[UIElement("Image")]
public sealed class CoinRewardsTips : Component
{
    // The tip on screen is per engine: each running game has its own screen.
    private static readonly EngineSlot<CoinRewardsTips> sLastTipsSlot = new();

    #pragma warning disable IDE1006 // m + the element's name in the screen's asset, as UIBinding finds it
    private Text? mx_Text;
    private Text? mrate_Text;
    private Text? mcount_Text;
    #pragma warning restore IDE1006

    /// <summary>The tip's asset.</summary>
    public const string AssetPath = "UI/Prefabs/CoinRewardsTips";

    /// <summary>The live tip, or none; cleared when it is destroyed.</summary>
    public static CoinRewardsTips? sLastTips
    {
        get => sLastTipsSlot.value;
        private set => sLastTipsSlot.value = value;
    }

    private Text ccx_Text => UIBinding.Get(this, ref mx_Text);

    private Text ccrate_Text => UIBinding.Get(this, ref mrate_Text);

    private Text cccount_Text => UIBinding.Get(this, ref mcount_Text);

    /// <summary>The live tip, else a new one from the asset under <paramref name="parent"/>.</summary>
    public static CoinRewardsTips? Create(Transform? parent) =>
        sLastTips.IsAlive() ? sLastTips : VexUtils.Instantiate(AssetPath, parent)?.AddComponent<CoinRewardsTips>();

    /// <summary>The multiplier text shown.</summary>
    public string rateText => ccrate_Text.text;

    /// <summary>Shows the multiplier and the coins on the live tip, if there is one.</summary>
    public static void Show(float rate, int coinCount)
    {
        if (sLastTips.IsAlive())
        {
            sLastTips.Fill(rate, coinCount);
            sLastTips.sceneObject.SetActive(true);
        }
    }

    /// <summary>Hides the live tip, if there is one.</summary>
    public static void Hide()
    {
        if (sLastTips.IsAlive())
        {
            sLastTips.sceneObject.SetActive(false);
        }
    }

    private void Fill(float rate, int coinCount)
    {
        ccx_Text.text = "x";
        ccrate_Text.text = rate.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
        cccount_Text.text = coinCount.KM();
    }

    protected override void Awake() => sLastTips = this;

    protected override void OnDestroy()
    {
        if (sLastTips == this)
        {
            sLastTips = null;
        }
    }
}
