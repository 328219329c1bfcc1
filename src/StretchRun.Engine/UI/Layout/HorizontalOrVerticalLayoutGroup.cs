namespace StretchRun.Engine;

/// <summary>
/// Places the active children in one row or column with <see cref="spacing"/> between them. With child
/// size control the group sets their sizes (preferred size, or the full cross size when forced to expand);
/// otherwise they keep their own sizes. Force-expand shares the spare length among the children's slots.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>Gap between children.</summary>
    public float spacing { get; set; }

    /// <summary>The group sets the children's widths.</summary>
    public bool childControlWidth { get; set; }

    /// <summary>The group sets the children's heights.</summary>
    public bool childControlHeight { get; set; }

    /// <summary>Spare width goes to the children (or their slots).</summary>
    public bool childForceExpandWidth { get; set; } = true;

    /// <summary>Spare height goes to the children (or their slots).</summary>
    public bool childForceExpandHeight { get; set; } = true;

    /// <summary>Lays the children out last to first.</summary>
    public bool reverseArrangement { get; set; }

    private protected abstract int mainAxis { get; }

    private protected override void Arrange()
    {
        var n = children.Count;
        if (n == 0)
        {
            return;
        }

        var main = mainAxis;
        ArrangeMain(main, n);
        ArrangeCross(1 - main, n);
    }

    private void ArrangeMain(int axis, int n)
    {
        var control = axis == 0 ? childControlWidth : childControlHeight;
        var expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var rect = rectTransform.rect;
        var available = (axis == 0 ? rect.width - padding.horizontal : rect.height - padding.vertical) - spacing * (n - 1);
        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            total += Size(children[i], axis, control);
        }

        var surplus = available - total;
        var share = expand && surplus > 0f ? surplus / n : 0f;
        var position = expand && surplus > 0f ? (axis == 0 ? padding.left : padding.top) : StartOffset(axis, total + spacing * (n - 1));
        var alignment = AlignmentOnAxis(axis);
        for (var k = 0; k < n; k++)
        {
            var child = children[reverseArrangement ? n - 1 - k : k];
            var size = Size(child, axis, control);
            if (control)
            {
                SetChildAlongAxis(child, axis, position, size + share);
            }
            else
            {
                SetChildAlongAxis(child, axis, position + share * alignment, size);
            }

            position += size + share + spacing;
        }
    }

    private void ArrangeCross(int axis, int n)
    {
        var control = axis == 0 ? childControlWidth : childControlHeight;
        var expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var rect = rectTransform.rect;
        var inner = axis == 0 ? rect.width - padding.horizontal : rect.height - padding.vertical;
        for (var i = 0; i < n; i++)
        {
            var child = children[i];
            var size = control && expand ? inner : Size(child, axis, control);
            SetChildAlongAxis(child, axis, StartOffset(axis, size), size);
        }
    }

    private static float Size(RectTransform child, int axis, bool control) =>
        control ? PreferredSize(child, axis) : axis == 0 ? child.rect.width : child.rect.height;
}
