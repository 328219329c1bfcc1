namespace StretchRun.Engine;

/// <summary>What a clip does when its state plays past the clip's end.</summary>
public enum WrapMode
{
    /// <summary>Plays once and stops on the last frame; the state's time stops at the end.</summary>
    Once,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Plays forwards, then backwards, and so on.</summary>
    PingPong,

    /// <summary>Holds the last frame while the state's time runs on (normalised time grows past 1).</summary>
    ClampForever,
}
