/*
 * Each of the twelve rounds starts a separate writer process on the same folder, lets it save for
 * a short random time and kills it. The test process then opens that folder itself and compares
 * what it loads with the last number the writer printed. The loaded value becomes the start the
 * next writer must report, so the rounds form one chain of saves over one growing counter. Store
 * and folder are shared by the rounds, so the store is closed before the next writer starts.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace StretchRun.Engine.Tests.Storage;

/// <summary>
/// A writer process saves an increasing counter as fast as it can and is killed at random moments;
/// after every kill the file must load and hold the last value the writer reported saved, or the
/// one whose save was under way.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class PrefsKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Rounds = 12;

    private readonly TempFolder mFolder = new();
    private readonly LogCapture mLog = new();

    public void Dispose()
    {
        Prefs.Close();
        mLog.Dispose();
        mFolder.Dispose();
    }

    [Fact]
    public void Killing_the_writer_at_random_moments_never_loses_more_than_the_save_in_flight()
    {
        Prefs.Close();
        var dll = PrefsWriterProcess.Dll;
        // The fixed seed repeats the same delays in every run, though where in a save the kill
        // lands still depends on scheduling.
        var random = new Random(20240611);
        var expected = 0;
        var totalSaves = 0;
        var totalWriting = TimeSpan.Zero;
        var resumedFromBackup = 0;
        var leftoverTemps = 0;
        var aheadOfReport = 0;
        var clock = Stopwatch.StartNew();

        for (var round = 0; round < Rounds; round++)
        {
            var run = RunAndKill(dll, random.Next(0, 30));
            Assert.True(run.Start == expected, $"Round {round}: the writer started from {run.Start}, expected {expected}.");
            Assert.True(run.LastReported > run.Start, $"Round {round}: the writer reported no save.");

            // The names are read before Open, because opening can change the folder: recovery
            // removes a leftover temp file.
            var names = mFolder.Names();
            resumedFromBackup += names.Contains("prefs.json") ? 0 : 1;
            leftoverTemps += names.Contains("prefs.json.tmp") ? 1 : 0;

            Prefs.Open(mFolder.Path);
            var stored = Prefs.GetInt("counter", -1);
            // If the last line read was 120, save 121 may have finished before its line was
            // printed, so 120 and 121 pass while 119 and 122 fail.
            Assert.True(stored == run.LastReported || stored == run.LastReported + 1,
                $"Round {round}: stored {stored}, the writer last reported {run.LastReported}.");

            // One consistent state, never a mix of two saves.
            Assert.Equal(new string('x', 2048) + stored, Prefs.GetString("padding"));
            // The other values are derived from the counter, so a stored 7 needs a half of 3.5;
            // anything else means values from different saves were mixed.
            Assert.Equal(stored / 2f, Prefs.GetFloat("half"));
            Prefs.Close();

            aheadOfReport += stored > run.LastReported ? 1 : 0;
            totalSaves += run.LastReported - run.Start;
            totalWriting += run.Writing;
            expected = stored;
        }

        // Resuming from the backup logs a warning, not an error, so rounds killed between the
        // renames still pass here.
        Assert.Empty(mLog.Errors);
        Assert.DoesNotContain(mFolder.Names(), n => n.StartsWith("prefs.corrupt-", StringComparison.Ordinal));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"The kill rounds took {clock.Elapsed}.");
        output.WriteLine($"{Rounds} kills in {clock.Elapsed.TotalSeconds:F1} s; {totalSaves} saves reported, "
                         + $"{totalWriting.TotalMilliseconds / Math.Max(1, totalSaves):F2} ms per save; "
                         + $"{aheadOfReport} kills after an unreported save, {resumedFromBackup} between the renames, "
                         + $"{leftoverTemps} with a temp file left behind.");
    }

    /// <summary>
    /// Returns only after the process has exited and its output is drained; the extra delay counts
    /// from the first reported save, not from process start.
    /// </summary>
    private RunResult RunAndKill(string dll, int extraMilliseconds)
    {
        var start = new ProcessStartInfo(PrefsWriterProcess.DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(mFolder.Path);

        var lines = new List<string>();
        var firstSave = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }

            // Output lines arrive on another thread, so the list is touched only under this lock.
            lock (lines)
            {
                lines.Add(e.Data);
                // The first line is "start N" and the second the first saved number, so waiting
                // for two lines ensures the kill comes after a reported save.
                if (lines.Count >= 2)
                {
                    firstSave.Set();
                }
            }
        };

        process.Start();
        process.BeginOutputReadLine();
        // Standard error is drained in the background so that a full pipe cannot block the writer.
        var errors = process.StandardError.ReadToEndAsync();
        if (!firstSave.Wait(TimeSpan.FromSeconds(20)))
        {
            process.Kill();
            Assert.Fail("The writer reported no save: " + errors.GetAwaiter().GetResult());
        }

        var writing = Stopwatch.StartNew();
        Thread.Sleep(extraMilliseconds);
        process.Kill();
        // Without a timeout, this also waits for the redirected output to reach its end, so no
        // reported number is missed below.
        process.WaitForExit();
        writing.Stop();

        lock (lines)
        {
            Assert.StartsWith("start ", lines[0]);
            // Lines that are empty or do not end in a digit are dropped before parsing. From
            // "start 40", "41", "42" the result is Start 40 and LastReported 42.
            var numbers = lines.Skip(1).Where(l => l.Length > 0 && char.IsAsciiDigit(l[^1])).Select(int.Parse).ToList();
            return new RunResult(int.Parse(lines[0]["start ".Length..]), numbers[^1], writing.Elapsed);
        }
    }

    private sealed record RunResult(int Start, int LastReported, TimeSpan Writing);
}
