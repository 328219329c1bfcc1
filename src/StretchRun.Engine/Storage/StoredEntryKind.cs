namespace StretchRun.Engine;

/// <summary>What sits at a path in the data folder.</summary>
internal enum StoredEntryKind : byte
{
    None,
    RegularFile,
    Directory,
    SymbolicLink,

    /// <summary>A device, FIFO or socket.</summary>
    Special,
}
