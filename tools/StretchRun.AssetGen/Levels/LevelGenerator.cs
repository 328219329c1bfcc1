/*
 * Turns the track and sky materials, the maps and the hammer's controller into JSON nodes and
 * hands each to the context as a file. Run fixes the order and the relative paths, and Write does
 * the formatting and encoding for all of them.
 */
using System.Text;
using System.Text.Json.Nodes;
using StretchRun.AssetGen.Materials;

namespace StretchRun.AssetGen.Levels;

/// <summary>`levels`: writes the level maps ("Maps/LevelNNN.prefab") and the track and sky materials they use.</summary>
public sealed class LevelGenerator : IGenerator
{
    public string Name => "levels";

    public string Description => "write the level maps and their track and sky materials";

    public string DefaultOutput => GeneratedMarker.OutputRoot;

    public void Run(GeneratorContext context)
    {
        foreach (var material in LevelMaterials.All())
        {
            Write(context, material.Path + ".mat", material.ToJson());
        }

        Write(context, "Maps/Level001.prefab", Level001Map.Build());
        Write(context, HammerAsset.ControllerPath + ".controller", HammerAsset.Controller());
        // Each entry pairs a name with a build function, so a map's node tree is made only when
        // its turn comes.
        foreach (var (name, build) in LevelCatalog.All.Concat(ComposedLevels.All()))
        {
            Write(context, $"Maps/{name}.prefab", build());
        }
    }

    private static void Write(GeneratorContext context, string relativePath, JsonNode node)
    {
        // Callers use forward slashes; on Windows "Maps/Level001.prefab" becomes
        // "Maps\Level001.prefab". Passing false keeps a byte order mark out of the encoding.
        context.WriteFile(relativePath.Replace('/', Path.DirectorySeparatorChar), new UTF8Encoding(false).GetBytes(CompactJson.Format(node)));
    }
}
