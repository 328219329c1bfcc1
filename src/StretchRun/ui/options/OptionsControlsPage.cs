using StretchRun.App;

namespace StretchRun.UI;

/// <summary>
/// Controls, on two pages so every row shows whole: the keys of a run and of everywhere (steering, back,
/// pause, volume, full screen), then the keys of the menus (confirm, focus moves, tabs) with the reset to
/// the defaults. Each row captures the next key or button for its slot.
/// </summary>
public sealed class OptionsControlsPage(bool menus) : IOptionsPage
{
    public string titleKey => menus ? "@8304" : "@8104";

    public bool available => true;

    public void Build(OptionsPageBuilder page)
    {
        if (BindingRow.CreateHeader(page.content) is { } header)
        {
            page.Place(header.transform);
        }

        foreach (var action in ControlBindings.actions)
        {
            if ((action.scope == BindingScope.Menu) == menus && BindingRow.Create(page.content, action) is { } row)
            {
                page.Place(row.transform);
            }
        }

        if (menus && BindingRow.CreateResetButton(page.content) is { } reset)
        {
            reset.onClick += page.panel.Rebuild;
            page.Place(reset.transform);
        }
    }
}
