/*
 * Exercises ControlBindings from the stored preferences up to the commands that DesktopInput
 * reports. Obeys presses a key or button for a frame and asks the action's entry in sProbes
 * whether the game reacted, so tests check behaviour as well as the stored arrays. Actions are
 * shared static objects, and the constructor opens Prefs in the test's data folder so that
 * bindings can be saved and read back. Later tests cover the wait for a new key in BindingCapture,
 * the row that displays it, and the hint lines built from the current bindings.
 */
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Tests.Support;
using StretchRun.UI;
using Xunit;

namespace StretchRun.Tests.Desktop;

/// <summary>Rebinding keys and pad buttons: stored, restored, obeyed, refused on a clash, reset, and the hints that name them.</summary>
public sealed class ControlBindingsTests : DesktopTestBase
{
    // What each action makes DesktopInput say in the frame its key or button goes down (and, for steering, while held).
    private static readonly Dictionary<string, Func<bool>> sProbes = new()
    {
        ["steerLeft"] = () => DesktopInput.SteerAxis() < 0f,
        ["steerRight"] = () => DesktopInput.SteerAxis() > 0f,
        ["confirm"] = () => DesktopInput.ConfirmDown,
        ["back"] = () => DesktopInput.BackDown,
        ["pause"] = () => DesktopInput.PauseDown,
        ["focusUp"] = () => VerticalFocus() < 0,
        ["focusDown"] = () => VerticalFocus() > 0,
        ["focusLeft"] = () => HorizontalFocus() < 0,
        ["focusRight"] = () => HorizontalFocus() > 0,
        ["tabPrevious"] = () => DesktopInput.TabStepDown < 0,
        ["tabNext"] = () => DesktopInput.TabStepDown > 0,
        ["volumeDown"] = () => DesktopInput.VolumeStepDown < 0,
        ["volumeUp"] = () => DesktopInput.VolumeStepDown > 0,
        ["fullScreen"] = () => DesktopInput.FullScreenDown,
    };

    /// <summary>
    /// Bindings are written through Prefs, so it must be open before a test binds anything.
    /// </summary>
    public ControlBindingsTests()
    {
        Prefs.Open(DataFolder);
    }

    /// <summary>
    /// Supplies one row per action, so a newly added action is covered by the rebinding test
    /// without a change here.
    /// </summary>
    public static TheoryData<string> ActionIds()
    {
        // Read while the tests are found, before any test's engine exists.
        using var engine = new TestEngine();
        var data = new TheoryData<string>();
        foreach (var action in ControlBindings.actions)
        {
            data.Add(action.id);
        }

        return data;
    }

    [Fact]
    public void EveryActionHasAProbeAndTheDefaultsClashNowhere()
    {
        // Both lists are sorted first, so only the ids matter. A new action without a probe fails
        // here instead of as a missing dictionary key in Obeys.
        Assert.Equal(sProbes.Keys.Order(), ControlBindings.actions.Select(a => a.id).Order());
        foreach (var action in ControlBindings.actions)
        {
            foreach (var key in action.keys)
            {
                // The action itself is passed along so that its own hold on the key does not count
                // as a clash.
                Assert.Null(ControlBindings.KeyOwner(key, action));
            }

            // Actions without a default button are skipped, since None is not a button that can be
            // owned.
            if (action.pad != GamepadButton.None)
            {
                Assert.Null(ControlBindings.PadOwner(action.pad, action));
            }
        }
    }

    [Theory]
    [MemberData(nameof(ActionIds))]
    public void ARebindingIsStoredComesBackAfterAReopenAndIsObeyedInsteadOfTheOldKey(string id)
    {
        var action = Action(id);
        var oldKey = action.keys[0];
        var oldPad = action.pad;
        // Checked first, because a key that already worked would make the later success prove
        // nothing.
        Assert.True(Obeys(action, KeyCode.F5) == false, "F5 is free before the rebinding");
        Assert.True(Obeys(action, oldKey), "the default key works");

        // Null means that the binding was accepted; otherwise the action that holds the key is
        // returned.
        Assert.Null(ControlBindings.BindKey(action, 0, KeyCode.F5));
        Assert.Null(ControlBindings.BindPad(action, GamepadButton.Y));
        // Stored keys are joined by commas in slot order. For steerLeft, whose defaults are
        // LeftArrow and A, the text becomes "F5,A".
        Assert.Equal(string.Join(",", new[] { KeyCode.F5 }.Concat(action.defaultKeys.Skip(1))), StoredString(ControlBindings.KeyPrefsKey(action)));
        Assert.Equal("Y", StoredString(ControlBindings.PadPrefsKey(action)));

        // A fresh start: the file is read again.
        Prefs.Close();
        // The actions outlive the closed Prefs, so they are put back to defaults by hand. What
        // Apply brings back can then only come from the file.
        foreach (var each in ControlBindings.actions)
        {
            each.ResetToDefaults();
        }

        Prefs.Open(DataFolder);
        ControlBindings.Apply();
        Assert.Equal(KeyCode.F5, action.keys[0]);
        Assert.Equal(GamepadButton.Y, action.pad);

        Assert.True(Obeys(action, KeyCode.F5), "the new key works");
        Assert.False(Obeys(action, oldKey), "the old key no longer works");
        Assert.True(Obeys(action, GamepadButton.Y), "the new pad button works");

        // The d-pad stays on steering and focus moves; any other old button is gone.
        if (oldPad != GamepadButton.None)
        {
            // When the old button is the action's fixedPad both sides are true; otherwise the old
            // button must now do nothing.
            Assert.Equal(oldPad == action.fixedPad, Obeys(action, oldPad));
        }
    }

    /// <summary>
    /// Each row is an action, the key it asks for and the action expected to refuse it; null means
    /// that the key is granted.
    /// </summary>
    public static TheoryData<string, KeyCode, string?> KeyClashes => new()
    {
        { "confirm", KeyCode.Escape, "back" },
        { "steerLeft", KeyCode.P, "pause" },
        { "focusUp", KeyCode.LeftArrow, "focusLeft" },
        { "volumeUp", KeyCode.W, "focusUp" },
        { "tabNext", KeyCode.D, "focusRight" },
        { "fullScreen", KeyCode.Space, "confirm" },

        // Steering only acts in a run and the focus keys only on panels: they may share.
        { "steerLeft", KeyCode.UpArrow, null },
        { "steerRight", KeyCode.Space, null },
    };

    [Theory]
    [MemberData(nameof(KeyClashes))]
    public void AKeyAnotherActionHasIsRefusedAndNamesThatAction(string id, KeyCode key, string? owner)
    {
        var action = Action(id);
        var before = action.keys.ToArray();
        // Slot 1 is used throughout, so a granted key is looked for at index 1 below.
        var refusedBy = ControlBindings.BindKey(action, 1, key);
        Assert.Equal(owner, refusedBy?.id);
        if (owner is null)
        {
            Assert.Equal(key, action.keys[1]);
            return;
        }

        // A refusal must change nothing: the keys stay as they were and no entry is stored.
        Assert.Equal(before, action.keys);
        Assert.False(Prefs.HasKey(ControlBindings.KeyPrefsKey(action)));
    }

    /// <summary>
    /// The last row shows that an action may bind the direction it already holds as its fixed one.
    /// </summary>
    public static TheoryData<string, GamepadButton, string?> PadClashes => new()
    {
        { "volumeDown", GamepadButton.A, "confirm" },
        { "back", GamepadButton.Start, "pause" },

        // The d-pad's fixed directions belong to steering and the focus moves whatever they have bound.
        { "confirm", GamepadButton.DPadLeft, "focusLeft" },
        { "pause", GamepadButton.DPadDown, "focusDown" },
        { "steerLeft", GamepadButton.LeftShoulder, null },
        { "focusLeft", GamepadButton.DPadLeft, null },
    };

    [Theory]
    [MemberData(nameof(PadClashes))]
    public void APadButtonAnotherActionHasIsRefused(string id, GamepadButton button, string? owner)
    {
        var action = Action(id);
        var before = action.pad;
        Assert.Equal(owner, ControlBindings.BindPad(action, button)?.id);
        // One line covers both outcomes: the new button when nobody owns it, the previous one
        // after a refusal.
        Assert.Equal(owner is null ? button : before, action.pad);
    }

    [Fact]
    public void TheFixedDPadStillSteersWhenItsActionIsRebound()
    {
        var focusUp = ControlBindings.focusUp;
        Assert.Null(ControlBindings.BindPad(focusUp, GamepadButton.X));

        // The d-pad up is still focus up's, so nothing else in its scope may take it.
        Assert.Equal("focusUp", ControlBindings.BindPad(ControlBindings.confirm, GamepadButton.DPadUp)?.id);
        Assert.True(Obeys(focusUp, GamepadButton.DPadUp));
        // The bound button works beside the fixed one, so focusUp now answers to two buttons.
        Assert.True(Obeys(focusUp, GamepadButton.X));
    }

    [Fact]
    public void AKeyAlreadyInTheOtherSlotSwapsPlaces()
    {
        var back = ControlBindings.back;
        // Escape and Backspace trade slots, so the action neither holds a key twice nor loses one.
        Assert.Null(ControlBindings.BindKey(back, 0, KeyCode.Backspace));
        Assert.Equal([KeyCode.Backspace, KeyCode.Escape], back.keys);
        // Pause has one key by default, so binding slot 1 lengthens its list from [P] to [P, F6].
        Assert.Null(ControlBindings.BindKey(ControlBindings.pause, 1, KeyCode.F6));
        Assert.Equal([KeyCode.P, KeyCode.F6], ControlBindings.pause.keys);
    }

    [Fact]
    public void ResetRestoresEveryDefaultAndForgetsTheStoredBindings()
    {
        var changes = 0;
        void OnChanged() => changes++;
        ControlBindings.changed += OnChanged;
        try
        {
            ControlBindings.BindKey(ControlBindings.steerLeft, 0, KeyCode.J);
            ControlBindings.BindKey(ControlBindings.back, 1, KeyCode.Delete);
            ControlBindings.BindPad(ControlBindings.confirm, GamepadButton.X);
            // The three bindings above may raise the event too; the count restarts so that only
            // the reset is measured.
            changes = 0;

            ControlBindings.ResetToDefaults();
            // One event for the whole reset, although three actions had been changed.
            Assert.Equal(1, changes);
        }
        finally
        {
            // The event is static, so a handler left on it would go on being called in later
            // tests.
            ControlBindings.changed -= OnChanged;
        }

        foreach (var action in ControlBindings.actions)
        {
            Assert.Equal(action.defaultKeys, action.keys);
            Assert.Equal(action.defaultPad, action.pad);
            Assert.False(Prefs.HasKey(ControlBindings.KeyPrefsKey(action)));
        }

        // Reading the file again shows that the reset reached storage and not just memory.
        Prefs.Close();
        Prefs.Open(DataFolder);
        ControlBindings.Apply();
        Assert.Equal([KeyCode.LeftArrow, KeyCode.A], ControlBindings.steerLeft.keys);
        Assert.True(Obeys(ControlBindings.steerLeft, KeyCode.A));
        Assert.False(Obeys(ControlBindings.steerLeft, KeyCode.J));
    }

    [Fact]
    public void StoredNonsenseFallsBackToTheDefaultsAndAStoredBindingWinsOverADefaultItClashesWith()
    {
        // One bad name spoils the whole list: the valid Space beside Bogus does not save it, and
        // both default keys return. The pad entry "12" is refused as well, although it is a
        // number.
        Prefs.SetString(ControlBindings.KeyPrefsKey(ControlBindings.confirm), "Bogus,Space");
        Prefs.SetString(ControlBindings.PadPrefsKey(ControlBindings.confirm), "12");
        Prefs.SetString(ControlBindings.KeyPrefsKey(ControlBindings.volumeUp), "W,Equals");
        Prefs.SetString(ControlBindings.PadPrefsKey(ControlBindings.back), "Start");
        ControlBindings.Apply();

        Assert.Equal(ControlBindings.confirm.defaultKeys, ControlBindings.confirm.keys);
        Assert.Equal(GamepadButton.A, ControlBindings.confirm.pad);

        // The player's W and Start stand; the actions that have them by default let go.
        Assert.Equal([KeyCode.W, KeyCode.Equals], ControlBindings.volumeUp.keys);
        // Focus up loses W and keeps its other key, so its list shrinks to one entry.
        Assert.Equal([KeyCode.UpArrow], ControlBindings.focusUp.keys);
        Assert.Equal(GamepadButton.Start, ControlBindings.back.pad);
        // Pause had only Start to lose, so it is left with no pad button at all.
        Assert.Equal(GamepadButton.None, ControlBindings.pause.pad);
        // Four warnings are expected in total for the four entries stored above.
        Assert.Equal(4, Lines(LogLevel.Warning).Count(l => l.StartsWith("Controls:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each row is an action, the slot that waits and the keys expected afterwards; null means that
    /// Esc cancels and nothing changes. Back's pad slot also cancels, because the exception covers
    /// key slots only.
    /// </summary>
    public static TheoryData<string, int, KeyCode[]?> EscapeRule => new()
    {
        // Esc stops the wait on most slots; back and pause may take it.
        { "confirm", 0, null },
        { "steerLeft", 1, null },
        { "confirm", BindingCapture.PadSlot, null },
        { "back", BindingCapture.PadSlot, null },
        { "back", 0, [KeyCode.Escape, KeyCode.Backspace] },
        { "back", 1, [KeyCode.Backspace, KeyCode.Escape] },
        { "pause", 0, [KeyCode.Escape] },
    };

    [Theory]
    [MemberData(nameof(EscapeRule))]
    public void EscCancelsTheWaitExceptOnBackAndPauseKeySlots(string id, int slot, KeyCode[]? bound)
    {
        var action = Action(id);
        var keys = action.keys.ToArray();
        var pad = action.pad;
        if (id == "pause")
        {
            // Esc is back's by default: move it off first.
            ControlBindings.BindKey(ControlBindings.back, 0, KeyCode.F7);
        }

        BindingCapture.Begin(action, slot);
        Input.InjectKey(KeyCode.Escape, true);
        Frames(1);
        // Poll runs while Esc is in its first frame down, and BackDown is read in that same frame
        // to show that the press was consumed.
        var result = BindingCapture.Poll();
        Assert.False(DesktopInput.BackDown, "the press is the answer to the wait, not a command");
        Input.InjectKey(KeyCode.Escape, false);
        Frames(1);

        Assert.False(BindingCapture.active);
        Assert.Equal(bound is null ? CaptureOutcome.Cancelled : CaptureOutcome.Bound, result.outcome);
        // With no expected keys the earlier ones must remain. For back's slot 1, Esc moves from
        // slot 0 and the two keys swap, giving [Backspace, Escape].
        Assert.Equal(bound ?? keys, action.keys);
        Assert.Equal(pad, action.pad);
    }

    [Fact]
    public void AWaitingSlotTakesTheNextKeyOrButtonAndARefusalKeepsItWaiting()
    {
        var confirm = ControlBindings.confirm;

        // The press that began the wait (down this frame) does not count.
        Input.InjectKey(KeyCode.Return, true);
        Frames(1);
        BindingCapture.Begin(confirm, 1);
        // Return went down in the frame the wait began, so it is ignored. Without this rule,
        // choosing a slot with Return would bind Return at once.
        Assert.Equal(CaptureOutcome.None, BindingCapture.Poll().outcome);
        Input.InjectKey(KeyCode.Return, false);
        Frames(1);

        Input.InjectKey(KeyCode.P, true);
        Frames(1);
        var refused = BindingCapture.Poll();
        Assert.Equal((CaptureOutcome.Refused, "pause"), (refused.outcome, refused.conflict?.id));
        // The refused key names its owner but does not end the wait, and P must not pause the game
        // meanwhile.
        Assert.True(BindingCapture.active);
        Assert.False(DesktopInput.PauseDown);
        Input.InjectKey(KeyCode.P, false);
        Frames(1);

        // A gamepad button means nothing to a key slot.
        Input.InjectGamepad(GamepadState.Connected(GamepadButton.X));
        Frames(1);
        Assert.Equal(CaptureOutcome.None, BindingCapture.Poll().outcome);
        Input.InjectGamepad(null);

        Input.InjectKey(KeyCode.K, true);
        Frames(1);
        Assert.Equal(CaptureOutcome.Bound, BindingCapture.Poll().outcome);
        // Only slot 1 changes: K replaces Return and Space stays first.
        Assert.Equal([KeyCode.Space, KeyCode.K], confirm.keys);
        Assert.False(DesktopInput.ConfirmDown, "the frame the wait ends still belongs to it");
        Input.InjectKey(KeyCode.K, false);
        Frames(1);
        // Once the wait is over and K has been released, a new press of it acts as confirm.
        Assert.True(Obeys(confirm, KeyCode.K));

        BindingCapture.Begin(confirm, BindingCapture.PadSlot);
        // A frame passes before the button goes down, so the press is a new one and not part of
        // the frame that began the wait.
        Frames(1);
        Input.InjectGamepad(GamepadState.Connected(GamepadButton.RightStick));
        Frames(1);
        Assert.Equal(CaptureOutcome.Bound, BindingCapture.Poll().outcome);
        Assert.Equal(GamepadButton.RightStick, confirm.pad);
    }

    [Fact]
    public void TheRowShowsTheBindingsWaitsOnAPressedSlotAndNamesTheActionThatHasAKey()
    {
        var parent = new SceneObject("Canvas", rectTransform: true);
        parent.AddComponent<Canvas>();
        var row = BindingRow.Create(parent.transform, ControlBindings.steerLeft)!;
        Frames(1);
        // Reads the action name, both key slots and the pad slot of an untouched row, as the base
        // for the changes below.
        Assert.Equal(["Steer left", "Left", "A", "D-pad Left"], [VexUtils.FindComponent<Text>(row.sceneObject, "name")!.text, row.SlotText(0), row.SlotText(1), row.SlotText(BindingCapture.PadSlot)]);

        // Activates the slot through the panel navigator; further down PressSlot begins the same
        // wait directly.
        Assert.True(PanelNavigator.Activate(row.Slot(1)));
        Frames(1);
        Assert.Equal("Press a key…", row.SlotText(1));
        Assert.Equal("Esc cancels", row.status);

        Press(KeyCode.Escape);
        // Esc gives the slot its old text back, and the same press must not also act as back and
        // pause the game.
        Assert.Equal("A", row.SlotText(1));
        Assert.False(GamePause.isPaused);

        row.PressSlot(1);
        Press(KeyCode.P);
        Assert.Equal("Already used by Pause", row.status);
        // After the refusal the slot goes back to its prompt, so the next key, 7, is taken without
        // another press on the slot.
        Assert.Equal("Press a key…", row.SlotText(1));
        Press(KeyCode.Alpha7);
        Assert.Equal("7", row.SlotText(1));
        // A successful binding clears the refusal text.
        Assert.Equal(string.Empty, row.status);

        var header = BindingRow.CreateHeader(parent.transform)!;
        Assert.Equal(["Keyboard", "Gamepad"], header.GetComponentsInChildren<Text>().Select(t => t.text));
        var reset = BindingRow.CreateResetButton(parent.transform)!;
        Assert.Equal("Reset to defaults", reset.GetComponentInChildren<Text>()!.text);
        Assert.True(PanelNavigator.Activate(reset));
        Frames(1);
        // The slot held 7 until now, so showing A again proves that the reset button changed the
        // binding and that the row followed it.
        Assert.Equal("A", row.SlotText(1));
    }

    [Fact]
    public void ThePauseHintsNameTheBoundKeysAndFollowARebindingWhileOpen()
    {
        // These lines are checked before any rebinding, so they fix the default wording, including
        // how two keys are joined.
        Assert.Equal("Steer: Left/A and Right/D, or left stick", ControlHints.Line(ControlHints.SteerKey));
        Assert.Equal("Start, choose: Space/Enter or pad A", ControlHints.Line(ControlHints.ConfirmKey));
        Assert.Equal("Back: Esc or pad B   Pause: P or pad Start", ControlHints.Line(ControlHints.BackPauseKey));
        Assert.Equal("Volume: - / =   Full screen: F11", ControlHints.Line(ControlHints.VolumeKey));

        OpenGameScene();
        // Space is confirm and starts the run; only then does P have something to pause.
        Press(KeyCode.Space);
        Press(KeyCode.P);
        Assert.True(GamePause.isPaused);
        var hints = GamePause.panel!.sceneObject;
        // Each hint's text object in the pause panel is found by its text key, so the keys double
        // as object names.
        Text Hint(string key) => VexUtils.FindComponent<Text>(hints, key)!;
        Assert.Equal(ControlHints.Line(ControlHints.ConfirmKey), Hint(ControlHints.ConfirmKey).text);

        ControlBindings.BindKey(ControlBindings.confirm, 0, KeyCode.Keypad5);
        ControlBindings.BindPad(ControlBindings.confirm, GamepadButton.X);
        ControlBindings.BindKey(ControlBindings.fullScreen, 0, KeyCode.LeftControl);
        // No frame runs between the bindings and these checks, so the open panel must update as
        // part of the binding call itself.
        Assert.Equal("Start, choose: Num 5/Enter or pad X", Hint(ControlHints.ConfirmKey).text);
        Assert.Equal("Volume: - / =   Full screen: Left Ctrl", Hint(ControlHints.VolumeKey).text);

        // The rebound pause key resumes too.
        ControlBindings.BindKey(ControlBindings.pause, 0, KeyCode.Tab);
        Assert.Equal("Back: Esc or pad B   Pause: Tab or pad Start", Hint(ControlHints.BackPauseKey).text);
        // The old key must no longer resume, so the game is still paused until Tab is pressed.
        Press(KeyCode.P);
        Assert.True(GamePause.isPaused);
        Press(KeyCode.Tab);
        Assert.False(GamePause.isPaused);
    }

    [Fact]
    public void KeyNamesReadInChinese()
    {
        // Loads the text tables from the game's own files in Chinese, so a missing translation
        // shows up here.
        StretchRun.Config.ConfigManager.ResetWith(name => File.ReadAllText(Assets.ResolveFile(name, ".txt")!), "ChineseSimplified");
        Assert.Equal("空格", KeyNames.Of(KeyCode.Space));
        Assert.Equal("小键盘 +", KeyNames.Of(KeyCode.KeypadPlus));
        Assert.Equal("十字键左", KeyNames.Of(GamepadButton.DPadLeft));
        Assert.Equal("开始、确认：空格/回车 或 手柄 A", ControlHints.Line(ControlHints.ConfirmKey));
        // The action's display name is put into the refusal sentence, so both texts must be
        // translated.
        Assert.Equal("已被“暂停”占用", GameManager.GetText(BindingRow.UsedByKey, ControlBindings.pause.displayName));
    }

    /// <summary>
    /// Throws when an id is missing or occurs twice, so a misspelt data row fails at once.
    /// </summary>
    private static BindableAction Action(string id) => ControlBindings.actions.Single(a => a.id == id);

    /// <summary>
    /// The y value is negated so that up is below zero, as the focusUp probe expects: a y of 1
    /// becomes -1. The stick flag starts false on each call, so no stick state carries over between
    /// probes.
    /// </summary>
    private static int VerticalFocus()
    {
        var stick = false;
        return -DesktopInput.FocusDirectionDown(ref stick).y;
    }

    /// <summary>
    /// Here x is used as it comes, with left below zero and right above.
    /// </summary>
    private static int HorizontalFocus()
    {
        var stick = false;
        return DesktopInput.FocusDirectionDown(ref stick).x;
    }

    /// <summary>
    /// Reports whether the action reacts to the key. The probe has to be read after the one frame
    /// with the key newly down, and the release gets its own frame so that the next call starts
    /// with a fresh press.
    /// </summary>
    private static bool Obeys(BindableAction action, KeyCode key)
    {
        Input.InjectKey(key, true);
        Frames(1);
        var seen = sProbes[action.id]();
        Input.InjectKey(key, false);
        Frames(1);
        return seen;
    }

    private static bool Obeys(BindableAction action, GamepadButton button)
    {
        Input.InjectGamepad(GamepadState.Connected(button));
        Frames(1);
        var seen = sProbes[action.id]();
        // The button is released while the pad is still connected and that frame is run; only then
        // is the injected pad taken away.
        Input.InjectGamepad(GamepadState.Connected());
        Frames(1);
        Input.InjectGamepad(null);
        return seen;
    }

    /// <summary>
    /// The fallback text differs from any binding the tests expect, so a missing entry fails the
    /// comparison clearly.
    /// </summary>
    private static string StoredString(string key) => Prefs.GetString(key, "(none)");
}
