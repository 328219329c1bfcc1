namespace StretchRun.Engine;

/// <summary>
/// Stored preferences: keys to an int, a float or a string, kept in "prefs.json" in the data folder
/// given to <see cref="Open"/> and written to disk only by <see cref="Save"/>. Before Open the store
/// lives in memory only (tests).
/// A value keeps the type it was set with: a getter of another type returns its default (an int is
/// never read as a float, nor a float as an int, nor a number as a string), and setting a key with
/// another type replaces the old value. Call from the main thread; calls are also safe from others.
/// </summary>
public static class Prefs
{
    private static readonly object sGate = new();
    private static Dictionary<string, PrefsValue> sValues = new(StringComparer.Ordinal);
    private static PrefsFile? sFile;
    private static bool sDirty;

    /// <summary>The file the store saves to; null while it lives in memory only.</summary>
    public static string? FilePath
    {
        get
        {
            lock (sGate)
            {
                return sFile?.MainPath;
            }
        }
    }

    /// <summary>True when changes were made since the last load or save.</summary>
    public static bool HasUnsavedChanges
    {
        get
        {
            lock (sGate)
            {
                return sDirty;
            }
        }
    }

    /// <summary>
    /// Uses "prefs.json" in <paramref name="folder"/> (created when missing) and loads it. Pending changes
    /// of a previously opened file are saved to that file first; an in-memory store is discarded.
    /// </summary>
    public static void Open(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        lock (sGate)
        {
            SaveLocked();
            sDirty = false;
            var file = new PrefsFile(folder);
            try
            {
                sValues = file.Load();
                sFile = file;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Stored preferences: the data folder {file.Folder} cannot be used ({e.Message}); nothing will be saved this run.");
                sValues = new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
                sFile = null;
            }
        }
    }

    /// <summary>Saves pending changes, then goes back to an empty in-memory store.</summary>
    public static void Close()
    {
        lock (sGate)
        {
            SaveLocked();
            sFile = null;
            sValues = new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
            sDirty = false;
        }
    }

    /// <summary>The int stored under the key, or the default when absent or of another type.</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PrefsKind.Int, out var value) ? value.Int : defaultValue;

    /// <summary>The float stored under the key, or the default when absent or of another type.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PrefsKind.Float, out var value) ? value.Float : defaultValue;

    /// <summary>The string stored under the key, or the default when absent or of another type.</summary>
    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, PrefsKind.String, out var value) ? value.String! : defaultValue;

    /// <summary>Stores an int under the key (in memory until <see cref="Save"/>).</summary>
    public static void SetInt(string key, int value) => Set(key, PrefsValue.Of(value));

    /// <summary>Stores a float under the key (in memory until <see cref="Save"/>).</summary>
    public static void SetFloat(string key, float value) => Set(key, PrefsValue.Of(value));

    /// <summary>Stores a string under the key; null is stored as the empty string.</summary>
    public static void SetString(string key, string value) => Set(key, PrefsValue.Of(value ?? string.Empty));

    /// <summary>True when the key holds a value of any type.</summary>
    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (sGate)
        {
            return sValues.ContainsKey(key);
        }
    }

    /// <summary>Removes the key and its value.</summary>
    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (sGate)
        {
            sDirty |= sValues.Remove(key);
        }
    }

    /// <summary>Removes every key.</summary>
    public static void DeleteAll()
    {
        lock (sGate)
        {
            sDirty |= sValues.Count > 0;
            sValues.Clear();
        }
    }

    /// <summary>
    /// Writes the store to disk durably when something changed. Failures are logged and the changes stay
    /// pending for the next call; the files on disk are never left half-written.
    /// </summary>
    public static void Save()
    {
        lock (sGate)
        {
            SaveLocked();
        }
    }

    private static bool TryGet(string key, PrefsKind kind, out PrefsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (sGate)
        {
            return sValues.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private static void Set(string key, PrefsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (sGate)
        {
            if (sValues.TryGetValue(key, out var old) && old.Equals(value))
            {
                return;
            }

            sValues[key] = value;
            sDirty = true;
        }
    }

    private static void SaveLocked()
    {
        if (sFile is null)
        {
            // In memory there is nothing to write; the changes count as kept.
            sDirty = false;
            return;
        }

        if (!sDirty)
        {
            return;
        }

        if (!sFile.Writable)
        {
            Log.Error($"Stored preferences were not saved: an unreadable {sFile.MainPath} could not be moved aside and must not be overwritten.");
            return;
        }

        try
        {
            sFile.Save(sValues);
            sDirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Stored preferences could not be saved to {sFile.MainPath}: {e.Message}");
        }
    }
}
