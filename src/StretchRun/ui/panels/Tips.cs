using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// The one toast message on screen: it bounces in from the right at a given height, stays for a while,
/// then slides left and fades out. A new message while one shows replaces its text and restarts it.
/// </summary>
public sealed class Tips : Component
{
    // The tip on screen is per engine: each running game has its own screen.
    private static readonly EngineSlot<Tips> sLastTipsSlot = new();

    /// <summary>The toast's asset; without it the toast is built from plain interface parts.</summary>
    public const string AssetPath = "UI/Prefabs/tips";

    private const float EnterOffsetX = 64f;
    private const float ExitX = -128f;
    private const float MoveSeconds = 0.3f;
    private const float FadeSeconds = 0.15f;
    private const float WidthPadding = 256f;
    private const float ScreenMargin = 16f;

    private RectTransform? mTips_RectTransform;
    private CanvasGroup? mTips_CanvasGroup;
    private Text? mText_Text;

    /// <summary>The toast on screen, or none.</summary>
    public static Tips? sLastTips
    {
        get => sLastTipsSlot.value;
        private set => sLastTipsSlot.value = value;
    }

    private RectTransform ccTips_RectTransform => mTips_RectTransform.IsAlive() ? mTips_RectTransform : mTips_RectTransform = sceneObject.EnsureRectTransform();

    private CanvasGroup ccTips_CanvasGroup => mTips_CanvasGroup.IsAlive()
        ? mTips_CanvasGroup
        : mTips_CanvasGroup = GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();

    private Text? ccText_Text => mText_Text.IsAlive()
        ? mText_Text
        : mText_Text = VexUtils.FindComponent<Text>(sceneObject, "Text");

    /// <summary>
    /// Shows <paramref name="text"/> at height <paramref name="posY"/> of the root canvas for
    /// <paramref name="duration"/> seconds of real time, then calls <paramref name="callback"/>. A message
    /// that replaces this one before its fade ends drops this callback.
    /// </summary>
    public static void Show(string text, float posY, float duration, Action? callback = null)
    {
        var tips = sLastTips;
        if (!tips.IsAlive())
        {
            var canvas = VexUtils.RootCanvas;
            if (canvas is null)
            {
                // Nowhere to draw: the message is only logged, and whoever waits for it goes on.
                Log.Warning($"Tips: the scene has no root canvas \"Canvas\"; message not shown: {text}");
                callback?.Invoke();
                return;
            }

            var toast = LoadToastTemplate()?.Instantiate(canvas.transform) ?? BuildToast(canvas.transform);
            tips = toast.GetComponent<Tips>() ?? toast.AddComponent<Tips>();
            sLastTips = tips;
        }

        tips.Present(text, posY, duration, callback);
    }

    // Again every frame: the interface scale or the text size may change while the toast shows.
    protected override void LateUpdate()
    {
        if (ccText_Text is { } label)
        {
            FitWidth(label);
        }
    }

    // The width the anchors give is kept apart, so stretched anchors work as well as fixed ones. The bar never
    // gets wider than the screen (large interface scales, long messages): its text shrinks and wraps instead.
    private void FitWidth(Text label)
    {
        var rect = ccTips_RectTransform;
        var anchored = rect.size.X - rect.sizeDelta.X;
        var room = transform.parent is RectTransform parent ? parent.rect.width - 2f * ScreenMargin : float.PositiveInfinity;
        var width = MathF.Min(label.preferredWidth + WidthPadding, MathF.Max(WidthPadding, room));
        var size = new Vector2(width - anchored, rect.sizeDelta.Y);
        if (rect.sizeDelta != size)
        {
            rect.sizeDelta = size;
        }
    }

    protected override void OnDestroy()
    {
        if (sLastTips == this)
        {
            sLastTips = null;
        }
    }

    private void Present(string text, float posY, float duration, Action? callback)
    {
        var t = transform;
        t.localPosition = new Vector3(EnterOffsetX, posY, 0f);
        Tweens.Kill(t);
        t.TweenLocalMoveX(0f, MoveSeconds).SetEase(Ease.OutBounce).SetIgnoreTimeScale();
        t.TweenLocalMoveX(ExitX, MoveSeconds).SetDelay(duration).SetIgnoreTimeScale();

        var label = ccText_Text;
        if (label is null)
        {
            Log.Error($"Tips: the toast has no \"Text\" element; message not shown: {text}");
        }
        else
        {
            label.text = text;
            FitWidth(label);
        }

        var group = ccTips_CanvasGroup;
        group.alpha = 1f;
        Tweens.Kill(group);
        Tweens.To(() => group.alpha, v => group.alpha = v, 0f, FadeSeconds)
            .SetTarget(group)
            .SetDelay(duration)
            .SetIgnoreTimeScale()
            .OnComplete(() =>
            {
                SceneObject.Destroy(sceneObject);
                callback?.Invoke();
            });
    }

    // A missing asset means the plain look; one that is there but broken is reported by the loader. The
    // template loader registers itself in the type's static constructor, which may not have run yet.
    private static AssetTemplate? LoadToastTemplate()
    {
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(AssetTemplate).TypeHandle);
        return Assets.Exists<AssetTemplate>(AssetPath) ? AssetTemplate.Load(AssetPath) : null;
    }

    // The plain look: a dark bar with a white outlined label, centred on the canvas. A toast never takes touches.
    private static SceneObject BuildToast(Transform canvas)
    {
        var root = new SceneObject("tips", rectTransform: true);
        root.transform.SetParent(canvas, false);
        var rect = root.EnsureRectTransform();
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(WidthPadding, 88f);
        var background = root.AddComponent<Image>();
        background.color = new Color(0.08f, 0.08f, 0.12f, 0.82f);
        background.raycastTarget = false;
        root.AddComponent<CanvasGroup>().blocksRaycasts = false;

        var label = new SceneObject("Text", rectTransform: true);
        label.transform.SetParent(root.transform, false);
        var labelRect = label.EnsureRectTransform();
        labelRect.anchorMin = Vector2.Zero;
        labelRect.anchorMax = Vector2.One;
        labelRect.sizeDelta = Vector2.Zero;
        var text = label.AddComponent<Text>();
        text.fontSize = 36;
        text.color = new Color(1f, 1f, 1f, 1f);
        text.alignment = TextAnchor.MiddleCenter;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.raycastTarget = false;
        label.AddComponent<Outline>();
        return root;
    }
}
