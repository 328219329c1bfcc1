using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace StretchRun.Config;

/// <summary>
/// The rows of one table by key. Keys compare exactly (ordinal, case-sensitive) and enumeration
/// follows the order of the records in the text.
/// </summary>
public sealed class ConfigTableData<T> : IReadOnlyDictionary<string, T> where T : class
{
    private readonly Dictionary<string, T> mByKey = new(StringComparer.Ordinal);
    private readonly List<T> mRows = [];
    private readonly List<string> mKeys = [];

    /// <summary>The rows in text order.</summary>
    public IReadOnlyList<T> rows => mRows;

    public int Count => mRows.Count;

    public IEnumerable<string> Keys => mKeys;

    public IEnumerable<T> Values => mRows;

    public T this[string key] => mByKey[key];

    public bool ContainsKey(string key) => mByKey.ContainsKey(key);

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out T value) => mByKey.TryGetValue(key, out value);

    /// <summary>Exact lookup by a slice of text, without allocating a key string.</summary>
    public T? Find(ReadOnlySpan<char> key) =>
        mByKey.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(key, out var row) ? row : null;

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<KeyValuePair<string, T>> IEnumerable<KeyValuePair<string, T>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal bool TryAdd(string key, T row)
    {
        if (!mByKey.TryAdd(key, row))
        {
            return false;
        }

        mKeys.Add(key);
        mRows.Add(row);
        return true;
    }

    internal void Clear()
    {
        mByKey.Clear();
        mKeys.Clear();
        mRows.Clear();
    }

    /// <summary>Walks the rows in text order without allocating.</summary>
    public struct Enumerator : IEnumerator<KeyValuePair<string, T>>
    {
        private readonly ConfigTableData<T> mData;
        private int mIndex;

        internal Enumerator(ConfigTableData<T> data)
        {
            mData = data;
            mIndex = -1;
        }

        public readonly KeyValuePair<string, T> Current => new(mData.mKeys[mIndex], mData.mRows[mIndex]);

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++mIndex < mData.mRows.Count;

        public void Reset() => mIndex = -1;

        public readonly void Dispose()
        {
        }
    }
}
