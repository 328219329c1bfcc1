using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.Tests.App;

/// <summary>The single toast: it slides in, a new message replaces the old one, and it goes away after its time.</summary>
public sealed class TipsTests : GameTestBase
{
    private const float Step = 0.05f;

    [Fact]
    public void ASecondMessageReplacesTheFirstAndOnlyItsCallbackFires()
    {
        new SceneObject("Canvas", rectTransform: true).AddComponent<Canvas>();
        var calls = new List<string>();

        Tips.Show("first", 500f, 2f, () => calls.Add("first"));
        var toast = Tips.sLastTips!;
        Frames(1f);
        Tips.Show("second message", 250f, 2f, () => calls.Add("second"));

        Assert.Same(toast, Tips.sLastTips);
        Assert.Single(SceneQuery.FindObjectsOfType<Tips>());
        var label = toast.sceneObject.GetComponentInChildren<Text>(true)!;
        Assert.Equal("second message", label.text);
        // The bar follows the text, up to the screen's width less a margin each side.
        Assert.Equal(MathF.Min(label.preferredWidth + 256f, Screen.width - 32f), ((RectTransform)toast.transform).size.X, 3);

        Frames(0.4f);
        Assert.Equal(new System.Numerics.Vector2(0f, 250f), new System.Numerics.Vector2(toast.transform.localPosition.X, toast.transform.localPosition.Y));

        // The game's time scale does not hold the toast up.
        Time.timeScale = 0f;
        Frames(2.2f);

        Assert.Equal(["second"], calls);
        Assert.Null(Tips.sLastTips);
        Assert.False(toast.IsAlive());
    }

    [Fact]
    public void WithoutACanvasTheMessageIsLoggedAndTheCallerGoesOn()
    {
        var called = false;

        Tips.Show("nowhere", 500f, 2f, () => called = true);

        // The callback runs at once, so a caller waiting for the toast is not stuck.
        Assert.True(called);
        Assert.Null(Tips.sLastTips);
        Assert.Contains(Logged, l => l.Level == LogLevel.Warning && l.Message.Contains("nowhere", StringComparison.Ordinal));
    }

    private static void Frames(float seconds)
    {
        // Partial steps are rounded up to a whole frame.
        for (var t = 0f; t < seconds; t += Step)
        {
            Runtime.Frame(Step, render: false);
        }
    }
}
