/*
 * Checks the behaviour that bridges share whatever the platform: the haptic setting, login
 * callbacks, picture sharing, reminder times and random texts. The tests use the desktop bridge,
 * or RecordingBridge where the outcome would otherwise leave the program through a share or a
 * notification. SDK answers are imitated by sending messages to the bridge's own object, with no
 * frames stepped. The reminder and random-text rules are static methods and are tested without a
 * bridge.
 */
using StretchRun.Bridge;
using StretchRun.Engine;
using StretchRun.Promo;

namespace StretchRun.Tests.Bridge;

public sealed class BridgeBaseTests : BridgeTestBase
{
    [Fact]
    public void TheHapticSwitchIsStoredWithoutAFlushAndReadAtCreation()
    {
        Prefs.Open(DataFolder);
        var bridge = CreateBridge();
        bridge.IsTapticImpactOpened = false;

        Assert.False(bridge.IsTapticImpactOpened);
        // The default of 1 tells a stored 0 from a missing key, which would read as 1.
        Assert.Equal(0, Prefs.GetInt("IsTapticImpactOpened", 1));
        Assert.True(Prefs.hasUnsavedChanges);

        RestartEngine();
        // The new bridge has only the stored value to go by, so false here shows that creation
        // reads it.
        Assert.False(CreateBridge().IsTapticImpactOpened);
    }

    [Fact]
    public void LoginCallsTheLatestCallbackOnceAndSetsUpCrossPromotion()
    {
        var bridge = CreateBridge();
        var answers = new List<string>();
        bridge.Login((ok, message) => answers.Add($"first {ok} {message}"));
        // Both logins are made before any answer, so the second callback takes the place of the
        // first, which must never be heard.
        bridge.Login((ok, message) => answers.Add($"second {ok} {message}"));

        bridge.sceneObject.SendMessage("callback_loginSucceed", "welcome");
        // The success handler was used up by the previous message, so this one adds no answer.
        bridge.sceneObject.SendMessage("callback_loginSucceed", "again");
        Assert.Equal(["second True welcome"], answers);
        Assert.True(MoreGameManager.Instance.hasSetup);

        // The failure handler stayed subscribed until an answer of its own.
        bridge.sceneObject.SendMessage("callback_loginFailed", "offline");
        bridge.sceneObject.SendMessage("callback_loginFailed", "offline");
        Assert.Equal(["second True welcome", "second False offline"], answers);
    }

    [Fact]
    public void ATextureIsSharedThroughTheShareImageFileWhichEachShareReplaces()
    {
        var bridge = CreateBridge<RecordingBridge>();
        // The bytes are RGBA, four for each of the two pixels.
        var red = new Texture2D(2, 1, [255, 0, 0, 255, 255, 0, 0, 255]);
        var blue = new Texture2D(1, 3);
        blue.SetPixel(0, 2, new Color(0, 0, 1));

        bridge.Share("look", red);
        bridge.Share(blue);

        var path = DataFolder + "/" + VexApplication.ShareImageFile;
        // Both shares carry the same path, so a receiver that reads the file late gets the newer
        // picture.
        Assert.Equal([("look", path), (null, path)], bridge.Shared);
        Assert.Equal(blue.EncodeToPNG(), File.ReadAllBytes(path));
        // The pattern would also catch numbered or half-written variants, so a single match shows
        // that the file was replaced with nothing left beside it.
        Assert.Equal([VexApplication.ShareImageFile], Directory.GetFiles(DataFolder, "temp_share*").Select(Path.GetFileName));
    }

    [Fact]
    public void APictureThatCannotBeWrittenIsReportedAndNotShared()
    {
        LoggedErrors.Expect("could not be written");
        var bridge = CreateBridge<RecordingBridge>();
        // An ordinary file stands where the data folder should be, so creating anything beneath
        // that path fails.
        var blocker = Path.Combine(DataFolder, "not-a-folder");
        File.WriteAllText(blocker, "x");
        Device.persistentDataPath = blocker;

        bridge.Share("look", new Texture2D(1, 1));

        Assert.Empty(bridge.Shared);
        Assert.Contains(Errors, e => e.StartsWith("Share: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Noon and evening reminders aim at 12:00 and 18:00. From 10:00, two days plus two hours is
    /// noon and three days plus eight hours is 18:00. The first reminder comes a day later at the
    /// same time, but in the late and early rows it lands at 22:00: 81000 seconds from 23:30, and
    /// 68400 from 03:00 on the same day, since the small hours count as the day before.
    /// </summary>
    public static TheoryData<int, int, float[]> Reminders => new()
    {
        // hour, minute, delays: next day, noon +2/+4/+6, evening +3/+5/+7 (or one day earlier before 06:00)
        { 10, 0, [86400f, Days(2) + Hours(2), Days(4) + Hours(2), Days(6) + Hours(2), Days(3) + Hours(8), Days(5) + Hours(8), Days(7) + Hours(8)] },
        { 22, 0, [86400f, Days(2) - Hours(10), Days(4) - Hours(10), Days(6) - Hours(10), Days(3) - Hours(4), Days(5) - Hours(4), Days(7) - Hours(4)] },
        { 23, 30, [81000f, Days(2) - Hours(11.5f), Days(4) - Hours(11.5f), Days(6) - Hours(11.5f), Days(3) - Hours(5.5f), Days(5) - Hours(5.5f), Days(7) - Hours(5.5f)] },
        { 3, 0, [68400f, Days(1) + Hours(9), Days(3) + Hours(9), Days(5) + Hours(9), Days(2) + Hours(15), Days(4) + Hours(15), Days(6) + Hours(15)] },
    };

    [Theory]
    [MemberData(nameof(Reminders))]
    public void SevenRemindersFollowTheLocalTimeOfDay(int hour, int minute, float[] delays)
    {
        var now = new DateTime(2025, 3, 10, hour, minute, 0, DateTimeKind.Local);
        var reminders = VexApplication.CommonNotificationDelays(now, "m", "a", "b");
        // Exact comparison of floats works because the delays are whole seconds, at most 633600,
        // which a float holds without rounding.
        Assert.Equal(delays, reminders.Select(r => r.Delay));
        Assert.Equal(["m", "a", "a", "a", "b", "b", "b"], reminders.Select(r => r.Text));
    }

    [Fact]
    public void TheBridgeHandsEachReminderToItsNotificationOperationWithAFreshText()
    {
        var bridge = CreateBridge<RecordingBridge>();
        bridge.AddCommonLocalNotifications("tomorrow", "noon1|||noon2", "eve");

        Assert.Equal(7, bridge.Scheduled.Count);
        Assert.Equal("tomorrow", bridge.Scheduled[0].Text);
        // Entries 1 to 3 are the noon reminders. Each must carry one piece of the text split at
        // "|||", never the unsplit string.
        Assert.All(bridge.Scheduled.Skip(1).Take(3), r => Assert.Contains(r.Text, new[] { "noon1", "noon2" }));
        // This call uses the real clock, so the exact delays vary with the time of the run and
        // only their sign is checked.
        Assert.All(bridge.Scheduled, r => Assert.True(r.Delay > 0f));
    }

    /// <summary>
    /// Six bars are two separators with an empty piece between them, and that piece is drawn like
    /// the others.
    /// </summary>
    [Theory]
    [InlineData("only", new[] { "only" })]
    [InlineData("a|||b", new[] { "a", "b" })]
    [InlineData("a||||||b", new[] { "a", "", "b" })]
    public void ARandomStringIsAnyPieceWithEqualChance(string text, string[] pieces)
    {
        var counts = pieces.ToDictionary(p => p, _ => 0);
        for (var i = 0; i < 3000; i++)
        {
            counts[VexApplication.getRandomString(text)]++;
        }

        // Each count may stray 15 percent from an even share: 850 to 1150 for three pieces, 1275
        // to 1725 for two.
        Assert.All(counts.Values, c => Assert.InRange(c, 3000 / pieces.Length * 0.85, 3000 / pieces.Length * 1.15));
    }

    private static float Days(float days) => days * 86400f;

    private static float Hours(float hours) => hours * 3600f;

    /// <summary>The desktop bridge with its notification and share operations overridden, as a leaf class may do.</summary>
    private sealed class RecordingBridge : VexApplicationStandaloneImp
    {
        public List<(string Text, float Delay)> Scheduled { get; } = [];

        public List<(string? Text, string Path)> Shared { get; } = [];

        /// <summary>
        /// The base method is not called, so nothing is scheduled on the machine that runs the
        /// tests.
        /// </summary>
        public override void AddLocalNotification(string notifiText, float waitSecond) => Scheduled.Add((notifiText, waitSecond));

        /// <summary>
        /// The texture overloads end in this one once the picture is written, so an empty list
        /// means that the share was given up earlier.
        /// </summary>
        public override void Share(string? text, string imagePath) => Shared.Add((text, imagePath));
    }
}
