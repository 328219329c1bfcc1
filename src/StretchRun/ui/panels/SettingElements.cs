using StretchRun.App;
using StretchRun.Bridge;
using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// The three switches of the settings popup: sound effects, music and haptics. They show the current
/// state without feedback, and each change is stored at once, then answered with the click sound and a
/// medium haptic pulse (none when haptics were just switched off).
/// </summary>
[UIElement("Voice")]
[UIElement("Music")]
[UIElement("Taptic")]
[UIElement("Image", typeof(Image))]
[UIElement("Background", typeof(Image))]
[UIElement("Checkmark", typeof(Image))]
public sealed class SettingElements : Component
{
    private const string FeedbackSound = "3001";

    private Toggle? mVoiceToggle_Toggle;
    private Toggle? mMusicToggle_Toggle;
    private Toggle? mTapticToggle_Toggle;

    private Toggle ccVoiceToggle_Toggle => UIBinding.Get(this, ref mVoiceToggle_Toggle);

    private Toggle ccMusicToggle_Toggle => UIBinding.Get(this, ref mMusicToggle_Toggle);

    private Toggle ccTapticToggle_Toggle => UIBinding.Get(this, ref mTapticToggle_Toggle);

    protected override void Awake()
    {
        var voice = ccVoiceToggle_Toggle;
        var music = ccMusicToggle_Toggle;
        var taptic = ccTapticToggle_Toggle;
        voice.isOn = !SampleSound2D.IsSoundEffectMute;
        music.isOn = !SampleSound2D.IsBackgroundMute;
        taptic.isOn = GameManager.bridge.IsTapticImpactOpened;

        // Only now: showing the stored state must not sound or buzz.
        voice.onValueChanged -= OnVoiceChanged;
        voice.onValueChanged += OnVoiceChanged;
        music.onValueChanged -= OnMusicChanged;
        music.onValueChanged += OnMusicChanged;
        taptic.onValueChanged -= OnTapticChanged;
        taptic.onValueChanged += OnTapticChanged;
    }

    private static void OnVoiceChanged(bool on)
    {
        SampleSound2D.IsSoundEffectMute = !on;
        Feedback();
    }

    private static void OnMusicChanged(bool on)
    {
        SampleSound2D.IsBackgroundMute = !on;
        Feedback();
    }

    private static void OnTapticChanged(bool on)
    {
        GameManager.bridge.IsTapticImpactOpened = on;
        Feedback();
    }

    // The switches write through without a flush of their own; saving here keeps a choice across a crash.
    private static void Feedback()
    {
        Prefs.Save();
        SampleSound2D.PlayEffect(FeedbackSound);
        GameManager.bridge.TapticImpact(VexApplication.TapticImpactType.Medium);
    }
}
