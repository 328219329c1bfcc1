/*
 * Builds the index text by hand instead of serializing an object, which keeps each sprite on one
 * line. Write takes rectangles from the packing result by sprite name, so each sprite passed in
 * must have been packed.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace StretchRun.AssetGen.Interface.Atlas;

/// <summary>Writes the ".atlas" index beside the page: one sprite per line, in name order, so diffs stay readable.</summary>
public static class AtlasIndex
{
    public static string Write(string textureName, IReadOnlyList<SpriteSpec> sprites, AtlasPacker.Result packing)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"texture\": ").Append(JsonSerializer.Serialize(textureName)).Append(",\n");
        sb.Append("  \"pixelsPerUnit\": 100,\n");
        sb.Append("  \"sprites\": [\n");
        // Ordinal order does not depend on the machine's culture, so the same sprites give the
        // same text.
        var ordered = sprites.OrderBy(s => s.Name, StringComparer.Ordinal).ToList();
        for (var i = 0; i < ordered.Count; i++)
        {
            var sprite = ordered[i];
            var r = packing.Rects[sprite.Name];
            sb.Append("    { \"name\": ").Append(JsonSerializer.Serialize(sprite.Name));
            sb.Append(", \"rect\": [").Append(r.Left).Append(", ").Append(r.Top).Append(", ").Append(r.Width).Append(", ").Append(r.Height).Append(']');
            if (!sprite.Border.IsNone)
            {
                var b = sprite.Border;
                // The order is left, bottom, right, top, unlike the rect's left, top, width,
                // height.
                sb.Append(", \"border\": [").Append(b.Left).Append(", ").Append(b.Bottom).Append(", ").Append(b.Right).Append(", ").Append(b.Top).Append(']');
            }

            if (sprite.Pivot is { } pivot)
            {
                sb.Append(", \"pivot\": [").Append(Number(pivot.X)).Append(", ").Append(Number(pivot.Y)).Append(']');
            }

            // JSON allows no comma after the last element.
            sb.Append(i + 1 < ordered.Count ? " },\n" : " }\n");
        }

        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point: 0.5 written as "0,5" would read as two array
    /// elements.
    /// </summary>
    private static string Number(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
