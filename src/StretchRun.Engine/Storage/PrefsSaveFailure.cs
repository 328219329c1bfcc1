namespace StretchRun.Engine;

/// <summary>A save of the stored preferences that failed: the kind of problem and the system's own words.</summary>
public sealed record PrefsSaveFailure(PrefsSaveFailureKind kind, string detail)
{
    // errno on Linux and macOS; Win32 codes (low 16 bits of the HRESULT) on Windows.
    private const int ENOSPC = 28;
    private const int EROFS = 30;
    private const int EDQUOT_LINUX = 122;
    private const int EDQUOT_MAC = 69;
    private const int ERROR_HANDLE_DISK_FULL = 0x27;
    private const int ERROR_DISK_FULL = 0x70;
    private const int ERROR_WRITE_PROTECT = 0x13;

    /// <summary>Sorts an I/O failure into the kind the player is told.</summary>
    public static PrefsSaveFailure From(Exception e)
    {
        if (e is UnauthorizedAccessException)
        {
            return new PrefsSaveFailure(PrefsSaveFailureKind.NotWritable, e.Message);
        }

        var code = OperatingSystem.IsWindows() ? e.HResult & 0xFFFF : e.HResult;
        var kind = OperatingSystem.IsWindows()
            ? code switch
            {
                ERROR_DISK_FULL or ERROR_HANDLE_DISK_FULL => PrefsSaveFailureKind.DiskFull,
                ERROR_WRITE_PROTECT => PrefsSaveFailureKind.NotWritable,
                _ => PrefsSaveFailureKind.Other,
            }
            : code switch
            {
                ENOSPC => PrefsSaveFailureKind.DiskFull,
                EDQUOT_LINUX when OperatingSystem.IsLinux() => PrefsSaveFailureKind.DiskFull,
                EDQUOT_MAC when OperatingSystem.IsMacOS() => PrefsSaveFailureKind.DiskFull,
                EROFS => PrefsSaveFailureKind.NotWritable,
                _ => PrefsSaveFailureKind.Other,
            };
        return new PrefsSaveFailure(kind, e.Message);
    }
}
