using System.Globalization;

namespace StretchRun.Engine;

/// <summary>
/// The preferences file of one data folder, with its backup and recovery rules.
/// Save order: write "prefs.json.tmp" and flush it to the disk; rename "prefs.json" to
/// "prefs.json.bak"; rename the temp file to "prefs.json"; flush the folder. Whatever instant a crash
/// hits, "prefs.json" or, between the two renames, "prefs.json.bak" holds a complete state.
/// </summary>
internal sealed class PrefsFile
{
    public const string FileName = "prefs.json";

    public PrefsFile(string folder)
    {
        Folder = Path.GetFullPath(folder);
        MainPath = Path.Combine(Folder, FileName);
        BackupPath = MainPath + ".bak";
        TempPath = MainPath + ".tmp";
    }

    public string Folder { get; }

    public string MainPath { get; }

    public string BackupPath { get; }

    public string TempPath { get; }

    /// <summary>False when an unreadable file could not be moved aside: saving would destroy it.</summary>
    public bool Writable { get; private set; } = true;

    /// <summary>Reads the stored state, recovering from a damaged main file (see the class summary).</summary>
    public Dictionary<string, PrefsValue> Load()
    {
        Directory.CreateDirectory(Folder);
        var values = LoadCore();
        DeleteOrphanedTemp();
        return values;
    }

    /// <summary>Writes the state durably; throws on I/O failure with the files left in a sound state.</summary>
    public void Save(IReadOnlyDictionary<string, PrefsValue> values)
    {
        var bytes = PrefsDocument.Write(values);
        Directory.CreateDirectory(Folder);
        DurableFile.WriteAndFlush(TempPath, bytes);
        if (File.Exists(MainPath))
        {
            File.Move(MainPath, BackupPath, overwrite: true);
        }

        File.Move(TempPath, MainPath, overwrite: true);
        DurableFile.SyncDirectory(Folder);
    }

    private Dictionary<string, PrefsValue> LoadCore()
    {
        var main = TryReadFile(MainPath, out var mainReason);
        if (main is not null)
        {
            return main;
        }

        string? mainAside = null;
        if (mainReason is not null)
        {
            mainAside = MoveAside(MainPath);
        }

        var backup = TryReadFile(BackupPath, out var backupReason);
        if (mainReason is null)
        {
            // No main file: either a first start or a crash between the two renames of a save.
            if (backup is not null)
            {
                Log.Warning($"Stored preferences: {MainPath} is missing; restored the backup {BackupPath}.");
                return backup;
            }

            if (backupReason is not null)
            {
                var backupAside = MoveAside(BackupPath);
                Log.Error($"Stored preferences: {MainPath} is missing and the backup {BackupPath} could not be read ({backupReason}); "
                          + $"{Kept(backupAside)}. Starting from defaults.");
            }

            return new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
        }

        if (backup is not null)
        {
            Log.Error($"Stored preferences: {MainPath} could not be read ({mainReason}); {Kept(mainAside)}. Using the backup {BackupPath}.");
            return backup;
        }

        var note = backupReason is null ? "there is no backup" : $"the backup {BackupPath} could not be read either ({backupReason}); {Kept(MoveAside(BackupPath))}";
        Log.Error($"Stored preferences: {MainPath} could not be read ({mainReason}); {Kept(mainAside)}; {note}. Starting from defaults.");
        return new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
    }

    /// <summary>The file's values; null with a null reason when it does not exist, with a reason when it is unusable.</summary>
    private static Dictionary<string, PrefsValue>? TryReadFile(string path, out string? reason)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            reason = null;
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            reason = null;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = "cannot be opened: " + e.Message;
            return null;
        }

        return PrefsDocument.TryRead(bytes, out reason);
    }

    /// <summary>Renames an unusable file to a fresh "prefs.corrupt-…" name; null when that fails.</summary>
    private string? MoveAside(string path)
    {
        var stamp = Device.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var attempt = 1; attempt < 1000; attempt++)
        {
            var name = attempt == 1 ? $"prefs.corrupt-{stamp}.json" : $"prefs.corrupt-{stamp}-{attempt}.json";
            var target = Path.Combine(Folder, name);
            if (File.Exists(target))
            {
                continue;
            }

            try
            {
                // Without overwrite the move refuses an existing target, so no earlier copy is ever replaced.
                File.Move(path, target, overwrite: false);
                DurableFile.SyncDirectory(Folder);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Taken between the check and the move; try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Stored preferences: could not move {path} aside to {target}: {e.Message}. Saving is disabled for this run so the file is not overwritten.");
                Writable = false;
                return null;
            }
        }

        Writable = false;
        return null;
    }

    private static string Kept(string? aside) => aside is null ? "it was left in place" : $"kept it as {aside}";

    private void DeleteOrphanedTemp()
    {
        try
        {
            File.Delete(TempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Stored preferences: could not delete the leftover {TempPath}: {e.Message}");
        }
    }
}
