namespace StretchRun.RunWorld;

/// <summary>The collision layers and masks of the run world (masks are bit sets over layer numbers).</summary>
public static class Layer
{
    /// <summary>Every body node of every character.</summary>
    public const int BodyNode = 8;

    /// <summary>Spring boards: ground that lets a node take off.</summary>
    public const int SpringBoard = 9;

    /// <summary>The rate board's loose bricks.</summary>
    public const int Brick = 10;

    /// <summary>Everything a level's runners stand on: road, ramps, bridges and pads.</summary>
    public const int Ground = 11;

    /// <summary>The walls along the track's edges.</summary>
    public const int Wall = 12;

    public const int Mask_All = -1;
    public const int Mask_BodyNode = 1 << BodyNode;
    public const int Mask_SpringBoard = 1 << SpringBoard;
    public const int Mask_Brick = 1 << Brick;

    /// <summary>What a character's own ray casts see: everything but body nodes and bricks (-1281).</summary>
    public const int Mask_CharacterRaycast = ~(Mask_BodyNode | Mask_Brick);
}
