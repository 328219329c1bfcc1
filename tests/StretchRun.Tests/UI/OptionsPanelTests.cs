/*
 * Drives the options screen and the stores behind it through the test runtime, with taps, drags,
 * focus steps and the back action. The constructor opens the preference store in the test's data
 * folder, and Open creates a screen on the test canvas. Tests then change options and read them
 * back from the live volumes and language, from the preference file on disk or from the labels
 * shown. Volumes and language are static state, so they are reset around tests and before a
 * simulated restart.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using StretchRun.App;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.Shop;
using StretchRun.UI;
using StretchRun.Zoo;

namespace StretchRun.Tests.UI;

/// <summary>
/// The options screen without a window: each option stored, restored from disk and applied; the pages and
/// their keys; the language switching live; and the progress reset with what it keeps.
/// </summary>
public sealed class OptionsPanelTests : UITestBase
{
    /// <summary>
    /// The store has to be open before an option is set. The volumes are static and outlive a test,
    /// so each one starts from full volume.
    /// </summary>
    public OptionsPanelTests()
    {
        Prefs.Open(DataFolder);
        Sound2D.musicGroup.volume = 1f;
        Sound2D.effectsGroup.volume = 1f;
        AudioListener.userVolume = 1f;
    }

    /// <summary>
    /// Full volume is put back before the base class takes the rest down, so later tests don't
    /// inherit a quiet mixer.
    /// </summary>
    public override void Dispose()
    {
        Sound2D.musicGroup.volume = 1f;
        Sound2D.effectsGroup.volume = 1f;
        AudioListener.userVolume = 1f;
        base.Dispose();
    }

    [Theory]
    [InlineData("master", DesktopPrefs.VolumeKey)]
    [InlineData("music", GameOptionsStore.MusicVolumeKey)]
    [InlineData("effects", GameOptionsStore.EffectsVolumeKey)]
    [InlineData("language", GameOptionsStore.LanguageKey)]
    public void Each_option_is_applied_at_once_stored_on_disk_and_applied_again_at_the_next_start(string option, string key)
    {
        Set(option);
        AssertApplied(option);
        // Setting an option must write the file by itself, with no separate save.
        Assert.False(Prefs.hasUnsavedChanges);
        Assert.True(StoredOnDisk(key));

        // A new run: everything in memory forgotten, the store read back from disk, then the start-up order.
        Prefs.Close();
        // Everything is moved off the chosen values here, so the last check can pass only with
        // what was read from disk. The stored language is applied before ConfigManager.Initialize,
        // which then has to come up with the Chinese table.
        AudioListener.userVolume = 1f;
        Sound2D.musicGroup.volume = Sound2D.effectsGroup.volume = 1f;
        ConfigManager.ResetWith(name => File.ReadAllText(Assets.ResolveFile(name, ".txt")!), "English");
        Prefs.Open(DataFolder);
        DesktopPrefs.Apply(null, false);
        GameOptionsStore.Apply(languageOverridden: false);
        ConfigManager.Initialize();
        AssertApplied(option);
    }

    [Fact]
    public void The_command_line_language_wins_for_the_run_without_losing_the_stored_choice()
    {
        GameOptionsStore.language = GameOptionsStore.Chinese;
        ConfigManager.ResetWith(name => File.ReadAllText(Assets.ResolveFile(name, ".txt")!), "English");

        // With the override set, Apply leaves the English given to ResetWith in force and doesn't
        // touch the stored Chinese.
        GameOptionsStore.Apply(languageOverridden: true);
        ConfigManager.Initialize();

        Assert.Equal("english", ConfigManager.language);
        Assert.Equal(GameOptionsStore.Chinese, Prefs.GetString(GameOptionsStore.LanguageKey));
    }

    [Fact]
    public void Music_and_effects_volumes_scale_their_own_sources_and_a_switch_off_mutes_whatever_the_slider()
    {
        new SceneObject("player").AddComponent<Sound2D>();
        Sound2D.PlayBackground("Audio/1001", 1f, 0f, 0f);
        Sound2D.PlayEffect("Audio/3001");
        // Single also asserts that one music source and one effect source exist, each in its own
        // group.
        var sources = Sound2D._instance!.sceneObject.GetComponentsInChildren<AudioSource>();
        var music = sources.Single(s => s.group == Sound2D.musicGroup);
        var effect = sources.Single(s => s.group == Sound2D.effectsGroup);
        Wait(0.1f);

        GameOptionsStore.masterVolume = 0.5f;
        GameOptionsStore.musicVolume = 0.4f;
        GameOptionsStore.effectsVolume = 0.8f;
        // A source's effective volume is the product of the master and its group: 0.5 * 0.4 = 0.2
        // for the music and 0.5 * 0.8 = 0.4 for the effect.
        Assert.Equal(0.5f * 0.4f, music.effectiveVolume, 3);
        Assert.Equal(0.5f * 0.8f, effect.effectiveVolume, 3);

        // An advert's silence is the listener's own factor: the player's choices are untouched by it.
        AudioListener.volume = 0f;
        Assert.Equal(0f, music.effectiveVolume);
        AudioListener.volume = 1f;
        Assert.Equal(0.5f, GameOptionsStore.masterVolume);

        // The switch silences the music while its slider still stands at 0.4, and the effect keeps
        // its 0.4.
        SampleSound2D.IsBackgroundMute = true;
        Assert.Equal(0f, music.effectiveVolume);
        Assert.Equal(0.4f, effect.effectiveVolume, 3);
    }

    [Fact]
    public void The_audio_page_holds_the_three_sliders_and_the_settings_switches_and_hides_vibration_on_a_desktop()
    {
        var panel = Open();
        Assert.Same(typeof(OptionsAudioPage), panel.currentPage!.GetType());
        foreach (var name in new[] { "master", "musicVolume", "effectsVolume", "MusicToggle", "VoiceToggle" })
        {
            Assert.True(Element(panel, name).activeInHierarchy, name);
        }

        Assert.False(Element(panel, "Taptic").activeInHierarchy);
        Assert.Empty(Errors);

        // Where the device can vibrate, the switch is there.
        panel.Close();
        // A closed screen is gone only after a frame has run. The flag is set before the second
        // screen opens, because that is the one expected to show the switch.
        Runtime.Frame(Dt, render: false);
        Bridge.canVibrate = true;
        Assert.True(Element(Open(), "Taptic").activeInHierarchy);
    }

    [Fact]
    public void A_switch_on_the_audio_page_does_what_the_settings_popup_did()
    {
        var panel = Open();
        Tap(Element(panel, "MusicToggle"));

        // One tap must change the live mute, store it as 1, save it and play a single click sound.
        Assert.True(SampleSound2D.IsBackgroundMute);
        Assert.Equal(1, Prefs.GetInt("IsBackgroundMute"));
        Assert.False(Prefs.hasUnsavedChanges);
        Assert.Equal(["3001"], Sounds);
    }

    [Fact]
    public void A_slider_takes_a_click_on_its_track_a_drag_and_left_right_steps()
    {
        var panel = Open();
        var track = (RectTransform)Element(panel, "musicVolume").GetComponentInChildren<OptionSlider>()!.transform;
        // Brings the layout up to date, so that the track's screen rectangle is the real one
        // before positions are worked out from it.
        Canvas.ForceUpdateCanvases();
        var area = CanvasUtility.ScreenRectOf(track);
        var y = area.center.Y;

        // A quarter of the way along the track means 0.25; two decimals of tolerance leave room
        // for pixel positions.
        Tap(new Vector2(area.xMin + 0.25f * area.width, y));
        Assert.Equal(0.25f, GameOptionsStore.musicVolume, 2);

        // Moves over the track, presses at 0.3, drags to 0.9 and on to 50 pixels past the right
        // end, then releases there. The value must stop at 1 and not run beyond it.
        Step(new Vector2(area.xMin + 0.3f * area.width, y), false);
        Step(new Vector2(area.xMin + 0.3f * area.width, y), true);
        Step(new Vector2(area.xMin + 0.9f * area.width, y), true);
        Step(new Vector2(area.xMax + 50f, y), true);
        Step(new Vector2(area.xMax + 50f, y), false);
        Assert.Equal(1f, GameOptionsStore.musicVolume);

        // Each step to the left takes off 0.1, so two of them bring 1 down to 0.8. The label is
        // read only after a frame has run.
        PanelNavigator.Focus(panel.sceneObject, track.GetComponent<OptionSlider>());
        ((IFocusTarget)PanelNavigator.FocusOf(panel.sceneObject)!).Adjust(-1);
        ((IFocusTarget)PanelNavigator.FocusOf(panel.sceneObject)!).Adjust(-1);
        Assert.Equal(0.8f, GameOptionsStore.musicVolume, 3);
        Runtime.Frame(Dt, render: false);
        Assert.Equal("80%", VexUtils.FindComponent<Text>(track.sceneObject, "value")!.text);
    }

    [Fact]
    public void The_volume_keys_still_step_the_master_and_the_open_slider_follows()
    {
        var panel = Open();
        var slider = Element(panel, "master").GetComponentInChildren<OptionSlider>()!;

        // Three steps down from the full volume set in the constructor give 0.7. The change
        // doesn't come from the slider, so a frame is run for it to catch up.
        DesktopPrefs.StepVolume(-3);
        Runtime.Frame(Dt, render: false);

        Assert.Equal(0.7f, slider.shown, 3);
        Assert.Equal(0.7f, Prefs.GetFloat(DesktopPrefs.VolumeKey), 3);
    }

    [Fact]
    public void The_pages_switch_both_ways_and_wrap_and_the_screen_opens_again_on_the_last_page()
    {
        var panel = Open();
        var names = new List<string>();
        // The name is noted before each switch, so as many switches as there are pages list each
        // page once and end on the first again.
        for (var i = 0; i < panel.pages.Count; i++)
        {
            names.Add(panel.currentPage!.titleKey);
            PanelNavigator.Activate(Element(panel, "pageName").GetComponent<OptionChoice>());
        }

        Assert.Equal(OptionsPages.available.Select(p => p.titleKey), names);
        Assert.Equal("@8101", panel.currentPage!.titleKey);

        // One page back from the first wraps to the last. The new screen must then open there,
        // although the old one is gone.
        panel.ShowPage(-1);
        Assert.Equal("@8107", panel.currentPage!.titleKey);
        panel.Close();
        Runtime.Frame(Dt, render: false);
        Assert.Equal("@8107", Open().currentPage!.titleKey);
    }

    [Fact]
    public void Switching_the_language_relabels_live_labels_and_the_screen_at_once()
    {
        var label = new SceneObject("@4002", rectTransform: true);
        label.transform.SetParent(Canvas.transform, false);
        var text = label.AddComponent<Text>();
        Localisation.LocaliseLabels(Canvas.sceneObject);
        var heard = 0;
        Localisation.languageChanged += () => heard++;
        var panel = Open();
        panel.ShowPage(new OptionsLanguagePage());
        Assert.Equal("Sound", text.text);

        var choice = Element(panel, "language").GetComponentInChildren<OptionChoice>()!;
        PanelNavigator.Focus(panel.sceneObject, choice);
        ((IFocusTarget)PanelNavigator.FocusOf(panel.sceneObject)!).Adjust(1);

        Assert.Equal("音效", text.text);
        Assert.Equal("选项", Element(panel, "@8100").GetComponent<Text>()!.text);
        Assert.Equal("语言", Element(panel, "pageTitle").GetComponent<Text>()!.text);
        Assert.Equal("中文", VexUtils.FindComponent<Text>(Element(panel, "language"), "value")!.text);
        // One switch must be announced once, however many labels it changes.
        Assert.Equal(1, heard);

        // The rebuilt row keeps the focus, so the next key press goes on from there.
        Assert.Equal("language", PanelNavigator.FocusOf(panel.sceneObject)!.transform.parent!.name);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Back_answers_no_to_the_reset_question_first_and_then_closes_the_screen()
    {
        var panel = Open();
        panel.ShowPage(new OptionsProgressPage());
        Tap(Element(panel, "resetProgress"));
        Assert.True(panel.confirmOpen);

        // Back returns true when something handled it. The first call closes just the question and
        // the second the screen, which is gone after the next frame.
        Assert.True(GameFlow.Back());
        Assert.False(panel.confirmOpen);
        Assert.True(panel.IsAlive());

        Assert.True(GameFlow.Back());
        Runtime.Frame(Dt, render: false);
        Assert.False(panel.IsAlive());
    }

    [Fact]
    public void The_reset_question_names_what_goes_with_its_amounts_and_says_the_settings_stay()
    {
        Prefs.SetInt("coin", 4321);
        // levelIndex counts from 0, so index 6 is shown as level 7.
        LevelManager.instance.levelIndex = 6;
        // The question is worded from the summary passed in, while Current, checked further down,
        // reads the live progress.
        var text = OptionsProgressPage.Question(new ProgressReset.Summary(7, 4321, 3, 2, 1, 5));

        Assert.Contains("Level 7", text);
        Assert.Contains("4321 coins", text);
        Assert.Contains("3 characters, 2 dresses and 1 effects", text);
        Assert.Contains("5 animals", text);
        Assert.Contains("settings", text);
        Assert.Equal(7, ProgressReset.Current().level);
        Assert.Equal(4321, ProgressReset.Current().coins);
    }

    [Fact]
    public void Resetting_clears_the_progress_keeps_the_settings_and_a_full_copy_and_starts_at_level_1()
    {
        // Progress of several kinds is set up next to settings and an advert counter, so that one
        // reset shows both what goes and what stays.
        var character = ShopManagerCharacter.Instance.datas[^1];
        character.Get("coin");
        LevelManager.instance.levelIndex = 11;
        Prefs.SetInt("coin", 999);
        Prefs.SetInt("__animalcount__an01", 2);
        Prefs.SetInt(DesktopWindow.WidthKey, 600);
        Prefs.SetInt("IsBackgroundMute", 1);
        Prefs.SetFloat(DesktopPrefs.VolumeKey, 0.3f);
        GameOptionsStore.musicVolume = 0.6f;
        var adCounter = ProgressReset.AdCounterPrefix() + "banner_game";
        Prefs.SetInt(adCounter, 7);
        // Saved first, so the file text taken for comparison holds all the values set above.
        Prefs.Save();
        var before = File.ReadAllText(Prefs.filePath!);

        var copy = ProgressReset.Run();

        // The copy is the whole store as it was, and the main file the new state, both complete.
        Assert.Equal(Path.Combine(DataFolder, "prefs.before-reset.json"), copy);
        // Both sides are parsed and written out again, so differences in white space don't count.
        Assert.Equal(JsonNode.Parse(before)!.ToJsonString(), JsonNode.Parse(File.ReadAllText(copy!))!.ToJsonString());
        var after = JsonNode.Parse(File.ReadAllText(Prefs.filePath!))!;
        Assert.False(File.Exists(Prefs.filePath + ".tmp"));
        Assert.False(Prefs.hasUnsavedChanges);

        foreach (var gone in new[] { "coin", "levelIndex", character.id, "__animalcount__an01" })
        {
            // The ints section may itself be missing, which also means the key is gone.
            Assert.Null(after["ints"]?[gone]);
        }

        Assert.Equal(600, after["ints"]![DesktopWindow.WidthKey]!.GetValue<int>());
        Assert.Equal(1, after["ints"]!["IsBackgroundMute"]!.GetValue<int>());
        Assert.Equal(7, after["ints"]![adCounter]!.GetValue<int>());
        Assert.Equal(0.3f, after["floats"]![DesktopPrefs.VolumeKey]!.GetValue<float>(), 3);
        Assert.Equal(0.6f, after["floats"]![GameOptionsStore.MusicVolumeKey]!.GetValue<float>(), 3);

        // The managers in memory must be reset as well, not just the file. The coin key is gone
        // from the store, yet the balance reads as the configured starting amount, or 0 when there
        // is no constant configuration.
        Assert.Equal(0, LevelManager.instance.levelIndex);
        Assert.False(ShopManagerCharacter.Instance.datas[^1].getted);
        Assert.Equal(0f, AnimalManager.instance.totalAnimalCount);
        Assert.Equal(GameManager.config.constant?.initialCoin ?? 0, GameManager.coin);
    }

    /// <summary>
    /// The volumes all differ from the reset value of 1 and from each other, so a missing or
    /// mixed-up option can't pass AssertApplied, which expects these same numbers.
    /// </summary>
    private static void Set(string option)
    {
        switch (option)
        {
            case "master": GameOptionsStore.masterVolume = 0.4f; break;
            case "music": GameOptionsStore.musicVolume = 0.3f; break;
            case "effects": GameOptionsStore.effectsVolume = 0.7f; break;
            default: GameOptionsStore.language = GameOptionsStore.Chinese; break;
        }
    }

    private static void AssertApplied(string option)
    {
        switch (option)
        {
            case "master":
                Assert.Equal(0.4f, AudioListener.userVolume, 3);
                break;
            case "music":
                Assert.Equal(0.3f, Sound2D.musicGroup.volume, 3);
                break;
            case "effects":
                Assert.Equal(0.7f, Sound2D.effectsGroup.volume, 3);
                break;
            default:
                // The language has to arrive in three places: the name, the string table in use
                // and the text looked up by key.
                Assert.Equal("chinese", ConfigManager.language);
                Assert.Equal(ConfigManager.ChineseStringTable, ConfigManager.stringTableName);
                Assert.Equal("音效", StringTemplate.Tem("@4002")!.text);
                break;
        }
    }

    /// <summary>
    /// Reads the file and not Prefs, so a value held only in memory doesn't count. Values are
    /// grouped by type in the file, and since only the key is given, each group is searched.
    /// </summary>
    private static bool StoredOnDisk(string key)
    {
        var document = JsonNode.Parse(File.ReadAllText(Prefs.filePath!))!;
        return new[] { "ints", "floats", "strings" }.Any(kind => document[kind]?[key] is not null);
    }

    /// <summary>
    /// Each call creates a new screen, so a test that needs a second one closes the first and runs
    /// a frame before calling again.
    /// </summary>
    private OptionsPanel Open()
    {
        var panel = OptionsPanel.Create(Canvas.transform)!;

        // Past the opening drop, so the rows stand where they stay.
        Wait(0.6f);
        return panel;
    }

    /// <summary>
    /// Finds inactive elements too, which the check on the hidden vibration switch depends on. A
    /// missing name throws with that name in the message.
    /// </summary>
    private static SceneObject Element(Component panel, string name) =>
        VexUtils.FindObjectByNameInAllChildren(panel.sceneObject, name) ?? throw new InvalidOperationException($"no element {name}");
}
