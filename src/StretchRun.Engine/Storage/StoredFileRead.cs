namespace StretchRun.Engine;

/// <summary>What reading a stored file gave: its bytes, or why there are none.</summary>
internal readonly record struct StoredFileRead(StoredFileStatus status, byte[]? bytes, string? reason)
{
    public static StoredFileRead missing => new(StoredFileStatus.Missing, null, null);

    public static StoredFileRead Read(byte[] bytes) => new(StoredFileStatus.Read, bytes, null);

    public static StoredFileRead Unusable(string reason) => new(StoredFileStatus.Unusable, null, reason);
}

/// <summary>Outcome of <see cref="StoredFile.Read"/>.</summary>
internal enum StoredFileStatus : byte
{
    /// <summary>Nothing at that path.</summary>
    Missing,

    /// <summary>A regular file within the size cap, read in full.</summary>
    Read,

    /// <summary>Something is there but must not be read: not a regular file, too large, or unreadable.</summary>
    Unusable,
}
