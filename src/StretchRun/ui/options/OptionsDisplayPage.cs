/*
 * Fills the display page with rows bound to DisplayOptions and keeps no setting of its own. Choice
 * rows deal in indexes, so the closures made in Build turn an index into a value through the
 * captured list, and IndexOf turns the current value back.
 */
using StretchRun.App;

namespace StretchRun.UI;

/// <summary>Display: window mode, vertical sync, frame cap and anti-aliasing, each applied as it changes (anti-aliasing at the next start).</summary>
public sealed class OptionsDisplayPage : IOptionsPage
{
    public string titleKey => DisplayOptionsText.Page;

    public bool available => true;

    public void Build(OptionsPageBuilder page)
    {
        var modes = DisplayOptions.windowModeChoices;
        // A mode missing from the list gives -1, raised to 0: the row shows the first entry, and
        // with three modes a step right writes modes[1].
        page.Choice(DisplayOptionsText.WindowRow, "windowMode", modes.Count,
            () => Math.Max(0, IndexOf(modes, DisplayOptions.windowMode)),
            i => DisplayOptions.windowMode = modes[i],
            i => DisplayOptionsText.WindowModeText(modes[i]));
        page.Switch(DisplayOptionsText.VSyncRow, "vsync", () => DisplayOptions.vsync, on => DisplayOptions.vsync = on);
        var caps = DisplayOptions.fpsCapChoices;
        page.Choice(DisplayOptionsText.FpsCapRow, "fpsCap", caps.Count,
            () => Math.Max(0, IndexOf(caps, DisplayOptions.fpsCap)),
            i => DisplayOptions.fpsCap = caps[i],
            i => DisplayOptionsText.FpsCapText(caps[i]));
        var samples = DisplayOptions.msaaChoices;
        page.Choice(DisplayOptionsText.MsaaRow, "msaa", samples.Count,
            () => Math.Max(0, IndexOf(samples, DisplayOptions.msaa)),
            i =>
            {
                DisplayOptions.msaa = samples[i];
                // The notes below are read only during Build, so a rebuild renews them; focus
                // finds its way back by the row name "msaa".
                page.panel.Rebuild();
            },
            i => DisplayOptionsText.MsaaText(samples[i]));
        // A null note adds no row, so no gap is left.
        if (DisplayOptionsText.MsaaNote() is { } note)
        {
            page.Text(note, "msaaNote", 80f);
        }

        if (DisplayOptionsText.GraphicsText() is { } graphics)
        {
            page.Text(graphics, "graphics", 80f);
        }
    }

    private static int IndexOf<T>(IReadOnlyList<T> list, T value)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (EqualityComparer<T>.Default.Equals(list[i], value))
            {
                return i;
            }
        }

        return -1;
    }
}
