using StretchRun.Engine;

namespace StretchRun.Config;

/// <summary>
/// Walks the fields of one record in order, reading each into a column. It works on slices of the
/// table text, so only string columns and reference arrays allocate.
/// </summary>
public ref struct ConfigRecordReader
{
    private readonly string mTable;
    private readonly int mRecordIndex;
    private readonly string mKey;
    private ReadOnlySpan<char> mRest;
    private bool mExhausted;

    internal ConfigRecordReader(string table, int recordIndex, string key, ReadOnlySpan<char> columns, bool hasColumns)
    {
        mTable = table;
        mRecordIndex = recordIndex;
        mKey = key;
        mRest = columns;
        mExhausted = !hasColumns;
    }

    /// <summary>A string column, verbatim.</summary>
    public string ReadString() => new(NextField());

    /// <summary>An int column; 0 when the field does not parse.</summary>
    public int ReadInt() => ConfigParse.Int(NextField());

    /// <summary>A float column; 0 when the field does not parse.</summary>
    public float ReadFloat() => ConfigParse.Float(NextField());

    /// <summary>A bool column; false unless the field says "true".</summary>
    public bool ReadBool() => ConfigParse.Bool(NextField());

    /// <summary>A colour column "r,g,b,a"; anything else stops the table's parse.</summary>
    public Color ReadColor(string column)
    {
        var field = NextField();
        if (!ConfigParse.TryColor(field, out var color))
        {
            throw new ConfigDataException($"column {column} needs a colour of four numbers \"r,g,b,a\", got \"{Shorten(field)}\"");
        }

        return color;
    }

    /// <summary>
    /// A reference list to table <typeparamref name="TRef"/>: each key looked up exactly, in written
    /// order; a key that names no row leaves an absent entry (and a warning) at its place.
    /// </summary>
    public IReadOnlyList<TRef?> ReadList<TRef>(string column) where TRef : ConfigTemplate<TRef>, new()
    {
        var field = NextField();
        var count = ConfigParse.CountItems(field);
        if (count == 0)
        {
            return Array.Empty<TRef?>();
        }

        var rows = new TRef?[count];
        var i = 0;
        foreach (var range in field.Split(ConfigParse.ListSeparator))
        {
            var item = field[range];
            if (item.IsEmpty)
            {
                continue;
            }

            var row = ConfigTemplate<TRef>.Find(item);
            if (row is null)
            {
                Log.Warning($"{mTable}: record {mRecordIndex} (key \"{mKey}\"): {column} names no {typeof(TRef).Name} row \"{item}\".");
            }

            rows[i++] = row;
        }

        return rows;
    }

    private ReadOnlySpan<char> NextField()
    {
        // The parser has checked the field count, so running out here is a bug in a row type.
        if (mExhausted)
        {
            throw new InvalidOperationException($"{mTable} reads more columns than it declares.");
        }

        var at = mRest.IndexOf(ConfigParse.FieldSeparator);
        ReadOnlySpan<char> field;
        if (at < 0)
        {
            field = mRest;
            mRest = default;
            mExhausted = true;
        }
        else
        {
            field = mRest[..at];
            mRest = mRest[(at + ConfigParse.FieldSeparator.Length)..];
        }

        return field;
    }

    internal static string Shorten(ReadOnlySpan<char> text) =>
        text.Length <= 40 ? new string(text) : string.Concat(text[..37], "...");
}
