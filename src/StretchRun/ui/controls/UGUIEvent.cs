using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// An invisible touch area that forwards its pointer and drag events. A press and release without a drag
/// in between is also a click. Handlers may be added and removed from any thread.
/// </summary>
public sealed class UGUIEvent : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Action<PointerEventData>? mOnBeginDrag;
    private Action<PointerEventData>? mOnDrag;
    private Action<PointerEventData>? mOnEndDrag;
    private Action<PointerEventData>? mOnClick;
    private Action<PointerEventData>? mOnPointerDown;
    private Action<PointerEventData>? mOnPointerUp;
    private Action<PointerEventData, UGUIEvent>? mOnPointerDownWithSender;

    /// <summary>True once the current press has turned into a drag.</summary>
    public bool mIsMoved { get; private set; }

    public event Action<PointerEventData>? onBeginDrag
    {
        add => AtomicEvent.Add(ref mOnBeginDrag, value);
        remove => AtomicEvent.Remove(ref mOnBeginDrag, value);
    }

    public event Action<PointerEventData>? onDrag
    {
        add => AtomicEvent.Add(ref mOnDrag, value);
        remove => AtomicEvent.Remove(ref mOnDrag, value);
    }

    public event Action<PointerEventData>? onEndDrag
    {
        add => AtomicEvent.Add(ref mOnEndDrag, value);
        remove => AtomicEvent.Remove(ref mOnEndDrag, value);
    }

    /// <summary>A tap: press and release with no drag in between.</summary>
    public event Action<PointerEventData>? onClick
    {
        add => AtomicEvent.Add(ref mOnClick, value);
        remove => AtomicEvent.Remove(ref mOnClick, value);
    }

    public event Action<PointerEventData>? onPointerDown
    {
        add => AtomicEvent.Add(ref mOnPointerDown, value);
        remove => AtomicEvent.Remove(ref mOnPointerDown, value);
    }

    public event Action<PointerEventData>? onPointerUp
    {
        add => AtomicEvent.Add(ref mOnPointerUp, value);
        remove => AtomicEvent.Remove(ref mOnPointerUp, value);
    }

    /// <summary>Pointer down, with the touch area that took it.</summary>
    public event Action<PointerEventData, UGUIEvent>? onPointerDownWithSender
    {
        add => AtomicEvent.Add(ref mOnPointerDownWithSender, value);
        remove => AtomicEvent.Remove(ref mOnPointerDownWithSender, value);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        mIsMoved = false;
        mOnPointerDown?.Invoke(eventData);
        mOnPointerDownWithSender?.Invoke(eventData, this);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        mIsMoved = true;
        mOnBeginDrag?.Invoke(eventData);
    }

    public void OnDrag(PointerEventData eventData) => mOnDrag?.Invoke(eventData);

    public void OnEndDrag(PointerEventData eventData) => mOnEndDrag?.Invoke(eventData);

    public void OnPointerUp(PointerEventData eventData)
    {
        mOnPointerUp?.Invoke(eventData);
        if (!mIsMoved)
        {
            mOnClick?.Invoke(eventData);
        }
    }
}
