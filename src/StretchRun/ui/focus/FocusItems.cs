using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>What the focus can land on (buttons, switches, <see cref="IFocusTarget"/>s) and how each is used.</summary>
public static class FocusItems
{
    /// <summary>True for a kind of element the focus can land on at all.</summary>
    public static bool IsKind(Component c) => c is CustomButton or Toggle or IFocusTarget;

    /// <summary>True while the element takes input and is on screen.</summary>
    public static bool IsUsable(Component c) => c switch
    {
        IFocusTarget t => c.isActiveAndEnabled && t.canFocus,
        CustomButton b => b.isActiveAndEnabled && CanvasGroup.AllowsInteraction(b.sceneObject) && OnScreen(b),
        Toggle t => t.IsInteractable() && OnScreen(t),
        _ => false,
    };

    /// <summary>The element's place on screen (pixels, y up).</summary>
    public static RectF RectOf(Component c) => c switch
    {
        IFocusTarget t => t.focusRect,
        _ when c.transform is RectTransform rect => CanvasUtility.ScreenRectOf(rect),
        _ => new RectF(c.transform.position.X, c.transform.position.Y, 0f, 0f),
    };

    /// <summary>The element the outline goes round, or none to draw it at <see cref="RectOf"/>.</summary>
    public static RectTransform? OutlineAround(Component c) => c is IFocusTarget t ? t.outlineAround : c.transform as RectTransform;

    /// <summary>Clicks a button (as a press and release over it), flips a switch or activates a target; false when it takes no input now.</summary>
    public static bool Activate(Component? item)
    {
        if (item is null || !IsUsable(item))
        {
            return false;
        }

        switch (item)
        {
            case IFocusTarget target:
                target.Activate();
                return true;
            case CustomButton button:
                var press = new PointerEventData { pointerPress = button.sceneObject };
                button.OnPointerDown(press);
                button.OnPointerUp(press);
                return true;
            case Toggle toggle:
                toggle.isOn = !toggle.isOn;
                return true;
            default:
                return false;
        }
    }

    // A button slid off the screen (the home screen's side buttons between states) is out of reach; one
    // still growing from nothing as its panel pops in is not.
    private static bool OnScreen(Component c)
    {
        if (c.transform is not RectTransform rect)
        {
            return true;
        }

        var r = CanvasUtility.ScreenRectOf(rect);
        return r.width <= 0f || r.height <= 0f || r.Overlaps(new RectF(0f, 0f, Screen.width, Screen.height));
    }
}
