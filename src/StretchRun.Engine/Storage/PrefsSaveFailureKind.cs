namespace StretchRun.Engine;

/// <summary>Why stored preferences cannot be saved, coarse enough for a message to the player.</summary>
public enum PrefsSaveFailureKind
{
    /// <summary>The disk (or the player's quota) is full.</summary>
    DiskFull,

    /// <summary>The data folder is read-only or not writable by the player.</summary>
    NotWritable,

    /// <summary>Anything else: the folder is unusable or something in it cannot be moved out of the way.</summary>
    Other,
}
