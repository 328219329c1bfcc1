using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// Anything the keyboard and gamepad focus can land on besides plain buttons and switches: grid cells,
/// sliders, choices, the zoo's animals. Implement it on a component under a panel or screen and
/// <see cref="PanelNavigator"/> finds it with the other elements; the arrows reach it by its place on screen.
/// </summary>
public interface IFocusTarget
{
    /// <summary>True while it can take the focus (shown, usable now).</summary>
    bool canFocus { get; }

    /// <summary>Where it is on screen, in pixels with y up (as <see cref="CanvasUtility.ScreenRectOf"/>).</summary>
    RectF focusRect { get; }

    /// <summary>
    /// The element the outline is drawn round (it follows that element's rectangle), or none to draw the
    /// outline at <see cref="focusRect"/> on the screen's canvas (for things that are not interface elements).
    /// </summary>
    RectTransform? outlineAround { get; }

    /// <summary>Confirm (Enter, Space, pad A) on it: press, flip, select.</summary>
    void Activate();

    /// <summary>Left (-1) or right (+1) on it: a slider or a choice steps its value and returns true; false lets the focus move on.</summary>
    bool Adjust(int direction) => false;

    /// <summary>
    /// A grid's own move: the neighbour <paramref name="dx"/> cells across and <paramref name="dy"/> cells up
    /// (scrolled into view), or none to let the focus leave by its place on screen.
    /// </summary>
    IFocusTarget? Step(int dx, int dy) => null;
}
