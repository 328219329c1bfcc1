namespace StretchRun.UI;

/// <summary>
/// An element beside buttons and switches that <see cref="PanelNavigator"/> moves the focus to (a slider,
/// a choice): a component of the game implements it to join its panel's focus order in hierarchy order.
/// Left/Right reach it through <see cref="Step"/>, Enter/Space/A through <see cref="Activate"/>.
/// </summary>
public interface IFocusTarget
{
    /// <summary>True while it can take the focus (shown and enabled).</summary>
    bool focusUsable { get; }

    /// <summary>Enter, Space or pad A; false when it does nothing.</summary>
    bool Activate();

    /// <summary>Left (-1) or right (+1): a slider moves a step, a choice takes its neighbour.</summary>
    void Step(int direction);
}
