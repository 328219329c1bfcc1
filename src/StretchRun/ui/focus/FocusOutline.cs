using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// The keyboard and pad focus outline: one hollow rounded frame a little larger than the focused element,
/// just above it among its siblings, following it every frame (tabs grow, cells scroll, buttons pulse).
/// Things that are not interface elements (the zoo's animals) get it on the screen's canvas, round where
/// they are on screen.
/// </summary>
public sealed class FocusOutline : Component
{
    /// <summary>The object's name.</summary>
    public const string ObjectName = "focusRing";

    private const string OutlineSprite = "focus_ring";
    private const float Padding = 26f;
    private static readonly Color sColor = new(0.24f, 0.55f, 1f, 1f);

    private Component? mTarget;
    private RectTransform? mAround;
    private RectTransform? mCanvas;

    /// <summary>The element outlined, or none while hidden.</summary>
    public Component? target => mTarget.IsAlive() ? mTarget : null;

    /// <summary>A hidden outline with the game's focus sprite.</summary>
    public static FocusOutline Create()
    {
        var ring = new SceneObject(ObjectName, rectTransform: true);
        var image = ring.AddComponent<Image>();
        image.raycastTarget = false;
        image.sprite = UGUIAtlas.GetSprite(OutlineSprite);
        image.imageType = ImageType.Sliced;
        image.color = sColor;
        ring.AddComponent<LayoutElement>().ignoreLayout = true;
        ring.SetActive(false);
        return ring.AddComponent<FocusOutline>();
    }

    /// <summary>Outlines <paramref name="item"/> (of the focus scope <paramref name="scope"/>), or hides the outline for none.</summary>
    public void SetTarget(Component? item, SceneObject? scope = null)
    {
        mTarget = item;
        mAround = item is null ? null : FocusItems.OutlineAround(item);
        mCanvas = null;
        if (item is null)
        {
            sceneObject.SetActive(false);
            return;
        }

        if (mAround is null)
        {
            var canvas = scope?.GetComponentInChildren<Canvas>() ?? item.sceneObject.GetComponentInParent<Canvas>();
            if (canvas is null)
            {
                sceneObject.SetActive(false);
                return;
            }

            mCanvas = canvas.rootCanvas.rectTransform;
            transform.SetParent(mCanvas, false);
            transform.SetAsLastSibling();
        }

        sceneObject.SetActive(true);
        Follow();
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (!mTarget.IsAlive())
        {
            sceneObject.SetActive(false);
            return;
        }

        var rect = (RectTransform)transform;
        if (mAround.IsAlive())
        {
            FollowElement(rect, mAround!);
        }
        else if (mCanvas.IsAlive())
        {
            FollowScreenRect(rect, FocusItems.RectOf(mTarget!));
        }
    }

    private static void FollowElement(RectTransform rect, RectTransform around)
    {
        if (!ReferenceEquals(rect.parent, around.parent))
        {
            rect.SetParent(around.parent, false);
        }

        var index = around.GetSiblingIndex();
        var mine = rect.GetSiblingIndex();
        if (mine != index + 1)
        {
            rect.SetSiblingIndex(mine < index ? index : index + 1);
        }

        rect.anchorMin = around.anchorMin;
        rect.anchorMax = around.anchorMax;
        rect.pivot = around.pivot;
        rect.anchoredPosition = around.anchoredPosition;
        rect.sizeDelta = around.sizeDelta + new Vector2(Padding, Padding);
        rect.localScale = around.localScale;
        rect.localRotation = around.localRotation;
    }

    // The canvas's world units are screen pixels; the padding stays in canvas units like the elements'.
    private void FollowScreenRect(RectTransform rect, RectF screen)
    {
        var scale = MathF.Max(1e-4f, mCanvas!.lossyScale.X);
        rect.anchorMin = new Vector2(0.5f, 0.5f);
        rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.localScale = Vector3.One;
        rect.localRotation = Quaternion.Identity;
        rect.sizeDelta = screen.size / scale + new Vector2(Padding, Padding);
        rect.position = new Vector3(screen.center, mCanvas.position.Z);
    }
}
