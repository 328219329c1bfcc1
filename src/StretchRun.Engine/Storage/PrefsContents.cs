namespace StretchRun.Engine;

/// <summary>
/// What a preferences file held: the values, the top-level sections this version does not know (kept
/// as their raw JSON so a save writes them back unchanged) and the entries that had to be dropped.
/// </summary>
internal sealed class PrefsContents
{
    public Dictionary<string, PrefsValue> values { get; } = new(StringComparer.Ordinal);

    /// <summary>Unknown top-level members in file order: name and raw JSON value.</summary>
    public List<KeyValuePair<string, string>> unknownSections { get; } = [];

    /// <summary>One line per dropped entry, naming it and why.</summary>
    public List<string> dropped { get; } = [];

    /// <summary>Keys of the dropped entries whose name could be read.</summary>
    public HashSet<string> droppedKeys { get; } = new(StringComparer.Ordinal);
}
