using System.Numerics;

namespace StretchRun.Engine;

/// <summary>Mouse buttons the event system reports (the primary pointer is always the left button).</summary>
public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}

/// <summary>
/// The state of the pointer that an interface event is about. The event system keeps one per pointer
/// and updates it in place; handlers should copy what they keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>A fresh event (no press, no drag), e.g. to stop a scroll list's motion by hand.</summary>
    public PointerEventData()
    {
    }

    /// <summary>A fresh event of an event system.</summary>
    public PointerEventData(EventSystem? eventSystem) => this.eventSystem = eventSystem;

    /// <summary>The event system that sends it.</summary>
    public EventSystem? eventSystem { get; }

    /// <summary>Pointer position in screen pixels (origin bottom-left, y up).</summary>
    public Vector2 position { get; set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 delta { get; set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition { get; set; }

    /// <summary>Wheel movement (notches; y positive away from the user).</summary>
    public Vector2 scrollDelta { get; set; }

    /// <summary>The button of the event.</summary>
    public PointerButton button { get; set; }

    /// <summary>The element under the pointer now.</summary>
    public RaycastResult pointerCurrentRaycast { get; set; }

    /// <summary>The element that was under the pointer when it went down.</summary>
    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>The object handling the press (the down or click handler), or null.</summary>
    public SceneObject? pointerPress { get; set; }

    /// <summary>The object the pointer went down on, whether it handles anything or not.</summary>
    public SceneObject? rawPointerPress { get; set; }

    /// <summary>The object receiving drag events, or null.</summary>
    public SceneObject? pointerDrag { get; set; }

    /// <summary>The object that got the last enter event.</summary>
    public SceneObject? pointerEnter { get; set; }

    /// <summary>True between begin-drag and end-drag.</summary>
    public bool dragging { get; set; }

    /// <summary>True while a release would still count as a click (no drag happened).</summary>
    public bool eligibleForClick { get; set; }

    /// <summary>When false a drag starts on the first move, without the threshold.</summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>Real time of the last click.</summary>
    public float clickTime { get; set; }

    /// <summary>Clicks in a row (within half a second).</summary>
    public int clickCount { get; set; }

    /// <summary>Set by a handler that consumed the event: other components of the same object are not told.</summary>
    public bool used { get; private set; }

    /// <summary>Marks the event consumed.</summary>
    public void Use() => used = true;

    /// <summary>Clears <see cref="used"/> (before each delivery).</summary>
    public void Reset() => used = false;

    /// <summary>True while the pointer moved this frame.</summary>
    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    public override string ToString() => $"Pointer {position} press {pressPosition} drag {dragging} on {pointerPress?.name ?? "-"}";
}
