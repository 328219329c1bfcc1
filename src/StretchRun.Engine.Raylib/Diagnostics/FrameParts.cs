using System.Diagnostics;
using System.Globalization;
using System.Text;
using Rlgl = Raylib_cs.Rlgl;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// Where a drawn frame's time goes, for finding what to make faster: with STRETCHRUN_FRAME_PARTS=1 the wall time
/// from one mark to the next is added to the part it ends, and the means over every 300 frames go to standard
/// error. STRETCHRUN_FRAME_PARTS=finish also waits for the GPU at each mark (glFinish), so a part carries its
/// own rasterizing instead of leaving it to whichever part next waits for the driver. Off, a mark is one test.
/// </summary>
internal static unsafe class FrameParts
{
    private const int FramesPerLine = 300;

    public static readonly bool enabled;
    private static readonly bool sFinish;
    private static readonly double[] sTotals = new double[(int)FramePart.Count];
    private static readonly delegate* unmanaged<void> sGlFinish;
    private static long sLast;
    private static int sFrames;

    static FrameParts()
    {
        var value = Environment.GetEnvironmentVariable("STRETCHRUN_FRAME_PARTS");
        enabled = value is "1" or "finish";
        sFinish = value == "finish";
        if (sFinish)
        {
            sGlFinish = (delegate* unmanaged<void>)SystemGl.Find("glFinish");
        }
    }

    /// <summary>Starts a frame's clock.</summary>
    public static void BeginFrame()
    {
        if (enabled)
        {
            Wait();
            sLast = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>Ends <paramref name="part"/>: the time since the last mark is its.</summary>
    public static void Mark(FramePart part)
    {
        if (!enabled)
        {
            return;
        }

        Wait();
        var now = Stopwatch.GetTimestamp();
        sTotals[(int)part] += Stopwatch.GetElapsedTime(sLast, now).TotalMilliseconds;
        sLast = now;
    }

    /// <summary>Counts a presented frame and prints the means every <see cref="FramesPerLine"/> frames.</summary>
    public static void EndFrame()
    {
        if (!enabled || ++sFrames < FramesPerLine)
        {
            return;
        }

        var line = new StringBuilder("frame parts, mean ms over ").Append(sFrames).Append(" frames:");
        var sum = 0.0;
        for (var i = 0; i < sTotals.Length; i++)
        {
            var mean = sTotals[i] / sFrames;
            sum += mean;
            line.Append(' ').Append(((FramePart)i).ToString()).Append(' ').Append(mean.ToString("0.000", CultureInfo.InvariantCulture));
        }

        line.Append(" | total ").Append(sum.ToString("0.000", CultureInfo.InvariantCulture));
        Console.Error.WriteLine(line.ToString());
        Array.Clear(sTotals);
        sFrames = 0;
    }

    private static void Wait()
    {
        if (sFinish && sGlFinish != null)
        {
            Rlgl.DrawRenderBatchActive();
            sGlFinish();
        }
    }
}
