using System.Text.Json.Nodes;

namespace StretchRun.AssetGen.Materials;

/// <summary>One ".mat" file: shader, main colour and extra float/colour properties.</summary>
public sealed record MaterialDefinition(string Path, string Shader, string Color)
{
    public IReadOnlyList<(string Name, double Value)> Floats { get; init; } = [];

    public IReadOnlyList<(string Name, string Value)> Colors { get; init; } = [];

    /// <summary>The file's JSON, keys in a fixed order so the output is reproducible.</summary>
    public JsonObject ToJson()
    {
        var root = new JsonObject { ["shader"] = Shader };
        if (!string.IsNullOrEmpty(Color))
        {
            root["color"] = Color;
        }

        if (Floats.Count > 0)
        {
            var floats = new JsonObject();
            foreach (var (name, value) in Floats)
            {
                floats[name] = value;
            }

            root["floats"] = floats;
        }

        if (Colors.Count > 0)
        {
            var colors = new JsonObject();
            foreach (var (name, value) in Colors)
            {
                colors[name] = value;
            }

            root["colors"] = colors;
        }

        return root;
    }
}
