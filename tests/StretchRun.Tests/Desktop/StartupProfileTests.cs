using StretchRun.App;
using StretchRun.Tests.Support;
using Xunit;

namespace StretchRun.Tests.Desktop;

/// <summary>
/// Where the record of a start's run-time compilation lives: the user's cache folder, one file per folder the
/// game runs from under a name every process computes alike, and records of folders long unused cleared away.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class StartupProfileTests : IDisposable
{
    private readonly string mFolder = Directory.CreateTempSubdirectory("stretchrun-profile-").FullName;

    [SkippableTheory]
    [InlineData("/srv/cache", "/srv/cache/StretchRun/startup")]
    [InlineData("relative/cache", null)]
    [InlineData("", null)]
    public void The_records_follow_XDG_CACHE_HOME_when_it_is_absolute(string xdg, string? expected)
    {
        Skip.If(OperatingSystem.IsWindows() || OperatingSystem.IsMacOS(), "the XDG folders are for Linux and the BSDs");
        var saved = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", xdg.Length == 0 ? null : xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(expected ?? Path.Combine(home, ".cache", "StretchRun", "startup"), StartupProfile.Folder());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", saved);
        }
    }

    [Fact]
    public void A_folder_gives_the_same_name_in_every_process_and_another_folder_another()
    {
        // A fixed value (FNV-1a, 64 bits, worked out apart): a per-process string hash would find no record at the next start.
        Assert.Equal("ea33667027b6c56f.jitprofile", StartupProfile.RecordName("/opt/stretchrun/"));
        Assert.NotEqual(StartupProfile.RecordName("/opt/stretchrun/"), StartupProfile.RecordName("/opt/stretchrun-beta/"));
    }

    [Fact]
    public void Records_a_month_older_than_this_folders_own_go_and_the_rest_stay()
    {
        var now = new DateTime(2027, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        var own = Record("own.jitprofile", now);
        var recent = Record("recent.jitprofile", now.AddDays(-29));
        var stale = Record("stale.jitprofile", now.AddDays(-31));
        var other = Record("notes.txt", now.AddDays(-400));

        StartupProfile.RemoveStale(mFolder, "own.jitprofile");

        Assert.Equal((true, true, false, true), (File.Exists(own), File.Exists(recent), File.Exists(stale), File.Exists(other)));
    }

    [Fact]
    public void Without_a_record_of_its_own_nothing_is_cleared()
    {
        var stale = Record("stale.jitprofile", new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));

        StartupProfile.RemoveStale(mFolder, "own.jitprofile");

        Assert.True(File.Exists(stale));
    }

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    private string Record(string name, DateTime written)
    {
        var file = Path.Combine(mFolder, name);
        File.WriteAllText(file, "record");
        File.SetLastWriteTimeUtc(file, written);
        return file;
    }
}
