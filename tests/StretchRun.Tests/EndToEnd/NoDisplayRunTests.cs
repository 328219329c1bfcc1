/*
 * Starts the game once for each of three display settings, without --headless, and checks how it
 * gives up: exit code 1, one line on standard error that names the way out, and nothing on
 * standard output.
 */
namespace StretchRun.Tests.EndToEnd;

public sealed class NoDisplayRunTests
{
    private static readonly TimeSpan sTimeout = TimeSpan.FromSeconds(60);

    [SkippableTheory]
    [InlineData(null, null)]
    [InlineData(":87", null)]
    [InlineData(null, "wayland-9")]
    public void Without_a_display_the_window_run_says_so_in_one_line_and_exits_1(string? display, string? wayland)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "only Linux windows need DISPLAY");

        var run = GameProcess.Run(
            sTimeout,
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland },
            "--data-dir", GameProcess.NewDataDir(), "--frames", "30", "--report", "-");

        Assert.Equal(1, run.ExitCode);
        // Dropping empty entries lets the final newline pass, while a second line of text fails.
        var line = Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("No display found", line);
        Assert.Contains("--headless", line);
        // Holds although --report - is given.
        Assert.Equal(string.Empty, run.StdOut);
    }
}
