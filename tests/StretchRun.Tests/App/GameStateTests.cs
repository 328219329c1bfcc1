/*
 * Covers state and helpers that GameManager offers to the rest of the game: coins, sensitivity,
 * tutorial flags, the day's end, slow motion, texts, the popup layer and effects. Settings are
 * checked both as reported by an event and as read back. The timed helpers are driven by Wait,
 * which moves the game on in steps of a chosen length.
 */
using StretchRun.App;
using StretchRun.Engine;

namespace StretchRun.Tests.App;

public sealed class GameStateTests : GameTestBase
{
    [Fact]
    public void Coins_start_from_the_constant_row_and_every_change_is_saved_and_announced()
    {
        var initial = GameManager.config.constant!.initialCoin;
        Assert.Equal(initial, GameManager.coin);

        var seen = new List<int>();
        void OnCoin(int c) => seen.Add(c);
        GameManager.onCoinChanged += OnCoin;
        GameManager.AddCoin(10, "coin");
        // The balance is now initial + 10, so this cost is 20 too high and is refused; the next
        // one leaves 10.
        Assert.False(GameManager.ReduceCoin(initial + 30, "shop"));
        Assert.True(GameManager.ReduceCoin(initial, "shop"));
        GameManager.onCoinChanged -= OnCoin;

        // The refused cost appears neither here nor among the cost events.
        Assert.Equal([initial + 10, 10], seen);
        Assert.Equal(10, Prefs.GetInt("coin", 0));
        var got = Events("gt_get_coins").Single();
        Assert.Equal("coin", got["coin_type"]);
        Assert.Equal(initial + 10, got["coin_left"]);
        Assert.Single(Events("gt_cost_coins"));
    }

    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(-7f, -1f)]
    [InlineData(0.25f, 0.25f)]
    public void Sensitivity_is_clamped_before_it_is_stored_and_reported(float set, float expected)
    {
        // NaN equals none of the expected values, so the test fails if the event does not come.
        var reported = float.NaN;
        void OnSensitivity(float s) => reported = s;
        GameManager.onSensitivityChanged += OnSensitivity;
        GameManager.sensitivity = set;
        GameManager.onSensitivityChanged -= OnSensitivity;
        Assert.Equal(expected, reported);
        Assert.Equal(expected, GameManager.sensitivity);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void A_tutorial_flag_reads_true_only_for_a_stored_one(int stored, bool expected)
    {
        Prefs.SetInt("guideNeedShowWeaponShop", stored);
        Assert.Equal(expected, GameManager.guideNeedShowWeaponShop);
    }

    [Fact]
    public void The_next_local_midnight_is_between_one_second_and_a_day_away()
    {
        // The lower bound of 1 means that midnight itself already points to the following one, so
        // a countdown never starts at 0.
        var gap = GameManager.nextDay00Seconds - GameManager.nowSeconds;
        Assert.InRange(gap, 1, 86_400);
    }

    [Fact]
    public void A_new_slow_motion_stops_the_old_one_where_it_is_and_runs_on_real_time()
    {
        Time.timeScale = 0.2f;
        GameManager.SetTimeScale(1f, 1f, 0f);
        Wait(0.25f);
        Wait(0.25f);
        var midway = Time.timeScale;
        // Half of the one-second change from 0.2 to 1 has passed: 0.2 + 0.8 × 0.5 = 0.6.
        Assert.InRange(midway, 0.55f, 0.65f);

        GameManager.SetTimeScale(1f, 0.5f, 0.2f);
        Wait(0.1f);
        // The new change is still in its delay of 0.2 s, so the scale has to rest. Had the old one
        // gone on, it would be at about 0.68 by now.
        Assert.Equal(midway, Time.timeScale, 3);
        // One more second in small frames covers the remaining 0.1 s of delay and the 0.5 s of
        // change.
        for (var i = 0; i < 60; i++)
        {
            Wait(1f / 60f);
        }

        Assert.Equal(1f, Time.timeScale, 3);
    }

    [Fact]
    public void Texts_come_from_the_string_table_and_format_their_arguments()
    {
        // The unknown key is meant to log an error, so the message is announced first. The lookup
        // then gives back the key itself as the text.
        LoggedErrors.Expect("StringTemplate has no row \"@nope\"");
        Assert.Equal("Level 12", GameManager.GetText("@2007", 12));
        Assert.Equal("Level 3!", GameManager.GetTextWithAppendText("@2007", "!", 3));
        Assert.Equal("@nope", GameManager.GetText("@nope"));
        Assert.Contains(Errors, e => e.Contains("@nope", StringComparison.Ordinal));
    }

    [Fact]
    public void Popups_open_in_the_canvas_popup_layer_or_else_the_canvas_itself()
    {
        var canvas = new SceneObject("Canvas", rectTransform: true);
        canvas.AddComponent<Canvas>();
        Assert.Same(canvas.transform, GameManager.popupLayer);

        var layer = new SceneObject("PopupLayer", rectTransform: true);
        layer.transform.SetParent(canvas.transform, false);
        // The same property now gives another answer, so the layer is looked for again after the
        // first read fell back to the canvas.
        Assert.Same(layer.transform, GameManager.popupLayer);
    }

    [Fact]
    public void An_effect_is_made_under_its_parent_and_gone_after_its_delay()
    {
        LoggedErrors.Expect("Missing asset \"Effect/no/such/effect\"");
        var parent = new SceneObject("Parent");
        var effect = GameManager.PlayEffect("gold/gold", parent.transform, 0.5f);
        Assert.NotNull(effect);
        Assert.Same(parent.transform, effect!.parent);
        Wait(0.25f);
        Wait(0.25f);
        // The variable still refers to the effect after its removal, so IsAlive is asked instead
        // of comparing with null.
        Assert.False(effect.IsAlive());
        Assert.Null(GameManager.PlayEffect("no/such/effect"));
    }
}
