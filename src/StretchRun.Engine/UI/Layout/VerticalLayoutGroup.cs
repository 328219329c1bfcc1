namespace StretchRun.Engine;

/// <summary>Places the active children one below the other, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override int mainAxis => 1;
}
