using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Transform of an interface element: a rectangle placed by anchors (fractions of the parent rectangle),
/// a pivot, an anchored position and a size delta, in canvas units.
/// </summary>
/// <remarks>
/// The anchored position is the layout truth; <see cref="Transform.localPosition"/> is kept equal to the
/// anchor reference point plus the anchored position, so world positions of interface elements are real
/// (for a screen canvas, world space is screen pixels). When a parent's rectangle changes, children keep
/// their anchored positions and their local positions follow. A direct write of <c>localPosition</c>
/// (a tween of local x, say) is taken over as the new anchored position the next time the layout is read.
/// </remarks>
public class RectTransform : Transform
{
    private Vector2 mAnchorMin = new(0.5f, 0.5f);
    private Vector2 mAnchorMax = new(0.5f, 0.5f);
    private Vector2 mPivot = new(0.5f, 0.5f);
    private Vector2 mAnchoredPosition;
    private Vector2 mSizeDelta = new(100f, 100f);

    // What the layout last wrote into localPosition, and the anchor reference point it used.
    private Vector2 mAppliedLocal;
    private Vector2 mAppliedReference;

    /// <summary>Edges of the parent rectangle, for <see cref="SetInsetAndSizeFromParentEdge"/>.</summary>
    public enum Edge
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    /// <summary>Layout axes.</summary>
    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMin
    {
        get => mAnchorMin;
        set => SetPlacement(ref mAnchorMin, value);
    }

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMax
    {
        get => mAnchorMax;
        set => SetPlacement(ref mAnchorMax, value);
    }

    /// <summary>The point the rectangle is positioned, rotated and scaled around, as a fraction of its size.</summary>
    public Vector2 pivot
    {
        get => mPivot;
        set => SetPlacement(ref mPivot, value);
    }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            Absorb(false);
            return mAnchoredPosition;
        }

        set
        {
            Absorb(false);
            if (mAnchoredPosition == value)
            {
                return;
            }

            mAnchoredPosition = value;
            Apply(false);
            changed?.Invoke(this);
        }
    }

    /// <summary>Size beyond the rectangle spanned by the anchors.</summary>
    public Vector2 sizeDelta
    {
        get => mSizeDelta;
        set
        {
            if (mSizeDelta == value)
            {
                return;
            }

            Absorb(false);
            mSizeDelta = value;
            ApplyChildren();
            changed?.Invoke(this);
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - mSizeDelta * mPivot;
        set
        {
            var offset = value - (anchoredPosition - mSizeDelta * mPivot);
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - mPivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + mSizeDelta * (Vector2.One - mPivot);
        set
        {
            var offset = value - (anchoredPosition + mSizeDelta * (Vector2.One - mPivot));
            sizeDelta += offset;
            anchoredPosition += offset * mPivot;
        }
    }

    /// <summary>The rectangle's size in canvas units (needs the parent's rectangle for stretched anchors).</summary>
    public Vector2 size => ParentRect().size * (mAnchorMax - mAnchorMin) + mSizeDelta;

    /// <summary>The rectangle in its own space: x, y of the lower-left corner relative to the pivot, width, height.</summary>
    public RectF rect
    {
        get
        {
            var s = size;
            return new RectF(-mPivot.X * s.X, -mPivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Parent rectangle size used when the parent is not a rect transform (centred on the parent's origin).</summary>
    public Vector2 parentFallbackSize { get; set; } = new(768f, 1280f);

    /// <summary>Raised when anchors, pivot, position or size change (layout listens).</summary>
    public event Action<RectTransform>? changed;

    /// <summary>Sets the size along one axis (0 horizontal, 1 vertical), keeping anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float value)
    {
        var parentSize = ParentRect().size;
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

    /// <summary>Sets the size along one axis, keeping anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float value) => SetSizeWithCurrentAnchors((int)axis, value);

    /// <summary>
    /// Anchors the rectangle to one parent edge, <paramref name="inset"/> units inside it, with the given size
    /// along that axis (how layout groups place their children).
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        var axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        var end = edge is Edge.Top or Edge.Right;
        var anchor = end ? 1f : 0f;
        var min = mAnchorMin;
        var max = mAnchorMax;
        var delta = mSizeDelta;
        var position = anchoredPosition;
        var p = axis == 0 ? mPivot.X : mPivot.Y;
        var along = end ? -inset - size * (1f - p) : inset + size * p;
        if (axis == 0)
        {
            min.X = max.X = anchor;
            delta.X = size;
            position.X = along;
        }
        else
        {
            min.Y = max.Y = anchor;
            delta.Y = size;
            position.Y = along;
        }

        anchorMin = min;
        anchorMax = max;
        sizeDelta = delta;
        anchoredPosition = position;
    }

    /// <summary>Writes the four corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Needs room for four corners.", nameof(corners));
        }

        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>Writes the four corners in world space (screen pixels under a screen canvas), in local-corner order.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = localToWorldMatrix;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], m);
        }
    }

    /// <summary>Array form of <see cref="GetWorldCorners(Span{Vector3})"/>.</summary>
    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>Array form of <see cref="GetLocalCorners(Span{Vector3})"/>.</summary>
    public void GetLocalCorners(Vector3[] corners) => GetLocalCorners(corners.AsSpan());

    /// <summary>Brings this element's and its children's local positions up to date with the layout now.</summary>
    public void ForceUpdateRectTransforms()
    {
        Apply(false);
        ApplyChildren();
    }

    /// <summary>The parent's rectangle in the parent's own space.</summary>
    internal RectF ParentRect()
    {
        if (parent is RectTransform p)
        {
            return p.rect;
        }

        var f = parentFallbackSize;
        return new RectF(-f.X / 2f, -f.Y / 2f, f.X, f.Y);
    }

    /// <summary>The point in the parent's space that the anchored position is measured from.</summary>
    private Vector2 AnchorReference()
    {
        var pr = ParentRect();
        var anchor = Vector2.Lerp(mAnchorMin, mAnchorMax, mPivot);
        return new Vector2(pr.x + pr.width * anchor.X, pr.y + pr.height * anchor.Y);
    }

    private void SetPlacement(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        Absorb(false);
        field = value;
        Apply(false);
        ApplyChildren();
        changed?.Invoke(this);
    }

    /// <summary>Takes a local position written from outside the layout over as the anchored position.</summary>
    private void Absorb(bool parentChanged)
    {
        var local = localPosition;
        if (local.X == mAppliedLocal.X && local.Y == mAppliedLocal.Y)
        {
            return;
        }

        // After a re-parent that kept the world placement, the new local position is relative to the new parent.
        var reference = parentChanged ? AnchorReference() : mAppliedReference;
        mAnchoredPosition = new Vector2(local.X, local.Y) - reference;
        mAppliedLocal = new Vector2(local.X, local.Y);
        mAppliedReference = reference;
    }

    private void Apply(bool parentChanged)
    {
        Absorb(parentChanged);
        var reference = AnchorReference();
        var wanted = reference + mAnchoredPosition;
        mAppliedReference = reference;
        var local = localPosition;
        if (local.X != wanted.X || local.Y != wanted.Y)
        {
            localPosition = new Vector3(wanted.X, wanted.Y, local.Z);
        }

        mAppliedLocal = wanted;
    }

    private void ApplyChildren()
    {
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                child.Apply(false);
                child.ApplyChildren();
            }
        }
    }

    protected override void OnParentChanged()
    {
        Apply(true);
        ApplyChildren();
        changed?.Invoke(this);
    }
}

/// <summary>An axis-aligned rectangle: lower-left corner and size.</summary>
public readonly record struct RectF(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2f, y + height / 2f);

    /// <summary>Lower-left corner.</summary>
    public Vector2 min => new(x, y);

    /// <summary>Upper-right corner.</summary>
    public Vector2 max => new(x + width, y + height);

    /// <summary>Width and height.</summary>
    public Vector2 size => new(width, height);

    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    /// <summary>True when the two rectangles share any area (touching edges count).</summary>
    public bool Overlaps(RectF other) => other.xMax >= x && other.x <= xMax && other.yMax >= y && other.y <= yMax;

    /// <summary>The overlap of two rectangles (zero-sized when they do not meet).</summary>
    public static RectF Intersect(RectF a, RectF b)
    {
        var x0 = MathF.Max(a.x, b.x);
        var y0 = MathF.Max(a.y, b.y);
        var x1 = MathF.Min(a.xMax, b.xMax);
        var y1 = MathF.Min(a.yMax, b.yMax);
        return new RectF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>The rectangle spanning two corners.</summary>
    public static RectF MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);
}
