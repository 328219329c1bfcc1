/*
 * Sets the interface options by property, by stored value or by command line, then checks what is
 * saved and what the canvas and labels make of it. MakeCanvas and MakeText build a small scaled
 * scene for this. Two limits run through the tests: the window caps the scale that is really used,
 * and a label's box caps how far larger text grows. The chosen percentage is kept even when the
 * effective one is lower.
 */
using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.Tests.UI;

/// <summary>The interface scale and larger-text options: stored, restored, applied live to the canvas and the labels.</summary>
public sealed class InterfaceScaleOptionsTests : UITestBase
{
    /// <summary>
    /// In a 768 by 1280 window the factor stops at 1280 / 1220, about 1.049, so 125 and 200 percent
    /// give the same canvas while their labels still name the choice.
    /// </summary>
    [Theory]
    [InlineData(75, false, 0.75f)]
    [InlineData(100, true, 1f)]
    [InlineData(200, true, 1280f / 1220f)]
    [InlineData(125, false, 1280f / 1220f)]
    public void A_choice_is_stored_restored_after_a_restart_and_scales_the_canvas(int percent, bool larger, float canvasFactor)
    {
        Prefs.Open(DataFolder);
        var raised = 0;
        InterfaceScaleOptions.changed += Count;
        try
        {
            InterfaceScaleOptions.scalePercent = percent;
            InterfaceScaleOptions.largerText = larger;
        }
        finally
        {
            InterfaceScaleOptions.changed -= Count;
        }

        // One notice for each of the two assignments, including the rows that set 100 or false.
        Assert.Equal(2, raised);
        // Closing and reopening Prefs and restarting the engine leaves only the saved data to
        // restore from. The engine must be initialised again before Apply and the new canvas.
        Prefs.Close();
        Prefs.Open(DataFolder);
        RestartEngine();
        Runtime.Initialize(new NullBackend(), new WindowSettings("ui-test", 768, 1280));
        InterfaceScaleOptions.Apply(null);
        var canvas = MakeCanvas();

        Assert.Equal(percent, InterfaceScaleOptions.scalePercent);
        Assert.Equal(larger, InterfaceScaleOptions.largerText);
        Assert.Equal(canvasFactor, canvas.scaleFactor, 3);
        // A smaller factor means a wider canvas in its own units: 768 / 0.75 is 1024.
        Assert.Equal(768f / canvasFactor, canvas.rectTransform.rect.width, 1);
        Assert.Equal(larger ? 1.25f : 1f, Text.sizeMultiplier);
        Assert.Equal(percent > 100, InterfaceScaleOptions.limitedByWindow);
        Assert.Equal(percent > 100 ? $"{percent} % (limited by the window)" : $"{percent} %", InterfaceScaleOptions.label);

        void Count() => raised++;
    }

    [Fact]
    public void The_command_line_scale_holds_for_the_run_only_and_a_choice_on_screen_replaces_it()
    {
        Prefs.Open(DataFolder);
        InterfaceScaleOptions.scalePercent = 125;

        // The argument overrides the stored 125 for this run without being saved. The assignment
        // further down ends the override and is stored.
        InterfaceScaleOptions.Apply(75);

        Assert.Equal(75, InterfaceScaleOptions.scalePercent);
        Assert.Equal(0.75f, CanvasScaler.interfaceScale);
        Assert.Equal(125, Prefs.GetInt(InterfaceScaleOptions.ScaleKey, 0));
        InterfaceScaleOptions.scalePercent = 150;
        Assert.Equal(150, InterfaceScaleOptions.scalePercent);
        Assert.Equal(150, Prefs.GetInt(InterfaceScaleOptions.ScaleKey, 0));
    }

    /// <summary>
    /// Values beyond the ends go to the first or last step. In between the closer one wins: 130 is
    /// 5 from 125 and 20 from 150.
    /// </summary>
    [Theory]
    [InlineData(10, 75)]
    [InlineData(130, 125)]
    [InlineData(140, 150)]
    [InlineData(5000, 200)]
    public void A_stored_value_off_the_steps_is_read_as_the_nearest_step(int stored, int read)
    {
        Prefs.SetInt(InterfaceScaleOptions.ScaleKey, stored);
        Assert.Equal(read, InterfaceScaleOptions.scalePercent);
    }

    [Fact]
    public void A_change_shows_on_the_next_frame_in_the_same_window()
    {
        var canvas = MakeCanvas();
        Assert.Equal(1f, canvas.scaleFactor, 3);
        var label = MakeText("label", canvas.transform, new Vector2(600f, 200f), 40);

        InterfaceScaleOptions.scalePercent = 75;
        InterfaceScaleOptions.largerText = true;
        // The label and canvas already exist, so one frame has to be enough to bring both up to
        // date: the canvas to 0.75 and the text from 40 to 40 × 1.25 = 50.
        Runtime.Frame(Dt, render: false);

        Assert.Equal(0.75f, canvas.scaleFactor, 3);
        Assert.Equal(50, label.layout!.fontSize);
    }

    /// <summary>
    /// Each row gives the box, the wrapping and the range of sizes allowed. A roomy box takes the
    /// full 50, a tighter one stops at 41 to 49, and a box with no room to grow keeps 40.
    /// </summary>
    [Theory]
    [InlineData(600f, 200f, false, 50, 50)]
    [InlineData(200f, 200f, false, 41, 49)]
    [InlineData(120f, 200f, false, 40, 40)]
    [InlineData(600f, 40f, false, 40, 40)]
    [InlineData(180f, 200f, true, 50, 50)]
    [InlineData(180f, 110f, true, 41, 49)]
    public void Larger_text_grows_only_as_far_as_its_box_allows_and_never_below_its_own_size(float width, float height, bool wrap, int least, int most)
    {
        MakeCanvas();
        var label = MakeText("label", SceneObject.Find("ScaledCanvas")!.transform, new Vector2(width, height), 40);
        label.horizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        label.text = wrap ? "Interface scale" : "Interface";
        // Measured before the multiplier changes. A label that was already wider than its box may
        // keep this width but must not grow beyond it.
        var designed = label.layout!.width;

        Text.sizeMultiplier = 1.25f;

        var size = label.layout!.fontSize;
        Assert.InRange(size, least, most);
        // Fitting the box is required only if the text grew; at its own size of 40 it may overflow
        // as it did before.
        Assert.True(size == 40 || (label.layout.width <= width + 0.01f && label.layout.height <= height + 0.01f), $"{label.layout.width} x {label.layout.height} at {size} in {width} x {height}");
        Assert.True(label.layout.width <= MathF.Max(width, designed) + 0.5f, $"{label.layout.width} wide in {width}");
        // This is the size aimed for, 40 × 1.25, whatever the box then allowed.
        Assert.Equal(50, label.enlargedFontSize);
    }

    /// <summary>
    /// The cap is cut to a whole percent: 1280 / 1220 is 1.049 and gives 104, not 105. Choices
    /// below the cap, such as 75 and 100, pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 200, 109)]
    [InlineData(768, 1280, 200, 104)]
    [InlineData(1920, 1080, 200, 104)]
    [InlineData(1080, 2400, 150, 109)]
    [InlineData(540, 960, 75, 75)]
    [InlineData(540, 960, 100, 100)]
    public void The_window_holds_the_scale_down_to_what_the_largest_panel_fits(int width, int height, int chosen, int effective)
    {
        Prefs.SetInt(InterfaceScaleOptions.ScaleKey, chosen);
        Assert.Equal(effective, InterfaceScaleOptions.EffectivePercent(width, height));
    }

    private Canvas MakeCanvas()
    {
        var obj = new SceneObject("ScaledCanvas", rectTransform: true);
        var canvas = obj.AddComponent<Canvas>();
        obj.AddComponent<CanvasScaler>().screenMatchMode = ScreenMatchMode.Expand;
        // Updates the canvas at once so that callers can read scaleFactor and the rectangle
        // without running a frame.
        Canvas.ForceUpdateCanvases();
        return canvas;
    }

    private static Text MakeText(string name, Transform parent, Vector2 size, int fontSize)
    {
        var obj = new SceneObject(name, rectTransform: true);
        obj.transform.SetParent(parent, false);
        // This size is the box that limits how far larger text can grow.
        obj.EnsureRectTransform().sizeDelta = size;
        var text = obj.AddComponent<Text>();
        text.text = "Interface";
        text.fontSize = fontSize;
        return text;
    }
}
