using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Routes the primary pointer to interface elements. An engine system, registered on first use (the first
/// canvas switched on, or the first read of <see cref="current"/>); scenes need no object for it.
/// <para>
/// Each frame, before any component's per-frame step, it hits the elements under the pointer from the top:
/// the highest-sorting canvas first and, within a canvas, the last-drawn element first. Only enabled, active
/// graphics with <see cref="Graphic.raycastTarget"/> count; a canvas group with <c>blocksRaycasts</c> off lets
/// hits through to what lies behind, one with <c>interactable</c> off still stops hits but its elements get no
/// events; masks cut their children's hit areas.
/// </para>
/// <para>
/// Events go to the hit element or bubble to the nearest parent with an enabled handler. Down goes to the
/// down handler (or, without one, the press goes to the click handler); up goes to the object that took the
/// press; a click follows when the release is over that same click handler and no drag happened. A drag
/// starts once the pointer is <see cref="dragThreshold"/> pixels from where it went down: begin-drag, then
/// drag on each move, end-drag on release, all to the nearest drag handler. When the drag handler is not the
/// press handler, the press handler gets its up event as the drag begins. After a drag there is no click.
/// </para>
/// </summary>
public sealed class EventSystem : IEngineSystem
{
    private const float ReferenceShortSide = 540f;
    private static readonly EngineLocal<Holder> sHolder = new(static () => new Holder());
    private readonly CanvasDrawList mDrawList = new();
    private readonly PointerEventData mPointer;
    private bool mPressed;
    private SceneObject? mLastPressed;
    private bool mPointerOverUI;

    private EventSystem() => mPointer = new PointerEventData(this);

    /// <summary>The event system (registered with the frame loop on first use).</summary>
    public static EventSystem current => EnsureRegistered();

    /// <summary>True when the pointer is over an interface element that takes hits (this frame).</summary>
    public static bool isPointerOverUI => sHolder.value.system is { mPointerOverUI: true };

    /// <summary>Early among the systems: events reach components before their per-frame step.</summary>
    public int order => -100;

    /// <summary>Drag threshold in pixels on a screen whose shorter side is 540 pixels (the default window).</summary>
    public float pixelDragThreshold { get; set; } = 10f;

    /// <summary>
    /// Distance in pixels the pressed pointer must move before a drag starts: <see cref="pixelDragThreshold"/>
    /// scaled by the screen's shorter side over 540, so a finger needs the same physical travel on any size.
    /// </summary>
    public float dragThreshold => pixelDragThreshold * MathF.Max(1f, Math.Min(Screen.width, Screen.height)) / ReferenceShortSide;

    /// <summary>The live state of the primary pointer.</summary>
    public PointerEventData pointer => mPointer;

    /// <summary>Registers the event system with the frame loop if it is not yet, and returns it.</summary>
    public static EventSystem EnsureRegistered()
    {
        var holder = sHolder.value;
        var system = holder.system ??= new EventSystem();
        if (Runtime.GetSystem<EventSystem>() is null)
        {
            Runtime.AddSystem(system);
        }

        return system;
    }

    /// <summary>The top-most element taking hits at a screen point now (layout brought up to date first).</summary>
    public RaycastResult Raycast(Vector2 screenPoint)
    {
        Canvas.ForceUpdateCanvases();
        mDrawList.Build();
        return mDrawList.Raycast(screenPoint);
    }

    void IEngineSystem.EarlyUpdate() => Process();

    void IEngineSystem.LateUpdate() => Canvas.ForceUpdateCanvases();

    private void Process()
    {
        var data = mPointer;
        data.position = Input.mousePosition;
        data.delta = Input.mouseDelta;
        data.button = PointerButton.Left;
        var hit = Raycast(data.position);
        mPointerOverUI = hit.isValid;
        data.pointerCurrentRaycast = hit;
        var target = hit.isValid && hit.interactable ? hit.sceneObject : null;

        UpdateHover(target);
        if (Input.GetMouseButtonDown(0))
        {
            Press(target, hit);
        }

        if (mPressed && Input.GetMouseButton(0))
        {
            Drag();
        }

        if (Input.GetMouseButtonUp(0) && mPressed)
        {
            Release(target);
        }

        if (Input.mouseScroll != 0f && target is not null)
        {
            data.scrollDelta = new Vector2(0f, Input.mouseScroll);
            ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.scrollHandler);
            data.scrollDelta = Vector2.Zero;
        }
    }

    private void UpdateHover(SceneObject? target)
    {
        var data = mPointer;
        var entered = ExecuteEvents.GetEventHandler<IPointerEnterHandler>(target);
        if (ReferenceEquals(entered, data.pointerEnter))
        {
            return;
        }

        var old = data.pointerEnter;
        data.pointerEnter = entered;
        if (old is not null && !old.isDestroyed)
        {
            ExecuteEvents.ExecuteHierarchy(old, data, ExecuteEvents.pointerExitHandler);
        }

        if (entered is not null)
        {
            ExecuteEvents.Execute(entered, data, ExecuteEvents.pointerEnterHandler);
        }
    }

    private void Press(SceneObject? target, RaycastResult hit)
    {
        var data = mPointer;
        mPressed = true;
        data.eligibleForClick = true;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = hit;
        data.rawPointerPress = target;

        var pressed = ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.pointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        var now = Time.unscaledTime;
        if (pressed is not null && ReferenceEquals(pressed, mLastPressed) && now - data.clickTime < 0.5f)
        {
            data.clickCount++;
        }
        else
        {
            data.clickCount = 1;
        }

        data.clickTime = now;
        mLastPressed = pressed;
        data.pointerPress = pressed;
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
        if (data.pointerDrag is not null)
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDragHandler);
        }
    }

    private void Drag()
    {
        var data = mPointer;
        if (data.pointerDrag is null)
        {
            return;
        }

        if (!data.dragging)
        {
            var threshold = dragThreshold;
            if (data.useDragThreshold && (data.position - data.pressPosition).LengthSquared() < threshold * threshold)
            {
                return;
            }

            data.dragging = true;
            data.eligibleForClick = false;
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            if (data.pointerPress is not null && !ReferenceEquals(data.pointerPress, data.pointerDrag))
            {
                ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
                data.pointerPress = null;
                data.rawPointerPress = null;
            }
        }

        if (data.IsPointerMoving() && data.pointerDrag is not null)
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
        }
    }

    private void Release(SceneObject? target)
    {
        var data = mPointer;
        mPressed = false;
        var pressed = data.pointerPress;
        ExecuteEvents.Execute(pressed, data, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        if (pressed is not null && data.eligibleForClick && ReferenceEquals(pressed, clickHandler))
        {
            ExecuteEvents.Execute(pressed, data, ExecuteEvents.pointerClickHandler);
        }

        if (data.dragging && data.pointerDrag is not null)
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        }

        ClearPress();
    }

    private void ClearPress()
    {
        var data = mPointer;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
        data.eligibleForClick = false;
    }

    private sealed class Holder
    {
        public EventSystem? system { get; set; }
    }
}
