/*
 * Checks two kinds of extension methods: KM, which shortens numbers for display, and Display,
 * which starts an endless bob and glow on an image. The KM tests compare plain results, while the
 * Display test lets time pass and samples position and colour along the way.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.Tests.UI;

public sealed class CustomExtensionTests : UITestBase
{
    /// <summary>
    /// The unit is chosen before rounding to two decimals: 999,999 is below a million, so it
    /// becomes 999.999 thousand and rounds to "1000K", not "1M". Negative numbers are never
    /// shortened.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1500, "1.5K")]
    [InlineData(1234, "1.23K")]
    [InlineData(1235, "1.24K")]
    [InlineData(10100, "10.1K")]
    [InlineData(999_999, "1000K")]
    [InlineData(1_000_000, "1M")]
    [InlineData(2_500_000, "2.5M")]
    [InlineData(int.MaxValue, "2147.48M")]
    [InlineData(-1, "-1")]
    [InlineData(-25_000, "-25000")]
    public void KM_of_an_int(int value, string expected) => Assert.Equal(expected, value.KM());

    /// <summary>
    /// Here 999.5 already counts as a thousand: 0.9995 rounds to "1K", while 999 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(12.345f, "12.35")]
    [InlineData(999f, "999")]
    [InlineData(999.5f, "1K")]
    [InlineData(1500f, "1.5K")]
    [InlineData(999_999f, "1000K")]
    [InlineData(1_000_000f, "1M")]
    [InlineData(-1500.25f, "-1500.25")]
    public void KM_of_a_float(float value, string expected) => Assert.Equal(expected, value.KM());

    [Fact]
    public void KM_ignores_the_players_culture()
    {
        var before = Thread.CurrentThread.CurrentCulture;
        try
        {
            // German writes a decimal comma, so a result built with the thread's culture would
            // read "1,5K".
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("1.5K", 1500.KM());
            Assert.Equal("2.5M", 2_500_000f.KM());
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = before;
        }
    }

    [Fact]
    public void Display_bobs_the_image_and_glows_it_between_grey_and_the_brightness_for_ever()
    {
        var image = MakeImage("skinTips", Canvas.transform, new Vector2(0, 100), new Vector2(80, 80));
        // This sideways tween is still running when Display starts. The later check that x is 0
        // shows that Display stopped it and put the image back.
        image.rectTransform.TweenAnchorPosX(300f, 5f);

        image.Display(0.75f);

        Assert.Same(UGUIMaterial.highlight, image.material);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), image.color);
        Wait(0.6f);
        Assert.Equal(0.75f, image.color.r, 2);
        Assert.Equal(0f, image.rectTransform.anchoredPosition.X, 3);
        Wait(0.15f);
        Assert.Equal(108f, image.rectTransform.anchoredPosition.Y, 1);
        Wait(0.45f);
        Assert.Equal(0.5f, image.color.r, 2);

        // A second call restarts from where the image stands, without stacking tweens.
        image.Display(0.65f);
        Wait(3.3f);
        // The limits are those of the first run, 100 to 116, with a small tolerance. Stacked
        // tweens or a base moved up by the second call would go past them.
        Assert.InRange(image.rectTransform.anchoredPosition.Y, 99.9f, 116.1f);
        Assert.InRange(image.color.r, 0.49f, 0.66f);
    }
}
