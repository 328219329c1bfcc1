/*
 * Sends real mouse and keyboard events from the xdotool program to an open window and checks that
 * the options panel opens and closes every time. The test finds the window id by its title, works
 * out where the settings button lies, then alternates a click and an Escape tap three times.
 * Frames are run after each input, so the game takes it in before the panel is looked for. Without
 * a display or without xdotool the test is skipped.
 */
using System.Diagnostics;
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.Tests.Support;
using StretchRun.Tests.Visual;
using StretchRun.UI;
using Xunit;

namespace StretchRun.Tests.Desktop;

/// <summary>A real window under the X server, clicked and keyed by xdotool as quickly as it can: nothing is lost.</summary>
[Collection(ProcessWide.Name)]
public sealed class QuickInputWindowTests : CleanProcessTestBase
{
    private const string Title = "Stretch Run (quick input test)";

    public QuickInputWindowTests()
        : base("stretchrun-quick-input-")
    {
    }

    [SkippableFact]
    public void AnInstantClickAndAnInstantKeyTapEachArrive()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run the tests under xvfb-run to include the window test)");
        Skip.IfNot(Xdotool("version", out _), "xdotool is not installed");
        using var window = TestWindow.OpenWithApplication(Title);
        DesktopControls.Install(autoPauseOnFocusLoss: false);
        Scenes.LoadSceneNow("GameScene");
        window.Run(40);
        Assert.True(Xdotool("search --name quick.input.test", out var found), "the window is found");
        // The search prints one id per line and the last is taken; dropping empty pieces keeps the
        // final newline from yielding an empty id.
        var id = found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];

        // The settings button, in window pixels (y down); the press and release reach the window together.
        var button = FindByName("settingBtn");
        Canvas.ForceUpdateCanvases();
        var centre = CanvasUtility.ScreenRectOf((RectTransform)button.transform).center;
        // The canvas centre has y up while xdotool counts from the top: with a height of 960, a
        // centre at 900 becomes 60.
        var (x, y) = ((int)centre.X, Screen.height - (int)centre.Y);
        for (var attempt = 0; attempt < 3; attempt++)
        {
            Assert.True(Xdotool($"mousemove --window {id} {x} {y} click 1", out _));
            window.Run(20);
            Assert.NotNull(PopupPanel.popups.OfType<OptionsPanel>().LastOrDefault());

            Assert.True(Xdotool("key Escape", out _));
            window.Run(20);
            Assert.Null(PopupPanel.popups.OfType<OptionsPanel>().LastOrDefault());
        }
    }

    private static Transform FindByName(string name) =>
        SceneQuery.FindInChildren(GameScene.instance!.transform, name) ?? throw new InvalidOperationException($"no {name}");

    private static bool Xdotool(string arguments, out string output)
    {
        output = string.Empty;
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Arguments are split at each space, so none can hold one; the title search therefore
        // writes dots, which match any character, where the title has spaces.
        foreach (var argument in arguments.Split(' '))
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return false;
            }

            output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Thrown when the program cannot be started; returning false lets the version probe
            // skip the test.
            return false;
        }
    }
}
