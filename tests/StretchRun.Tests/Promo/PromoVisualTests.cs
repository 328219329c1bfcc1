/*
 * Draws the sample splash and card in a real window and checks a few pixels of each screenshot.
 * Colours are read at the centre of an element and text is detected by counting pixels of its
 * colour, so no reference images are needed. At and Count turn the canvas's bottom-up screen
 * coordinates into the screenshot's top-down rows. The splash is shown and closed before the card,
 * so it cannot cover it.
 */
using StretchRun.Tests.Support;
using System.Numerics;
using StretchRun.Engine;
using StretchRun.Engine.Tests.Rendering;
using StretchRun.Promo;
using StretchRun.Tests.Visual;

namespace StretchRun.Tests.Promo;

/// <summary>
/// The sample splash and card in a real window; screenshots go to artifacts/promo-splash.png,
/// promo-splash-fade.png and promo-card.png for a person to look at.
/// </summary>
[Collection(OneWindow.Name)]
public sealed class PromoVisualTests : PromoTestBase
{
    [SkippableFact]
    public void The_splash_and_the_card_draw_their_cached_pictures_and_texts()
    {
        using var window = TestWindow.Open("Stretch Run (promotion visual test)");
        var manager = LaunchUntilReady();

        var splash = manager.ShowSplash(null)!;
        // At 60 frames a second this is 0.5 s, while the first picture is still held and no fade
        // has begun.
        window.Run(30);
        var still = window.Shot("promo-splash.png");
        // The parent is the mask, whose rectangle is the visible area; the picture itself may
        // reach beyond it.
        var picture = (RectTransform)splash.FindComponent<RawImage>("VideoPlayer")!.transform.parent!;
        AssertColourAt(still, picture, (0xFF, 0xE4, 0x5C), "the first picture's badge in the middle of the splash");
        Assert.True(Count(still, CanvasUtility.ScreenRectOf((RectTransform)splash.FindComponent<Text>("Tips")!.transform), IsWhite) > 40, "the close hint is drawn");

        // Half-way through the first cross-fade the badge is between the first and second pictures' colours.
        window.Run(60);
        var fading = window.Shot("promo-splash-fade.png");
        // Green runs from 228 to 138 and blue from 92 to 61, so half-way they are near 183 and 76.
        // The limits leave room for a few frames either way.
        var (r, g, b) = At(fading, CanvasUtility.ScreenRectOf(picture).center);
        // Badges #FFE45C and #FF8A3D: red stays, green and blue sit between the two.
        Assert.True(r > 0xF0 && g is > 0x95 and < 0xD8 && b is > 0x40 and < 0x58, $"mid-fade badge is ({r}, {g}, {b})");
        splash.Close();

        var canvas = new SceneObject("Canvas", rectTransform: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().screenMatchMode = ScreenMatchMode.Expand;
        var background = new SceneObject("Background", rectTransform: true);
        background.transform.SetParent(canvas.transform, false);
        var backgroundRect = (RectTransform)background.transform;
        backgroundRect.anchorMin = Vector2.Zero;
        backgroundRect.anchorMax = Vector2.One;
        // Anchors at opposite corners with no extra size make the background fill the canvas.
        backgroundRect.sizeDelta = Vector2.Zero;
        background.AddComponent<Image>().color = new Color(0.35f, 0.72f, 0.95f, 1f);
        var card = manager.ShowNative(canvas.transform)!;
        window.Run(5);
        var shot = window.Shot("promo-card.png");

        AssertColourAt(shot, (RectTransform)card.FindComponent<RawImage>("VideoPlayer")!.transform.parent!, (0x3D, 0x2B, 0x6B), "the card's picture badge");
        // Counts dark pixels only. The light blue background has red near 89 but green near 184,
        // so it is not counted as text.
        Assert.True(Count(shot, CanvasUtility.ScreenRectOf((RectTransform)card.FindComponent<Text>("Title")!.transform), c => c.R < 0x80 && c.G < 0x60) > 40, "the title is drawn");
        Assert.Empty(Errors);
    }

    private static bool IsWhite((byte R, byte G, byte B) c) => c.R > 0xE0 && c.G > 0xE0 && c.B > 0xE0;

    /// <summary>
    /// Adds up the differences of the three channels: 9 off in each makes 27 and passes, 10 in each
    /// makes 30 and fails.
    /// </summary>
    private static void AssertColourAt(PngImage shot, RectTransform element, (byte R, byte G, byte B) expected, string what)
    {
        var actual = At(shot, CanvasUtility.ScreenRectOf(element).center);
        var off = Math.Abs(actual.R - expected.R) + Math.Abs(actual.G - expected.G) + Math.Abs(actual.B - expected.B);
        Assert.True(off < 30, $"{what}: expected {expected}, drew {actual}");
    }

    // Screen points have their origin at the bottom left; the picture's rows run from the top.
    private static (byte R, byte G, byte B) At(PngImage shot, Vector2 screen) =>
        shot[(int)screen.X, shot.Height - 1 - (int)screen.Y];

    /// <summary>
    /// The top edge, yMax, becomes the smaller row: in a shot 960 high, y from 100 to 140 becomes
    /// rows 820 to 860.
    /// </summary>
    private static int Count(PngImage shot, RectF area, Func<(byte R, byte G, byte B), bool> match) =>
        TestWindow.Count(shot, ((int)area.xMin, shot.Height - (int)area.yMax, (int)area.xMax, shot.Height - (int)area.yMin), match);
}
