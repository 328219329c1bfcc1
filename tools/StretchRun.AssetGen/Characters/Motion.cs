namespace StretchRun.AssetGen.Characters;

/// <summary>The role a part plays in a model's clips; each role has its own bob, swing or spin per state.</summary>
public enum Motion
{
    None,

    /// <summary>The model's main part: bobs, squashes, leans and sways.</summary>
    Body,

    /// <summary>A floppy or pointed ear on the left (+ swings outward).</summary>
    EarLeft,

    EarRight,

    /// <summary>A feeler or antenna that nods back and forth.</summary>
    Antenna,

    /// <summary>A small wing or fin on the left that flaps.</summary>
    WingLeft,

    WingRight,

    /// <summary>A tail that wags side to side about its base.</summary>
    Wag,

    /// <summary>A wheel that spins about its axle (x).</summary>
    Wheel,
}
