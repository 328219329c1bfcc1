namespace StretchRun.Engine;

/// <summary>One engine's stored preferences, behind the static <see cref="Prefs"/>.</summary>
internal sealed class PrefsStore
{
    private readonly object mGate = new();
    private Dictionary<string, PrefsValue> mValues = new(StringComparer.Ordinal);
    private PrefsFile? mFile;
    private bool mDirty;
    private PrefsSaveFailure? mFailure;

    /// <summary>
    /// Raised when saving starts to fail: once, until a save succeeds again. It may come from whichever
    /// thread saved, and never with the store locked.
    /// </summary>
    public event Action<PrefsSaveFailure>? saveFailed;

    /// <summary>Why saving fails at the moment; null while saves work (or nothing was tried yet).</summary>
    public PrefsSaveFailure? saveFailure
    {
        get
        {
            lock (mGate)
            {
                return mFailure;
            }
        }
    }

    /// <summary>The file the store saves to; null while it lives in memory only.</summary>
    public string? filePath
    {
        get
        {
            lock (mGate)
            {
                return mFile?.mainPath;
            }
        }
    }

    /// <summary>True when changes were made since the last load or save.</summary>
    public bool hasUnsavedChanges
    {
        get
        {
            lock (mGate)
            {
                return mDirty;
            }
        }
    }

    /// <summary>
    /// Uses "prefs.json" in <paramref name="folder"/> (created when missing) and loads it. Pending changes
    /// of a previously opened file are saved to that file first; an in-memory store is discarded.
    /// </summary>
    public void Open(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        PrefsSaveFailure? report;
        lock (mGate)
        {
            report = SaveLocked();
            mDirty = false;
            mFailure = null;
            var file = new PrefsFile(folder);
            try
            {
                mValues = file.Load();
                mFile = file;
                if (!file.writable)
                {
                    report ??= Fail(new PrefsSaveFailure(PrefsSaveFailureKind.Other, $"a damaged {file.mainPath} could not be kept aside"));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Stored preferences: the data folder {file.folder} cannot be used ({e.Message}); nothing will be saved this run.");
                mValues = new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
                mFile = null;
                report ??= Fail(PrefsSaveFailure.From(e));
            }
        }

        Report(report);
    }

    /// <summary>Saves pending changes, then goes back to an empty in-memory store.</summary>
    public void Close()
    {
        PrefsSaveFailure? report;
        lock (mGate)
        {
            report = SaveLocked();
            mFile = null;
            mValues = new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
            mDirty = false;
            mFailure = null;
        }

        Report(report);
    }

    /// <summary>The int stored under the key, or the default when absent or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PrefsKind.Int, out var value) ? value.intValue : defaultValue;

    /// <summary>The float stored under the key, or the default when absent or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PrefsKind.Float, out var value) ? value.floatValue : defaultValue;

    /// <summary>The string stored under the key, or the default when absent or of another type.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PrefsKind.String, out var value) ? value.stringValue! : defaultValue;

    /// <summary>Stores an int under the key (in memory until <see cref="Save"/>).</summary>
    public void SetInt(string key, int value) => Set(key, PrefsValue.Of(value));

    /// <summary>Stores a float under the key (in memory until <see cref="Save"/>).</summary>
    public void SetFloat(string key, float value) => Set(key, PrefsValue.Of(value));

    /// <summary>Stores a string under the key; null is stored as the empty string.</summary>
    public void SetString(string key, string value) => Set(key, PrefsValue.Of(value ?? string.Empty));

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (mGate)
        {
            return mValues.ContainsKey(key);
        }
    }

    /// <summary>Removes the key and its value.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (mGate)
        {
            mDirty |= mValues.Remove(key);
        }
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        lock (mGate)
        {
            mDirty |= mValues.Count > 0;
            mValues.Clear();
        }
    }

    /// <summary>
    /// Removes every key for which <paramref name="keep"/> is false and saves at once. The whole store as it
    /// was is first written to a copy beside the file ("prefs.before-reset.json", the path is returned;
    /// null for an in-memory store), and a reset whose copy cannot be written changes nothing and throws:
    /// what the player built up is never lost without a copy. The save itself is as durable as any other.
    /// </summary>
    public string? ResetAll(Func<string, bool> keep)
    {
        ArgumentNullException.ThrowIfNull(keep);
        PrefsSaveFailure? report;
        string? copy;
        lock (mGate)
        {
            if (mFile is { writable: true } file)
            {
                file.SaveResetCopy(mValues);
                copy = file.resetCopyPath;
            }
            else
            {
                copy = null;
            }

            foreach (var key in mValues.Keys.Where(k => !keep(k)).ToList())
            {
                mValues.Remove(key);
                mDirty = true;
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
    public void Save()
    {
        PrefsSaveFailure? report;
        lock (mGate)
        {
            report = SaveLocked();
        }

        Report(report);
    }

    private bool TryGet(string key, PrefsKind kind, out PrefsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (mGate)
        {
            return mValues.TryGetValue(key, out value) && value.kind == kind;
        }
    }

    private void Set(string key, PrefsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (mGate)
        {
            if (mValues.TryGetValue(key, out var old) && old.Equals(value))
            {
                return;
            }

            mValues[key] = value;
            mDirty = true;
        }
    }

    // The failure to report when saving has just started to fail; null otherwise.
    private PrefsSaveFailure? SaveLocked()
    {
        if (mFile is null)
        {
            // In memory there is nothing to write; the changes count as kept.
            mDirty = false;
            return null;
        }

        if (!mDirty)
        {
            return null;
        }

        if (!mFile.writable)
        {
            // Logged and reported at open: a damaged file could not be kept aside and must not be overwritten.
            return null;
        }

        try
        {
            mFile.Save(mValues);
            mDirty = false;
            if (mFailure is not null)
            {
                Log.Info($"Stored preferences: saving to {mFile.mainPath} works again.");
                mFailure = null;
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (mFailure is not null)
            {
                // Already reported; the next save tries again.
                return null;
            }

            Log.Error($"Stored preferences could not be saved to {mFile.mainPath}: {e.Message}. Later saves will try again.");
            return Fail(PrefsSaveFailure.From(e));
        }
    }

    private PrefsSaveFailure Fail(PrefsSaveFailure failure) => mFailure = failure;

    private void Report(PrefsSaveFailure? failure)
    {
        if (failure is not null)
        {
            saveFailed?.Invoke(failure);
        }
    }
}
