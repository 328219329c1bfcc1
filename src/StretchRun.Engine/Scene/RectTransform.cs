using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Transform of an interface element: a rectangle placed by anchors (fractions of the parent rectangle),
/// a pivot, an anchored position and a size delta, in canvas units.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 mAnchorMin = new(0.5f, 0.5f);
    private Vector2 mAnchorMax = new(0.5f, 0.5f);
    private Vector2 mPivot = new(0.5f, 0.5f);
    private Vector2 mAnchoredPosition;
    private Vector2 mSizeDelta = new(100f, 100f);

    public Vector2 anchorMin
    {
        get => mAnchorMin;
        set => Set(ref mAnchorMin, value);
    }

    public Vector2 anchorMax
    {
        get => mAnchorMax;
        set => Set(ref mAnchorMax, value);
    }

    public Vector2 pivot
    {
        get => mPivot;
        set => Set(ref mPivot, value);
    }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 anchoredPosition
    {
        get => mAnchoredPosition;
        set => Set(ref mAnchoredPosition, value);
    }

    /// <summary>Size beyond the rectangle spanned by the anchors.</summary>
    public Vector2 sizeDelta
    {
        get => mSizeDelta;
        set => Set(ref mSizeDelta, value);
    }

    /// <summary>The rectangle's size in canvas units (needs the parent's rectangle for stretched anchors).</summary>
    public Vector2 size
    {
        get
        {
            var parentSize = (parent as RectTransform)?.size ?? ParentFallbackSize;
            return parentSize * (mAnchorMax - mAnchorMin) + mSizeDelta;
        }
    }

    /// <summary>The rectangle in the parent's space: x, y of the lower-left corner, width, height.</summary>
    public RectF rect
    {
        get
        {
            var s = size;
            return new RectF(-mPivot.X * s.X, -mPivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Parent size used when the parent is not a rect transform (a root canvas sets its own size).</summary>
    public Vector2 ParentFallbackSize { get; set; } = new(768f, 1280f);

    /// <summary>Sets the size along one axis, keeping anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float value)
    {
        var parentSize = (parent as RectTransform)?.size ?? ParentFallbackSize;
        var d = mSizeDelta;
        if (axis == 0)
        {
            d.X = value - parentSize.X * (mAnchorMax.X - mAnchorMin.X);
        }
        else
        {
            d.Y = value - parentSize.Y * (mAnchorMax.Y - mAnchorMin.Y);
        }

        sizeDelta = d;
    }

    /// <summary>Raised when anchors, pivot, position or size change (layout listens).</summary>
    public event Action<RectTransform>? changed;

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        MarkDirty();
        changed?.Invoke(this);
    }

    protected override void OnParentChanged() => changed?.Invoke(this);
}

/// <summary>An axis-aligned rectangle: lower-left corner and size.</summary>
public readonly record struct RectF(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2f, y + height / 2f);

    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
}
