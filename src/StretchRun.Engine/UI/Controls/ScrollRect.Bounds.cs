/*
 * Measures the view and the content in the view's space and turns those rectangles into scroll
 * corrections and normalized positions. UpdateBounds refreshes the two shared rectangles,
 * mViewBounds and mContentBounds, which the other methods read. CalculateOffset works from them as
 * they stand, so they must be current when it is called. The normalized position methods refresh
 * them first, and both methods that move the content refresh them again afterwards.
 */
using System.Numerics;

namespace StretchRun.Engine;

// Bounds maths: the view and the content as rectangles in the view's own space.
public sealed partial class ScrollRect
{
    /// <summary>How far a pull past an end shows: it approaches the view size, never exceeding it.</summary>
    internal static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    private void UpdateBounds()
    {
        var view = viewRect.rect;
        mViewBounds = view;
        if (content is null)
        {
            mContentBounds = default;
            return;
        }

        var bounds = ContentBoundsInView();

        // Content smaller than the view behaves as if padded to the view's size around its pivot.
        var pivot = content.pivot;
        var cx = bounds.center.X;
        var cy = bounds.center.Y;
        var w = bounds.width;
        var h = bounds.height;
        // The padding keeps the pivot's side in place. For a view 100 wide, content 60 wide and
        // pivot x 0, the centre moves by +20 and the width becomes 100, so the left edge stays
        // put; pivot x 1 would hold the right edge instead.
        if (view.width > w)
        {
            cx -= (view.width - w) * (pivot.X - 0.5f);
            w = view.width;
        }

        if (view.height > h)
        {
            cy -= (view.height - h) * (pivot.Y - 0.5f);
            h = view.height;
        }

        mContentBounds = new RectF(cx - w / 2f, cy - h / 2f, w, h);
    }

    /// <summary>
    /// Needs non-null content. Takes the minimum and maximum over all four transformed corners,
    /// since rotation or negative scale can make any of them the extreme one.
    /// </summary>
    private RectF ContentBoundsInView()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        content!.GetWorldCorners(corners);
        var toView = viewRect.worldToLocalMatrix;
        var p = Vector3.Transform(corners[0], toView);
        float x0 = p.X, y0 = p.Y, x1 = p.X, y1 = p.Y;
        for (var i = 1; i < 4; i++)
        {
            p = Vector3.Transform(corners[i], toView);
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }

        return RectF.MinMax(x0, y0, x1, y1);
    }

    /// <summary>The move that would bring the content (shifted by <paramref name="delta"/>) back inside its limits.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted)
        {
            return offset;
        }

        if (horizontal)
        {
            var min = mContentBounds.xMin + delta.X;
            var max = mContentBounds.xMax + delta.X;
            var maxOffset = mViewBounds.xMax - max;
            var minOffset = mViewBounds.xMin - min;
            // A gap at the low edge pulls back, one at the high edge pushes forward. With view 0
            // to 100 and content 0 to 300, a delta of 20 gives -20 and a delta of -250 gives 50.
            // Gaps up to 0.001 are ignored as rounding noise.
            if (minOffset < -0.001f)
            {
                offset.X = minOffset;
            }
            else if (maxOffset > 0.001f)
            {
                offset.X = maxOffset;
            }
        }

        if (vertical)
        {
            var min = mContentBounds.yMin + delta.Y;
            var max = mContentBounds.yMax + delta.Y;
            var maxOffset = mViewBounds.yMax - max;
            var minOffset = mViewBounds.yMin - min;
            if (maxOffset > 0.001f)
            {
                offset.Y = maxOffset;
            }
            else if (minOffset < -0.001f)
            {
                offset.Y = minOffset;
            }
        }

        return offset;
    }

    /// <summary>
    /// Needs non-null content. A disabled axis keeps its current coordinate, and the bounds are
    /// recomputed only when the position really changes.
    /// </summary>
    private void SetContentAnchoredPosition(Vector2 position)
    {
        var c = content!;
        var current = c.anchoredPosition;
        if (!horizontal)
        {
            position.X = current.X;
        }

        if (!vertical)
        {
            position.Y = current.Y;
        }

        if (position != current)
        {
            c.anchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>
    /// The share of the hidden length lying below the view's minimum edge: view 0 to 100 and
    /// content -50 to 250 gives 50 / 200 = 0.25. It is not clamped, so content pulled past an end
    /// reads outside 0 to 1.
    /// </summary>
    private float NormalizedPosition(int axis)
    {
        UpdateBounds();
        var contentSize = axis == 0 ? mContentBounds.width : mContentBounds.height;
        var viewSize = axis == 0 ? mViewBounds.width : mViewBounds.height;
        var viewMin = axis == 0 ? mViewBounds.xMin : mViewBounds.yMin;
        var contentMin = axis == 0 ? mContentBounds.xMin : mContentBounds.yMin;
        // Nothing is hidden here, so the division below would be by zero or nearly so; the answer
        // is just one end or the other.
        if (contentSize <= viewSize || Mathf.Approximately(contentSize, viewSize))
        {
            return viewMin > contentMin ? 1f : 0f;
        }

        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (content is null)
        {
            return;
        }

        UpdateBounds();
        var contentSize = axis == 0 ? mContentBounds.width : mContentBounds.height;
        var viewSize = axis == 0 ? mViewBounds.width : mViewBounds.height;
        var viewMin = axis == 0 ? mViewBounds.xMin : mViewBounds.yMin;
        var contentMin = axis == 0 ? mContentBounds.xMin : mContentBounds.yMin;
        var hidden = contentSize - viewSize;
        // Inverse of NormalizedPosition: value 0.25 with 200 hidden and the view's minimum at 0
        // wants the content's minimum at -50. If that edge is now at 0 and the anchored position
        // is 10, the target is -40.
        var wantedMin = viewMin - value * hidden;
        var position = content.anchoredPosition;
        var now = axis == 0 ? position.X : position.Y;
        var target = now + wantedMin - contentMin;
        // Moves of 0.01 or less are skipped and leave the velocity alone; a real move stops that
        // axis so earlier motion does not carry on from the new position.
        if (MathF.Abs(now - target) > 0.01f)
        {
            if (axis == 0)
            {
                position.X = target;
                mVelocity.X = 0f;
            }
            else
            {
                position.Y = target;
                mVelocity.Y = 0f;
            }

            content.anchoredPosition = position;
            UpdateBounds();
        }
    }
}
