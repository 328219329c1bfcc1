using System.Globalization;
using StretchRun.App;
using StretchRun.Engine;

namespace StretchRun.Config;

/// <summary>
/// One configuration table: the row type derives from this with itself as <typeparamref name="T"/>,
/// so every table gets its own text, parse flag and rows in the current game, reached as
/// <c>LevelTemplate.Tem("L001")</c>. A table parses its text on its first lookup.
/// </summary>
public abstract class ConfigTemplate<T> where T : ConfigTemplate<T>, new()
{
    /// <summary>The table's rows by key, in text order; filled on the first lookup.</summary>
    public static ConfigTableData<T> msData => data;

    /// <summary>The table's text as last supplied; empty until the loader runs.</summary>
    public static string sCSV
    {
        get => table.csv;
        private set => table.csv = value;
    }

    /// <summary>True once the current text has been parsed (even when the parse stopped at a bad record).</summary>
    public static bool sInitialized
    {
        get => table.initialized;
        private set => table.initialized = value;
    }

    /// <summary>The data error that stopped the last parse, or null when the whole text was read.</summary>
    public static string? parseError
    {
        get => table.error;
        private set => table.error = value;
    }

    // The table belongs to the current game: each game loads and parses its own.
    private static Table table => GameSession.Current.Part(static () => new Table());

    private static ConfigTableData<T> data => table.data;

    /// <summary>Table and asset name, the name of the row type.</summary>
    public static string tableName => typeof(T).Name;

    /// <summary>Field 0 of the record.</summary>
    public string key { get; private set; } = string.Empty;

    /// <summary>Number of columns after the key; a record with fewer fields is a data error.</summary>
    protected abstract int columnCount { get; }

    /// <summary>Reads fields 1 onward into the columns, in table order.</summary>
    protected abstract void ReadColumns(ref ConfigRecordReader reader);

    /// <summary>Stores the table's text and marks the table unparsed.</summary>
    public static void SetSerializeCsv(string? csv)
    {
        sCSV = csv ?? string.Empty;
        sInitialized = false;
    }

    /// <summary>Parses the table unless it is already parsed; every lookup calls it first.</summary>
    public static void Serialize() => Parsed();

    /// <summary>The row whose key is exactly <paramref name="key"/> (null counts as ""), or null.</summary>
    public static T? Tem(string? key)
    {
        return Parsed().data.TryGetValue(key ?? string.Empty, out var row) ? row : null;
    }

    /// <summary>The row keyed by the parts' text joined with ":" (for example "notify", "nextday"), or null.</summary>
    public static T? Tem(object first, params ReadOnlySpan<object?> more)
    {
        if (more.IsEmpty)
        {
            return Tem(PartText(first));
        }

        var key = PartText(first);
        foreach (var part in more)
        {
            key = string.Concat(key, ":", PartText(part));
        }

        return Tem(key);
    }

    /// <summary>
    /// A new list of the rows, in text order, whose key followed by ":" starts with every part
    /// followed by ":"; so "a" finds a and a:b but not ab. No parts returns every row.
    /// </summary>
    public static List<T> Lis(params ReadOnlySpan<object?> parts)
    {
        var rows = Parsed().data.rows;
        var prefix = string.Empty;
        foreach (var part in parts)
        {
            prefix = string.Concat(prefix, PartText(part), ":");
        }

        var result = new List<T>();
        foreach (var row in rows)
        {
            if (KeyMatchesPrefix(row.key, prefix))
            {
                result.Add(row);
            }
        }

        return result;
    }

    /// <summary>The table's dictionary itself, shared, not a copy.</summary>
    public static ConfigTableData<T> Dic()
    {
        return Parsed().data;
    }

    /// <summary>The single reference paired with a reference list: its first entry, or null.</summary>
    protected static TRef? First<TRef>(IReadOnlyList<TRef?> list) where TRef : class => list.Count > 0 ? list[0] : null;

    /// <summary>Exact lookup by a slice of text, parsing the table first if needed.</summary>
    internal static T? Find(ReadOnlySpan<char> key)
    {
        return Parsed().data.Find(key);
    }

    // The current game's table, parsed unless it already is; one session lookup serves the whole call.
    private static Table Parsed()
    {
        var current = table;
        if (current.initialized)
        {
            return current;
        }

        ConfigManager.Initialize();
        current.initialized = true;
        current.error = null;
        current.data.Clear();
        Parse(current.csv);
        return current;
    }

    private static bool KeyMatchesPrefix(string key, string prefix)
    {
        // Compares key + ":" with the prefix without building the longer string.
        if (prefix.Length <= key.Length)
        {
            return key.StartsWith(prefix, StringComparison.Ordinal);
        }

        return prefix.Length == key.Length + 1 && prefix.AsSpan(0, key.Length).SequenceEqual(key);
    }

    private static string PartText(object? part) => part switch
    {
        null => string.Empty,
        string text => text,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => part.ToString() ?? string.Empty,
    };

    private static void Parse(string text)
    {
        if (text.Contains("%-%\r\n", StringComparison.Ordinal))
        {
            // Only "%-%\n" ends a record, so a text saved with Windows line ends reads as far fewer rows.
            Log.Warning($"{tableName}: the text has Windows line ends (\"%-%\\r\\n\"); records are split only at \"%-%\\n\".");
        }

        var rest = text.AsSpan();
        var recordIndex = 0;
        var line = 1;
        while (true)
        {
            var end = rest.IndexOf(ConfigParse.RecordSeparator);
            var record = end < 0 ? rest : rest[..end];
            if (!ParseRecord(record, recordIndex, line))
            {
                return;
            }

            if (end < 0)
            {
                return;
            }

            line += record.Count('\n') + 1;
            rest = rest[(end + ConfigParse.RecordSeparator.Length)..];
            recordIndex++;
        }
    }

    private static bool ParseRecord(ReadOnlySpan<char> record, int recordIndex, int line)
    {
        var row = new T();
        var fields = record.Count(ConfigParse.FieldSeparator) + 1;
        var keyEnd = record.IndexOf(ConfigParse.FieldSeparator);
        var keyText = keyEnd < 0 ? record : record[..keyEnd];
        var key = new string(keyText);
        try
        {
            if (fields < row.columnCount + 1)
            {
                throw new ConfigDataException(record.IsEmpty
                    ? $"the record is empty (a record separator after the last record?); it needs the key and {row.columnCount} columns"
                    : $"the record has {fields} fields, it needs the key and {row.columnCount} columns");
            }

            if (data.ContainsKey(key))
            {
                throw new ConfigDataException($"the key \"{key}\" occurs twice");
            }

            row.key = key;
            var columns = keyEnd < 0 ? default : record[(keyEnd + ConfigParse.FieldSeparator.Length)..];
            var reader = new ConfigRecordReader(tableName, recordIndex, key, columns, keyEnd >= 0);
            row.ReadColumns(ref reader);
        }
        catch (ConfigDataException e)
        {
            parseError = $"{tableName}: record {recordIndex} (line {line}, key \"{ConfigRecordReader.Shorten(keyText)}\"): {e.Message}. "
                + $"Parsing stopped; {data.Count} rows before it are kept.";
            Log.Error(parseError);
            return false;
        }

        data.TryAdd(key, row);
        return true;
    }

    /// <summary>One game's copy of the table.</summary>
    private sealed class Table
    {
        internal ConfigTableData<T> data { get; } = new();

        internal string csv { get; set; } = string.Empty;

        internal bool initialized { get; set; }

        internal string? error { get; set; }
    }
}
