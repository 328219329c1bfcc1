/*
 * Checks how interface layout follows the screen: ScreenAdapter shrinks a full-screen element to
 * the safe area, and CanvasScalerAdjust sizes an orthographic camera and its canvas to show at
 * least 768 by 1280 units. The canvas objects are prepared while inactive, because the adjustment
 * happens when they are switched on.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.Tests.UI;

public sealed class ScreenFitTests : UITestBase
{
    [Fact]
    public void A_full_screen_element_with_a_screen_adapter_becomes_the_safe_area()
    {
        // On the 768 by 1280 canvas this leaves 20 at the left, 60 at the bottom, 768 - 748 = 20
        // at the right and 1280 - 1200 = 80 at the top.
        var safe = new RectF(20, 60, 728, 1140);
        Screen.SetSafeArea(safe);
        var image = MakeImage("safe", Canvas.transform, Vector2.Zero, Vector2.Zero);
        var rect = image.rectTransform;
        // With the anchors at the screen's corners the offsets are the insets themselves, negative
        // at the top right.
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        image.sceneObject.AddComponent<ScreenAdapter>();

        Runtime.Frame(Dt, render: false);

        var onScreen = CanvasUtility.ScreenRectOf(rect);
        Assert.True(Vector2.Distance(new Vector2(20, 60), rect.offsetMin) < 0.01f, $"offsetMin {rect.offsetMin}");
        Assert.True(Vector2.Distance(new Vector2(-20, -80), rect.offsetMax) < 0.01f, $"offsetMax {rect.offsetMax}");
        Assert.True(Vector2.Distance(safe.min, onScreen.min) < 0.01f && Vector2.Distance(safe.max, onScreen.max) < 0.01f, $"on screen {onScreen}");
    }

    /// <summary>
    /// At 540 by 960 the width is the limit: 768 wide needs 768 * 960 / 540 = 1365 high, and half
    /// of that at 0.01 scale is 6.827. The other two sizes are limited by height, so 1280 stays and
    /// the width grows, as 1280 * 1280 / 768 = 2133.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 6.827f, 768, 1365)]
    [InlineData(768, 1024, 6.4f, 960, 1280)]
    [InlineData(1280, 768, 6.4f, 2133, 1280)]
    public void The_camera_and_canvas_fit_at_least_the_minimum_design_size(int width, int height, float orthographicSize, int canvasWidth, int canvasHeight)
    {
        Runtime.Initialize(new NullBackend(), new WindowSettings("fit", width, height));
        Runtime.Frame(Dt, render: false);
        var camera = new SceneObject("UICamera").AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 5f;
        var canvas = new SceneObject("WorldCanvas", rectTransform: true);
        // The component needs its camera when it wakes, so activation waits until worldCamera is
        // set.
        canvas.SetActive(false);
        canvas.AddComponent<CanvasScalerAdjust>().worldCamera = camera;

        canvas.SetActive(true);

        Assert.Equal(orthographicSize, camera.orthographicSize, 3);
        Assert.Equal(new Vector3(0.01f), canvas.transform.localScale);
        Assert.Equal(new Vector2(canvasWidth, canvasHeight), ((RectTransform)canvas.transform).sizeDelta);
    }

    [Fact]
    public void A_perspective_camera_is_left_alone_with_a_warning()
    {
        var camera = new SceneObject("Main").AddComponent<Camera>();
        var canvas = new SceneObject("WorldCanvas", rectTransform: true);
        canvas.SetActive(false);
        canvas.AddComponent<CanvasScalerAdjust>().worldCamera = camera;

        canvas.SetActive(true);

        // Neither the camera size nor the canvas scale, which would otherwise become 0.01, may
        // change when the camera is refused.
        Assert.Equal(5f, camera.orthographicSize);
        Assert.Equal(Vector3.One, canvas.transform.localScale);
        Assert.Contains(Lines(LogLevel.Warning), l => l.Contains("not orthographic", StringComparison.Ordinal));
    }
}
