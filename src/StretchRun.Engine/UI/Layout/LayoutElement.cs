namespace StretchRun.Engine;

/// <summary>Overrides how layout groups treat this element: left out, or sized to a preferred size.</summary>
[DisallowMultiple]
public sealed class LayoutElement : Component
{
    /// <summary>Layout groups skip the element (it keeps its own placement).</summary>
    public bool ignoreLayout { get; set; }

    /// <summary>Preferred width for groups that control child sizes; below 0 means unset.</summary>
    public float preferredWidth { get; set; } = -1f;

    /// <summary>Preferred height for groups that control child sizes; below 0 means unset.</summary>
    public float preferredHeight { get; set; } = -1f;
}
