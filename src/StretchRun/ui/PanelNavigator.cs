using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// Keyboard and gamepad use of a panel: the focus moves over its live buttons and switches in hierarchy
/// order, and a press goes to the focused one or else to the panel's default (the element marked with
/// <see cref="DefaultButton"/>, else the first of the usual "carry on" names, else the first element).
/// The focused element gets a coloured halo drawn just behind it; a mouse player never sees one.
/// </summary>
public static class PanelNavigator
{
    // The safe way on from each end-of-level and settings panel: take the plain reward, decline the
    // offer, retry, close.
    private static readonly string[] sDefaultNames = ["next", "nothanks", "goback", "close"];
    private static readonly Color sRingColor = new(0.24f, 0.55f, 1f, 1f);
    private const float RingPadding = 18f;

    private static readonly List<Component> sItems = new();
    private static SceneObject? sPanel;
    private static Component? sFocus;
    private static SceneObject? sRing;

    /// <summary>The focused element of <paramref name="panel"/>, or none.</summary>
    public static Component? FocusOf(SceneObject panel) =>
        ReferenceEquals(sPanel, panel) && sFocus.IsAlive() && IsUsable(sFocus!) ? sFocus : null;

    /// <summary>The element a press goes to when nothing has the focus, or none when the panel has no live element.</summary>
    public static Component? DefaultOf(SceneObject panel)
    {
        Collect(panel);
        foreach (var item in sItems)
        {
            if (item.GetComponent<DefaultButton>() is not null)
            {
                return item;
            }
        }

        foreach (var wanted in sDefaultNames)
        {
            foreach (var item in sItems)
            {
                if (item.name == wanted)
                {
                    return item;
                }
            }
        }

        return sItems.Count > 0 ? sItems[0] : null;
    }

    /// <summary>Puts the focus on <paramref name="item"/> of <paramref name="panel"/> and lights it.</summary>
    public static void Focus(SceneObject panel, Component? item)
    {
        sPanel = panel;
        sFocus = item;
        ShowRing(item);
    }

    /// <summary>Moves the focus <paramref name="step"/> elements on (wrapping); the first move starts from the default.</summary>
    public static void Move(SceneObject panel, int step)
    {
        var current = FocusOf(panel);
        if (current is null)
        {
            Focus(panel, DefaultOf(panel));
            return;
        }

        Collect(panel);
        if (sItems.Count == 0)
        {
            Focus(panel, null);
            return;
        }

        var index = sItems.IndexOf(current);
        var next = ((index < 0 ? 0 : index + step) % sItems.Count + sItems.Count) % sItems.Count;
        Focus(panel, sItems[next]);
    }

    /// <summary>Presses the focused element of <paramref name="panel"/>, or its default; false when there was nothing to press.</summary>
    public static bool Press(SceneObject panel) => Activate(FocusOf(panel) ?? DefaultOf(panel));

    /// <summary>Clicks a button (as a press and release over it) or flips a switch; false when it takes no input now.</summary>
    public static bool Activate(Component? item)
    {
        if (item is null || !IsUsable(item))
        {
            return false;
        }

        switch (item)
        {
            case CustomButton button:
                var press = new PointerEventData { pointerPress = button.sceneObject };
                button.OnPointerDown(press);
                button.OnPointerUp(press);
                return true;
            case Toggle toggle:
                toggle.isOn = !toggle.isOn;
                return true;
            case IFocusTarget target:
                return target.Activate();
            default:
                return false;
        }
    }

    /// <summary>Left/Right on the focused element of <paramref name="panel"/>; false when it is not a slider or choice.</summary>
    public static bool Step(SceneObject panel, int direction)
    {
        if (direction == 0 || FocusOf(panel) is not IFocusTarget target)
        {
            return false;
        }

        target.Step(direction);
        return true;
    }

    /// <summary>Forgets the focus (tests).</summary>
    internal static void ResetState()
    {
        sPanel = null;
        sFocus = null;
        sRing = null;
        sItems.Clear();
    }

    private static void Collect(SceneObject panel)
    {
        sItems.Clear();
        foreach (var c in panel.GetComponentsInChildren<Component>(false))
        {
            if (c is CustomButton or Toggle or IFocusTarget && IsUsable(c))
            {
                sItems.Add(c);
            }
        }
    }

    private static bool IsUsable(Component c) => c switch
    {
        CustomButton b => b.isActiveAndEnabled && CanvasGroup.AllowsInteraction(b.sceneObject),
        Toggle t => t.IsInteractable(),
        IFocusTarget f => f.focusUsable,
        _ => false,
    };

    private static void ShowRing(Component? item)
    {
        if (item is null)
        {
            if (sRing.IsAlive())
            {
                sRing!.SetActive(false);
            }

            return;
        }

        if (!sRing.IsAlive())
        {
            sRing = new SceneObject("focusRing", rectTransform: true);
            var halo = sRing.AddComponent<Image>();
            halo.raycastTarget = false;
            sRing.AddComponent<LayoutElement>().ignoreLayout = true;
        }

        // A sibling just below the element, in its shape and a little larger: only the rim shows.
        var ring = sRing!;
        var target = item.transform;
        ring.transform.SetParent(target.parent, false);
        var index = target.GetSiblingIndex();
        ring.transform.SetSiblingIndex(ring.transform.GetSiblingIndex() < index ? index - 1 : index);
        var rect = (RectTransform)ring.transform;
        if (target is RectTransform from)
        {
            rect.anchorMin = from.anchorMin;
            rect.anchorMax = from.anchorMax;
            rect.pivot = from.pivot;
            rect.anchoredPosition = from.anchoredPosition;
            rect.sizeDelta = from.sizeDelta + new System.Numerics.Vector2(RingPadding, RingPadding);
        }

        var image = ring.GetComponent<Image>()!;
        var shape = item.GetComponent<Image>() ?? item.sceneObject.GetComponentInChildren<Image>();
        image.sprite = shape?.sprite;
        image.imageType = shape?.imageType ?? ImageType.Simple;
        image.color = sRingColor;
        ring.SetActive(true);
    }
}
