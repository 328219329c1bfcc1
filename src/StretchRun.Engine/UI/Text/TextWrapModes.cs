namespace StretchRun.Engine;

/// <summary>What text does at the right edge of its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks lines at spaces (and between Chinese characters) to stay inside.</summary>
    Wrap = 0,

    /// <summary>Lines run on past the edge.</summary>
    Overflow = 1,
}

/// <summary>What text does at the bottom of its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines below the rectangle are dropped (the first line always shows).</summary>
    Truncate = 0,

    /// <summary>Lines run on past the bottom.</summary>
    Overflow = 1,
}
