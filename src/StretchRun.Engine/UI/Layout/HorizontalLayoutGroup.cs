namespace StretchRun.Engine;

/// <summary>Places the active children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override int mainAxis => 0;
}
