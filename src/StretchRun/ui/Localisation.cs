using StretchRun.Config;
using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>Label localisation: a text element whose object name begins with "@" shows that string row.</summary>
public static class Localisation
{
    // Per engine, so a listener hears only its own game relabel.
    private static readonly EngineLocal<State> sState = new(static () => new State());


    /// <summary>
    /// Raised after the string table changed language and every "@" label was relabelled; screens that format
    /// text from the table themselves redraw it here.
    /// </summary>
    public static event Action? languageChanged
    {
        add => AtomicEvent.Add(ref sState.value.languageChanged, value);
        remove => AtomicEvent.Remove(ref sState.value.languageChanged, value);
    }

    /// <summary>Sets the text of every active "@"-named text element under <paramref name="root"/>.</summary>
    public static void LocaliseLabels(SceneObject root) => LocaliseLabels(root, includeInactive: false);

    /// <summary>Sets the text of every "@"-named text element under <paramref name="root"/>, hidden ones too when asked.</summary>
    public static void LocaliseLabels(SceneObject root, bool includeInactive)
    {
        foreach (var text in root.GetComponentsInChildren<Text>(includeInactive))
        {
            var key = text.sceneObject.name;
            if (!key.StartsWith('@'))
            {
                continue;
            }

            var row = StringTemplate.Tem(key);
            if (row is null)
            {
                Log.Error($"Label \"{key}\" has no StringTemplate row.");
                continue;
            }

            text.text = row.text;
        }
    }

    /// <summary>
    /// Switches the string table to <paramref name="languageName"/> ("English", "ChineseSimplified"…), then
    /// relabels every loaded scene (hidden cards included, so they open in the new language) and tells the
    /// screens that format their own text. Nothing happens when that language is already shown.
    /// </summary>
    public static void SwitchLanguage(string languageName)
    {
        if (!ConfigManager.SwitchLanguage(languageName))
        {
            return;
        }

        RequestGlyphs();
        RelabelAll();
        sState.value.languageChanged?.Invoke();
    }

    /// <summary>Builds the font atlas with every character of the loaded string table at once, instead of growing it mid-game.</summary>
    public static void RequestGlyphs()
    {
        var text = new System.Text.StringBuilder();
        foreach (var row in StringTemplate.Dic().rows)
        {
            text.Append(row.text);
        }

        Font.defaultFont?.RequestCharactersInTexture(text.ToString());
    }

    private static void RelabelAll()
    {
        var scenes = new List<Scene>(Scenes.loaded) { Scenes.persistentScene };
        foreach (var scene in scenes.Distinct())
        {
            foreach (var root in scene.rootObjects.ToList())
            {
                if (root.IsAlive())
                {
                    LocaliseLabels(root, includeInactive: true);
                }
            }
        }
    }

    private sealed class State
    {
        public Action? languageChanged;
    }
}
