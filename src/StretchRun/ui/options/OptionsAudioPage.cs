using StretchRun.App;

namespace StretchRun.UI;

/// <summary>
/// Audio: the master, music and effects volumes, then the sound, music and vibration switches of the
/// settings popup, run by the same <see cref="SettingElements"/> (same stored keys and feedback). A switch
/// turned off mutes its group whatever its slider says. Vibration shows only where the device can vibrate.
/// </summary>
public sealed class OptionsAudioPage : IOptionsPage
{
    public string titleKey => "@8101";

    public bool available => true;

    public void Build(OptionsPageBuilder page)
    {
        page.Slider("@8108", "master", () => GameOptionsStore.masterVolume, v => GameOptionsStore.masterVolume = v);
        page.Slider("@8109", "musicVolume", () => GameOptionsStore.musicVolume, v => GameOptionsStore.musicVolume = v);
        page.Slider("@8110", "effectsVolume", () => GameOptionsStore.effectsVolume, v => GameOptionsStore.effectsVolume = v);
        page.Switch("@4003", "Music");
        page.Switch("@4002", "Voice");

        // Last, so hiding it leaves no gap.
        page.Switch("@4004", "Taptic");
        page.root.AddComponent<SettingElements>();
        if (!GameManager.bridge.CanVibrate)
        {
            VexUtils.FindObjectByName(page.root, "Taptic")!.SetActive(false);
        }
    }
}
