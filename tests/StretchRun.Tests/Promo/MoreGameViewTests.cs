/*
 * Checks how the splash and the card look and behave, reading their components and rectangles
 * instead of drawn pixels. Views are opened through the manager after LaunchUntilReady has fetched
 * the sample promotions. Tests that need other content change the server's copy first, with
 * ServeSplash or ServeCard, since the launch is what fetches it. Time moves only through Run and
 * Tap, which step frames without rendering; fades follow unscaled time and the countdown follows
 * game time.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using StretchRun.Engine;
using StretchRun.Promo;

namespace StretchRun.Tests.Promo;

/// <summary>The card and the splash on the sample promotions of the reference server (no window needed).</summary>
public sealed class MoreGameViewTests : PromoTestBase
{
    public MoreGameViewTests()
    {
        // A fixed portrait size, so that layout and the tap positions computed from it are the
        // same on every machine.
        Screen.Set(540, 960);
    }

    [Fact]
    public void Three_pictures_cross_fade_one_into_the_next_for_ever_even_while_the_game_is_paused()
    {
        var manager = LaunchUntilReady();
        // A texture carries the file name of its cached picture, so names are enough to tell which
        // picture is showing.
        var pictures = Group(manager, SplashSite).material.images.Select(i => Path.GetFileName(i.diskPath)).ToArray();
        var splash = manager.ShowSplash(null)!;
        var raw = splash.FindComponent<RawImage>("VideoPlayer")!;
        // The picture's own material draws the fade; nothing is laid over it.
        Assert.Same(splash.multiTexMaterial, raw.material);
        Assert.Equal(0, raw.transform.childCount);
        // Stops game time only. Run measures unscaled time, so frames still advance and the fade
        // has to go on.
        Time.timeScale = 0f;
        var shownAt = Time.unscaledTime;

        // (time, shown, fading in, fade): each picture held 1 s, then 1 s of in-out-sine into the next.
        (float At, int Shown, int Next, float Fade)[] timeline =
            [(0.5f, 0, 1, 0f), (1.5f, 0, 1, 0.5f), (2.5f, 1, 2, 0f), (3.5f, 1, 2, 0.5f), (4.5f, 2, 0, 0f), (6.5f, 0, 1, 0f)];
        // Three pictures at 2 s each make a 6 s cycle: at 3.5 s the second is half-way into the
        // third, and at 6.5 s the first is held again. Half-way through, the in-out sine is
        // exactly 0.5.
        foreach (var (at, shown, next, fade) in timeline)
        {
            // Runs up to an absolute time, so frame rounding does not add up from one step to the
            // next.
            Run(shownAt + at - Time.unscaledTime, () => false);
            Assert.True(pictures[shown] == raw.texture?.name, $"at {at} s picture {shown} shows, not {raw.texture?.name}");
            Assert.Equal(pictures[next], splash.multiTexMaterial!.GetTexture("_SecondTex")?.name);
            // In the middle of a fade the sine moves by about 0.026 per frame (pi/2 per second
            // over 60 frames), so the tolerance allows about one frame of lag.
            Assert.Equal(fade, splash.multiTexMaterial.GetFloat("_SecondTexFade"), 0.03f);
        }

        // The game is paused: the countdown (game time) has not moved.
        Assert.Equal(5f, splash.closeRemainingTime);
    }

    [Fact]
    public void Pictures_cover_the_element_and_the_mask_crops_them_to_its_former_rectangle()
    {
        var manager = LaunchUntilReady();
        var canvas = new SceneObject("Canvas", rectTransform: true);
        canvas.AddComponent<Canvas>();
        var card = new SceneObject("Card", rectTransform: true);
        card.transform.SetParent(canvas.transform, false);
        var picture = new SceneObject("VideoPlayer", rectTransform: true);
        picture.transform.SetParent(card.transform, false);
        var rect = (RectTransform)picture.transform;
        // With both anchors on the same point, sizeDelta is the element's full size and not an
        // offset from its parent's.
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.Zero;
        rect.sizeDelta = new Vector2(300f, 100f);
        picture.AddComponent<RawImage>();

        var view = manager.ShowNativeInNode(CardSite, card);

        Assert.NotNull(view);
        Assert.True(card.activeSelf);
        // The view puts a mask between the card and the picture. The mask takes over the old 300
        // by 100 rectangle, while the picture grows to 300 by 300 to cover it, and the extra 200
        // of height is cropped.
        var mask = (RectTransform)rect.parent!;
        Assert.Equal(("__RectMask__", card.transform), (mask.sceneObject.name, mask.parent));
        Assert.NotNull(mask.sceneObject.GetComponent<RectMask2D>());
        Assert.Equal(new Vector2(300f, 100f), mask.rect.size);
        Assert.Equal(new Vector2(300f, 300f), rect.rect.size);
        // Screen rectangles are compared next, so the layout has to be brought up to date without
        // waiting for a frame.
        Canvas.ForceUpdateCanvases();
        Assert.Equal(CanvasUtility.ScreenRectOf(mask).center, CanvasUtility.ScreenRectOf(rect).center);

        // A second card while one is open is refused, and the node of a refused card is hidden.
        var other = new SceneObject("Other", rectTransform: true);
        Assert.Null(manager.ShowNativeInNode(CardSite, other));
        Assert.False(other.activeSelf);
    }

    [Fact]
    public void A_countdown_shows_each_second_left_closes_just_after_it_and_the_site_fetches_again()
    {
        // Has to come before the launch, which fetches and keeps the promotion.
        ServeSplash(closeTips: "{0}", autoCloseDelay: 5);
        var manager = LaunchUntilReady();
        var group = Group(manager, SplashSite);
        var closed = new List<float>();
        var splash = manager.ShowSplash(() => closed.Add(Time.time))!;
        var shownAt = Time.time;
        var tips = splash.FindComponent<Text>("Tips")!;
        var fetched = group.adRequestsStarted;
        var shown = new List<string> { tips.text };
        // A copy, because the view empties textureSheet when it closes and the destroyed textures
        // could not be checked afterwards.
        var pictures = splash.textureSheet.ToArray();
        Assert.NotEmpty(pictures);
        Assert.DoesNotContain(pictures, p => p.isDestroyed);

        // Notes each change of the hint, starting from the "5" already in the list, and stops as
        // soon as the view closes. A "0" shown for even one frame would end up in the list and
        // fail the comparison.
        Run(5.1f, () =>
        {
            if (splash.IsAlive() && shown[^1] != tips.text)
            {
                shown.Add(tips.text);
            }

            return closed.Count > 0;
        });

        Assert.Equal(["5", "4", "3", "2", "1"], shown);
        Assert.All(pictures, p => Assert.True(p.isDestroyed, $"{p} outlived its view"));
        var at = Assert.Single(closed);
        // Not before the full 5 s and at most 2.5 frames, about 0.04 s, after it.
        Assert.InRange(at - shownAt, 5f, 5f + (2.5f * Frame));
        Assert.False(splash.IsAlive());
        Assert.Null(MoreGameViewSplash.active);
        Assert.Empty(splash.textureSheet);
        RunUntil(() => group.state == MoreGameState.Completed, "the next promotion of the site");
        // Closing leads to exactly one new request for the site.
        Assert.Equal(fetched + 1, group.adRequestsStarted);
    }

    [Fact]
    public void Without_a_countdown_the_hint_is_shown_as_it_is_and_the_splash_stays_across_scene_changes()
    {
        // With a delay of 0 there is no number to put in, so the "{0}" must stay in the text as it
        // is.
        ServeSplash(closeTips: "Tap {0} to close", autoCloseDelay: 0);
        var manager = LaunchUntilReady();
        var closed = 0;
        var splash = manager.ShowSplash(() => closed++)!;
        // Only one splash can be open. The refused call's callback shares the counter, so the
        // later check for 0 covers it too.
        Assert.Null(manager.ShowSplash(() => closed++));

        Scenes.Register("PromoEmpty", _ => { });
        Scenes.LoadSceneNow("PromoEmpty");
        Run(10f);

        Assert.True(splash.IsAlive());
        Assert.Equal("Tap {0} to close", splash.FindComponent<Text>("Tips")!.text);
        Assert.Equal(0, closed);

        Tap(splash.FindComponent<Button>("Close")!.sceneObject);
        Assert.False(splash.IsAlive());
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// A web address goes to the browser and an empty one to the store entry. Other schemes open
    /// nothing, yet the tap is still reported, as the click check runs for all rows.
    /// </summary>
    [Theory]
    [InlineData("https://www.example.com/games/rolling-zoo", "https://www.example.com/games/rolling-zoo", null)]
    [InlineData("", null, "com.stretchrun.rollingzoo")]
    [InlineData("javascript:alert(1)", null, null)]
    [InlineData("file:///etc/passwd", null, null)]
    public void Tapping_a_card_opens_its_page_or_its_store_entry_and_is_reported(string url, string? browsed, string? store)
    {
        ServeCard(url);
        var manager = LaunchUntilReady();
        var canvas = new SceneObject("Canvas", rectTransform: true);
        canvas.AddComponent<Canvas>();
        var card = manager.ShowNative(canvas.transform)!;
        Assert.Equal("Rolling Zoo", card.FindComponent<Text>("Title")!.text);
        Assert.Equal("Roll every animal home before sunset.", card.FindComponent<Text>("Description")!.text);

        Tap(card.sceneObject);
        Run(0.5f);

        Assert.Equal(browsed is null ? [] : [browsed], Browsed);
        Assert.Equal(store is null ? [] : [store], StoreLinks);
        Assert.Equal(102L, Assert.Single(Server.Store.Reports("click")).SiteId);
        Assert.Single(Server.Store.Reports("display"));

        manager.HideNative();
        Assert.False(card.IsAlive());
        Assert.Equal(MoreGameState.Waiting, Group(manager, CardSite).state);
    }

    /// <summary>
    /// Presses and releases the pointer at the element's centre. Each state gets a frame of its
    /// own, since a press and release within one frame would not be seen as changes.
    /// </summary>
    private static void Tap(SceneObject element)
    {
        _ = EventSystem.current;
        Canvas.ForceUpdateCanvases();
        var at = CanvasUtility.ScreenRectOf((RectTransform)element.transform).center;
        foreach (var held in (bool[])[false, true, false])
        {
            Input.InjectPointer(at, held);
            Runtime.Frame(Frame, render: false);
        }

        // Moves the pointer off the screen, so it does not rest on whatever lies under that point
        // in later frames.
        Input.InjectPointer(new Vector2(-100f, -100f), false);
        Runtime.Frame(Frame, render: false);
    }

    /// <summary>
    /// Replaces the whole adFormatInfo object of the stored promotion, so any other setting in it
    /// is dropped; the rest of the promotion stays as it was.
    /// </summary>
    private void ServeSplash(string closeTips, int autoCloseDelay)
    {
        var ad = JsonNode.Parse(Server.Store.Ad(Game, SplashSite)!)!;
        ad["adFormatInfo"] = new JsonObject { ["closeTips"] = closeTips, ["autoCloseDelay"] = autoCloseDelay };
        Server.Store.PutSite(Game, SplashSite, ad.ToJsonString());
    }

    /// <summary>
    /// Changes only the url; the card's texts and pictures remain those of the sample.
    /// </summary>
    private void ServeCard(string url)
    {
        var ad = JsonNode.Parse(Server.Store.Ad(Game, CardSite)!)!;
        ad["url"] = url;
        Server.Store.PutSite(Game, CardSite, ad.ToJsonString());
    }
}
