using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// Keyboard and gamepad use of a focus scope (a panel, or a whole screen: home, shop, zoo): the focus
/// lands on its live buttons, switches and <see cref="IFocusTarget"/>s, and the arrows move it to the
/// nearest one in their direction on screen (a grid moves by its cells). A press goes to the focused
/// element or else to the scope's default (the element marked with <see cref="DefaultButton"/>, else the
/// first of the usual "carry on" names, else the first element). The focused element gets an outline
/// (<see cref="FocusOutline"/>); using the mouse hides it, and the next key or pad press shows it again
/// where it was.
/// </summary>
public static class PanelNavigator
{
    // Focus and its scratch lists are per engine: each running game moves its own focus.
    private static readonly EngineLocal<State> sState = new(static () => new State());

    // The safe way on from each end-of-level and settings panel: take the plain reward, decline the
    // offer, retry, close.
    private static readonly string[] sDefaultNames = ["next", "nothanks", "goback", "close"];

    /// <summary>False after the mouse was used, until the next key or pad press: the outline is hidden and presses go to the default.</summary>
    public static bool focusShown => sState.value.shown;

    /// <summary>The focused element of <paramref name="panel"/>, or none.</summary>
    public static Component? FocusOf(SceneObject panel) =>
        ReferenceEquals(sState.value.panel, panel) && sState.value.focus.IsAlive() && FocusItems.IsUsable(sState.value.focus!) ? sState.value.focus : null;

    /// <summary>The element a press goes to when nothing has the focus, or none when the panel has no live element.</summary>
    public static Component? DefaultOf(SceneObject panel)
    {
        Collect(panel);
        foreach (var item in sState.value.items)
        {
            if (item.GetComponent<DefaultButton>() is not null)
            {
                return item;
            }
        }

        foreach (var wanted in sDefaultNames)
        {
            foreach (var item in sState.value.items)
            {
                if (item.name == wanted)
                {
                    return item;
                }
            }
        }

        return sState.value.items.Count > 0 ? sState.value.items[0] : null;
    }

    /// <summary>Puts the focus on <paramref name="item"/> of <paramref name="panel"/> and outlines it (unless the mouse has hidden the focus).</summary>
    public static void Focus(SceneObject panel, Component? item)
    {
        sState.value.panel = panel;
        sState.value.focus = item;
        UpdateOutline();
    }

    /// <summary>Moves the focus <paramref name="step"/> elements on in hierarchy order (wrapping); the first move starts from the default.</summary>
    public static void Move(SceneObject panel, int step)
    {
        var current = FocusOf(panel);
        if (current is null)
        {
            Focus(panel, DefaultOf(panel));
            return;
        }

        Collect(panel);
        if (sState.value.items.Count == 0)
        {
            Focus(panel, null);
            return;
        }

        var index = sState.value.items.IndexOf(current);
        var next = ((index < 0 ? 0 : index + step) % sState.value.items.Count + sState.value.items.Count) % sState.value.items.Count;
        Focus(panel, sState.value.items[next]);
    }

    /// <summary>
    /// An arrow (<paramref name="dx"/>, <paramref name="dy"/>; y up): the first one, or the first after the
    /// mouse hid the focus, only shows it (on the default, or where it was). Then sideways steps go to a
    /// focused slider or choice first; a grid moves by its cells; otherwise the focus goes to the nearest
    /// element that way on screen. With nothing that way it stays, or with <paramref name="wrap"/> (a
    /// panel's column of buttons) up and down go round in hierarchy order.
    /// </summary>
    public static void MoveToward(SceneObject panel, int dx, int dy, bool wrap = false)
    {
        var current = FocusOf(panel);
        if (current is null || !sState.value.shown)
        {
            sState.value.shown = true;
            Focus(panel, current ?? DefaultOf(panel));
            return;
        }

        if (current is IFocusTarget target)
        {
            if (dx != 0 && target.Adjust(Math.Sign(dx)))
            {
                return;
            }

            if (target.Step(dx, dy) is Component cell && FocusItems.IsUsable(cell))
            {
                Focus(panel, cell);
                return;
            }
        }

        Collect(panel);
        sState.value.rects.Clear();
        foreach (var item in sState.value.items)
        {
            sState.value.rects.Add(ReferenceEquals(item, current) ? new RectF(float.NaN, float.NaN, 0f, 0f) : FocusItems.RectOf(item));
        }

        var next = FocusGeometry.Nearest(FocusItems.RectOf(current), sState.value.rects, dx, dy);
        if (next >= 0)
        {
            Focus(panel, sState.value.items[next]);
        }
        else if (wrap && dy != 0)
        {
            Move(panel, -Math.Sign(dy));
        }
    }

    /// <summary>Presses the focused element of <paramref name="panel"/> (while shown), or its default; false when there was nothing to press.</summary>
    public static bool Press(SceneObject panel) => Activate((sState.value.shown ? FocusOf(panel) : null) ?? DefaultOf(panel));

    /// <summary>Clicks a button, flips a switch or activates a target; false when it takes no input now.</summary>
    public static bool Activate(Component? item) => FocusItems.Activate(item);

    /// <summary>The mouse was used: the outline goes until the next key or pad press; the focus is kept.</summary>
    public static void HideFocus()
    {
        if (!sState.value.shown)
        {
            return;
        }

        sState.value.shown = false;
        UpdateOutline();
    }

    /// <summary>A key or pad press: the outline comes back on the element that had the focus.</summary>
    public static void ShowFocus()
    {
        if (sState.value.shown)
        {
            return;
        }

        sState.value.shown = true;
        UpdateOutline();
    }

    /// <summary>Every frame with the scope keys act on now: the outline shows only on that scope's focused element.</summary>
    public static void Track(SceneObject? scope)
    {
        if (sState.value.outline.IsAlive() && sState.value.outline!.sceneObject.activeSelf && (scope is null || FocusOf(scope) is null))
        {
            sState.value.outline.SetTarget(null);
        }
    }

    private static void Collect(SceneObject panel)
    {
        sState.value.items.Clear();
        foreach (var c in panel.GetComponentsInChildren<Component>(false))
        {
            if (FocusItems.IsKind(c) && FocusItems.IsUsable(c))
            {
                sState.value.items.Add(c);
            }
        }
    }

    private static void UpdateOutline()
    {
        var item = sState.value.shown && sState.value.focus.IsAlive() ? sState.value.focus : null;
        if (item is null && !sState.value.outline.IsAlive())
        {
            return;
        }

        if (!sState.value.outline.IsAlive())
        {
            sState.value.outline = FocusOutline.Create();
        }

        sState.value.outline!.SetTarget(item, sState.value.panel);
    }

    private sealed class State
    {
        public List<Component> items = new();
        public List<RectF> rects = new();
        public SceneObject? panel;
        public Component? focus;
        public FocusOutline? outline;
        public bool shown = true;
    }
}
