using System.Diagnostics;

namespace StretchRun.Tests.Support;

/// <summary>
/// Makes a folder read-only for everyone, root included, by bind-mounting it over itself read-only (a chmod
/// does not stop root, who runs CI). Tests skip where mounting is not allowed.
/// </summary>
public sealed class ReadOnlyMount : IDisposable
{
    private readonly string mFolder;

    private ReadOnlyMount(string folder) => mFolder = folder;

    /// <summary>The folder made read-only until disposed; skips the test when that cannot be done here.</summary>
    public static ReadOnlyMount Over(string folder)
    {
        var full = Path.GetFullPath(folder);
        var bound = Run("mount", "--bind", full, full);
        Skip.IfNot(bound, "cannot bind-mount here (needs root); the read-only folder case is left out");
        if (!Run("mount", "-o", "remount,ro,bind", full, full))
        {
            Run("umount", full);
            Skip.If(true, "cannot remount read-only here; the read-only folder case is left out");
        }

        return new ReadOnlyMount(full);
    }

    public void Dispose() => Run("umount", mFolder);

    private static bool Run(string command, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(command, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            process.WaitForExit(10_000);
            return process.HasExited && process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
