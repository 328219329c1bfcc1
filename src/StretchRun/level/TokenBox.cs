using StretchRun.App;
using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.Level;

/// <summary>The coin box: the player's balance, which flashes on every change; flying coins head for its icon.</summary>
[UIElement("coin")]
public sealed class TokenBox : Component, ICoinCounter
{
    /// <summary>The box's asset.</summary>
    public const string AssetPath = "UI/Prefabs/TokenBox";

    private static readonly Color sFlashColor = new(0.75f, 0.75f, 0.75f, 1f);
    private static readonly Color sRestColor = new(0.5f, 0.5f, 0.5f, 1f);

    // Per engine: each running game has its own box.
    private static readonly EngineSlot<TokenBox> sInstance = new();

    private CanvasGroup? mTokenBox_CanvasGroup;
    #pragma warning disable IDE1006 // m + the element's name in the screen's asset, as UIBinding finds it
    private Image? mcoinIcon_Image;
    private Text? mcoinCount_Text;
    #pragma warning restore IDE1006

    /// <summary>The live coin box, or none.</summary>
    public static TokenBox? instance => sInstance.value.IsAlive() ? sInstance.value : null;

    private CanvasGroup ccTokenBox_CanvasGroup => UIBinding.Get(this, ref mTokenBox_CanvasGroup);

    private Image cccoinIcon_Image => UIBinding.Get(this, ref mcoinIcon_Image);

    private Text cccoinCount_Text => UIBinding.Get(this, ref mcoinCount_Text);

    /// <inheritdoc/>
    public Transform? coinIcon => isActiveAndEnabled ? cccoinIcon_Image.transform : null;

    /// <summary>The balance shown.</summary>
    public string countText => cccoinCount_Text.text;

    /// <summary>The box's opacity (1 shown, 0 hidden).</summary>
    public float alpha => ccTokenBox_CanvasGroup.alpha;

    /// <summary>The live coin box, else a new one from the asset under <paramref name="parent"/>.</summary>
    public static TokenBox? Create(Transform? parent) =>
        instance ?? VexUtils.Instantiate(AssetPath, parent)?.AddComponent<TokenBox>();

    /// <summary>Makes the box fully visible.</summary>
    public void Show() => ccTokenBox_CanvasGroup.alpha = 1f;

    /// <summary>Makes the box invisible (it stays in place).</summary>
    public void Hide() => ccTokenBox_CanvasGroup.alpha = 0f;

    protected override void Awake()
    {
        sInstance.value = this;
        GameManager.onCoinChanged -= OnCoinChanged;
        GameManager.onCoinChanged += OnCoinChanged;
        OnCoinChanged(GameManager.coin);
    }

    private void OnCoinChanged(int count)
    {
        var icon = cccoinIcon_Image;
        Tweens.Kill(icon);
        icon.color = sFlashColor;
        icon.TweenColor(sRestColor, 0.3f).SetTarget(icon);
        cccoinCount_Text.text = count.KM();
    }

    protected override void OnDestroy()
    {
        GameManager.onCoinChanged -= OnCoinChanged;
        if (sInstance.value == this)
        {
            sInstance.value = null;
        }
    }
}
