using StretchRun.Config;
using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>Label localisation: a text element whose object name begins with "@" shows that string row.</summary>
public static class Localisation
{
    /// <summary>Sets the text of every active "@"-named text element under <paramref name="root"/>.</summary>
    public static void LocaliseLabels(SceneObject root)
    {
        foreach (var text in root.GetComponentsInChildren<Text>())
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
}
