namespace StretchRun.App;

/// <summary>
/// Finds out at start whether files can be written into a folder, so a run does not play to its end and
/// then fail to save: it makes the missing folders, writes and removes a probe file, and removes the folders
/// it made again, leaving the disk as it was.
/// </summary>
public static class WritableFolder
{
    /// <summary>Null when files can be written into <paramref name="folder"/> (made when missing), else why not.</summary>
    public static string? FindProblem(string folder)
    {
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"\"{folder}\" is not a usable path";
        }

        var made = new List<string>();
        try
        {
            for (var dir = full; !Directory.Exists(dir); dir = Path.GetDirectoryName(dir))
            {
                if (dir is null)
                {
                    return $"the drive of {full} does not exist";
                }

                if (File.Exists(dir))
                {
                    return $"{dir} is a file, not a folder";
                }

                made.Add(dir);
            }

            for (var i = made.Count - 1; i >= 0; i--)
            {
                Directory.CreateDirectory(made[i]);
            }

            var probe = Path.Combine(full, $".write-probe-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{full} cannot be written ({e.Message})";
        }
        finally
        {
            foreach (var dir in made)
            {
                TryRemoveEmpty(dir);
            }
        }
    }

    private static void TryRemoveEmpty(string dir)
    {
        try
        {
            if (Directory.Exists(dir) && !Directory.EnumerateFileSystemEntries(dir).Any())
            {
                Directory.Delete(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another process put something there meanwhile: it stays.
        }
    }
}
