/*
 * Runs the game twice against a local promotion server, with one data directory shared by both
 * runs so that the second finds what the first fetched. The second run opens a window, saves three
 * screenshots and prints its report. The test then compares neighbouring pictures through Differs
 * and looks for a display report on the server.
 */
using StretchRun.Engine.Tests.Rendering;
using StretchRun.Services.CrossPromo;
using static StretchRun.Engine.Tests.TestPaths;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.EndToEnd;

/// <summary>The sample video splash of the reference server plays in a real window: its frames change on screen.</summary>
[Collection(OneWindow.Name)]
public sealed class VideoSplashWindowTests
{
    private const string Game = "com.stretchrun.game";

    [SkippableFact]
    public async Task The_video_splash_plays_in_the_window()
    {
        // Looks at DISPLAY alone, so a session with only WAYLAND_DISPLAY set skips too.
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run the tests under xvfb-run to include the window test)");
        await using var server = await CrossPromoServer.StartAsync(seedPath: CrossPromoServer.SampleSeedPath);
        Skip.If(server.Store.Media("jelly-tower.mp4") is null, "the server made no sample video (FFmpeg is not installed)");
        // The ad is read before the sites are cleared, so that it can be put back afterwards.
        var video = server.Store.Ad(Game, "video_splash")!;
        server.Store.ClearSites(Game);
        server.Store.PutSite(Game, "video_splash", video);
        var data = GameProcess.NewDataDir();

        // The first start downloads the promotion; the next one shows it as its splash.
        var first = GameProcess.Run(TimeSpan.FromSeconds(90), "--headless", "--frames", "240", "--data-dir", data, "--promo-server", server.Url);
        Assert.Equal(0, first.ExitCode);
        // The last shot, at frame 70, must stay below the 80 frames of the run.
        var shots = new[] { 40, 55, 70 }.Select(f => (Frame: f, File: Path.Combine(Artifacts(), $"video-splash-{f}.png"))).ToArray();
        // Without this a picture from an earlier run could be compared instead of a new one.
        foreach (var (_, file) in shots)
        {
            File.Delete(file);
        }

        var run = GameProcess.Run(
            TimeSpan.FromSeconds(90),
            ["--frames", "80", "--data-dir", data, "--promo-server", server.Url, "--report", "-", .. shots.SelectMany(s => new[] { "--screenshot", $"{s.Frame}:{s.File}" })]);

        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Report["log"]!["errors"]!.AsArray());
        var images = shots.Select(s => PngImage.Load(s.File)).ToArray();

        // The badge travels round: the middle of the splash differs from shot to shot.
        var changed = 0;
        // Three shots make two neighbouring pairs, and one changed pair is enough.
        for (var i = 1; i < images.Length; i++)
        {
            changed += Differs(images[i - 1], images[i]) ? 1 : 0;
        }

        Assert.True(changed >= 1, "the splash shows the same picture in every shot: the video does not play");
        await Task.Delay(100);
        Assert.NotEmpty(server.Store.Reports("display"));
    }

    /// <summary>
    /// Samples every eighth pixel of the middle half, both ways: 23 by 40 points in a 360x640
    /// picture. A point counts when its channel differences add up to more than 60, and more than
    /// 10 such points are needed, so slight noise is not taken for motion. The bounds come from a,
    /// so b must be at least as large.
    /// </summary>
    private static bool Differs(PngImage a, PngImage b)
    {
        var differing = 0;
        for (var y = a.Height / 4; y < a.Height * 3 / 4; y += 8)
        {
            for (var x = a.Width / 4; x < a.Width * 3 / 4; x += 8)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                differing += Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60 ? 1 : 0;
            }
        }

        return differing > 10;
    }
}
