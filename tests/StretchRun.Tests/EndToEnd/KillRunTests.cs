using System.Text.Json.Nodes;

namespace StretchRun.Tests.EndToEnd;

/// <summary>The game killed at any moment of play (a crash, a power cut) keeps its progress and starts cleanly.</summary>
public sealed class KillRunTests
{
    private static readonly TimeSpan sTimeout = TimeSpan.FromSeconds(90);

    [Fact]
    public void Progress_survives_kills_at_random_moments_and_never_goes_back()
    {
        var data = GameProcess.NewDataDir();
        var random = new Random(20261223);
        var last = 0;
        for (var kill = 0; kill < 6; kill++)
        {
            // Start-up takes about half a second, a level about half a second more with a fixed step; the last
            // kill comes late enough that even a slow machine has stored a level.
            var after = TimeSpan.FromMilliseconds(kill == 5 ? 8000 : 900 + random.Next(2500));
            GameProcess.RunAndKill(after, "--headless", "--fixed-step", "--seed", "1", "--autoplay", "--levels", "40", "--data-dir", data);

            var level = StoredLevel(data);
            Assert.True(level >= last, $"kill {kill} after {after.TotalMilliseconds} ms: the stored level went back from {last} to {level}");
            last = level;
        }

        Assert.True(last > 0, "no level was stored before any of the kills");

        // The next start plays on from the stored level without complaint.
        var run = GameProcess.Run(sTimeout, "--headless", "--fixed-step", "--seed", "1", "--autoplay", "--levels", "1", "--data-dir", data, "--report", "-");
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Report["log"]!["errors"]!.AsArray());
        Assert.Equal(last + 1, run.Report["levels"]!.AsArray().Single()!["level"]!.GetValue<int>());
        Assert.Empty(Directory.GetFiles(data, "prefs.corrupt-*"));
    }

    // The stored level, read as the game would: the file, or the backup when a kill fell between the renames.
    private static int StoredLevel(string data)
    {
        foreach (var name in new[] { "prefs.json", "prefs.json.bak" })
        {
            var path = Path.Combine(data, name);
            if (File.Exists(path))
            {
                var prefs = JsonNode.Parse(File.ReadAllText(path));
                Assert.NotNull(prefs);
                return prefs!["ints"]?["levelIndex"]?.GetValue<int>() ?? 0;
            }
        }

        return 0;
    }
}
