namespace StretchRun.Engine;

/// <summary>
/// Stored preferences: keys to an int, a float or a string, kept in "prefs.json" in the data folder
/// given to <see cref="Open"/> and written to disk only by <see cref="Save"/>. Before Open the store
/// lives in memory only (tests).
/// A value keeps the type it was set with: a getter of another type returns its default (an int is
/// never read as a float, nor a float as an int, nor a number as a string), and setting a key with
/// another type replaces the old value. Call from the main thread; calls are also safe from others.
/// A save that fails is logged and reported once through <see cref="saveFailed"/>; the changes stay
/// pending and every later save tries again.
/// </summary>
public static class Prefs
{
    private static readonly object sGate = new();
    private static Dictionary<string, PrefsValue> sValues = new(StringComparer.Ordinal);
    private static PrefsFile? sFile;
    private static bool sDirty;
    private static PrefsSaveFailure? sFailure;

    /// <summary>
    /// Raised when saving starts to fail: once, until a save succeeds again. It may come from whichever
    /// thread saved, and never with the store locked.
    /// </summary>
    public static event Action<PrefsSaveFailure>? saveFailed;

    /// <summary>Why saving fails at the moment; null while saves work (or nothing was tried yet).</summary>
    public static PrefsSaveFailure? saveFailure
    {
        get
        {
            lock (sGate)
            {
                return sFailure;
            }
        }
    }

    /// <summary>The file the store saves to; null while it lives in memory only.</summary>
    public static string? filePath
    {
        get
        {
            lock (sGate)
            {
                return sFile?.mainPath;
            }
        }
    }

    /// <summary>True when changes were made since the last load or save.</summary>
    public static bool hasUnsavedChanges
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
        PrefsSaveFailure? report;
        lock (sGate)
        {
            report = SaveLocked();
            sDirty = false;
            sFailure = null;
            var file = new PrefsFile(folder);
            try
            {
                sValues = file.Load();
                sFile = file;
                if (!file.writable)
                {
                    report ??= Fail(new PrefsSaveFailure(PrefsSaveFailureKind.Other, $"a damaged {file.mainPath} could not be kept aside"));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Stored preferences: the data folder {file.folder} cannot be used ({e.Message}); nothing will be saved this run.");
                sValues = new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
                sFile = null;
                report ??= Fail(PrefsSaveFailure.From(e));
            }
        }

        Report(report);
    }

    /// <summary>Saves pending changes, then goes back to an empty in-memory store.</summary>
    public static void Close()
    {
        PrefsSaveFailure? report;
        lock (sGate)
        {
            report = SaveLocked();
            sFile = null;
            sValues = new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
            sDirty = false;
            sFailure = null;
        }

        Report(report);
    }

    /// <summary>The int stored under the key, or the default when absent or of another type.</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PrefsKind.Int, out var value) ? value.intValue : defaultValue;

    /// <summary>The float stored under the key, or the default when absent or of another type.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PrefsKind.Float, out var value) ? value.floatValue : defaultValue;

    /// <summary>The string stored under the key, or the default when absent or of another type.</summary>
    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, PrefsKind.String, out var value) ? value.stringValue! : defaultValue;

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
    /// Removes every key for which <paramref name="keep"/> is false and saves at once. The whole store as it
    /// was is first written to a copy beside the file ("prefs.before-reset.json", the path is returned;
    /// null for an in-memory store), and a reset whose copy cannot be written changes nothing and throws:
    /// what the player built up is never lost without a copy. The save itself is as durable as any other.
    /// </summary>
    public static string? ResetAll(Func<string, bool> keep)
    {
        ArgumentNullException.ThrowIfNull(keep);
        PrefsSaveFailure? report;
        string? copy;
        lock (sGate)
        {
            if (sFile is { writable: true } file)
            {
                file.SaveResetCopy(sValues);
                copy = file.resetCopyPath;
            }
            else
            {
                copy = null;
            }

            foreach (var key in sValues.Keys.Where(k => !keep(k)).ToList())
            {
                sValues.Remove(key);
                sDirty = true;
            }

            report = SaveLocked();
        }

        Report(report);
        return copy;
    }

    /// <summary>
    /// Writes the store to disk durably when something changed. Failures are logged and reported (see
    /// <see cref="saveFailed"/>) and the changes stay pending for the next call; the files on disk are
    /// never left half-written.
    /// </summary>
    public static void Save()
    {
        PrefsSaveFailure? report;
        lock (sGate)
        {
            report = SaveLocked();
        }

        Report(report);
    }

    private static bool TryGet(string key, PrefsKind kind, out PrefsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (sGate)
        {
            return sValues.TryGetValue(key, out value) && value.kind == kind;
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

    // The failure to report when saving has just started to fail; null otherwise.
    private static PrefsSaveFailure? SaveLocked()
    {
        if (sFile is null)
        {
            // In memory there is nothing to write; the changes count as kept.
            sDirty = false;
            return null;
        }

        if (!sDirty)
        {
            return null;
        }

        if (!sFile.writable)
        {
            // Logged and reported at open: a damaged file could not be kept aside and must not be overwritten.
            return null;
        }

        try
        {
            sFile.Save(sValues);
            sDirty = false;
            if (sFailure is not null)
            {
                Log.Info($"Stored preferences: saving to {sFile.mainPath} works again.");
                sFailure = null;
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (sFailure is not null)
            {
                // Already reported; the next save tries again.
                return null;
            }

            Log.Error($"Stored preferences could not be saved to {sFile.mainPath}: {e.Message}. Later saves will try again.");
            return Fail(PrefsSaveFailure.From(e));
        }
    }

    private static PrefsSaveFailure Fail(PrefsSaveFailure failure) => sFailure = failure;

    private static void Report(PrefsSaveFailure? failure)
    {
        if (failure is not null)
        {
            saveFailed?.Invoke(failure);
        }
    }
}
