/*
 * Draws all interface sprites onto one atlas page and writes the page, its index and the material
 * files through the generator context. Run takes the sprite list once and hands that same list to
 * validation, composing, the index and the final table check, so all four see the same names and
 * borders. Validation and composing come before the first write, so an exception from either
 * leaves no output half replaced.
 */
using System.Text;
using StretchRun.AssetGen.Interface.Atlas;
using StretchRun.AssetGen.Levels;

namespace StretchRun.AssetGen.Interface;

/// <summary>`interface`: draws the interface sprite atlas "UI/game" (PNG + index) and writes the interface materials.</summary>
public sealed class InterfaceGenerator : IGenerator
{
    /// <summary>The atlas's resource path; the game loads "UI/" + the atlas kind's name.</summary>
    public const string AtlasPath = "UI/game";

    public string Name => "interface";

    public string Description => "draw the interface sprite atlas UI/game and write the interface materials";

    public string DefaultOutput => GeneratedMarker.OutputRoot;

    public void Run(GeneratorContext context)
    {
        var sprites = InterfaceSprites.All();
        Validate(sprites);
        var page = AtlasComposer.Compose(sprites);
        // Gives "game.png": the index gets the bare file name, without the "UI/" folder.
        var textureName = Path.GetFileName(AtlasPath) + ".png";
        Write(context, AtlasPath + ".png", page.Png);
        // UTF8Encoding(false) leaves out the byte order mark, so the index starts directly with
        // its text.
        Write(context, AtlasPath + ".atlas", new UTF8Encoding(false).GetBytes(AtlasIndex.Write(textureName, sprites, page.Packing)));
        foreach (var material in InterfaceMaterials.All())
        {
            Write(context, material.Path + ".mat", new UTF8Encoding(false).GetBytes(CompactJson.Format(material.ToJson())));
        }

        context.Log.WriteLine($"  {sprites.Count} sprites on a {page.Packing.Width}x{page.Packing.Height} page");
        // Only logs warnings; a missing sprite does not fail the run.
        InterfaceTableCheck.Report(context, sprites.Select(s => s.Name).ToHashSet(StringComparer.Ordinal));
    }

    /// <summary>A slice that leaves no room between its borders would draw garbage when stretched.</summary>
    private static void Validate(IReadOnlyList<SpriteSpec> sprites)
    {
        foreach (var s in sprites)
        {
            var b = s.Border;
            // Borders may meet exactly: on a 40-pixel-wide sprite, 20 + 20 passes and 20 + 21
            // throws.
            if (b.Left < 0 || b.Right < 0 || b.Top < 0 || b.Bottom < 0 || b.Left + b.Right > s.Width || b.Top + b.Bottom > s.Height)
            {
                throw new InvalidOperationException($"sprite \"{s.Name}\" ({s.Width}x{s.Height}) has borders {b} that do not fit it.");
            }
        }
    }

    private static void Write(GeneratorContext context, string relativePath, byte[] bytes) =>
        context.WriteFile(relativePath.Replace('/', Path.DirectorySeparatorChar), bytes);
}
