/*
 * Reads the anchors, pivot, position and size of a "rect" object once, then sets them on each
 * instance built. Read keeps the keys that are present, in the order of sKeys, each with a vector
 * or an error message. Apply walks that list, so a bad part is logged again for each instance
 * while the others still take effect.
 */
using System.Numerics;
using System.Text.Json;

namespace StretchRun.Engine;

/// <summary>The "rect" setting of a template object: its parts in reading order, each a value or the problem it had.</summary>
internal sealed class TemplateRect
{
    /// <summary>
    /// The order decides which spelling wins: with both "pos" and "anchoredPosition" present, the
    /// latter is applied last and stays. The same holds for "sizeDelta" over "size".
    /// </summary>
    private static readonly string[] sKeys = ["anchorMin", "anchorMax", "pivot", "pos", "anchoredPosition", "size", "sizeDelta"];

    private readonly (string Key, Vector2 Value, string? Error)[] mParts;

    private TemplateRect((string, Vector2, string?)[] parts) => mParts = parts;

    public static TemplateRect Read(JsonElement node)
    {
        var count = 0;
        foreach (var key in sKeys)
        {
            count += TemplateValues.Get(node, key) is null ? 0 : 1;
        }

        // Sized by the first pass: a node with only "size" and "pivot" gives two parts, pivot
        // first, whatever their order in the JSON.
        var parts = new (string, Vector2, string?)[count];
        var next = 0;
        foreach (var key in sKeys)
        {
            if (TemplateValues.Get(node, key) is not { } value)
            {
                continue;
            }

            (string, Vector2, string?) part;
            try
            {
                part = (key, TemplateValues.Vector2Of(value), null);
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException)
            {
                part = (key, default, e.Message);
            }

            parts[next++] = part;
        }

        return new TemplateRect(parts);
    }

    /// <summary>Makes the object an interface object and sets the parts that read cleanly; the others are logged.</summary>
    public void Apply(SceneObject obj, string templatePath)
    {
        // Done before the loop, so an empty "rect" object still gives the instance a rect
        // transform.
        var rect = obj.EnsureRectTransform();
        foreach (var (key, value, error) in mParts)
        {
            if (error is not null)
            {
                Log.Error($"Template \"{templatePath}\": rect \"{key}\" of \"{obj.name}\": {error}");
                continue;
            }

            switch (key)
            {
                case "anchorMin":
                    rect.anchorMin = value;
                    break;
                case "anchorMax":
                    rect.anchorMax = value;
                    break;
                case "pivot":
                    rect.pivot = value;
                    break;
                case "pos" or "anchoredPosition":
                    rect.anchoredPosition = value;
                    break;
                // Takes "size" and "sizeDelta"; a key added to sKeys without its own case would
                // also land here.
                default:
                    rect.sizeDelta = value;
                    break;
            }
        }
    }
}
