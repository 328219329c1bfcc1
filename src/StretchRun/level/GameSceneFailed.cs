using StretchRun.App;
using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.Level;

/// <summary>The failure panel: "goback" shows an interstitial, then replays the same level.</summary>
[UIElement("bg", typeof(Image))]
[UIElement("titleBg")]
public sealed class GameSceneFailed : PopupPanel
{
    /// <summary>The panel's asset.</summary>
    public const string AssetPath = "UI/Prefabs/GameSceneFailed";

    private bool mLeaving;
    #pragma warning disable IDE1006 // m + the element's name in the screen's asset, as UIBinding finds it
    private CustomButton? mgoback_CustomButton;
    #pragma warning restore IDE1006

    private CustomButton ccgoback_CustomButton => UIBinding.Get(this, ref mgoback_CustomButton);

    /// <summary>Back goes back, as the panel's only button does.</summary>
    public override CustomButton? backButton => ccgoback_CustomButton;

    /// <summary>Makes the panel under <paramref name="parent"/>; none (reported) without the asset.</summary>
    public static GameSceneFailed? Create(Transform? parent) =>
        VexUtils.Instantiate(AssetPath, parent)?.AddComponent<GameSceneFailed>();

    protected override void Awake()
    {
        base.Awake();
        Localisation.LocaliseLabels(sceneObject);
        var goback = ccgoback_CustomButton;
        goback.onClick += OnClickGoBack;
    }

    private void OnClickGoBack()
    {
        if (mLeaving)
        {
            return;
        }

        mLeaving = true;
        ccgoback_CustomButton.enabled = false;
        GameManager.PlayInterstitialAd(eAdsTag.inter_end_failed, GameScene.ReloadGameScene);
    }
}
