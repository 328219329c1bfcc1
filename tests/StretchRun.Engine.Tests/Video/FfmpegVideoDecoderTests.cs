/*
 * Runs the video decoder against the real ffmpeg program. Tests that need it are skipped where it
 * is not installed, and the others check frame rate parsing and the message for a missing program.
 * Frames arrive in the background, so tests poll TryTakeFrame or finished under a time limit.
 * Input files live in a temporary folder owned by the test instance.
 */
using System.Diagnostics;

namespace StretchRun.Engine.Tests.Video;

/// <summary>The FFmpeg decoder on real files it makes itself: moving frames of the asked size, and clear failures.</summary>
[Collection(ProcessWide.Name)]
public sealed class FfmpegVideoDecoderTests : IDisposable
{
    private readonly string mFolder = Directory.CreateTempSubdirectory("stretchrun-video-").FullName;

    /// <summary>
    /// Runs after the test method has ended, when its decoder has been disposed and no longer needs
    /// the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    [SkippableFact]
    public void A_video_gives_moving_frames_of_the_target_size_and_loops()
    {
        var file = MakeTestVideo(seconds: 1);

        using var decoder = FfmpegVideoDecoder.Start(file, 64, 48, loop: true, out var why);
        Assert.True(decoder is not null, why);
        var frames = new List<byte[]>();
        // Four bytes per pixel: 64 * 48 * 4 = 12288.
        var frame = new byte[64 * 48 * 4];
        var clock = Stopwatch.StartNew();
        // The file holds 15 frames, so 45 means three passes through it. The time limit turns a
        // stalled decoder into a failed count instead of a hang.
        while (frames.Count < 45 && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (decoder!.TryTakeFrame(frame))
            {
                // The buffer is filled again by the next call, so each frame has to be copied to
                // be kept.
                frames.Add((byte[])frame.Clone());
            }
            else
            {
                Thread.Sleep(1);
            }
        }

        // One second at the file's own 15 frames a second, looped: more frames than the file holds, and they change.
        Assert.Equal(45, frames.Count);
        Assert.Equal(15f, decoder!.frameRate);
        Assert.Contains(frames.Skip(1), f => !f.AsSpan().SequenceEqual(frames[0]));
        // Index 3 is the fourth byte of the first pixel, its alpha, which must be fully opaque.
        Assert.All(frames, f => Assert.Equal(255, f[3]));
        Assert.Null(decoder!.error);
    }

    [Theory]
    [InlineData("15/1", 15f)]
    [InlineData("30000/1001", 29.97003f)]
    [InlineData("240/1", FfmpegVideoDecoder.MaxFrameRate)]
    [InlineData("0/0", null)]
    [InlineData("", null)]
    [InlineData("N/A", null)]
    [InlineData("1/0", null)]
    public void The_files_frame_rate_is_read_as_ffmpeg_writes_it(string text, float? rate)
    {
        var read = FfmpegVideoDecoder.ParseFrameRate(text);

        // Both must agree on having a value before the values are compared. A zero denominator
        // gives none, and 30000/1001 is compared to three decimals.
        Assert.Equal(rate.HasValue, read.HasValue);
        if (rate is { } expected)
        {
            Assert.Equal(expected, read!.Value, 3);
        }
    }

    [SkippableFact]
    public void A_file_that_is_not_a_video_ends_with_the_programs_reason_and_no_frame()
    {
        SkipWithoutFfmpeg();
        var file = Path.Combine(mFolder, "broken.mp4");
        File.WriteAllText(file, "<html>not a video</html>");

        // Start succeeds even on a bad file, as the program has yet to read it; the failure shows
        // up later in finished and error.
        using var decoder = FfmpegVideoDecoder.Start(file, 64, 48, loop: true, out _)!;
        var clock = Stopwatch.StartNew();
        while (!decoder.finished && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(5);
        }

        Assert.True(decoder.finished);
        Assert.False(string.IsNullOrWhiteSpace(decoder.error));
        Assert.False(decoder.TryTakeFrame(new byte[64 * 48 * 4]));
    }

    [Fact]
    public void Without_the_program_the_decoder_says_so_instead_of_failing_later()
    {
        // The variable belongs to the whole process, so it is restored in the finally block even
        // when an assert fails. A previous value of null removes it again.
        var previous = Environment.GetEnvironmentVariable("STRETCHRUN_FFMPEG");
        Environment.SetEnvironmentVariable("STRETCHRUN_FFMPEG", Path.Combine(mFolder, "no-such-ffmpeg"));
        try
        {
            Assert.Null(FfmpegVideoDecoder.Start(Path.Combine(mFolder, "x.mp4"), 64, 48, loop: false, out var why));
            Assert.Contains("install FFmpeg", why, StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable("STRETCHRUN_FFMPEG", previous);
        }
    }

    private static void SkipWithoutFfmpeg() =>
        Skip.IfNot(File.Exists("/usr/bin/ffmpeg") || Environment.GetEnvironmentVariable("PATH")!.Split(':').Any(d => File.Exists(Path.Combine(d, "ffmpeg"))), "FFmpeg is not installed (apt-get install ffmpeg); the video decoder cannot be tested");

    // FFmpeg's own test pattern, which moves from frame to frame.
    private string MakeTestVideo(int seconds)
    {
        SkipWithoutFfmpeg();
        var file = Path.Combine(mFolder, "pattern.mp4");
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // The source is 160 × 120, so the decoder has to scale to reach 64 × 48, and rate=15 is
        // what the frameRate check expects.
        foreach (var argument in new[] { "-hide_banner", "-loglevel", "error", "-f", "lavfi", "-i", $"testsrc=size=160x120:rate=15:duration={seconds}", "-pix_fmt", "yuv420p", file })
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        // ExitCode is read only after WaitForExit returns true, because it throws while the
        // process is still running.
        Assert.True(process.WaitForExit(30_000) && process.ExitCode == 0, process.StandardError.ReadToEnd());
        return file;
    }
}
