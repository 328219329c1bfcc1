/*
 * Holds the generated interface atlas against the repository's real resources, to which the
 * constructor points Assets.root until Dispose restores it. One group of tests gathers sprite
 * names from text tables, prefabs and scenes and looks them up in the atlas. Another decodes the
 * page image and compares pixels around and inside each sprite rectangle, through the helpers
 * Alpha, Pixel, Weighted and NeighbourColour. The rest load the interface materials. Page decodes
 * the image once and keeps it in a static field for later tests.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using StretchRun.Engine.Tests.Core;
using StretchRun.Engine.Tests.Rendering;
using static StretchRun.Engine.Tests.TestPaths;

namespace StretchRun.Engine.Tests.Content;

/// <summary>
/// Checks the generated interface atlas "UI/game" and the materials under "UI/Materials" as the game
/// meets them: every sprite a table or a screen names is there, the sprites sit apart inside the page
/// with their edges repeated into the padding, clear pixels carry their neighbours' colour (no dark
/// fringes under bilinear filtering), nine-slice middles stretch without smearing, and every material
/// loads with its interface shader.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class InterfaceAtlasTests : EngineTestBase, IDisposable
{
    private const string AtlasPath = "UI/game";

    // The bleed ring the asset tool leaves around every sprite.
    private const int Padding = 2;

    // Sprites the screens ask for by name; the rest come from the tables.
    private static readonly string[] sNamedByScreens = ["icon_golds_big", "icon_golds_little", "shop_bg01", "shop_bg02"];

    // Table, and the fields of its records that hold sprite names (field 0 is the key).
    private static readonly (string Table, int[] Fields)[] sIconColumns =
    [
        ("CharacterTemplate", [4, 5]),
        ("DressTemplate", [4]),
        ("EffectTemplate", [4]),
    ];

    /// <summary>
    /// Static because xUnit creates a new instance for each test, and decoding the page each time
    /// would be wasted work. It needs no lock, since tests of one class run one after another.
    /// </summary>
    private static PngImage? sPage;
    private readonly string mOldRoot;

    public InterfaceAtlasTests()
    {
        mOldRoot = Assets.root;
        Assets.root = Path.Combine(RepositoryRoot(), "assets", "Resources");
    }

    [Fact]
    public void Atlas_loads_and_holds_every_sprite_the_tables_and_screens_name()
    {
        var atlas = Atlas();

        var wanted = TableSpriteNames().Concat(sNamedByScreens).ToList();
        // The screens' own names are in the list in any case, so only a larger count proves that
        // the tables were read.
        Assert.True(wanted.Count > sNamedByScreens.Length, "the tables name no sprites; are they missing?");
        var missing = wanted.Where(name => !atlas.HasSprite(name)).Distinct().ToList();
        Assert.True(missing.Count == 0, "the atlas lacks: " + string.Join(", ", missing));
        Assert.Empty(Errors);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Every_sprite_an_interface_asset_names_is_in_the_atlas()
    {
        var atlas = Atlas();
        // Lets assets that contain comments or trailing commas be parsed too.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var missing = new List<string>();
        // Searches the whole resource tree, both hand-written and generated files. The ordinal
        // sort keeps the failure message in a steady order.
        var files = Directory.EnumerateFiles(Assets.root, "*.*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".prefab", StringComparison.Ordinal) || f.EndsWith(".scene", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);
        foreach (var file in files)
        {
            foreach (var name in SpriteNames(JsonNode.Parse(File.ReadAllText(file), documentOptions: options)))
            {
                if (!atlas.HasSprite(name))
                {
                    missing.Add($"{Path.GetRelativePath(Assets.root, file)}: {name}");
                }
            }
        }

        Assert.True(missing.Count == 0, "assets name sprites the atlas lacks: " + string.Join("; ", missing));
    }

    [Fact]
    public void Sprites_lie_inside_the_page_apart_from_each_other_with_borders_that_fit()
    {
        var atlas = Atlas();
        var sprites = Sprites(atlas);

        Assert.InRange(atlas.texture.width, 1, 2048);
        Assert.InRange(atlas.texture.height, 1, 2048);
        foreach (var s in sprites)
        {
            var r = s.rect;
            // With a padding of 2, the first usable column is 2, and on a page 1024 wide a sprite
            // may end at 1022 at most.
            Assert.True(r.x >= Padding && r.y >= Padding && r.xMax + Padding <= atlas.texture.width && r.yMax + Padding <= atlas.texture.height,
                $"{s.name} {r} leaves no room for its padding inside the {atlas.texture.width}x{atlas.texture.height} page");
            // The border holds left, bottom, right and top in X, Y, Z and W. If opposite borders
            // added up to more than the sprite, the middle would have a negative size.
            Assert.True(s.border.X + s.border.Z <= r.width && s.border.Y + s.border.W <= r.height, $"{s.name}: borders {s.border} do not fit {r.width}x{r.height}");
        }

        for (var i = 0; i < sprites.Count; i++)
        {
            for (var j = i + 1; j < sprites.Count; j++)
            {
                // Both rectangles grow by the padding, so sprites need 4 pixels between them: one
                // ending at 100 allows the next to start at 104. The comparisons are strict, so
                // rings that just touch are accepted.
                RectF a = Grown(sprites[i].rect), b = Grown(sprites[j].rect);
                var overlap = a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
                Assert.False(overlap, $"{sprites[i].name} {sprites[i].rect} and {sprites[j].name} {sprites[j].rect} overlap (padding included)");
            }
        }
    }

    [Fact]
    public void Every_sprite_shows_something_and_its_edges_bleed_into_the_padding()
    {
        var page = Page();
        foreach (var s in Sprites(Atlas()))
        {
            var (x0, y0, w, h) = Rect(s);
            var strongest = 0;
            for (var y = y0; y < y0 + h; y++)
            {
                for (var x = x0; x < x0 + w; x++)
                {
                    strongest = Math.Max(strongest, Alpha(page, x, y));
                }
            }

            // The strongest pixel is tested rather than an average, so a thin or mostly clear icon
            // still passes.
            Assert.True(strongest > 160, $"{s.name} is (nearly) invisible: its strongest alpha is {strongest}");
            for (var y = y0 - Padding; y < y0 + h + Padding; y++)
            {
                for (var x = x0 - Padding; x < x0 + w + Padding; x++)
                {
                    // Pixels of the sprite itself are skipped, which leaves the ring around it.
                    if (x >= x0 && x < x0 + w && y >= y0 && y < y0 + h)
                    {
                        continue;
                    }

                    // Clamping finds the nearest pixel of the sprite. For columns 10 to 19,
                    // padding column 8 maps to 10 and column 21 to 19; in the corners both axes
                    // clamp, so the corner pixel is repeated.
                    int ex = Math.Clamp(x, x0, x0 + w - 1), ey = Math.Clamp(y, y0, y0 + h - 1);
                    Assert.True(Pixel(page, x, y) == Pixel(page, ex, ey), $"{s.name}: padding pixel ({x}, {y}) is not a copy of its edge pixel ({ex}, {ey})");
                }
            }
        }
    }

    [Fact]
    public void Clear_pixels_beside_visible_ones_carry_their_colour()
    {
        // Drawn with straight alpha and bilinear filtering, a clear black pixel beside a white edge turns it grey.
        var page = Page();
        foreach (var s in Sprites(Atlas()))
        {
            var (x0, y0, w, h) = Rect(s);
            for (var y = y0; y < y0 + h; y++)
            {
                for (var x = x0; x < x0 + w; x++)
                {
                    // Clear pixels far from visible ones are left alone, as filtering does not
                    // blend them into an edge.
                    if (Alpha(page, x, y) != 0 || !TouchesVisible(page, x, y, x0, y0, w, h))
                    {
                        continue;
                    }

                    // Safe from dividing by zero because TouchesVisible has just found at least
                    // one neighbour with alpha.
                    var (r, g, b) = NeighbourColour(page, x, y, x0, y0, w, h);
                    var p = page[x, y];
                    // The channel that is furthest off decides, so a shift in one colour cannot
                    // hide behind two good ones.
                    var off = Math.Max(Math.Abs(p.R - r), Math.Max(Math.Abs(p.G - g), Math.Abs(p.B - b)));
                    Assert.True(off <= 48, $"{s.name}: clear pixel ({x}, {y}) is {p}, its visible neighbours average ({r:F0}, {g:F0}, {b:F0})");
                }
            }
        }
    }

    [Fact]
    public void Nine_slice_middles_are_flat_in_the_stretched_direction()
    {
        var page = Page();
        var sliced = Sprites(Atlas()).Where(s => s.hasBorder).ToList();
        // Makes sure that the loop below has something to check, and that this background is still
        // sliced.
        Assert.Contains(sliced, s => s.name == "shop_bg01");
        foreach (var s in sliced)
        {
            var (x0, y0, w, h) = Rect(s);
            int left = (int)s.border.X, bottom = (int)s.border.Y, right = (int)s.border.Z, top = (int)s.border.W;

            // Borders are counted from the bottom and top of the sprite; the page's rows run from the top.
            if (left + right > 0)
            {
                // Each pixel of the middle is compared with the first middle pixel of its row.
                // With a width of 64 and borders of 20, columns 20 to 43 must all match column 20.
                // The rows of the top and bottom borders are included because they stretch
                // sideways as well.
                for (var y = y0; y < y0 + h; y++)
                {
                    for (var x = x0 + left; x < x0 + w - right; x++)
                    {
                        AssertSame(page, s, x, y, x0 + left, y);
                    }
                }
            }

            // The same check turned by 90 degrees. A sprite without top and bottom borders skips
            // it, so a vertical gradient is allowed there.
            if (top + bottom > 0)
            {
                for (var x = x0; x < x0 + w; x++)
                {
                    for (var y = y0 + top; y < y0 + h - bottom; y++)
                    {
                        AssertSame(page, s, x, y, x, y0 + top);
                    }
                }
            }
        }
    }

    [Theory]
    [InlineData("UI/Materials/gray", UIShaders.Grayscale)]
    [InlineData("UI/Materials/hue", UIShaders.Hue)]
    [InlineData("UI/Materials/highlight", UIShaders.Highlight)]
    [InlineData("UI/Materials/solid", UIShaders.Solid)]
    [InlineData("UI/Materials/fluxay", UIShaders.Fluxay)]
    public void Interface_material_loads_with_its_shader(string path, string shader)
    {
        var material = Assets.Load<Material>(path);

        Assert.NotNull(material);
        Assert.Equal(shader, material.shader.name);
        Assert.Empty(Errors);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Every_material_in_the_interface_folder_loads_cleanly()
    {
        // The files are listed on disk inside the generated folder, but the keys built below leave
        // that folder out, as the asset store expects.
        var folder = Path.Combine(Assets.root, Assets.GeneratedFolder, "UI", "Materials");
        var files = Directory.GetFiles(folder, "*.mat").Order(StringComparer.Ordinal).ToList();

        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var path = "UI/Materials/" + Path.GetFileNameWithoutExtension(file);
            // A material that loads with some other shader fails as well, because its interface
            // mode is then 0.
            Assert.True(Assets.Load<Material>(path) is { } m && UIShaders.ModeOf(m) != 0, $"{path} did not load with an interface shader");
        }

        Assert.Empty(Errors);
        Assert.Empty(Warnings);
    }

    private static void AssertSame(PngImage page, Sprite s, int x, int y, int rx, int ry)
    {
        // Compared as the eye sees them: colour weighted by alpha, within rounding.
        var a = Weighted(page, x, y);
        var b = Weighted(page, rx, ry);
        var off = Math.Max(Math.Abs(a.A - b.A), Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))));
        Assert.True(off <= 2, $"{s.name}: the stretched middle differs at ({x}, {y}) from ({rx}, {ry}) by {off}");
    }

    /// <summary>
    /// Multiplies colour by alpha, so clear pixels all become (0, 0, 0, 0) whatever colour they
    /// carry. A red of 200 at alpha 128 becomes 200 * 128 / 255 = 100 in integer arithmetic, and
    /// the tolerance of 2 in AssertSame absorbs such rounding.
    /// </summary>
    private static (int R, int G, int B, int A) Weighted(PngImage page, int x, int y)
    {
        var (r, g, b) = page[x, y];
        var a = Alpha(page, x, y);
        return (r * a / 255, g * a / 255, b * a / 255, a);
    }

    /// <summary>
    /// Looks at the four side neighbours within the sprite and asks for an alpha of at least 128,
    /// so a faint glow does not count as visible.
    /// </summary>
    private static bool TouchesVisible(PngImage page, int x, int y, int x0, int y0, int w, int h)
    {
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            int nx = x + dx, ny = y + dy;
            if (nx >= x0 && ny >= y0 && nx < x0 + w && ny < y0 + h && Alpha(page, nx, ny) >= 128)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Average colour of up to eight neighbours inside the sprite, weighted by alpha so that solid
    /// pixels count for more. A red of 255 at alpha 255 beside a red of 0 at alpha 85 gives 255 *
    /// 255 / 340 = 191.25. At least one neighbour must have alpha, or the result is NaN.
    /// </summary>
    private static (double R, double G, double B) NeighbourColour(PngImage page, int x, int y, int x0, int y0, int w, int h)
    {
        double r = 0, g = 0, b = 0, total = 0;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                // The bitwise or is 0 only when both steps are 0, which is the pixel itself.
                if ((dx | dy) == 0 || nx < x0 || ny < y0 || nx >= x0 + w || ny >= y0 + h || Alpha(page, nx, ny) == 0)
                {
                    continue;
                }

                var a = Alpha(page, nx, ny);
                var p = page[nx, ny];
                r += p.R * a;
                g += p.G * a;
                b += p.B * a;
                total += a;
            }
        }

        return (r / total, g / total, b / total);
    }

    private static (byte R, byte G, byte B, byte A) Pixel(PngImage page, int x, int y)
    {
        var (r, g, b) = page[x, y];
        return (r, g, b, (byte)Alpha(page, x, y));
    }

    /// <summary>
    /// Four bytes per pixel, row by row, with alpha last: on a page 100 wide, pixel (3, 2) has its
    /// alpha at (200 + 3) * 4 + 3 = 815.
    /// </summary>
    private static int Alpha(PngImage page, int x, int y) => page.Rgba[(y * page.Width + x) * 4 + 3];

    private static (int X, int Y, int W, int H) Rect(Sprite s) => ((int)s.rect.x, (int)s.rect.y, (int)s.rect.width, (int)s.rect.height);

    private static RectF Grown(RectF r) => new(r.x - Padding, r.y - Padding, r.width + Padding * 2, r.height + Padding * 2);

    /// <summary>
    /// An instance method because its failure message quotes the errors collected for the running
    /// test.
    /// </summary>
    private SpriteAtlas Atlas()
    {
        var atlas = Assets.Load<SpriteAtlas>(AtlasPath);
        Assert.True(atlas is not null, "the interface atlas did not load: " + string.Join("; ", Errors));
        return atlas;
    }

    private static List<Sprite> Sprites(SpriteAtlas atlas)
    {
        var list = new List<Sprite>();
        atlas.GetSprites(list);
        return list;
    }

    private PngImage Page() => sPage ??= PngImage.Load(Atlas().texture.filePath!);

    /// <summary>The sprite names of the shop tables' icon columns, and "icon_" + key for every animal row (which has no icon column).</summary>
    private static IEnumerable<string> TableSpriteNames()
    {
        foreach (var (table, fields) in sIconColumns)
        {
            foreach (var record in Records(table))
            {
                foreach (var field in fields)
                {
                    // As this is an iterator, the check runs when the caller enumerates the names,
                    // not when the method is called. A short row or an empty cell fails with its
                    // table and key.
                    Assert.True(field < record.Length && record[field].Length > 0, $"{table} row {record[0]} has no sprite name in field {field}");
                    yield return record[field];
                }
            }
        }

        foreach (var record in Records("AnimalTemplate"))
        {
            yield return "icon_" + record[0];
        }
    }

    /// <summary>The "spriteName" of every component in the tree that draws from this atlas.</summary>
    private static IEnumerable<string> SpriteNames(JsonNode? node)
    {
        // Walks the tree by recursion: arrays and objects are descended into, while plain values
        // and null end the branch with no names.
        if (node is JsonArray array)
        {
            return array.SelectMany(SpriteNames);
        }

        if (node is not JsonObject obj)
        {
            return [];
        }

        // Both properties must sit on the same object, so a sprite name that belongs to another
        // atlas is not reported as missing here.
        var own = obj["atlas"] is JsonValue atlas && atlas.ToString() == AtlasPath && obj["spriteName"] is JsonValue sprite ? [sprite.ToString()] : Array.Empty<string>();
        return own.Concat(obj.SelectMany(pair => SpriteNames(pair.Value)));
    }

    /// <summary>
    /// Splits a table into records and fields. Pieces with fewer than two fields or an empty key
    /// are dropped, such as the remainder after the last separator, so callers can rely on field 0.
    /// </summary>
    private static IEnumerable<string[]> Records(string table)
    {
        var text = File.ReadAllText(Path.Combine(RepositoryRoot(), "assets", "Resources", Assets.GeneratedFolder, table + ".txt"));
        return text.Split("%-%\n").Select(r => r.Split("%^%")).Where(f => f.Length > 1 && f[0].Length > 0);
    }

    /// <summary>
    /// Puts the shared root back before the base class cleans up, so that later tests find it as it
    /// was.
    /// </summary>
    void IDisposable.Dispose()
    {
        Assets.root = mOldRoot;
        base.Dispose();
    }
}
