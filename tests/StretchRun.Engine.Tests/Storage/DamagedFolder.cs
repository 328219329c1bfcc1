namespace StretchRun.Engine.Tests.Storage;

/// <summary>
/// One shape of a damaged data folder: how to build it, which values must load, what must be kept aside
/// (a name prefix and what is there, in <see cref="FolderEntries.Describe"/> form) once the store was
/// opened and saved, and a phrase an error or warning must hold (null: no error or warning at all).
/// </summary>
public sealed record DamagedFolder(
    string Name,
    Func<string, bool> Build,
    (string Key, object Value)[] Loads,
    string[] Absent,
    (string Prefix, string What)[] KeptAside,
    string? Logged,
    string? SavedFileHolds = null)
{
    public override string ToString() => Name;
}
