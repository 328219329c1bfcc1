using StretchRun.App;

namespace StretchRun.UI;

/// <summary>Language: English or 中文, each named in its own script; a change relabels the whole game at once.</summary>
public sealed class OptionsLanguagePage : IOptionsPage
{
    private static readonly string[] sLanguages = [GameOptionsStore.English, GameOptionsStore.Chinese];

    public string titleKey => "@8106";

    public bool available => true;

    public void Build(OptionsPageBuilder page)
    {
        page.Choice("@8106", "language", sLanguages.Length,
            () => Array.IndexOf(sLanguages, GameOptionsStore.language),
            i => GameOptionsStore.language = sLanguages[i],
            i => GameManager.GetText(i == 0 ? "@8112" : "@8113"));
        if (GameOptionsStore.languageOverridden)
        {
            page.Text(GameManager.GetText("@8114"), "languageNote");
        }
    }
}
