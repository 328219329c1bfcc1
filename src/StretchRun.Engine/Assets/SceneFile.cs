using System.Text.Json;
using System.Text.Json.Nodes;

namespace StretchRun.Engine;

/// <summary>A scene file "Scenes/NAME.scene": a "settings" object and the root "objects" in order.</summary>
internal sealed class SceneFile
{
    private readonly string mPath;
    private readonly JsonObject mRoot;
    private TemplateNode[]? mObjects;

    static SceneFile()
    {
        Assets.RegisterLoader([".scene"], (file, path) => new SceneFile(path, File.ReadAllText(file)));
    }

    private SceneFile(string path, string json)
    {
        mPath = path;
        var node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        mRoot = node as JsonObject ?? throw new FormatException($"scene \"{path}\" is not a JSON object.");
    }

    public static bool Exists(string name) => Assets.Exists<SceneFile>("Scenes/" + name);

    public static SceneFile? Load(string name) => Exists(name) ? Assets.Load<SceneFile>("Scenes/" + name) : null;

    public void Build(Scene scene)
    {
        scene.settings = mRoot["settings"]?.DeepClone() as JsonObject ?? new JsonObject();
        var builder = new TemplateBuilder(mPath, 0, isScene: true);
        mObjects ??= mRoot["objects"] is JsonArray objects ? objects.OfType<JsonObject>().Select(o => TemplateNode.Compile(o, mPath)).ToArray() : [];
        foreach (var node in mObjects)
        {
            builder.Build(node, null);
        }

        builder.AssignFields();
    }
}
