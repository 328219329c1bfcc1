using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Base of the layout groups, which place their active children. Every enabled group lays out when
/// canvases update (each frame before events and before drawing, or on <see cref="Canvas.ForceUpdateCanvases"/>),
/// parents before children; <see cref="SetLayout"/> does one group at once.
/// </summary>
public abstract class LayoutGroup : Component
{
    private static readonly EngineLocal<Registry> sRegistry = new(static () => new Registry());
    private protected readonly List<RectTransform> children = new();

    /// <summary>Space kept free inside the rectangle's edges.</summary>
    public RectOffset padding { get; set; } = new();

    /// <summary>Where the children sit when they do not fill the rectangle.</summary>
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The group's rectangle.</summary>
    public RectTransform rectTransform => sceneObject.transform as RectTransform ?? sceneObject.EnsureRectTransform();

    /// <summary>Places the children now.</summary>
    public void SetLayout()
    {
        CollectChildren();
        Arrange();
    }

    /// <summary>Places the children of every enabled group, parents first.</summary>
    public static void LayoutAll()
    {
        sOrder.Clear();
        for (var i = sEnabled.Count - 1; i >= 0; i--)
        {
            var g = sEnabled[i];
            if (g.isDestroyed)
            {
                sEnabled.RemoveAt(i);
            }
            else if (g.isActiveAndEnabled)
            {
                sOrder.Add((Depth(g.transform), g));
            }
        }

        for (var i = 1; i < sOrder.Count; i++)
        {
            var item = sOrder[i];
            var j = i - 1;
            while (j >= 0 && sOrder[j].depth > item.depth)
            {
                sOrder[j + 1] = sOrder[j];
                j--;
            }

            sOrder[j + 1] = item;
        }

        foreach (var (_, group) in sOrder)
        {
            group.SetLayout();
        }
    }

    private static List<LayoutGroup> sEnabled => sRegistry.value.enabled;

    private static List<(int depth, LayoutGroup group)> sOrder => sRegistry.value.order;

    protected internal override void OnEnable()
    {
        if (!sEnabled.Contains(this))
        {
            sEnabled.Add(this);
        }
    }

    protected internal override void OnDisable() => sEnabled.Remove(this);

    /// <summary>Places <see cref="children"/> (collected, in sibling order).</summary>
    private protected abstract void Arrange();

    /// <summary>Horizontal (axis 0) or vertical (axis 1) alignment of the children as 0, 0.5 or 1.</summary>
    private protected float AlignmentOnAxis(int axis) => axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>Where content of <paramref name="required"/> size starts along an axis, from the left or top edge.</summary>
    private protected float StartOffset(int axis, float required)
    {
        var rect = rectTransform.rect;
        var available = axis == 0 ? rect.width : rect.height;
        var total = required + (axis == 0 ? padding.horizontal : padding.vertical);
        var surplus = available - total;
        return (axis == 0 ? padding.left : padding.top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Places a child along an axis, measured from the left (axis 0) or top (axis 1) edge.</summary>
    private protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, position, size);

    /// <summary>The size a child would like along an axis.</summary>
    private protected static float PreferredSize(RectTransform child, int axis)
    {
        var element = child.sceneObject.GetComponent<LayoutElement>();
        var wanted = element is null || !element.enabled ? -1f : axis == 0 ? element.preferredWidth : element.preferredHeight;
        if (wanted >= 0f)
        {
            return wanted;
        }

        var graphic = child.sceneObject.GetComponent<Graphic>();
        Vector2 size = graphic is not null && graphic.enabled ? graphic.preferredSize : child.rect.size;
        return axis == 0 ? size.X : size.Y;
    }

    private void CollectChildren()
    {
        children.Clear();
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i) is not RectTransform child || child.sceneObject.isDestroyed || !child.sceneObject.activeSelf)
            {
                continue;
            }

            var element = child.sceneObject.GetComponent<LayoutElement>();
            if (element is not null && element.enabled && element.ignoreLayout)
            {
                continue;
            }

            children.Add(child);
        }
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.parent; p is not null; p = p.parent)
        {
            d++;
        }

        return d;
    }

    private sealed class Registry
    {
        public List<LayoutGroup> enabled { get; } = new();

        public List<(int depth, LayoutGroup group)> order { get; } = new();
    }
}
