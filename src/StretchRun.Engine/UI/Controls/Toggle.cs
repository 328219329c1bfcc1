namespace StretchRun.Engine;

/// <summary>
/// An on/off switch: a click flips <see cref="isOn"/> (within a <see cref="ToggleGroup"/>, turns it on and
/// the others off). <see cref="graphic"/>, the check mark, is shown only while on. Setting
/// <see cref="isOn"/> raises <see cref="onValueChanged"/> when the value changes.
/// </summary>
public sealed class Toggle : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool mIsOn = true;
    private ToggleGroup? mGroup;

    /// <summary>The switch state.</summary>
    public bool isOn
    {
        get => mIsOn;
        set => Set(value, true);
    }

    /// <summary>The check mark shown while on.</summary>
    public Graphic? graphic { get; set; }

    /// <summary>The switch's background (for looks; optional).</summary>
    public Graphic? targetGraphic { get; set; }

    /// <summary>When false clicks do nothing.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>Group that keeps at most one toggle on.</summary>
    public ToggleGroup? group
    {
        get => mGroup;
        set
        {
            if (mGroup == value)
            {
                return;
            }

            mGroup?.UnregisterToggle(this);
            mGroup = value;
            if (isActiveAndEnabled && value is not null)
            {
                value.RegisterToggle(this);
                if (mIsOn)
                {
                    value.NotifyToggleOn(this);
                }
            }
        }
    }

    /// <summary>Raised with the new state whenever it changes.</summary>
    public event Action<bool>? onValueChanged;

    /// <summary>Sets the state without raising <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <summary>True when the toggle reacts to clicks (its own flag and every canvas group above).</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && CanvasGroup.AllowsInteraction(sceneObject);

    /// <summary>Takes the press, so a handler further up does not (as every pressable control does).</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
    }

    /// <summary>Ends the press; the click, if any, follows.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
    }

    /// <summary>Flips the state when interactable.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !IsInteractable())
        {
            return;
        }

        isOn = !mIsOn;
    }

    protected internal override void OnEnable()
    {
        if (mGroup is not null)
        {
            mGroup.RegisterToggle(this);
            if (mIsOn)
            {
                mGroup.NotifyToggleOn(this);
            }
        }

        ShowState();
    }

    protected internal override void OnDisable() => mGroup?.UnregisterToggle(this);

    internal void Set(bool value, bool notify)
    {
        if (mIsOn == value)
        {
            return;
        }

        // A group that must keep one on refuses to switch its last one off.
        if (!value && mGroup is not null && isActiveAndEnabled && !mGroup.allowSwitchOff && !mGroup.AnyOtherToggleOn(this))
        {
            return;
        }

        mIsOn = value;
        if (value && mGroup is not null && isActiveAndEnabled)
        {
            mGroup.NotifyToggleOn(this, notify);
        }

        ShowState();
        if (notify)
        {
            onValueChanged?.Invoke(value);
        }
    }

    private void ShowState()
    {
        if (graphic is not null)
        {
            graphic.enabled = mIsOn;
        }
    }
}
