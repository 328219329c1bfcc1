namespace StretchRun.UI;

/// <summary>Controls: one rebinding row per action (the row captures the next key or button), and a reset to the defaults.</summary>
public sealed class OptionsControlsPage : IOptionsPage
{
    public string titleKey => "@8104";

    public bool available => true;

    public void Build(OptionsPageBuilder page)
    {
        if (BindingRow.CreateHeader(page.content) is { } header)
        {
            page.Place(header.transform);
        }

        foreach (var action in App.ControlBindings.actions)
        {
            if (BindingRow.Create(page.content, action) is { } row)
            {
                page.Place(row.transform);
            }
        }

        if (BindingRow.CreateResetButton(page.content) is { } reset)
        {
            reset.onClick += page.panel.Rebuild;
            page.Place(reset.transform);
        }
    }
}
