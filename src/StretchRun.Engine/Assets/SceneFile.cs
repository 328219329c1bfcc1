/*
 * Parses a scene's JSON once into settings and compiled root nodes, which Build replays into a
 * Scene. Load goes through Assets, whose registered loader calls the private constructor, and
 * gives null when the scene does not exist. Build creates every root before it assigns the scene's
 * own fields, so a field in the first root can refer to the last.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StretchRun.Engine;

/// <summary>A scene file "Scenes/NAME.scene": a "settings" object and the root "objects" in order.</summary>
internal sealed class SceneFile
{
    private readonly string mPath;
    private readonly JsonObject mSettings;
    private readonly TemplateNode[] mObjects;

    static SceneFile()
    {
        Assets.RegisterLoader([".scene"], (file, path) => new SceneFile(path, File.ReadAllText(file)));
    }

    private SceneFile(string path, string json)
    {
        mPath = path;
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"scene \"{path}\" is not a JSON object.");
        }

        // Reparsed from its raw text, so the settings outlive the document, which is disposed on
        // return.
        mSettings = TemplateValues.Get(root, "settings") is { ValueKind: JsonValueKind.Object } settings ? JsonNode.Parse(settings.GetRawText())!.AsObject() : new JsonObject();
        mObjects = TemplateNode.Objects(root, "objects").Select(o => TemplateNode.Compile(o, mPath)).ToArray();
    }

    public static bool Exists(string name) => Assets.Exists<SceneFile>("Scenes/" + name);

    public static SceneFile? Load(string name) => Exists(name) ? Assets.Load<SceneFile>("Scenes/" + name) : null;

    public void Build(Scene scene)
    {
        // Each build gets its own copy, so edits to one scene's settings do not reach the next.
        scene.settings = (JsonObject)mSettings.DeepClone();
        var builder = new TemplateBuilder(mPath, 0, isScene: true);
        foreach (var node in mObjects)
        {
            builder.Build(node, null);
        }

        builder.AssignFields();
    }
}
