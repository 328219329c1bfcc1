using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// A 0..1 slider on an options row, shown in whole percent: a press on the track jumps there, a drag follows
/// the pointer, Left/Right step by <see cref="KeyStep"/>. The value comes from and goes to its owner through
/// <see cref="read"/> and <see cref="write"/>, so a change made elsewhere (the -/= keys) shows too.
/// </summary>
public sealed class OptionSlider : Component, IFocusTarget, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler
{
    /// <summary>A key or d-pad step: a tenth, as the volume keys step.</summary>
    public const float KeyStep = 0.1f;

    private Image? mFill;
    private RectTransform? mKnob;
    private Text? mValue;
    private float mShown = -1f;

    /// <summary>The current value, 0..1.</summary>
    public Func<float> read { get; set; } = () => 0f;

    /// <summary>Takes a new value, 0..1.</summary>
    public Action<float> write { get; set; } = _ => { };

    public bool canFocus => isActiveAndEnabled && CanvasGroup.AllowsInteraction(sceneObject);

    public RectF focusRect => CanvasUtility.ScreenRectOf((RectTransform)transform);

    public RectTransform? outlineAround => (RectTransform)transform;

    /// <summary>The value shown, 0..1.</summary>
    public float shown => mShown;

    /// <summary>Confirm does nothing on a slider: left and right move it.</summary>
    public void Activate()
    {
    }

    /// <summary>Left and right move the value by a tenth.</summary>
    public bool Adjust(int direction)
    {
        Step(direction);
        return true;
    }

    public void Step(int direction)
    {
        // Whole tenths, so ten steps reach exactly 0 or 1 from anywhere.
        var tenths = (int)MathF.Round(read() / KeyStep) + Math.Sign(direction);
        Set(Math.Clamp(tenths, 0, 10) * KeyStep);
    }

    public void OnPointerDown(PointerEventData eventData) => SetFromPointer(eventData.position);

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData.position);

    protected override void Awake()
    {
        mFill = VexUtils.FindComponent<Image>(sceneObject, "fill");
        mKnob = VexUtils.FindObjectByName(sceneObject, "knob")?.transform as RectTransform;
        mValue = VexUtils.FindComponent<Text>(sceneObject, "value");
    }

    protected override void Update() => Show();

    /// <summary>Sets and shows a value (clamped to 0..1, rounded to whole percent).</summary>
    public void Set(float value)
    {
        var v = MathF.Round(Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f) * 100f) / 100f;
        write(v);
        Show();
    }

    private void SetFromPointer(Vector2 screenPoint)
    {
        var rect = (RectTransform)transform;
        if (!CanvasUtility.ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local))
        {
            return;
        }

        var area = rect.rect;
        Set(area.width > 0f ? (local.X - area.xMin) / area.width : 0f);
    }

    private void Show()
    {
        var v = read();
        if (v == mShown)
        {
            return;
        }

        mShown = v;
        if (mFill is not null)
        {
            mFill.fillAmount = v;
        }

        if (mKnob is not null)
        {
            var width = ((RectTransform)transform).rect.width;
            mKnob.anchoredPosition = new Vector2(v * width, 0f);
        }

        if (mValue is not null)
        {
            mValue.text = App.GameManager.GetText(OptionsPanel.PercentKey, (int)MathF.Round(v * 100f));
        }
    }
}
