using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.RunWorld;
using StretchRun.UI;

namespace StretchRun.Level;

/// <summary>The level bar: the level number, and during the run a bar filling from the spawn point to the end point.</summary>
public sealed class GameSceneLevelInformation : Component
{
    /// <summary>The bar's asset.</summary>
    public const string AssetPath = "UI/Prefabs/GameSceneLevelInformation";

    private const float ShownY = 30f;
    private const float HiddenY = 0f;
    private const float SlideSeconds = 0.15f;

    /// <summary>Start z and end z of the track.</summary>
    public Vector2 mTrackRange;

    /// <summary>True while the bar follows the run.</summary>
    public bool mProgressUpdate;

    #pragma warning disable IDE1006 // m + the element's name in the screen's asset, as UIBinding finds it
    private RectTransform? mrootNode_RectTransform;
    private Image? mlevelProgress_Image;
    private Image? mlevelProgressFill_Image;
    private Text? mlevel_Text;
    #pragma warning restore IDE1006

    private RectTransform ccrootNode_RectTransform => UIBinding.Get(this, ref mrootNode_RectTransform);

    private Image cclevelProgress_Image => UIBinding.Get(this, ref mlevelProgress_Image);

    private Image cclevelProgressFill_Image => UIBinding.Get(this, ref mlevelProgressFill_Image);

    private Text cclevel_Text => UIBinding.Get(this, ref mlevel_Text);

    /// <summary>The fill amount of the bar, 0 to 1.</summary>
    public float gameProgress => cclevelProgressFill_Image.fillAmount;

    /// <summary>True while the progress bar is shown.</summary>
    public bool progressShown => cclevelProgress_Image.sceneObject.activeSelf;

    /// <summary>Makes the bar from its asset under <paramref name="parent"/>; none (reported) without the asset.</summary>
    public static GameSceneLevelInformation? Create(Transform? parent) =>
        VexUtils.Instantiate(AssetPath, parent)?.AddComponent<GameSceneLevelInformation>();

    protected override void Awake()
    {
        Localisation.LocaliseLabels(sceneObject);
        ShowLevel();
        Localisation.languageChanged -= ShowLevel;
        Localisation.languageChanged += ShowLevel;
        cclevelProgressFill_Image.fillAmount = 0f;
        cclevelProgress_Image.sceneObject.SetActive(false);
    }

    protected override void OnDestroy() => Localisation.languageChanged -= ShowLevel;

    private void ShowLevel() => cclevel_Text.text = GameManager.GetText("@2007", LevelManager.instance.levelIndex + 1);

    /// <summary>Shows the bar and follows the world from <paramref name="spawnPoint"/> to <paramref name="endPoint"/>.</summary>
    public void Play(Transform spawnPoint, Transform endPoint)
    {
        mTrackRange = new Vector2(spawnPoint.position.Z, endPoint.position.Z);
        Show(true);
        mProgressUpdate = true;
    }

    protected override void Update()
    {
        if (!mProgressUpdate || World.active is not { } world)
        {
            return;
        }

        // A track with no length counts as already passed.
        var length = mTrackRange.Y - mTrackRange.X;
        var p = length != 0f ? (world.transform.position.Z - mTrackRange.X) / length : float.PositiveInfinity;
        cclevelProgressFill_Image.fillAmount = p;
        if (p > 1f)
        {
            mProgressUpdate = false;
            Show(false);
        }
    }

    private void Show(bool show)
    {
        cclevelProgress_Image.sceneObject.SetActive(show);
        var root = ccrootNode_RectTransform;
        Tweens.Kill(root);
        root.TweenAnchorPosY(show ? ShownY : HiddenY, SlideSeconds).SetTarget(root);
    }
}
