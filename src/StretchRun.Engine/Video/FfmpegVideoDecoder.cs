using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace StretchRun.Engine;

/// <summary>
/// Decodes with the system's FFmpeg program: it reads the file and writes raw RGBA frames, scaled and cropped to
/// cover the target size and flipped to the textures' row order, on its standard output; a reader thread keeps
/// up to <see cref="QueueFrames"/> of them. The file's own frame rate is read first (FFmpeg's ffprobe, on the
/// reader thread) and kept, up to <see cref="MaxFrameRate"/>. The programs are started with argument lists,
/// never a shell, and are given only the file path the caller checked. Sound is not decoded.
/// </summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    /// <summary>Frames decoded ahead of the player at most (each width × height × 4 bytes).</summary>
    public const int QueueFrames = 6;

    /// <summary>The rate frames are delivered at when the file's own cannot be read.</summary>
    public const float DefaultFrameRate = 30f;

    /// <summary>The highest rate delivered; a faster file is thinned to it.</summary>
    public const float MaxFrameRate = 60f;

    private const int MaxErrorChars = 2000;

    private readonly Process mProcess;
    private readonly BlockingCollection<byte[]> mFrames = new(QueueFrames);
    private readonly ConcurrentBag<byte[]> mSpare = new();
    private readonly CancellationTokenSource mStop = new();
    private readonly Thread mReader;
    private readonly int mFrameBytes;
    private volatile bool mFinished;
    private volatile string? mError;
    private int mFramesRead;

    private readonly string mFile;
    private volatile float mFrameRate = DefaultFrameRate;

    private FfmpegVideoDecoder(Process process, string file, int width, int height)
    {
        mProcess = process;
        mFile = file;
        mFrameBytes = width * height * 4;
        mReader = new Thread(ReadFrames) { IsBackground = true, Name = "Video decoder" };
        mReader.Start();
    }

    /// <summary>The file's own frame rate once read (at most <see cref="MaxFrameRate"/>), <see cref="DefaultFrameRate"/> until then.</summary>
    public float frameRate => mFrameRate;

    public bool finished => mFinished && mFrames.Count == 0;

    public string? error => mError;

    /// <summary>The FFmpeg program: the setting <c>STRETCHRUN_FFMPEG</c> when set, else "ffmpeg" on the PATH.</summary>
    public static string program => Environment.GetEnvironmentVariable("STRETCHRUN_FFMPEG") is { Length: > 0 } set ? set : "ffmpeg";

    /// <summary>
    /// Starts decoding <paramref name="file"/> (an existing local file) into frames of the given size, looping when
    /// asked; null with <paramref name="why"/> when the program cannot be started.
    /// </summary>
    public static FfmpegVideoDecoder? Start(string file, int width, int height, bool loop, out string? why)
    {
        why = null;
        if (width is < 2 or > 4096 || height is < 2 or > 4096)
        {
            why = $"a {width}x{height} video target is not usable";
            return null;
        }

        // Even sizes: some scalers refuse odd ones for the chroma planes they pass through.
        width &= ~1;
        height &= ~1;
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        var size = string.Create(CultureInfo.InvariantCulture, $"{width}:{height}");
        string[] arguments =
        [
            "-nostdin", "-hide_banner", "-loglevel", "error",
            .. loop ? (string[])["-stream_loop", "-1"] : [],
            "-i", Path.GetFullPath(file),
            "-an", "-sn",
            "-vf", $"scale={size}:force_original_aspect_ratio=increase,crop={size},vflip",
            "-fpsmax", MaxFrameRate.ToString(CultureInfo.InvariantCulture),
            "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1",
        ];
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            var process = Process.Start(start);
            if (process is null)
            {
                why = $"{program} did not start";
                return null;
            }

            process.StandardInput.Close();
            return new FfmpegVideoDecoder(process, Path.GetFullPath(file), width, height);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            why = $"{program} cannot be run ({e.Message}); install FFmpeg to play video promotions";
            return null;
        }
    }

    /// <summary>The width and height a decoder started for that target really delivers (even sides).</summary>
    public static (int Width, int Height) DeliveredSize(int width, int height) => (width & ~1, height & ~1);

    public bool TryTakeFrame(Span<byte> rgba)
    {
        if (!mFrames.TryTake(out var frame))
        {
            return false;
        }

        frame.AsSpan(0, Math.Min(frame.Length, rgba.Length)).CopyTo(rgba);
        mSpare.Add(frame);
        return true;
    }

    public void Dispose()
    {
        mStop.Cancel();
        try
        {
            if (!mProcess.HasExited)
            {
                mProcess.Kill(entireProcessTree: true);
            }
        }
        catch (InvalidOperationException)
        {
            // It had already gone.
        }

        mReader.Join(TimeSpan.FromSeconds(2));
        mProcess.Dispose();
        mStop.Dispose();
        mFrames.Dispose();
    }

    /// <summary>
    /// A video stream's average frame rate as FFmpeg writes it ("15/1", "30000/1001"), within 1 ..
    /// <see cref="MaxFrameRate"/>; null when it says none.
    /// </summary>
    public static float? ParseFrameRate(string? text)
    {
        var parts = (text ?? string.Empty).Trim().Split('/');
        if (parts.Length is < 1 or > 2
            || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var top)
            || !double.TryParse(parts.Length == 2 ? parts[1] : "1", NumberStyles.Float, CultureInfo.InvariantCulture, out var bottom)
            || bottom <= 0 || !double.IsFinite(top / bottom) || top / bottom < 1)
        {
            return null;
        }

        return (float)Math.Min(MaxFrameRate, top / bottom);
    }

    // ffprobe beside the ffmpeg in use.
    private static string ProbeProgram =>
        Path.IsPathRooted(program) ? Path.Combine(Path.GetDirectoryName(program)!, "ffprobe") : "ffprobe";

    private void ReadRate()
    {
        var start = new ProcessStartInfo(ProbeProgram) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { "-v", "error", "-select_streams", "v:0", "-show_entries", "stream=avg_frame_rate", "-of", "default=nw=1:nk=1", mFile })
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var probe = Process.Start(start);
            if (probe is not null && probe.WaitForExit(5000) && ParseFrameRate(probe.StandardOutput.ReadToEnd()) is { } rate)
            {
                mFrameRate = rate;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Without ffprobe the frames go at the default rate.
        }
    }

    private void ReadFrames()
    {
        ReadRate();
        var errors = mProcess.StandardError.ReadToEndAsync();
        var output = mProcess.StandardOutput.BaseStream;
        try
        {
            while (!mStop.IsCancellationRequested)
            {
                var frame = mSpare.TryTake(out var spare) ? spare : new byte[mFrameBytes];
                if (output.ReadAtLeast(frame, frame.Length, throwOnEndOfStream: false) < frame.Length)
                {
                    break;
                }

                mFrames.Add(frame, mStop.Token);
                mFramesRead++;
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // Stopped, or the program went away: the checks below say which.
        }

        if (!mStop.IsCancellationRequested)
        {
            mProcess.WaitForExit(2000);
            string text;
            try
            {
                text = errors.WaitAsync(TimeSpan.FromMilliseconds(500)).GetAwaiter().GetResult();
            }
            catch (TimeoutException)
            {
                text = string.Empty;
            }

            if (mFramesRead == 0 || (mProcess.HasExited && mProcess.ExitCode != 0))
            {
                var detail = text.Trim();
                mError = detail.Length == 0
                    ? $"{program} gave no frame (exit code {(mProcess.HasExited ? mProcess.ExitCode : -1)})"
                    : detail[..Math.Min(detail.Length, MaxErrorChars)];
            }
        }

        mFinished = true;
    }
}
