namespace StretchRun.Engine;

/// <summary>
/// Delivers interface events: to every enabled handler component of one object, or to the nearest
/// object at or above a start object that has such a handler (bubbling).
/// </summary>
public static class ExecuteEvents
{
    /// <summary>Calls of each handler kind, kept as static delegates so delivering allocates nothing.</summary>
    public static readonly Action<IPointerDownHandler, PointerEventData> pointerDownHandler = static (h, e) => h.OnPointerDown(e);
    public static readonly Action<IPointerUpHandler, PointerEventData> pointerUpHandler = static (h, e) => h.OnPointerUp(e);
    public static readonly Action<IPointerClickHandler, PointerEventData> pointerClickHandler = static (h, e) => h.OnPointerClick(e);
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData> initializePotentialDragHandler = static (h, e) => h.OnInitializePotentialDrag(e);
    public static readonly Action<IBeginDragHandler, PointerEventData> beginDragHandler = static (h, e) => h.OnBeginDrag(e);
    public static readonly Action<IDragHandler, PointerEventData> dragHandler = static (h, e) => h.OnDrag(e);
    public static readonly Action<IEndDragHandler, PointerEventData> endDragHandler = static (h, e) => h.OnEndDrag(e);
    public static readonly Action<IPointerEnterHandler, PointerEventData> pointerEnterHandler = static (h, e) => h.OnPointerEnter(e);
    public static readonly Action<IPointerExitHandler, PointerEventData> pointerExitHandler = static (h, e) => h.OnPointerExit(e);
    public static readonly Action<IScrollHandler, PointerEventData> scrollHandler = static (h, e) => h.OnScroll(e);

    /// <summary>True when the object has an enabled component handling <typeparamref name="T"/>.</summary>
    public static bool CanHandle<T>(SceneObject? obj) where T : class
    {
        if (obj is null || obj.isDestroyed || !obj.activeInHierarchy)
        {
            return false;
        }

        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].isActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The nearest object at or above <paramref name="start"/> that handles <typeparamref name="T"/>, or null.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.transform; t is not null; t = t.parent)
        {
            if (CanHandle<T>(t.sceneObject))
            {
                return t.sceneObject;
            }
        }

        return null;
    }

    /// <summary>Sends the event to every enabled <typeparamref name="T"/> handler of <paramref name="target"/>; false when it has none.</summary>
    public static bool Execute<T>(SceneObject? target, PointerEventData eventData, Action<T, PointerEventData> functor) where T : class
    {
        if (target is null || target.isDestroyed)
        {
            return false;
        }

        eventData.Reset();
        var handled = false;
        var components = target.components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || !c.isActiveAndEnabled)
            {
                continue;
            }

            handled = true;
            try
            {
                functor(handler, eventData);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }

            if (eventData.used)
            {
                break;
            }
        }

        return handled;
    }

    /// <summary>Bubbles the event from <paramref name="start"/> to the nearest handler; returns the object that handled it.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData eventData, Action<T, PointerEventData> functor) where T : class
    {
        var target = GetEventHandler<T>(start);
        return Execute(target, eventData, functor) ? target : null;
    }
}
