/*
 * Feeds pointer steps to a CustomButton and checks its look, clicks, sounds, haptics, drag
 * handling and ad tracking. MakeButton builds the button in the middle of the canvas and adds a
 * handler that raises mClicks, which the tests compare with the recorded sounds and haptics. Hold
 * and Move turn a long press or a drag into frame-by-frame pointer steps. DragCounter sits on a
 * list behind the button to show whether drag events get through.
 */
using System.Numerics;
using StretchRun.App;
using StretchRun.Bridge;
using StretchRun.Engine;
using StretchRun.UI;
using Taptic = StretchRun.Bridge.VexApplication.TapticImpactType;

namespace StretchRun.Tests.UI;

public sealed class CustomButtonTests : UITestBase
{
    /// <summary>
    /// A button from MakeButton is 240 wide and so reaches 120 to either side of its middle; 300 to
    /// the right is well outside it.
    /// </summary>
    private static readonly Vector2 sFar = Centre + new Vector2(300, 0);
    private int mClicks;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_darkens_and_taps_lightly_and_the_release_clicks_sounds_and_taps_harder(bool withGraphic)
    {
        // The two cases cover both ways of showing a state: with a graphic its colour is tinted
        // and there is no CanvasGroup, so group?.alpha is null; without one the image stays white
        // and the alpha of a CanvasGroup changes.
        var button = MakeButton(b => b.graphic = withGraphic ? b.GetComponent<Image>() : null);
        var image = button.GetComponent<Image>()!;
        var group = button.GetComponent<CanvasGroup>();

        // An unpressed step first puts the pointer over the button, so the next step is a fresh
        // press there.
        Step(Centre, false);
        Step(Centre, true);
        Assert.True(button.isTouched);
        Assert.Equal([Taptic.Light], Bridge.haptics);
        // The darkening takes time, so the press is held before the colour or alpha is compared;
        // no click may come while it lasts.
        Hold(Centre, 0.15f);
        Assert.Equal(withGraphic ? 0.5f : 1f, image.color.r, 3);
        Assert.Equal(withGraphic ? null : 0.3f, group?.alpha);
        Assert.Equal(0, mClicks);

        Step(Centre, false);
        Assert.Equal(1, mClicks);
        Assert.Equal(["3001"], Sounds);
        Assert.Equal([Taptic.Light, Taptic.Medium], Bridge.haptics);
        Assert.False(button.isTouched);
        Wait(0.15f);
        Assert.Equal(Color.white, image.color);
        Assert.Equal(withGraphic ? null : 1f, group?.alpha);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Dragging_off_releases_the_highlight_and_dragging_back_restores_it(bool comeBack, int clicks)
    {
        var button = MakeButton();

        Step(Centre, false);
        Step(Centre, true);
        Move(Centre, sFar);
        Assert.False(button.isTouched);
        if (comeBack)
        {
            Move(sFar, Centre);
            Assert.True(button.isTouched);
        }

        // The place of release decides: back on the button it clicks, outside it gives no click,
        // no sound and no medium haptic. The light haptic of the press comes either way, which is
        // why only the medium ones are counted.
        Step(comeBack ? Centre : sFar, false);

        Assert.Equal(clicks, mClicks);
        Assert.Equal(clicks, Sounds.Count);
        Assert.Equal(clicks, Bridge.haptics.Count(h => h == Taptic.Medium));
    }

    [Fact]
    public void A_silent_button_still_taps_and_no_sound_this_frame_silences_only_the_next_click()
    {
        var silent = MakeButton(b => b.soundKey = string.Empty);
        Tap(silent.sceneObject);
        Assert.Empty(Sounds);
        Assert.Equal([Taptic.Light, Taptic.Medium], Bridge.haptics);
        // Both buttons would lie in the same place, so the first is removed at once, and its click
        // is cleared from the counter before the second is tapped.
        SceneObject.DestroyImmediate(silent.sceneObject);
        mClicks = 0;

        // The first tap uses up the flag without a sound and the second plays one: two clicks, one
        // sound, and the flag is false at the end.
        var button = MakeButton(b => b.noSoundThisFrame = true);
        Tap(button.sceneObject);
        Tap(button.sceneObject);

        Assert.Equal(2, mClicks);
        Assert.Equal(["3001"], Sounds);
        Assert.False(button.noSoundThisFrame);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_disabled_button_looks_disabled_ignores_taps_and_looks_normal_again_when_enabled(bool withGraphic)
    {
        var button = MakeButton(b => b.graphic = withGraphic ? b.GetComponent<Image>() : null);
        var image = button.GetComponent<Image>()!;
        var group = button.GetComponent<CanvasGroup>();

        // The disabled look is checked with no frame in between, so it has to be applied by the
        // setter itself: grey 0.5 on the graphic, or alpha 0.6 on the group. Enabling restores
        // white or alpha 1 just as directly.
        button.enabled = false;
        Assert.Equal(withGraphic ? new Color(0.5f, 0.5f, 0.5f, 1f) : Color.white, image.color);
        Assert.Equal(withGraphic ? null : 0.6f, group?.alpha);
        Tap(Centre);
        Assert.Equal(0, mClicks);
        Assert.Empty(Bridge.haptics);

        button.enabled = true;
        Assert.Equal(Color.white, image.color);
        Assert.Equal(withGraphic ? null : 1f, group?.alpha);
        Tap(Centre);
        Assert.Equal(1, mClicks);
    }

    [Fact]
    public void A_button_that_disables_itself_on_click_claims_once_however_fast_it_is_tapped()
    {
        var button = MakeButton();
        // This handler runs in addition to the counting one from MakeButton, so the first click is
        // counted and also disables the button. The three press and release pairs that follow find
        // it disabled and add neither clicks nor sounds.
        button.onClick += () => button.enabled = false;

        for (var i = 0; i < 4; i++)
        {
            Step(Centre, true);
            Step(Centre, false);
        }

        Assert.Equal(1, mClicks);
        Assert.Equal(["3001"], Sounds);
        Assert.Equal(0.6f, button.GetComponent<CanvasGroup>()!.alpha, 3);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_never_reaches_the_list_behind_it()
    {
        var list = MakeImage("list", Canvas.transform, Vector2.Zero, new Vector2(700, 700));
        var drags = list.sceneObject.AddComponent<DragCounter>();
        // The button is a child of the list, so a drag it did not keep could pass up to the
        // DragCounter there.
        MakeButton(parent: list.transform);

        Step(Centre, false);
        Step(Centre, true);
        // Moving up 200 leaves the button, which reaches only 60 above its middle, but stays on
        // the list, which reaches 350. The release therefore gives no click, and a count of 0
        // shows that the list received nothing.
        Move(Centre, Centre + new Vector2(0, 200));
        Step(Centre + new Vector2(0, 200), false);

        Assert.Equal(0, drags.count);
        Assert.Equal(0, mClicks);
    }

    [Fact]
    public void An_ad_button_reports_its_placement_once_shown_long_enough()
    {
        MakeButton(b => b.adTrack = eAdsTag.reward_end_continue);

        // Tracking needs the button to stay visible for a while. Exactly one entry must exist
        // after 0.7 seconds, so the show is not reported again on later frames.
        Wait(0.7f);

        var shows = AnalyticsJournal.Entries.Where(e => e.EventName == "gt_ad_button_show").ToList();
        Assert.Single(shows);
        Assert.Equal("reward_end_continue", shows[0].Parameters["ad_position"]);
    }

    [Fact]
    public void A_handler_subscribed_twice_is_called_once_per_click()
    {
        var button = MakeButton();
        var calls = 0;
        void OnClick() => calls++;
        // Adding the same handler again has no effect, while the separate counting handler from
        // MakeButton is still called, so both counters end at 1.
        button.onClick += OnClick;
        button.onClick += OnClick;
        Tap(button.sceneObject);
        Assert.Equal(1, calls);
        Assert.Equal(1, mClicks);
    }

    private CustomButton MakeButton(Action<CustomButton>? setup = null, Transform? parent = null)
    {
        var image = MakeImage("button", parent ?? Canvas.transform, Vector2.Zero, new Vector2(240, 120));
        var obj = image.sceneObject;
        // The object is inactive while the component is added and set up, so fields such as
        // graphic, soundKey or adTrack already hold their values when the button becomes active.
        obj.SetActive(false);
        var button = obj.AddComponent<CustomButton>();
        setup?.Invoke(button);
        obj.SetActive(true);
        button.onClick += () => mClicks++;
        return button;
    }

    private static void Hold(Vector2 at, float seconds)
    {
        // Steps are whole frames, so the hold lasts at least the given time and may run over by
        // part of a frame.
        for (var t = 0f; t < seconds; t += Dt)
        {
            Step(at, true);
        }
    }

    private static void Move(Vector2 from, Vector2 to)
    {
        // The pointer covers the way in six pressed steps, at 1/6, 2/6 and so on, and the last
        // lands exactly on the target. The start itself is not sent again.
        for (var i = 1; i <= 6; i++)
        {
            Step(Vector2.Lerp(from, to, i / 6f), true);
        }
    }
}

/// <summary>Counts the drags that reach it.</summary>
public sealed class DragCounter : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Begin, move and end events share this one number, so 0 means that none of the three arrived.
    /// </summary>
    public int count;

    public void OnBeginDrag(PointerEventData eventData) => count++;

    public void OnDrag(PointerEventData eventData) => count++;

    public void OnEndDrag(PointerEventData eventData) => count++;
}
