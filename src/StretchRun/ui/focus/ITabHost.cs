namespace StretchRun.UI;

/// <summary>
/// A screen or page with tabs: the shoulder buttons (and Tab) switch them while it is in the focus scope,
/// instead of stepping the volume.
/// </summary>
public interface ITabHost
{
    /// <summary>True while its tabs are shown.</summary>
    bool hasTabs { get; }

    /// <summary>The open tab's own element (the focus goes there after a switch), or none.</summary>
    StretchRun.Engine.Component? selectedTab { get; }

    /// <summary>Opens the tab <paramref name="step"/> places on (wrapping); false when it did not change.</summary>
    bool StepTab(int step);
}
