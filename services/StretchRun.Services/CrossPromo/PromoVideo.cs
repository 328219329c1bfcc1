using System.Diagnostics;
using System.Globalization;

namespace StretchRun.Services.CrossPromo;

/// <summary>
/// Makes the sample promotion video at seed time: a gradient whose badge travels round in a circle, drawn here
/// frame by frame and encoded to H.264 in MP4 by the system's FFmpeg program (frames piped in, the file read
/// back). Without FFmpeg the seed has no video, which the caller logs.
/// </summary>
public static class PromoVideo
{
    /// <summary>Frames per second of the sample.</summary>
    public const int FrameRate = 15;

    /// <summary>Longest sample, in seconds.</summary>
    public const int MaxSeconds = 10;

    // Encoding takes a good part of a second; a process that seeds many stores (the tests) makes each sample once.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte[]> sMade = new(StringComparer.Ordinal);

    /// <summary>The MP4 bytes, or null with the reason when FFmpeg is missing or fails.</summary>
    public static byte[]? Make(int width, int height, int seconds, string top, string bottom, string badge, out string? why)
    {
        var key = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}x{seconds}{top}{bottom}{badge}");
        if (sMade.TryGetValue(key, out var made))
        {
            why = null;
            return made;
        }

        var mp4 = Encode(width, height, seconds, top, bottom, badge, out why);
        if (mp4 is not null)
        {
            sMade[key] = mp4;
        }

        return mp4;
    }

    private static byte[]? Encode(int width, int height, int seconds, string top, string bottom, string badge, out string? why)
    {
        if (width is < 16 or > PromoArt.MaxSide || height is < 16 or > PromoArt.MaxSide || (width | height) % 2 != 0)
        {
            throw new InvalidDataException($"video size {width}x{height} must be even and within 16..{PromoArt.MaxSide}");
        }

        if (seconds is < 1 or > MaxSeconds)
        {
            throw new InvalidDataException($"video length {seconds} s is outside 1..{MaxSeconds}");
        }

        var folder = Directory.CreateTempSubdirectory("stretchrun-promo-video-").FullName;
        var output = Path.Combine(folder, "sample.mp4");
        try
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("STRETCHRUN_FFMPEG") is { Length: > 0 } program ? program : "ffmpeg")
            {
                RedirectStandardInput = true,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (var argument in new[]
            {
                "-hide_banner", "-loglevel", "error", "-f", "rawvideo", "-pix_fmt", "rgba",
                "-s", string.Create(CultureInfo.InvariantCulture, $"{width}x{height}"), "-r", FrameRate.ToString(CultureInfo.InvariantCulture), "-i", "pipe:0",
                "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p", "-movflags", "+faststart", output,
            })
            {
                start.ArgumentList.Add(argument);
            }

            using var process = Process.Start(start)!;
            var errors = process.StandardError.ReadToEndAsync();
            using (var input = process.StandardInput.BaseStream)
            {
                var frame = new byte[width * height * 4];
                for (var i = 0; i < seconds * FrameRate; i++)
                {
                    DrawFrame(frame, width, height, i / (float)(seconds * FrameRate), top, bottom, badge);
                    input.Write(frame);
                }
            }

            if (!process.WaitForExit(60_000) || process.ExitCode != 0)
            {
                why = "ffmpeg failed: " + errors.GetAwaiter().GetResult().Trim();
                return null;
            }

            why = null;
            return File.ReadAllBytes(output);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            why = "ffmpeg cannot be run: " + e.Message;
            return null;
        }
        catch (IOException e)
        {
            why = "ffmpeg stopped reading: " + e.Message;
            return null;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The gradient with the badge at a point of a circle, turn t of the way round.
    private static void DrawFrame(byte[] pixels, int width, int height, float t, string top, string bottom, string badge)
    {
        var (tr, tg, tb) = PromoArt.ParseColour(top);
        var (br, bg, bb) = PromoArt.ParseColour(bottom);
        var (cr, cg, cb) = PromoArt.ParseColour(badge);
        var orbit = Math.Min(width, height) * 0.25f;
        var cx = width / 2f + orbit * MathF.Cos(t * MathF.Tau);
        var cy = height / 2f + orbit * MathF.Sin(t * MathF.Tau);
        var radius = Math.Min(width, height) * 0.18f;
        for (var y = 0; y < height; y++)
        {
            var v = y / (height - 1f);
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                var dx = x + 0.5f - cx;
                var dy = y + 0.5f - cy;
                var inside = dx * dx + dy * dy <= radius * radius;
                pixels[i] = inside ? cr : PromoArt.Mix(tr, br, v);
                pixels[i + 1] = inside ? cg : PromoArt.Mix(tg, bg, v);
                pixels[i + 2] = inside ? cb : PromoArt.Mix(tb, bb, v);
                pixels[i + 3] = 255;
            }
        }
    }
}
