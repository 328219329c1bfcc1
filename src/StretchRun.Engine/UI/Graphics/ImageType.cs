namespace StretchRun.Engine;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch (needs sprite borders).</summary>
    Sliced = 1,

    /// <summary>Only a part is shown, cut by <see cref="Image.fillMethod"/> and <see cref="Image.fillAmount"/>.</summary>
    Filled = 3,
}

/// <summary>How a filled image is cut.</summary>
public enum FillMethod
{
    /// <summary>From the left (origin 0) or right (origin 1) edge.</summary>
    Horizontal = 0,

    /// <summary>From the bottom (origin 0) or top (origin 1) edge.</summary>
    Vertical = 1,

    /// <summary>A sweep around the centre starting at the bottom (0), right (1), top (2) or left (3).</summary>
    Radial360 = 4,
}
