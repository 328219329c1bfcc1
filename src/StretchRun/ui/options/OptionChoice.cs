using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// A choice among a few values on an options row (or the screen's page name): a click on its left arrow
/// steps back, anywhere else steps on, as do Left/Right and Enter; it wraps at both ends. The owner says
/// what is chosen (<see cref="read"/>), how each value reads (<see cref="label"/>) and takes the change
/// (<see cref="write"/>).
/// </summary>
public sealed class OptionChoice : Component, IFocusTarget, IPointerClickHandler
{
    private Text? mValue;
    private string? mShown;

    /// <summary>How many values there are.</summary>
    public int count { get; set; }

    /// <summary>The index chosen now.</summary>
    public Func<int> read { get; set; } = () => 0;

    /// <summary>Takes the newly chosen index.</summary>
    public Action<int> write { get; set; } = _ => { };

    /// <summary>The text for an index.</summary>
    public Func<int, string> label { get; set; } = i => i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The text element the chosen value shows in; by default the child "value".</summary>
    public Text? valueText
    {
        get => mValue ??= VexUtils.FindComponent<Text>(sceneObject, "value");
        set => mValue = value;
    }

    public bool canFocus => isActiveAndEnabled && count > 1 && CanvasGroup.AllowsInteraction(sceneObject);

    public RectF focusRect => CanvasUtility.ScreenRectOf((RectTransform)transform);

    public RectTransform? outlineAround => (RectTransform)transform;

    /// <summary>Confirm steps to the next value, as a click on the middle does.</summary>
    public void Activate() => Step(1);

    /// <summary>Left and right step the value.</summary>
    public bool Adjust(int direction)
    {
        Step(direction);
        return true;
    }

    public void Step(int direction)
    {
        if (count <= 0 || direction == 0)
        {
            return;
        }

        var next = ((read() + Math.Sign(direction)) % count + count) % count;
        write(next);
        Refresh();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        var rect = (RectTransform)transform;
        var back = CanvasUtility.ScreenPointToLocalPointInRectangle(rect, eventData.position, out var local)
            && local.X < rect.rect.xMin + rect.rect.width / 3f;
        SampleSound2D.PlayEffect("3001");
        Step(back ? -1 : 1);
    }

    protected override void Update() => Refresh();

    /// <summary>Shows the chosen value's text again (after a language change, say).</summary>
    public void Refresh()
    {
        if (valueText is not { } text || count <= 0)
        {
            return;
        }

        var shown = label(Math.Clamp(read(), 0, count - 1));
        if (shown != mShown)
        {
            mShown = shown;
            text.text = shown;
        }
    }
}
