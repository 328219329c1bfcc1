namespace StretchRun.UI;

/// <summary>
/// The pages of the options screen, in the order the page switcher walks them. A page joins the screen
/// by its line here; the screen shows those whose <see cref="IOptionsPage.available"/> is true.
/// </summary>
public static class OptionsPages
{
    private static readonly List<IOptionsPage> sPages =
    [
        new OptionsAudioPage(),
        new OptionsDisplayPage(),
        new OptionsScalePage(),
        new OptionsControlsPage(menus: false),
        new OptionsControlsPage(menus: true),
        new OptionsAccessibilityPage(),
        new OptionsLanguagePage(),
        new OptionsProgressPage(),
    ];

    /// <summary>Every page, available or not.</summary>
    public static IReadOnlyList<IOptionsPage> all => sPages;

    /// <summary>The pages this device shows.</summary>
    public static IReadOnlyList<IOptionsPage> available => sPages.Where(p => p.available).ToList();
}
