/*
 * Checks how a sprite atlas is loaded from a JSON index and a PNG, and how templates refer to its
 * sprites. The constructor builds a throwaway Resources folder with one 64 × 32 texture and points
 * Assets.root at it, and each test writes its own index there before calling SpriteAtlas.Load.
 * Assets.root is shared state, so the old value is kept and put back in Dispose, and the class
 * sits in the ProcessWide collection.
 */
using System.Numerics;

namespace StretchRun.Engine.Tests.UI;

[Collection(ProcessWide.Name)]
public sealed class SpriteAtlasTests : UITestBase, IDisposable
{
    private readonly string mOldRoot;
    private readonly string mRoot;

    public SpriteAtlasTests()
    {
        mOldRoot = Assets.root;
        mRoot = Path.Combine(Path.GetTempPath(), "sr-atlas-" + Guid.NewGuid().ToString("N"), "Resources");
        Directory.CreateDirectory(Path.Combine(mRoot, "UI"));
        Assets.root = mRoot;
        // The colour factors keep the gradient within a byte: 63 * 4 = 252 across and 31 * 8 = 248
        // down.
        TestPng.Write(Path.Combine(mRoot, "UI", "game.png"), 64, 32, (x, y) => ((byte)(x * 4), (byte)(y * 8), 0, 255));
    }

    private void WriteIndex(string name, string json) => File.WriteAllText(Path.Combine(mRoot, "UI", name + ".atlas"), json);

    private const string GoodIndex = """
        { "texture": "game.png",
          "sprites": [
            { "name": "btn", "rect": [0, 0, 32, 32], "border": [8, 6, 8, 6] },
            { "name": "dot", "rect": [40, 8, 8, 8], "pivot": [0, 1] } ] }
        """;

    [Fact]
    public void The_index_cuts_named_sprites_from_the_texture()
    {
        WriteIndex("game", GoodIndex);

        var atlas = SpriteAtlas.Load("UI/game");

        Assert.NotNull(atlas);
        Assert.Equal(2, atlas.spriteCount);
        var btn = atlas.GetSprite("btn")!;
        Assert.Equal(new RectF(0, 0, 32, 32), btn.rect);
        Assert.Equal(new Vector4(8, 6, 8, 6), btn.border);
        Assert.Equal(64, btn.texture.width);
        var dot = atlas.GetSprite("dot")!;
        Assert.Equal(new RectF(40, 8, 8, 8), dot.rect);
        Assert.Equal(new Vector2(0, 1), dot.pivot);
        // A second load of the same path has to return the cached instance, not an equal copy.
        Assert.Same(atlas, SpriteAtlas.Load("UI/game"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_missing_sprite_gives_none_and_one_warning_naming_atlas_and_sprite()
    {
        WriteIndex("game", GoodIndex);
        var atlas = SpriteAtlas.Load("UI/game")!;

        Assert.Null(atlas.GetSprite("icon_golds_big"));
        // The repeated lookup matters: Assert.Single below fails if the second miss logs again.
        Assert.Null(atlas.GetSprite("icon_golds_big"));

        var warning = Assert.Single(Warnings);
        Assert.Contains("UI/game", warning);
        Assert.Contains("icon_golds_big", warning);
    }

    [Theory]
    [InlineData("""{ "sprites": [ { "name": "big", "rect": [40, 0, 32, 32] } ] }""", "big")]
    [InlineData("""{ "sprites": [ { "name": "a", "rect": [0, 0, 8, 8] }, { "name": "a", "rect": [8, 0, 8, 8] } ] }""", "twice")]
    [InlineData("""{ "sprites": [ { "name": "a", "rect": [0, 0, "8", 8] } ] }""", "UI/game")]
    [InlineData("""{ "sprites": [ { "rect": [0, 0, 8, 8] } ] }""", "name")]
    [InlineData("""{ "texture": "../secret.png", "sprites": [] }""", "beside")]
    public void A_broken_index_is_reported_with_its_path_and_loads_nothing(string json, string mentioned)
    {
        // The error is announced before the load that logs it. The first case fails on size: x 40
        // plus width 32 is 72, past the 64 pixel texture.
        LoggedErrors.Expect(mentioned);
        WriteIndex("game", json);

        Assert.Null(SpriteAtlas.Load("UI/game"));

        var error = Assert.Single(Errors);
        Assert.Contains("UI/game", error);
        Assert.Contains(mentioned, error);
    }

    [Fact]
    public void Templates_name_an_image_sprite_by_atlas_and_sprite_name()
    {
        WriteIndex("game", GoodIndex);
        var canvas = MakeCanvas();
        var template = AssetTemplate.Parse("test", """
            { "name": "panel", "rect": { "size": [200, 100] },
              "components": [ { "type": "Image", "atlas": "UI/game", "spriteName": "btn", "imageType": "Sliced" } ] }
            """);

        var panel = template.Instantiate(canvas.transform);
        var image = panel.GetComponent<Image>()!;

        Assert.Equal("btn", image.sprite?.name);
        // All four borders are non-zero, so slicing gives a 3 × 3 grid of quads with six vertices
        // each, 54 in all.
        Assert.Equal(9 * 6, image.GetVertices().Count);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Naming IDisposable again on the class makes this the method called through the interface, so
    /// the base clean-up must be called by hand. The folder deleted is the parent of mRoot, which
    /// takes Resources with it.
    /// </summary>
    void IDisposable.Dispose()
    {
        Assets.root = mOldRoot;
        Directory.Delete(Path.GetDirectoryName(mRoot)!, recursive: true);
        base.Dispose();
    }
}
