/*
 * Checks sprite lookup by name in UI atlases and the shared interface materials against a tiny
 * resource folder written for the test. The constructor writes a texture header and a two-sprite
 * atlas, then points Assets.root at them, and Dispose puts the old root back. xUnit builds a new
 * instance for each test, so both run around each one. The tests compare returned objects and
 * count log lines to tell a cached result from a repeated load.
 */
using System.Buffers.Binary;
using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.Tests.UI;

public sealed class UGUIAtlasTests : UITestBase
{
    /// <summary>
    /// Field initialisers run before the base constructor, so this holds the root as it was before
    /// any test setup.
    /// </summary>
    private readonly string mRootBefore = Assets.root;

    public UGUIAtlasTests()
    {
        // A resource folder of our own with a small "UI/game" atlas (the texture's header is all the loader reads).
        var root = Path.Combine(DataFolder, "Resources");
        Directory.CreateDirectory(Path.Combine(root, "UI"));
        WritePngHeader(Path.Combine(root, "UI", "game.png"), 256, 128);
        File.WriteAllText(Path.Combine(root, "UI", "game.atlas"), """
            { "texture": "game.png",
              "sprites": [ { "name": "btn_green", "rect": [0, 0, 160, 112], "border": [48, 54, 48, 44] },
                           { "name": "icon_golds_big", "rect": [160, 0, 96, 96] } ] }
            """);
        // Switched last: the base constructor has already read the shipped tables through the old
        // root.
        Assets.root = root;
    }

    public override void Dispose()
    {
        Assets.root = mRootBefore;
        base.Dispose();
    }

    [Fact]
    public void Sprites_come_from_the_game_atlas_by_name_and_are_shared()
    {
        var button = UGUIAtlas.GetSprite("btn_green");

        Assert.NotNull(button);
        Assert.Equal(new RectF(0, 0, 160, 112), button.rect);
        Assert.True(button.hasBorder);
        Assert.Same(button, UGUIAtlas.GetSprite(AtlasType.game, "btn_green"));
        Assert.Equal("icon_golds_big", UGUIAtlas.GetSprite("icon_golds_big")?.name);
    }

    [Fact]
    public void A_missing_sprite_is_none_and_reported_once()
    {
        for (var i = 0; i < 3; i++)
        {
            Assert.Null(UGUIAtlas.GetSprite("icon_nothing"));
        }

        Assert.Single(Lines(LogLevel.Warning), l => l.Contains("icon_nothing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_atlas_gives_no_sprites_and_is_reported_once()
    {
        LoggedErrors.Expect("Missing asset \"UI/editor\"");
        for (var i = 0; i < 3; i++)
        {
            Assert.Null(UGUIAtlas.GetSprite(AtlasType.editor, "btn_green"));
        }

        Assert.Single(Errors, e => e.Contains("UI/editor", StringComparison.Ordinal));
        // A failed editor atlas must not disturb lookups in the game atlas.
        Assert.NotNull(UGUIAtlas.GetSprite("btn_green"));
    }

    [Fact]
    public void The_shared_materials_use_their_interface_shaders_and_are_loaded_once()
    {
        Assert.Equal(UIShaders.Grayscale, UGUIMaterial.gray.shader.name);
        Assert.Equal(UIShaders.Hue, UGUIMaterial.hue.shader.name);
        Assert.Equal(UIShaders.Highlight, UGUIMaterial.highlight.shader.name);
        Assert.Equal(UIShaders.Solid, UGUIMaterial.solid.shader.name);
        Assert.Equal(UIShaders.Fluxay, UGUIMaterial.fluxay.shader.name);
        Assert.Same(UGUIMaterial.highlight, UGUIMaterial.highlight);
        // Five materials are read, highlight three times in all, so exactly five warnings means
        // one load attempt per material.
        Assert.Equal(5, Lines(LogLevel.Warning).Count(l => l.Contains("UI/Materials/", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The 33 bytes are an 8-byte signature, 4 of length, 4 of chunk type, 13 of image data and 4
    /// of checksum, which stay zero. Width and height are big-endian at offsets 16 and 20.
    /// </summary>
    private static void WritePngHeader(string file, int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8;
        bytes[25] = 6;
        File.WriteAllBytes(file, bytes);
    }
}
