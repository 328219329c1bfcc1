namespace StretchRun.Engine;

/// <summary>Which clock advances an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: follows the time scale and stops while the game is paused.</summary>
    Normal,

    /// <summary>Unscaled frame time: interface animations that run on during slow motion or pauses.</summary>
    UnscaledTime,
}
