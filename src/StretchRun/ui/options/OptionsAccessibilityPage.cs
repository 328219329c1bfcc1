using StretchRun.App;

namespace StretchRun.UI;

/// <summary>Accessibility: the hazard palette that does not rely on hue, the hit flash, and reduce motion (which also gates the flash).</summary>
public sealed class OptionsAccessibilityPage : IOptionsPage
{
    public string titleKey => "@8105";

    public bool available => true;

    public void Build(OptionsPageBuilder page)
    {
        page.Switch("@8139", "hazardPalette", () => AccessibilityOptions.hazardPalette, on => AccessibilityOptions.hazardPalette = on);
        page.Switch("@8140", "hitFlash", () => AccessibilityOptions.hitFlash, on => AccessibilityOptions.hitFlash = on);
        page.Switch("@8141", "reduceMotion", () => DesktopPrefs.reduceMotion, on =>
        {
            DesktopPrefs.reduceMotion = on;
            ReduceMotion.Set(on);
        });
    }
}
