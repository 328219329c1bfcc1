/*
 * Checks both ways DurableFile.WriteNamedOutput treats its target, comparing what is at the path
 * and which names the folder holds afterwards.
 */
using System.Text;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Storage;

/// <summary>A file the user names for output (a report): written into when it is a device, replaced whole otherwise.</summary>
public sealed class NamedOutputTests : IDisposable
{
    private readonly TempFolder mFolder = new();

    [SkippableFact]
    public void A_device_at_the_named_path_is_written_into_and_stays_a_device()
    {
        var device = mFolder.File("null");
        // Making a device node usually needs root, so an ordinary user sees a skip here, not a
        // failure.
        Skip.IfNot(FolderEntries.TryMakeDevice(device), "Skipped: this user cannot make a device node here.");

        DurableFile.WriteNamedOutput(device, Encoding.UTF8.GetBytes("{}\n"));

        Assert.Equal("device", FolderEntries.Describe(device));
        // A sole entry shows that no temporary file was left beside the device.
        Assert.Equal(["null"], Directory.GetFileSystemEntries(mFolder.Path).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_or_regular_file_is_replaced_whole_without_a_leftover(bool exists)
    {
        var file = mFolder.File("report.json");
        if (exists)
        {
            // Longer than the new text, so writing over it without truncating would leave a tail
            // and fail the comparison.
            File.WriteAllText(file, "an older and much longer report than the new one");
        }

        DurableFile.WriteNamedOutput(file, Encoding.UTF8.GetBytes("{}\n"));

        Assert.Equal("{}\n", FolderEntries.Describe(file));
        Assert.Equal(["report.json"], mFolder.Names());
    }

    public void Dispose() => mFolder.Dispose();
}
