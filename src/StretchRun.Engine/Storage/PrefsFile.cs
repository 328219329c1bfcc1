using System.Globalization;

namespace StretchRun.Engine;

/// <summary>
/// The preferences file of one data folder, with its backup and recovery rules.
/// Save order: write "prefs.json.tmp" and flush it to the disk; rename "prefs.json" to
/// "prefs.json.bak"; rename the temp file to "prefs.json"; flush the folder. Whatever instant a crash
/// hits, "prefs.json" or, between the two renames, "prefs.json.bak" holds a complete state, and a
/// complete temp file newer than both is the save that was under way: opening finishes it.
/// Nothing the player stored is deleted: a file that cannot be read, a file with entries that had to be
/// dropped, and folders or other entries sitting where the files go are renamed aside, never removed.
/// Only a torn temp file (what a crash mid-write leaves, never a complete state) is deleted.
/// </summary>
internal sealed class PrefsFile
{
    public const string FileName = "prefs.json";

    /// <summary>Largest file read (16 MB): stored progress is a few KB, so anything near this is not ours.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    private List<KeyValuePair<string, string>> mUnknownSections = [];

    public PrefsFile(string folder)
    {
        this.folder = Path.GetFullPath(folder);
        mainPath = Path.Combine(this.folder, FileName);
        backupPath = mainPath + ".bak";
        tempPath = mainPath + ".tmp";
    }

    public string folder { get; }

    public string mainPath { get; }

    public string backupPath { get; }

    public string tempPath { get; }

    /// <summary>The copy of the whole store taken before a reset of it (see <see cref="Prefs.ResetAll"/>).</summary>
    public string resetCopyPath => Path.Combine(folder, "prefs.before-reset.json");

    /// <summary>False when an unreadable file could not be moved aside: saving would destroy it.</summary>
    public bool writable { get; private set; } = true;

    /// <summary>Reads the stored state, recovering from a damaged main file (see the class summary).</summary>
    public Dictionary<string, PrefsValue> Load()
    {
        Directory.CreateDirectory(folder);
        var contents = LoadCore();
        mUnknownSections = contents.unknownSections;
        if (mUnknownSections.Count > 0)
        {
            Log.Info($"Stored preferences: {mainPath} has sections this version does not use ({string.Join(", ", mUnknownSections.Select(s => s.Key))}); they are kept as they are.");
        }

        return contents.values;
    }

    /// <summary>Writes the state durably; throws on I/O failure with the files left in a sound state.</summary>
    public void Save(IReadOnlyDictionary<string, PrefsValue> values)
    {
        var bytes = PrefsDocument.Write(values, mUnknownSections);
        Directory.CreateDirectory(folder);

        // Renames replace links and files but not folders or devices; writing the temp file would follow a link.
        ClearObstacle(tempPath, allowLink: false);
        ClearObstacle(backupPath, allowLink: true);
        ClearObstacle(mainPath, allowLink: true);
        try
        {
            // A regular temp file here is this run's own failed attempt.
            File.Delete(tempPath);
            DurableFile.WriteAndFlush(tempPath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk leaves a torn temp file; it holds nothing and takes the space the retry needs.
            TryDelete(tempPath);
            throw;
        }

        if (StoredFile.KindOf(mainPath) != StoredEntryKind.None)
        {
            File.Move(mainPath, backupPath, overwrite: true);
        }

        File.Move(tempPath, mainPath, overwrite: true);
        DurableFile.SyncDirectory(folder);
    }

    /// <summary>Writes the state as a complete file at <see cref="resetCopyPath"/>, replacing the last copy atomically.</summary>
    public void SaveResetCopy(IReadOnlyDictionary<string, PrefsValue> values)
    {
        Directory.CreateDirectory(folder);
        ClearObstacle(resetCopyPath, allowLink: true);
        DurableFile.ReplaceAtomically(resetCopyPath, PrefsDocument.Write(values, mUnknownSections));
    }

    private PrefsContents LoadCore()
    {
        var main = TryReadFile(mainPath, out var mainReason);
        string? mainAside = null;
        if (main is null && mainReason is not null)
        {
            mainAside = MoveAside(mainPath, CorruptName);
        }

        if (RecoverTemp(main, mainReason is null || mainAside is not null) is { } recovered)
        {
            return Salvaged(recovered, mainPath);
        }

        if (main is not null)
        {
            return Salvaged(main, mainPath);
        }

        var backup = TryReadFile(backupPath, out var backupReason);
        if (mainReason is null)
        {
            // No main file: either a first start or a crash between the two renames of a save.
            if (backup is not null)
            {
                Log.Warning($"Stored preferences: {mainPath} is missing; restored the backup {backupPath}.");
                return Salvaged(backup, backupPath);
            }

            if (backupReason is not null)
            {
                var backupAside = MoveAside(backupPath, CorruptName);
                Log.Error($"Stored preferences: {mainPath} is missing and the backup {backupPath} could not be read ({backupReason}); "
                          + $"{Kept(backupAside)}. Starting from defaults.");
            }

            return new PrefsContents();
        }

        if (backup is not null)
        {
            Log.Error($"Stored preferences: {mainPath} could not be read ({mainReason}); {Kept(mainAside)}. Using the backup {backupPath}.");
            return Salvaged(backup, backupPath);
        }

        var note = backupReason is null ? "there is no backup" : $"the backup {backupPath} could not be read either ({backupReason}); {Kept(MoveAside(backupPath, CorruptName))}";
        Log.Error($"Stored preferences: {mainPath} could not be read ({mainReason}); {Kept(mainAside)}; {note}. Starting from defaults.");
        return new PrefsContents();
    }

    /// <summary>
    /// A complete temp file is a save cut short after its data reached the disk: when it is not older than
    /// the state that would load otherwise, it becomes the main file. A torn one (a document that simply
    /// stops) is deleted; anything else there is kept aside. Null when nothing was recovered.
    /// </summary>
    private PrefsContents? RecoverTemp(PrefsContents? main, bool mainPathFree)
    {
        var kind = StoredFile.KindOf(tempPath);
        if (kind == StoredEntryKind.None)
        {
            return null;
        }

        if (kind != StoredEntryKind.RegularFile)
        {
            ClearObstacle(tempPath, allowLink: false);
            return null;
        }

        var read = StoredFile.Read(tempPath, MaxBytes);
        if (read.status == StoredFileStatus.Missing)
        {
            return null;
        }

        var temp = read.bytes is { } bytes ? PrefsDocument.TryRead(bytes, out _) : null;
        if (temp is null && read.bytes is not null && PrefsDocument.IsCutShort(read.bytes))
        {
            Log.Info($"Stored preferences: removed {tempPath}, the incomplete write of a save that never finished.");
            TryDelete(tempPath);
            return null;
        }

        var rival = main is not null ? mainPath : StoredFile.KindOf(backupPath) == StoredEntryKind.RegularFile ? backupPath : null;
        if (temp is null || temp.dropped.Count > 0 || (rival is not null && File.GetLastWriteTimeUtc(tempPath) < File.GetLastWriteTimeUtc(rival)))
        {
            var aside = MoveAside(tempPath, ObstacleName(tempPath));
            Log.Warning($"Stored preferences: {tempPath} is not a save that was under way (unreadable, damaged or older than {rival ?? mainPath}); {Kept(aside)}.");
            return null;
        }

        if (!mainPathFree)
        {
            // The unreadable main file is still in place and must not be replaced: use the state, rename nothing.
            Log.Warning($"Stored preferences: using {tempPath}, a complete save that was cut short.");
            return temp;
        }

        try
        {
            ClearObstacle(backupPath, allowLink: true);
            if (main is not null)
            {
                File.Move(mainPath, backupPath, overwrite: true);
            }

            File.Move(tempPath, mainPath, overwrite: true);
            DurableFile.SyncDirectory(folder);
            Log.Warning($"Stored preferences: {tempPath} held a complete save that was cut short; it is now {mainPath}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Stored preferences: using {tempPath}, a complete save that was cut short; it could not be renamed to {mainPath} ({e.Message}).");
        }

        return temp;
    }

    /// <summary>
    /// Reports the entries a loaded file had to drop and keeps a copy of it so they are not lost. A dropped
    /// entry the backup holds soundly is taken from there: an older value beats a reset one.
    /// </summary>
    private PrefsContents Salvaged(PrefsContents contents, string path)
    {
        if (contents.dropped.Count == 0)
        {
            return contents;
        }

        var fromBackup = new List<string>();
        if (path != backupPath && contents.droppedKeys.Count > 0 && TryReadFile(backupPath, out _) is { } backup)
        {
            foreach (var key in contents.droppedKeys)
            {
                if (!contents.values.ContainsKey(key) && backup.values.TryGetValue(key, out var value))
                {
                    contents.values[key] = value;
                    fromBackup.Add($"\"{key}\"");
                }
            }
        }

        var copy = CopyAside(path);
        var kept = copy is null ? "no copy could be kept, so saving is disabled for this run" : $"the original is kept as {copy}";
        var restored = fromBackup.Count == 0 ? string.Empty : $"; taken from the backup {backupPath} instead: {string.Join(", ", fromBackup)}";
        Log.Warning($"Stored preferences: {path} has entries that cannot be read, dropped while the others load ({kept}): "
                    + string.Join("; ", contents.dropped) + restored);
        return contents;
    }

    /// <summary>The file's contents; null with a null reason when it does not exist, with a reason when it is unusable.</summary>
    private static PrefsContents? TryReadFile(string path, out string? reason)
    {
        var read = StoredFile.Read(path, MaxBytes);
        reason = read.reason;
        return read.status == StoredFileStatus.Read ? PrefsDocument.TryRead(read.bytes, out reason) : null;
    }

    /// <summary>Moves a folder, device or (unless allowed) link standing where a file goes aside; throws when it cannot.</summary>
    private void ClearObstacle(string path, bool allowLink)
    {
        var kind = StoredFile.KindOf(path);
        if (kind is StoredEntryKind.None or StoredEntryKind.RegularFile || (allowLink && kind == StoredEntryKind.SymbolicLink))
        {
            return;
        }

        var aside = MoveAside(path, ObstacleName(path), disableSaving: false)
                    ?? throw new IOException($"{path} is {StoredFile.Describe(kind)} in the way of saving and could not be moved aside");
        Log.Warning($"Stored preferences: {path} was {StoredFile.Describe(kind)} in the way of saving; moved it aside to {aside}.");
    }

    private static Func<string, string> CorruptName => stamp => $"prefs.corrupt-{stamp}.json";

    private static Func<string, string> ObstacleName(string path) => stamp => $"{Path.GetFileName(path)}.aside-{stamp}";

    private static string Stamp(Func<string, string> name, int attempt)
    {
        var stamp = Device.now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        return name(attempt == 1 ? stamp : $"{stamp}-{attempt}");
    }

    /// <summary>Renames an entry to a fresh name from <paramref name="name"/>; null when that fails.</summary>
    private string? MoveAside(string path, Func<string, string> name, bool disableSaving = true)
    {
        for (var attempt = 1; attempt < 1000; attempt++)
        {
            var target = Path.Combine(folder, Stamp(name, attempt));
            if (StoredFile.KindOf(target) != StoredEntryKind.None)
            {
                continue;
            }

            try
            {
                // Without overwrite the move refuses an existing target, so no earlier copy is ever replaced.
                if (StoredFile.KindOf(path) == StoredEntryKind.Directory)
                {
                    Directory.Move(path, target);
                }
                else
                {
                    File.Move(path, target, overwrite: false);
                }

                DurableFile.SyncDirectory(folder);
                return target;
            }
            catch (IOException) when (StoredFile.KindOf(target) != StoredEntryKind.None)
            {
                // Taken between the check and the move; try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (disableSaving)
                {
                    Log.Error($"Stored preferences: could not move {path} aside to {target}: {e.Message}. Saving is disabled for this run so the file is not overwritten.");
                    writable = false;
                }

                return null;
            }
        }

        writable &= !disableSaving;
        return null;
    }

    /// <summary>Copies a file to a fresh "prefs.corrupt-…" name; null (and saving disabled) when that fails.</summary>
    private string? CopyAside(string path)
    {
        for (var attempt = 1; attempt < 1000; attempt++)
        {
            var target = Path.Combine(folder, Stamp(CorruptName, attempt));
            try
            {
                File.Copy(path, target, overwrite: false);
                DurableFile.SyncDirectory(folder);
                return target;
            }
            catch (IOException) when (StoredFile.KindOf(target) != StoredEntryKind.None)
            {
                // Taken; try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Stored preferences: could not copy {path} to {target}: {e.Message}.");
                break;
            }
        }

        writable = false;
        return null;
    }

    private static string Kept(string? aside) => aside is null ? "it was left in place" : $"kept it as {aside}";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Stored preferences: could not delete {path}: {e.Message}");
        }
    }
}
