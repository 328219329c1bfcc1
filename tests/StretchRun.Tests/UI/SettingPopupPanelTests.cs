/*
 * Drives the settings popup through simulated taps and checks the switches, their stored values,
 * the sound and haptic feedback, and the hidden way into the debug box. The constructor serves
 * remote parameters with "cheating" on, and a test that needs others calls ArriveRemote before
 * making the panel. Open waits out the opening animation so that taps land on resting elements.
 * Sounds and Bridge record the feedback, while StoredInt reads the saved file itself.
 */
using System.Text.Json.Nodes;
using StretchRun.Bridge;
using StretchRun.Engine;
using StretchRun.Tests.Bridge;
using StretchRun.UI;
using Taptic = StretchRun.Bridge.VexApplication.TapticImpactType;

namespace StretchRun.Tests.UI;

/// <summary>The settings popup with the remote switch "cheating" on, unless a test serves other parameters.</summary>
public sealed class SettingPopupPanelTests : UITestBase, IClassFixture<CloudConfigFixture>
{
    public SettingPopupPanelTests(CloudConfigFixture server)
        : base(server, "{\"cheating\":true}")
    {
    }

    [Fact]
    public void The_panel_shows_the_stored_switches_the_version_and_its_labels_without_any_feedback()
    {
        // A mute flag is the reverse of its switch, so muted effects must show VoiceToggle off.
        // The values are set first because the panel shows what is stored when it is made.
        SampleSound2D.IsSoundEffectMute = true;
        Bridge.IsTapticImpactOpened = false;

        var panel = Open();

        Assert.False(Toggle(panel, "VoiceToggle").isOn);
        Assert.True(Toggle(panel, "MusicToggle").isOn);
        Assert.False(Toggle(panel, "TapticToggle").isOn);
        Assert.Equal("Version " + ABTestManager.abtValue, Element(panel, "version").GetComponent<Text>()!.text);
        Assert.Equal("Settings", Element(panel, "@4001").GetComponent<Text>()!.text);
        Assert.Equal("Vibration", Element(panel, "@4004").GetComponent<Text>()!.text);
        // Bringing the switches to their stored state must not count as a tap, so neither a click
        // nor a pulse may be recorded.
        Assert.Empty(Sounds);
        Assert.Empty(Bridge.haptics);
        Assert.Equal(1, PopupPanel.popupCount);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("VoiceToggle", "IsSoundEffectMute")]
    [InlineData("MusicToggle", "IsBackgroundMute")]
    public void A_sound_switch_mutes_saves_at_once_and_answers_with_a_click_and_a_pulse(string toggle, string storedKey)
    {
        // Opens the preferences on the test's own folder, which gives StoredInt a file to read.
        Prefs.Open(DataFolder);
        var panel = Open();

        Tap(Element(panel, toggle));

        Assert.False(Toggle(panel, toggle).isOn);
        // Switching off stores 1 here because the key holds the mute flag; the haptics key stores
        // the switch itself, so there off is 0.
        Assert.Equal(1, StoredInt(storedKey));
        // The two comparisons also prove that the other sound's mute flag was left alone.
        Assert.Equal(toggle == "VoiceToggle", SampleSound2D.IsSoundEffectMute);
        Assert.Equal(toggle == "MusicToggle", SampleSound2D.IsBackgroundMute);
        Assert.Equal(["3001"], Sounds);
        Assert.Equal([Taptic.Medium], Bridge.haptics);

        // A panel made later shows the new state.
        panel.Close();
        Runtime.Frame(Dt, render: false);
        Assert.False(Toggle(Open(), toggle).isOn);
    }

    [Fact]
    public void Switching_haptics_off_gives_no_pulse_and_switching_them_on_gives_one()
    {
        Prefs.Open(DataFolder);
        var panel = Open();
        var taptic = Element(panel, "TapticToggle");

        Tap(taptic);
        Assert.False(Bridge.IsTapticImpactOpened);
        Assert.Equal(0, StoredInt("IsTapticImpactOpened"));
        // The recording bridge drops pulses while haptics are off, so the new setting must be in
        // force before the feedback is asked for. For the same reason switching on gives one
        // pulse.
        Assert.Empty(Bridge.haptics);

        Tap(taptic);
        Assert.True(Bridge.IsTapticImpactOpened);
        Assert.Equal(1, StoredInt("IsTapticImpactOpened"));
        Assert.Equal([Taptic.Medium], Bridge.haptics);
        Assert.Equal(["3001", "3001"], Sounds);
    }

    [Fact]
    public void The_close_button_closes_the_popup()
    {
        var panel = Open();

        Tap(Element(panel, "close"));
        Runtime.Frame(Dt, render: false);

        Assert.False(panel.IsAlive());
        Assert.Equal(0, PopupPanel.popupCount);
    }

    [Fact]
    public void Nine_taps_and_two_quiet_seconds_close_the_popup_and_open_the_debug_box()
    {
        var panel = Open();

        TapVersion(panel, 9);
        Wait(1.9f);
        // The two waits straddle the two-second delay: nothing at 1.9 s, the box at 2.1 s.
        Assert.Null(SceneQuery.FindObjectOfType<CheatingBox>());
        Wait(0.2f);

        Assert.False(panel.IsAlive());
        var box = SceneQuery.FindObjectOfType<CheatingBox>();
        Assert.NotNull(box);
        // The box hangs on the canvas and not on the popup, so it survives the popup's
        // destruction.
        Assert.Same(Canvas.transform, box.transform.parent);
        Assert.Equal(0, PopupPanel.popupCount);
    }

    [Fact]
    public void A_tenth_tap_in_the_two_seconds_cancels_the_box_for_the_life_of_the_panel()
    {
        var panel = Open();

        TapVersion(panel, 10);
        Wait(2.5f);
        TapVersion(panel, 9);
        Wait(2.5f);

        Assert.True(panel.IsAlive());
        // The count is not reset by the cancelled attempt: 10 + 9 = 19, so nine further taps do
        // not amount to a new ninth tap.
        Assert.Equal(19, panel.clickVersionTimes);
        Assert.Null(SceneQuery.FindObjectOfType<CheatingBox>());
    }

    [Fact]
    public void Closing_the_popup_while_the_box_is_pending_cancels_it()
    {
        var panel = Open();

        TapVersion(panel, 9);
        Tap(Element(panel, "close"));
        // Longer than the two-second delay, so a box that was still pending would have appeared by
        // now.
        Wait(2.5f);

        Assert.Null(SceneQuery.FindObjectOfType<CheatingBox>());
    }

    /// <summary>
    /// The switch must be the JSON value true: a missing key, false and the text "true" all leave
    /// it off.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"cheating\":false}")]
    [InlineData("{\"cheating\":\"true\"}")]
    public void Without_the_remote_switch_the_version_line_takes_no_taps(string remote)
    {
        ArriveRemote(remote);
        var panel = Open();

        TapVersion(panel, 9);
        Wait(2.5f);

        Assert.Equal(0, panel.clickVersionTimes);
        Assert.Null(SceneQuery.FindObjectOfType<CheatingBox>());
        Assert.Equal(0.6f, Element(panel, "version").GetComponent<CanvasGroup>()!.alpha, 3);
    }

    // Made under the canvas and left to finish its opening animation, so the elements stand still.
    private SettingPopupPanel Open()
    {
        var panel = SettingPopupPanel.Create(Canvas.transform);
        Assert.NotNull(panel);
        // Game time for the opening to end; tapping earlier could miss elements that are still
        // moving.
        Wait(0.6f);
        return panel;
    }

    /// <summary>
    /// The centre is worked out once, so the taps fall on one point.
    /// </summary>
    private void TapVersion(SettingPopupPanel panel, int times)
    {
        var version = ScreenCentreOf(Element(panel, "version"));
        for (var i = 0; i < times; i++)
        {
            Tap(version);
        }
    }

    /// <summary>
    /// Searches at any depth and throws with the name, so a renamed element is easy to tell from a
    /// failed check.
    /// </summary>
    private static SceneObject Element(Component panel, string name) =>
        VexUtils.FindObjectByNameInAllChildren(panel.sceneObject, name) ?? throw new InvalidOperationException($"no element {name}");

    private static Toggle Toggle(Component panel, string name) => Element(panel, name).GetComponent<Toggle>()!;

    // What the preferences file on disk holds, so the value survives a crash.
    private static int StoredInt(string key)
    {
        // Nothing may be waiting to be written, which proves that the tap itself caused the save.
        // A key absent from "ints" makes the read below throw and so fails the test.
        Assert.False(Prefs.hasUnsavedChanges);
        var document = JsonNode.Parse(File.ReadAllText(Prefs.filePath!))!;
        return document["ints"]![key]!.GetValue<int>();
    }
}
