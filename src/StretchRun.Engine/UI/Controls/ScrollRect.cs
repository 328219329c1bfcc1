using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// A scroll list: dragging moves <see cref="content"/> inside <see cref="viewport"/> (this element's own
/// rectangle when not set). Released, the content keeps moving with its <see cref="velocity"/>, slowing by
/// <see cref="decelerationRate"/> per second; pulled past an end it follows the finger with growing resistance
/// and springs back within about <see cref="elasticity"/> seconds. Motion runs on real time, in the late step.
/// </summary>
public sealed partial class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>What happens at the ends of the content.</summary>
    public enum MovementType
    {
        /// <summary>The content moves freely.</summary>
        Unrestricted = 0,

        /// <summary>The content can be pulled past an end and springs back.</summary>
        Elastic = 1,

        /// <summary>The content stops at its ends.</summary>
        Clamped = 2,
    }

    private Vector2 mVelocity;
    private bool mDragging;
    private Vector2 mPointerStartLocal;
    private Vector2 mContentStart;
    private RectF mViewBounds;
    private RectF mContentBounds;
    private RectF mPrevViewBounds;
    private RectF mPrevContentBounds;
    private Vector2 mPrevPosition;
    private bool mHasPrev;

    /// <summary>The moving rectangle holding the entries.</summary>
    public RectTransform? content { get; set; }

    /// <summary>The visible window; this element's rectangle when null.</summary>
    public RectTransform? viewport { get; set; }

    /// <summary>Scrolls sideways.</summary>
    public bool horizontal { get; set; } = true;

    /// <summary>Scrolls up and down.</summary>
    public bool vertical { get; set; } = true;

    /// <summary>Behaviour at the ends.</summary>
    public MovementType movementType { get; set; } = MovementType.Elastic;

    /// <summary>Spring-back time in seconds for elastic ends.</summary>
    public float elasticity { get; set; } = 0.1f;

    /// <summary>Keeps moving after release.</summary>
    public bool inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of free motion (0.135 stops in about a second).</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per mouse-wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 40f;

    /// <summary>Current speed of the content in canvas units per second.</summary>
    public Vector2 velocity
    {
        get => mVelocity;
        set => mVelocity = value;
    }

    /// <summary>Raised with <see cref="normalizedPosition"/> whenever the content or the view moved or resized.</summary>
    public event Action<Vector2>? onValueChanged;

    /// <summary>The visible window's rectangle.</summary>
    public RectTransform viewRect => viewport ?? (sceneObject.transform as RectTransform ?? sceneObject.EnsureRectTransform());

    /// <summary>True while a finger drags the content.</summary>
    public bool isDragging => mDragging;

    /// <summary>Scroll position: x 0 at the left end to 1 at the right, y 0 at the bottom to 1 at the top.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>Horizontal scroll position, 0 (left end) to 1 (right end).</summary>
    public float horizontalNormalizedPosition
    {
        get => NormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>Vertical scroll position, 0 (bottom end) to 1 (top end).</summary>
    public float verticalNormalizedPosition
    {
        get => NormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Stops any motion at once.</summary>
    public void StopMovement() => mVelocity = Vector2.Zero;

    /// <summary>A press on the list stops its motion.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left)
        {
            mVelocity = Vector2.Zero;
        }
    }

    /// <summary>Starts following the pointer (also called by cells that pass their drags on).</summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !isActiveAndEnabled || content is null)
        {
            return;
        }

        UpdateBounds();
        CanvasUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, out mPointerStartLocal);
        mContentStart = content.anchoredPosition;
        mDragging = true;
    }

    /// <summary>Moves the content with the pointer, with resistance past the ends.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (!mDragging || eventData.button != PointerButton.Left || !isActiveAndEnabled || content is null)
        {
            return;
        }

        if (!CanvasUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, out var local))
        {
            return;
        }

        UpdateBounds();
        var position = mContentStart + (local - mPointerStartLocal);
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, mViewBounds.width);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, mViewBounds.height);
            }
        }

        SetContentAnchoredPosition(position);
    }

    /// <summary>Lets go: inertia and spring-back take over.</summary>
    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left)
        {
            mDragging = false;
        }
    }

    /// <summary>Moves the content by the wheel, <see cref="scrollSensitivity"/> units per notch.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content is null)
        {
            return;
        }

        UpdateBounds();
        var delta = eventData.scrollDelta;
        delta.Y *= -1f;
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }

            delta.X = 0f;
        }

        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }

            delta.Y = 0f;
        }

        var position = content.anchoredPosition + delta * scrollSensitivity;
        if (movementType == MovementType.Clamped)
        {
            position += CalculateOffset(position - content.anchoredPosition);
        }

        SetContentAnchoredPosition(position);
    }

    protected internal override void OnDisable()
    {
        mDragging = false;
        mVelocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (content is null)
        {
            return;
        }

        UpdateBounds();
        var dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (dt > 0f)
        {
            if (!mDragging && (offset != Vector2.Zero || mVelocity != Vector2.Zero))
            {
                var position = content.anchoredPosition;
                for (var axis = 0; axis < 2; axis++)
                {
                    Step(ref position, offset, axis, dt);
                }

                if (movementType == MovementType.Clamped)
                {
                    position += CalculateOffset(position - content.anchoredPosition);
                }

                SetContentAnchoredPosition(position);
            }

            if (mDragging && inertia && mHasPrev)
            {
                var moved = (content.anchoredPosition - mPrevPosition) / dt;
                mVelocity = Vector2.Lerp(mVelocity, moved, MathF.Min(1f, dt * 10f));
            }
        }

        if (!mHasPrev || mViewBounds != mPrevViewBounds || mContentBounds != mPrevContentBounds || content.anchoredPosition != mPrevPosition)
        {
            if (mHasPrev)
            {
                onValueChanged?.Invoke(normalizedPosition);
            }

            mPrevViewBounds = mViewBounds;
            mPrevContentBounds = mContentBounds;
            mPrevPosition = content.anchoredPosition;
            mHasPrev = true;
        }
    }

    private void Step(ref Vector2 position, Vector2 offset, int axis, float dt)
    {
        var current = axis == 0 ? position.X : position.Y;
        var off = axis == 0 ? offset.X : offset.Y;
        var speed = axis == 0 ? mVelocity.X : mVelocity.Y;
        if (movementType == MovementType.Elastic && off != 0f)
        {
            current = Mathf.SmoothDamp(current, current + off, ref speed, MathF.Max(1e-4f, elasticity), dt);
            if (MathF.Abs(speed) < 1f)
            {
                speed = 0f;
            }
        }
        else if (inertia)
        {
            speed *= MathF.Pow(decelerationRate, dt);
            if (MathF.Abs(speed) < 1f)
            {
                speed = 0f;
            }

            current += speed * dt;
        }
        else
        {
            speed = 0f;
        }

        if (axis == 0)
        {
            position.X = current;
            mVelocity.X = speed;
        }
        else
        {
            position.Y = current;
            mVelocity.Y = speed;
        }
    }
}
