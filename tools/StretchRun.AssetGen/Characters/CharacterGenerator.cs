/*
 * Turns the character, dress and effect definitions held in code into files, all written through
 * the generator context. Run writes the shared materials and heart texture once, then a skin, a
 * material and the built assets per design, then the dress and effect prefabs. JSON goes through
 * WriteJson, while PNG bytes go straight to the context.
 */
using System.Text;
using System.Text.Json.Nodes;
using StretchRun.AssetGen.Levels;

namespace StretchRun.AssetGen.Characters;

/// <summary>
/// `characters`: writes the playable characters (asset, head and tail models with their animators,
/// shop preview model), their tube materials and skins, the dresses, the run effects with their shop
/// previews, and the effects characters and items play by name.
/// </summary>
public sealed class CharacterGenerator : IGenerator
{
    public string Name => "characters";

    public string Description => "write the characters, dresses, run effects and character effects with their materials";

    public string DefaultOutput => GeneratedMarker.OutputRoot;

    public void Run(GeneratorContext context)
    {
        WriteJson(context, CharacterMaterials.Paint + ".mat", CharacterMaterials.PaintMaterial());
        WriteJson(context, CharacterMaterials.Fever + ".mat", CharacterMaterials.FeverMaterial());
        context.WriteFile(Native(CharacterMaterials.HeartTexture + ".png"), HeartTexture.Render());
        WriteJson(context, CharacterMaterials.HeartParticle + ".mat", CharacterMaterials.HeartParticleMaterial());

        foreach (var design in CharacterDesigns.All)
        {
            context.WriteFile(Native(design.BodyTexturePath + ".png"), BodyTextures.Render(design.Texture));
            // The material names its texture without an extension, so it and the ".png" above must
            // both come from BodyTexturePath.
            WriteJson(context, design.BodyMaterial + ".mat", CharacterMaterials.BodyMaterial(design.BodyTexturePath));
            foreach (var (path, node, comment) in CharacterAssets.Build(design))
            {
                // Nothing is appended to these paths, so Build must supply the extension itself.
                WriteJson(context, path, node, comment);
            }
        }

        foreach (var (key, model) in Dresses.All())
        {
            WriteJson(context, $"Entities/Dresses/{key}.prefab", model.ToJson(), "A dress, built about the mount point it is put on.");
        }

        foreach (var (path, comment, node) in RunEffects.All().Concat(Effects.All()))
        {
            WriteJson(context, path + ".prefab", node, comment);
        }
    }

    private static void WriteJson(GeneratorContext context, string relativePath, JsonNode node, string? comment = null)
    {
        var text = CompactJson.Format(node);
        if (comment is not null)
        {
            // Only one "//" is added, so a comment containing a line break would spill into the
            // JSON.
            text = "// " + comment + "\n" + text;
        }

        // Passing false omits the byte order mark.
        context.WriteFile(Native(relativePath), new UTF8Encoding(false).GetBytes(text));
    }

    /// <summary>
    /// On Windows "Materials/Characters/Paint.mat" gets backslashes; paths inside the JSON keep
    /// "/".
    /// </summary>
    private static string Native(string relativePath) => relativePath.Replace('/', Path.DirectorySeparatorChar);
}
