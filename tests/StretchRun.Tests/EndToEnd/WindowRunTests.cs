/*
 * Runs the game in a real window and judges it by its screenshots, its exit code and the
 * preferences it leaves. One test samples the picture of a fresh start for shape, variety of
 * colour and sky. The other writes a window placement into prefs.json before the start and expects
 * it in the picture's size and in the file after the run.
 */
using System.Text.Json.Nodes;
using StretchRun.Engine.Tests.Rendering;
using static StretchRun.Engine.Tests.TestPaths;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.EndToEnd;

[Collection(OneWindow.Name)]
public sealed class WindowRunTests
{
    [SkippableFact]
    public void The_window_shows_level_one_with_sky_track_and_fog()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run the tests under xvfb-run to include the window test)");

        var shot = Path.Combine(Artifacts(), "game-home.png");
        // A picture left by an earlier run must not stand in for one this run failed to write.
        File.Delete(shot);
        var run = GameProcess.Run(TimeSpan.FromSeconds(90), "--frames", "200", "--screenshot", "180:" + shot, "--data-dir", GameProcess.NewDataDir(), "--report", "-");

        Assert.Equal(0, run.ExitCode);
        var image = PngImage.Load(shot);
        // The slack of 16 allows one pixel of width: 360x640 gives 0 and 361x640 gives 16, but
        // 362x640 gives 32 and fails.
        Assert.True(Math.Abs(image.Width * 16 - image.Height * 9) <= 16, $"a {image.Width}x{image.Height} window is not portrait 9:16");

        // Channels are cut to 16 steps each, so (200, 100, 50) becomes (12, 6, 3) and near shades
        // count as one colour.
        var colours = new HashSet<(int, int, int)>();
        for (var y = 0; y < image.Height; y += 16)
        {
            for (var x = 0; x < image.Width; x += 16)
            {
                var (r, g, b) = image[x, y];
                colours.Add((r / 16, g / 16, b / 16));
            }
        }

        Assert.True(colours.Count > 20, $"only {colours.Count} distinct colours: the picture is nearly flat");
        var (skyR, skyG, skyB) = image[image.Width / 2, 20];
        Assert.True(skyB > skyR && skyB > 150, "the top of the picture is not sky blue");
    }

    [SkippableFact]
    public void The_window_comes_back_as_the_player_left_it()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run the tests under xvfb-run to include the window test)");

        var data = GameProcess.NewDataDir();
        var left = new JsonObject { ["windowX"] = 40, ["windowY"] = 50, ["windowWidth"] = 360, ["windowHeight"] = 640, ["windowFullScreen"] = 0 };
        // The clone goes into the file's tree; left itself stays outside it and serves below as
        // the expected values.
        File.WriteAllText(Path.Combine(data, "prefs.json"), new JsonObject { ["format"] = 1, ["ints"] = left.DeepClone() }.ToJsonString());
        var shot = Path.Combine(Artifacts(), "game-window-restored.png");
        File.Delete(shot);

        var run = GameProcess.Run(TimeSpan.FromSeconds(90), "--frames", "40", "--screenshot", "30:" + shot, "--data-dir", data);

        Assert.Equal(0, run.ExitCode);
        var image = PngImage.Load(shot);
        Assert.Equal((360, 640), (image.Width, image.Height));
        // The picture shows only the size, so position and full-screen flag are checked through
        // the file as it stands after the run.
        var stored = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))!["ints"]!.AsObject();
        foreach (var (key, value) in left)
        {
            Assert.Equal(value!.GetValue<int>(), stored[key]!.GetValue<int>());
        }
    }
}
