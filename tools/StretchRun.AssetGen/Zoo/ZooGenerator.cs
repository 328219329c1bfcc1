/*
 * Turns the zoo's code-built materials, meshes and scene layout into JSON text and hands each to
 * the context as UTF-8 bytes without BOM. Run does it in one pass: Write serves the materials and
 * meshes, while the scene goes out directly because a comment line precedes its JSON. The mesh
 * seeds are fixed, so the shapes repeat from run to run.
 */
using System.Text;
using System.Text.Json.Nodes;
using StretchRun.AssetGen.Levels;
using StretchRun.AssetGen.Materials;

namespace StretchRun.AssetGen.Zoo;

/// <summary>
/// `zoo`: writes the zoo island's meshes and materials and the "ZooScene" scene: the landscape, the
/// animal places "animalpos/a01".."a11", the orbiting camera rig and the interface.
/// </summary>
public sealed class ZooGenerator : IGenerator
{
    public const string Folder = "Maps/Zoo";

    public const string Water = Folder + "/Water";

    public string Name => "zoo";

    public string Description => "write the zoo scene with its island meshes and materials";

    public string DefaultOutput => GeneratedMarker.OutputRoot;

    public void Run(GeneratorContext context)
    {
        var paint = new MaterialDefinition(ZooProps.Paint, "Lit", "#FFFFFF") { Floats = [("_Wrap", 0.4)] };
        var water = new MaterialDefinition(Water, "Lit", "#FFFFFF") { Floats = [("_Wrap", 0.6)], Colors = [("_RimColor", "#FFFFFF40")] };
        Write(context, paint.Path + ".mat", paint.ToJson());
        Write(context, water.Path + ".mat", water.ToJson());

        Write(context, Folder + "/cao.mesh", ZooMeshes.Grass().ToJson());
        Write(context, Folder + "/shadi.mesh", ZooMeshes.Shore().ToJson());
        Write(context, Folder + "/shui.mesh", ZooMeshes.Sea().ToJson());
        Write(context, Folder + "/dao02.mesh", ZooMeshes.Islet().ToJson());
        for (var i = 0; i < ZooLayout.RockKinds; i++)
        {
            // The seed follows the index, so kind 0 becomes shitou01.mesh from seed 20 and kind 1
            // becomes shitou02.mesh from seed 21.
            Write(context, $"{Folder}/shitou{i + 1:00}.mesh", ZooMeshes.Rock(20 + i).ToJson());
        }

        var text = "// The zoo: a little island with the freed animals in eleven groups of places, orbited by the camera.\n"
            + CompactJson.Format(ZooLayout.Scene());
        context.WriteFile(Path.Combine("Scenes", "ZooScene.scene"), new UTF8Encoding(false).GetBytes(text));
    }

    /// <summary>
    /// Asset paths use forward slashes, which are swapped here for the platform's separator before
    /// the file is written.
    /// </summary>
    private static void Write(GeneratorContext context, string relativePath, JsonNode node) =>
        context.WriteFile(relativePath.Replace('/', Path.DirectorySeparatorChar), new UTF8Encoding(false).GetBytes(CompactJson.Format(node)));
}
