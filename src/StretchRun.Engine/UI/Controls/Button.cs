namespace StretchRun.Engine;

/// <summary>A plain push button: a click raises <see cref="onClick"/> while the button is interactable.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>When false clicks do nothing.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>The button's picture (for looks; optional).</summary>
    public Graphic? targetGraphic { get; set; }

    /// <summary>Raised on a click.</summary>
    public event Action? onClick
    {
        add
        {
            mOnClick -= value;
            mOnClick += value;
        }

        remove => mOnClick -= value;
    }

    private Action? mOnClick;

    /// <summary>True when the button reacts (its own flag and every canvas group above).</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && CanvasGroup.AllowsInteraction(sceneObject);

    /// <summary>Takes the press, so a handler further up does not (as every pressable control does).</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
    }

    /// <summary>Ends the press; the click, if any, follows.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
    }

    /// <summary>Raises <see cref="onClick"/> when interactable.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left && IsInteractable())
        {
            mOnClick?.Invoke();
        }
    }
}
