using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Tests.Support;
using StretchRun.Tests.Visual;
using StretchRun.UI;
using Xunit;

namespace StretchRun.Tests.Desktop;

/// <summary>The pause overlay over a run in a real window; the pictures go to artifacts/pause.png, settings-pause.png and quit-pause.png (and the Chinese ones).</summary>
[Collection(OneWindow.Name)]
public sealed class PauseOverlayWindowTests : CleanProcessTestBase
{
    public PauseOverlayWindowTests()
        : base("stretchrun-pause-window-")
    {
    }

    [SkippableTheory]
    [InlineData("English", "pause.png")]
    [InlineData("ChineseSimplified", "pause-chinese.png")]
    public void EscDimsTheSceneAndShowsThePauseCard(string language, string picture)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run the tests under xvfb-run to include the window test)");
        Assert.True(Device.OverrideLanguage(language));
        using var window = TestWindow.OpenWithApplication("Stretch Run (pause overlay test)");
        DesktopControls.Install(autoPauseOnFocusLoss: false);
        Scenes.LoadSceneNow("GameScene");
        window.Run(40);
        Input.InjectKey(KeyCode.Space, true);
        window.Run(1);
        Input.InjectKey(KeyCode.Space, false);
        window.Run(1);
        var home = window.Shot("pause-before.png");

        Input.InjectKey(KeyCode.Escape, true);
        window.Run(1);
        Input.InjectKey(KeyCode.Escape, false);
        window.Run(40);
        Assert.True(GamePause.isPaused);
        var paused = window.Shot(picture);

        // The card covers the middle of the screen; the dim backdrop darkens the rest.
        var (w, h) = (paused.Width, paused.Height);
        var card = (w / 4, h * 2 / 5, w * 3 / 4, h * 3 / 5);
        Assert.True(TestWindow.Differing(home, paused, step: 4, threshold: 60, area: card) > 100, "the pause card is drawn");
        static int Brightness((byte R, byte G, byte B) p) => p.R + p.G + p.B;
        var corner = (0, 0, w / 8, h / 8);
        Assert.True(
            TestWindow.Count(paused, corner, p => Brightness(p) < 250) > TestWindow.Count(home, corner, p => Brightness(p) < 250),
            "the backdrop dims the scene");

        // Down to Settings (past Restart and Home) and Enter: the settings popup opens on the overlay's
        // canvas, above the dimming.
        foreach (var key in new[] { KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.Return })
        {
            Input.InjectKey(key, true);
            window.Run(1);
            Input.InjectKey(key, false);
            window.Run(1);
        }

        window.Run(40);
        Assert.NotNull(GamePause.panel!.settingsPanel);
        window.Shot("settings-" + picture);

        // Out of the settings, then the quit question over the card (Cancel focused).
        GamePause.panel.settingsPanel!.Close();
        window.Run(2);
        GamePause.panel.OpenQuitConfirm();
        window.Run(10);
        Assert.True(GamePause.panel.quitConfirmOpen);
        window.Shot("quit-" + picture);

        // Esc twice: out of the question, then out of the pause.
        for (var i = 0; i < 2; i++)
        {
            Input.InjectKey(KeyCode.Escape, true);
            window.Run(1);
            Input.InjectKey(KeyCode.Escape, false);
            window.Run(2);
        }

        Assert.False(GamePause.isPaused);
        Assert.DoesNotContain(Logged, l => l.Level >= LogLevel.Error);
    }
}
