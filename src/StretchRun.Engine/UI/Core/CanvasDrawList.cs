using System.Numerics;
using System.Runtime.InteropServices;

namespace StretchRun.Engine;

/// <summary>One interface element to draw, with what its parents decided for it.</summary>
public struct CanvasDrawItem
{
    /// <summary>The element.</summary>
    public Graphic graphic;

    /// <summary>Product of the canvas-group alphas above (and on) it.</summary>
    public float alpha;

    /// <summary>True when a mask above clips it to <see cref="clip"/>.</summary>
    public bool clipped;

    /// <summary>The clip rectangle in screen pixels (y up).</summary>
    public RectF clip;

    /// <summary>False when a mask hides its own graphic (it still takes hits).</summary>
    public bool visible;

    /// <summary>False when a canvas group above lets hits through.</summary>
    public bool blocksRaycasts;

    /// <summary>False when a canvas group above disables interaction.</summary>
    public bool interactable;

    /// <summary>The sorting order of its root canvas (what else on screen is layered by).</summary>
    public int sortingOrder;
}

/// <summary>
/// Every visible interface element of every active screen-space root canvas in draw order (canvases by
/// sorting order, elements in hierarchy order), with canvas-group alpha and mask clips resolved. The renderer
/// draws it in order and the event system hits it from the end. Rebuilt on demand into reused storage.
/// <see cref="Build(Canvas)"/> collects one canvas instead (the world-space ones, which the scene draws).
/// </summary>
public sealed class CanvasDrawList
{
    private readonly List<CanvasDrawItem> mItems = new(128);
    private readonly List<Canvas> mCanvases = new(8);
    private bool mWorld;
    private int mSortingOrder;

    /// <summary>The elements, bottom first.</summary>
    public ReadOnlySpan<CanvasDrawItem> items => CollectionsMarshal.AsSpan(mItems);

    /// <summary>Number of elements.</summary>
    public int count => mItems.Count;

    /// <summary>Collects the elements of the active root canvases as they stand now.</summary>
    public void Build()
    {
        mItems.Clear();
        mWorld = false;
        Canvas.GetRootCanvases(mCanvases);
        foreach (var canvas in mCanvases)
        {
            mSortingOrder = canvas.sortingOrder;
            Visit(canvas.transform, 1f, false, default, true, true);
        }
    }

    /// <summary>
    /// Collects the elements of one canvas as they stand now. For a world-space canvas masks hide their own
    /// graphic but do not clip: their clip rectangles are screen rectangles, which a panel in the scene has not.
    /// </summary>
    public void Build(Canvas canvas)
    {
        mItems.Clear();
        mWorld = canvas.renderMode == RenderMode.WorldSpace;
        mSortingOrder = canvas.sortingOrder;
        if (canvas.isActiveAndEnabled)
        {
            Visit(canvas.transform, 1f, false, default, true, true);
        }
    }

    /// <summary>The top-most element that takes hits at a screen point (pixels, y up); invalid when none.</summary>
    public RaycastResult Raycast(Vector2 screenPoint)
    {
        var span = items;
        for (var i = span.Length - 1; i >= 0; i--)
        {
            ref readonly var item = ref span[i];
            var g = item.graphic;
            if (!item.blocksRaycasts || !g.raycastTarget || !g.isActiveAndEnabled)
            {
                continue;
            }

            if (item.clipped && !item.clip.Contains(screenPoint))
            {
                continue;
            }

            if (g.Raycast(screenPoint))
            {
                return new RaycastResult(g.sceneObject, g, screenPoint, item.interactable);
            }
        }

        return default;
    }

    private void Visit(Transform t, float alpha, bool clipped, RectF clip, bool blocks, bool interactable)
    {
        var obj = t.sceneObject;
        if (obj.isDestroyed || !obj.activeInHierarchy)
        {
            return;
        }

        Graphic? graphic = null;
        Mask? mask = null;
        var clips = false;
        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.isDestroyed || !c.enabled)
            {
                if (c is Canvas)
                {
                    return;
                }

                continue;
            }

            switch (c)
            {
                case CanvasGroup group:
                    if (group.ignoreParentGroups)
                    {
                        alpha = group.alpha;
                        blocks = group.blocksRaycasts;
                        interactable = group.interactable;
                    }
                    else
                    {
                        alpha *= group.alpha;
                        blocks &= group.blocksRaycasts;
                        interactable &= group.interactable;
                    }

                    break;
                case Graphic g when graphic is null:
                    graphic = g;
                    break;
                case Mask m:
                    mask = m;
                    clips = true;
                    break;
                case RectMask2D:
                    clips = true;
                    break;
            }
        }

        if (graphic is not null)
        {
            mItems.Add(new CanvasDrawItem
            {
                graphic = graphic,
                alpha = alpha,
                clipped = clipped,
                clip = clip,
                visible = mask is null || mask.showMaskGraphic,
                blocksRaycasts = blocks,
                interactable = interactable,
                sortingOrder = mSortingOrder,
            });
        }

        if (clips && !mWorld && t is RectTransform rt)
        {
            var own = CanvasUtility.ScreenRectOf(rt);
            clip = clipped ? RectF.Intersect(clip, own) : own;
            clipped = true;
        }

        for (var i = 0; i < t.childCount; i++)
        {
            Visit(t.GetChild(i), alpha, clipped, clip, blocks, interactable);
        }
    }
}
