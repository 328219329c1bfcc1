/*
 * Exercises toggles, toggle groups, buttons and interface tweens on a canvas that the constructor
 * builds. The control tests click at or beside the canvas centre, then compare the control's state
 * with the callbacks it raised. The tween test clicks nothing and advances the frame clock by a
 * fixed step instead. xUnit constructs the class anew for each test, so the canvas field carries
 * nothing from one test to the next.
 */
using System.Numerics;

namespace StretchRun.Engine.Tests.UI;

public sealed class ControlTests : UITestBase
{
    /// <summary>
    /// Centre of the 768 × 1280 test screen; a control placed at offset x is clicked at 384 + x.
    /// </summary>
    private static readonly Vector2 sCentre = new(384, 640);
    private readonly Canvas mCanvas;

    public ControlTests() => mCanvas = MakeCanvas();

    private Toggle MakeToggle(string name, Vector2 position, ToggleGroup? group, bool on)
    {
        var background = MakeImage(name, mCanvas.transform, position, new(80, 80));
        var check = MakeImage("Checkmark", background.transform, Vector2.Zero, new(40, 40));
        // The mark takes no raycasts, so a click in the middle lands on the background, which
        // carries the Toggle.
        check.raycastTarget = false;
        var toggle = background.sceneObject.AddComponent<Toggle>();
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(on);
        toggle.group = group;
        return toggle;
    }

    [Fact]
    public void A_toggle_flips_on_click_shows_its_mark_and_reports_the_change()
    {
        var toggle = MakeToggle("Music", Vector2.Zero, null, on: true);
        var changes = new List<bool>();
        toggle.onValueChanged += changes.Add;

        Click(sCentre);
        Assert.False(toggle.isOn);
        Assert.False(toggle.graphic!.enabled);

        Click(sCentre);
        Assert.True(toggle.isOn);
        Assert.True(toggle.graphic.enabled);
        Assert.Equal([false, true], changes);

        // The silent set adds nothing to the list, and the click on a non-interactable toggle
        // neither flips nor reports, so the two earlier entries stand.
        toggle.SetIsOnWithoutNotify(false);
        toggle.interactable = false;
        Click(sCentre);
        Assert.False(toggle.isOn);
        Assert.Equal([false, true], changes);
    }

    [Fact]
    public void A_toggle_group_keeps_exactly_one_on()
    {
        var group = new SceneObject("Tabs").AddComponent<ToggleGroup>();
        var a = MakeToggle("a", new(-100, 0), group, on: true);
        var b = MakeToggle("b", new(100, 0), group, on: false);

        // b spans x 444 to 524, so this click at 484 misses a, which turns off only through the
        // group.
        Click(sCentre + new Vector2(100, 0));
        Assert.True(b.isOn);
        Assert.False(a.isOn);

        // Clicking the one that is on leaves it on: the group may not be empty.
        Click(sCentre + new Vector2(100, 0));
        Assert.True(b.isOn);

        group.allowSwitchOff = true;
        Click(sCentre + new Vector2(100, 0));
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void A_button_clicks_only_while_its_group_is_interactable()
    {
        var image = MakeImage("buy", mCanvas.transform, Vector2.Zero, new(200, 80));
        var button = image.sceneObject.AddComponent<Button>();
        var clicks = 0;
        button.onClick += () => clicks++;

        Click(sCentre);
        Assert.Equal(1, clicks);

        image.sceneObject.AddComponent<CanvasGroup>().interactable = false;
        Click(sCentre);
        Assert.Equal(1, clicks);
        Assert.False(button.IsInteractable());
    }

    [Fact]
    public void A_handler_subscribed_twice_hears_a_click_once_and_leaves_with_one_removal()
    {
        var image = MakeImage("ok", mCanvas.transform, Vector2.Zero, new(200, 80));
        var button = image.sceneObject.AddComponent<Button>();
        var clicks = 0;
        void OnClick() => clicks++;
        // Adding the same handler again has no effect here, whereas a plain C# event would call it
        // twice and need two removals.
        button.onClick += OnClick;
        button.onClick += OnClick;

        Click(sCentre);
        Assert.Equal(1, clicks);

        button.onClick -= OnClick;
        Click(sCentre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Interface_tweens_fade_tint_and_fill_on_the_frame_clock()
    {
        var image = MakeImage("ring", mCanvas.transform, Vector2.Zero, new(100, 100));
        image.type = ImageType.Filled;
        var group = image.sceneObject.AddComponent<CanvasGroup>();

        image.TweenFillAmount(0f, 1f).SetEase(Ease.Linear);
        group.TweenFade(0.2f, 0.5f).SetEase(Ease.Linear);
        image.TweenColor(new Color(0.5f, 0.5f, 0.5f, 1f), 0.5f).SetEase(Ease.Linear);
        // 30 frames of 1/60 s make 0.5 s: the one-second fill is halfway from 1 to 0 while both
        // half-second tweens have just ended. The fill's tolerance of 0.02 allows for about one
        // frame (0.017).
        Frames(30, 1f / 60f);

        Near(0.5f, image.fillAmount, 0.02f);
        Near(0.2f, group.alpha, 0.001f);
        Near(0.5f, image.color.r, 0.001f);

        image.TweenFade(0f, 0.25f);
        // 40 more frames bring the total to about 1.17 s, past the end of both the fill and the
        // 0.25 s fade. The fade drives alpha alone, so green keeps its tinted 0.5.
        Frames(40, 1f / 60f);
        Assert.Equal(0f, image.fillAmount);
        Assert.Equal(0f, image.color.a);
        Assert.Equal(0.5f, image.color.g);

        Tweens.Kill(image);
        Assert.False(Tweens.IsTweening(image));
    }
}
