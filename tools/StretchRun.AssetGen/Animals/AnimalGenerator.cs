using System.Text;
using System.Text.Json.Nodes;
using StretchRun.AssetGen.Characters;
using StretchRun.AssetGen.Levels;

namespace StretchRun.AssetGen.Animals;

/// <summary>
/// `animals`: writes the eight animal models (one skinned model each with its animator controller),
/// the cage they ride in and the one paint material they all share.
/// </summary>
public sealed class AnimalGenerator : IGenerator
{
    public const string Folder = "Entities/Animals";

    public const string CagePath = "Entities/Cages/cage01";

    /// <summary>White lit paint shared by every animal and the cage; parts colour it through vertex colours.</summary>
    public const string Paint = "Materials/Animals/Paint";

    public string Name => "animals";

    public string Description => "write the animal models with their animators, the cage and their material";

    public string DefaultOutput => GeneratedMarker.OutputRoot;

    public void Run(GeneratorContext context)
    {
        WriteJson(context, Paint + ".mat", CharacterMaterials.PaintMaterial());
        foreach (var (key, title, build) in AnimalModels.All)
        {
            var controller = $"{Folder}/{key}";
            var model = build(key);
            WriteJson(context, controller + ".controller", AnimalAnimations.Controller(key, model), $"{title}: idle and happy animations.");
            var root = model
                .With(new JsonObject { ["type"] = "SkinnedMeshRenderer", ["sharedMaterials"] = new JsonArray(Paint) })
                .With(new JsonObject { ["type"] = "SkinnedMeshCombiner" })
                .With(new JsonObject { ["type"] = "Animator", ["controller"] = controller });
            WriteJson(context, $"{Folder}/{key}.prefab", root.ToJson(), $"{title}: an animal model, feet at the origin, facing +z.");
        }

        WriteJson(context, CagePath + ".prefab", CageModel.Build("cage01").ToJson(), "The cage an animal rides in on the track: bars on a base with a door, base at the origin.");
    }

    private static void WriteJson(GeneratorContext context, string relativePath, JsonNode node, string? comment = null)
    {
        var text = CompactJson.Format(node);
        if (comment is not null)
        {
            text = "// " + comment + "\n" + text;
        }

        context.WriteFile(relativePath.Replace('/', Path.DirectorySeparatorChar), new UTF8Encoding(false).GetBytes(text));
    }
}
