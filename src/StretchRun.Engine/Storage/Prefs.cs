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
    // Each engine has its own store, so two engines may keep their preferences in different folders.
    private static readonly EngineLocal<PrefsStore> sStore = new(static () => new PrefsStore(), keptOnRestart: true);

    private static PrefsStore store => sStore.value;

    /// <summary>
    /// Raised when saving starts to fail: once, until a save succeeds again. It may come from whichever
    /// thread saved, and never with the store locked.
    /// </summary>
    public static event Action<PrefsSaveFailure>? saveFailed
    {
        add => store.saveFailed += value;
        remove => store.saveFailed -= value;
    }

    /// <summary>Why saving fails at the moment; null while saves work (or nothing was tried yet).</summary>
    public static PrefsSaveFailure? saveFailure => store.saveFailure;

    /// <summary>The file the store saves to; null while it lives in memory only.</summary>
    public static string? filePath => store.filePath;

    /// <summary>True when changes were made since the last load or save.</summary>
    public static bool hasUnsavedChanges => store.hasUnsavedChanges;

    /// <summary>
    /// Uses "prefs.json" in <paramref name="folder"/> (created when missing) and loads it. Pending changes
    /// of a previously opened file are saved to that file first; an in-memory store is discarded.
    /// </summary>
    public static void Open(string folder) => store.Open(folder);

    /// <summary>Saves pending changes, then goes back to an empty in-memory store.</summary>
    public static void Close() => store.Close();

    /// <summary>The int stored under the key, or the default when absent or of another type.</summary>
    public static int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);

    /// <summary>The float stored under the key, or the default when absent or of another type.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => store.GetFloat(key, defaultValue);

    /// <summary>The string stored under the key, or the default when absent or of another type.</summary>
    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);

    /// <summary>Stores an int under the key (in memory until <see cref="Save"/>).</summary>
    public static void SetInt(string key, int value) => store.SetInt(key, value);

    /// <summary>Stores a float under the key (in memory until <see cref="Save"/>).</summary>
    public static void SetFloat(string key, float value) => store.SetFloat(key, value);

    /// <summary>Stores a string under the key; null is stored as the empty string.</summary>
    public static void SetString(string key, string value) => store.SetString(key, value);

    /// <summary>True when the key holds a value of any type.</summary>
    public static bool HasKey(string key) => store.HasKey(key);

    /// <summary>Removes the key and its value.</summary>
    public static void DeleteKey(string key) => store.DeleteKey(key);

    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => store.DeleteAll();

    /// <summary>
    /// Removes every key for which <paramref name="keep"/> is false and saves at once. The whole store as it
    /// was is first written to a copy beside the file ("prefs.before-reset.json", the path is returned;
    /// null for an in-memory store), and a reset whose copy cannot be written changes nothing and throws:
    /// what the player built up is never lost without a copy. The save itself is as durable as any other.
    /// </summary>
    public static string? ResetAll(Func<string, bool> keep) => store.ResetAll(keep);

    /// <summary>
    /// Writes the store to disk durably when something changed. Failures are logged and reported (see
    /// <see cref="saveFailed"/>) and the changes stay pending for the next call; the files on disk are
    /// never left half-written.
    /// </summary>
    public static void Save() => store.Save();
}
