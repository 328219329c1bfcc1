/*
 * Drives the start-up path from a clean process, stepping frames by hand until LoadingScene stops
 * loading. Tests either load the boot scene, which starts the change to the first scene itself, or
 * leave the startup scene empty and call Boot, so that they can start scene changes on their own.
 * The application subclass writes platform calls into a record kept per engine, which the tests
 * read through static members. StartupScene and the tag are set before Boot, because start-up
 * works from them.
 */
using StretchRun.App;
using StretchRun.Bridge;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.Promo;
using StretchRun.UI;

namespace StretchRun.Tests.Shell;

public sealed class StartupTests : ShellTestBase
{
    /// <summary>The application with what the platform does recorded instead of done.</summary>
    private sealed class RecordingApplication : GameApplication
    {
        // What the test's own engine recorded; tests in parallel record apart.
        private static readonly EngineLocal<Record> sRecord = new(static () => new Record());

        /// <summary>
        /// Static so that a test can choose the tag before Boot creates the component, while the
        /// value still lives in the current engine's record.
        /// </summary>
        public static string tag
        {
            get => sRecord.value.tag;
            set => sRecord.value.tag = value;
        }

        /// <summary>
        /// Hands out the live list, so a test can clear it to drop the start-up calls before the
        /// step it checks.
        /// </summary>
        public static List<string> calls => sRecord.value.calls;

        public override string appTag => tag;

        public override void RegisterLocalNotification() => calls.Add("register");

        public override void ClearAllLocalNotifications() => calls.Add("clear");

        /// <summary>
        /// Keeps the text but not the delay, so tests can check the number and order of reminders
        /// but not their times.
        /// </summary>
        public override void AddLocalNotification(string notifiText, float waitSecond) => calls.Add("add:" + notifiText);

        public override void ShowBanner(bool isTop) => calls.Add("banner");

        private sealed class Record
        {
            public string tag = string.Empty;
            public readonly List<string> calls = new();
        }
    }

    public StartupTests()
    {
        // Each scene builds one marker object, so finding the marker shows which scene was
        // entered.
        Scenes.Register("GameScene", _ => new SceneObject("FirstSceneMarker"));
        Scenes.Register("ShopScene", _ => new SceneObject("ShopMarker"));
    }

    private static RecordingApplication Boot() => new SceneObject("GameApplication").AddComponent<RecordingApplication>();

    [Fact]
    public void The_boot_scene_fades_into_the_first_scene_and_only_the_bridge_survives()
    {
        Scenes.LoadSceneNow("Boot");
        // No frame has run yet, so the change to the first scene must begin during the load
        // itself.
        Assert.True(LoadingScene.Loading);

        Assert.True(StepUntil(() => !LoadingScene.Loading));
        Assert.NotNull(SceneObject.Find("FirstSceneMarker"));
        Assert.Null(SceneObject.Find("SplashNode"));
        Assert.Null(SceneObject.Find("LoadingScene"));
        Assert.NotNull(SceneObject.Find(VexApplication.ObjectName));
        Assert.Equal(60, Runtime.targetFrameRate);
        Assert.False(Input.multiTouchEnabled);
        Assert.Contains("gt_init_info", EventNames);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_window_icon_is_the_app_icon_that_login_hands_to_cross_promotion()
    {
        Scenes.LoadSceneNow("Boot");
        Assert.True(StepUntil(() => !LoadingScene.Loading));

        var icon = UGUIAtlas.GetSprite(DesktopWindow.IconSprite)!.texture;
        // Compares references, not contents: window, application and promotion manager must share
        // one texture.
        Assert.Same(icon, GameApplication.Instance.appIcon);
        Assert.True(MoreGameManager.Instance.hasSetup);
        Assert.Same(icon, MoreGameManager.Instance.appIcon);
    }

    [Fact]
    public void The_splash_labels_are_localised_when_it_is_created()
    {
        Scenes.LoadSceneNow("Boot");
        // The object is named after its template key, and no frame runs before the check, so the
        // text must be set on creation.
        var label = SceneObject.Find("@7001")!.GetComponent<Text>()!;
        Assert.Equal(StringTemplate.Tem("@7001")!.text, label.text);
        Assert.False(string.IsNullOrEmpty(label.text));
    }

    [Fact]
    public void An_empty_startup_scene_initialises_but_never_logs_in_shows_a_banner_or_leaves()
    {
        GameApplication.StartupScene = string.Empty;
        Boot();
        // Sixty frames are one second, time enough for an unwanted banner or scene change to show
        // up.
        Frames(60);

        Assert.Contains("register", RecordingApplication.calls);
        Assert.DoesNotContain("banner", RecordingApplication.calls);
        Assert.False(LoadingScene.Loading);
        Assert.Null(SceneObject.Find("FirstSceneMarker"));
        Assert.Contains("gt_init_info", EventNames);
    }

    [Fact]
    public void A_second_change_while_one_is_in_progress_is_dropped()
    {
        GameApplication.StartupScene = string.Empty;
        Boot();
        LoadingScene.GotoScene("GameScene", "LoadingScene");
        // Comes before any frame has run, so the first change is still in progress. The request is
        // dropped, not queued.
        LoadingScene.GotoScene("ShopScene", "LoadingScene");
        Assert.True(StepUntil(() => !LoadingScene.Loading));

        Assert.NotNull(SceneObject.Find("FirstSceneMarker"));
        Assert.Null(SceneObject.Find("ShopMarker"));
        // The same request works once nothing is loading, which shows that the missing marker
        // above came from the drop.
        LoadingScene.GotoScene("ShopScene", "LoadingScene");
        Assert.True(StepUntil(() => !LoadingScene.Loading));
        Assert.NotNull(SceneObject.Find("ShopMarker"));
    }

    [Fact]
    public void A_change_completes_on_real_time_while_game_time_stands_still()
    {
        GameApplication.StartupScene = string.Empty;
        Boot();
        Time.timeScale = 0f;
        var start = Time.realtimeSinceStartup;
        LoadingScene.GotoScene("GameScene", "LoadingScene");
        Assert.True(StepUntil(() => !LoadingScene.Loading, maxFrames: 120));

        var took = Time.realtimeSinceStartup - start;
        // The change takes at least 0.6 s and at most four frames more, about 0.667 s.
        Assert.InRange(took, 0.6f, 0.6f + 4f / 60f);
        // Exactly zero, because no frame ran between Boot and stopping the time scale.
        Assert.Equal(0f, Time.time);
    }

    [Theory]
    [InlineData("GOOGLEPLAY", "googleplay")]
    [InlineData("china", "china")]
    [InlineData("no-such-channel", "")]
    public void The_channel_row_is_found_by_lower_cased_app_tag_else_the_first_row(string tag, string expectedRow)
    {
        GameApplication.StartupScene = string.Empty;
        RecordingApplication.tag = tag;
        Boot();
        Assert.Equal(expectedRow, GameManager.difference.key);
        Assert.Same(GameManager.difference.main, GameManager.config);
    }

    [Fact]
    public void Losing_focus_schedules_the_reminders_in_day_order_and_gaining_it_only_clears()
    {
        GameApplication.StartupScene = string.Empty;
        Boot();
        RecordingApplication.calls.Clear();

        Runtime.NotifyFocus(false);
        Assert.Equal("clear", RecordingApplication.calls[0]);
        // The clear comes first, so reminders from an earlier loss of focus do not pile up; only
        // the calls after it are counted.
        var added = RecordingApplication.calls.Skip(1).ToList();
        Assert.Equal(7, added.Count);
        Assert.All(added, a => Assert.StartsWith("add:", a, StringComparison.Ordinal));
        var nextDay = MessageTemplate.Tem("notify:nextday")!.text!.text.Split("|||");
        // Cutting four characters removes "add:". The template holds several wordings separated by
        // "|||", and any one of them may be chosen.
        Assert.Contains(added[0][4..], nextDay);

        RecordingApplication.calls.Clear();
        Runtime.NotifyFocus(true);
        Assert.Equal(["clear"], RecordingApplication.calls);
    }
}
