namespace StretchRun.Engine;

/// <summary>How a looping tween begins each pass after the first (values match the level data: 0, 1, 2).</summary>
public enum LoopType
{
    /// <summary>Every pass runs from the start value to the end value again.</summary>
    Restart = 0,

    /// <summary>Odd passes run backwards, so the value swings to the end and back.</summary>
    Yoyo = 1,

    /// <summary>Every pass starts where the last one ended and adds the same change again.</summary>
    Incremental = 2,
}
