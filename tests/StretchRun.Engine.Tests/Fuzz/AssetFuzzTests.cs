/*
 * Feeds damaged assets to the loading code and checks that they fail with a logged error or give
 * usable values. Two theories write broken copies of shipped files, one damaged by a Mutator and
 * one with a single number replaced, into a temporary folder that Assets.root points to, then pass
 * them to LoadAndUse. The template and field theories skip the files and parse JSON text directly.
 * Assets.root is static, so the constructor redirects it and Dispose has to restore it.
 */
using System.Numerics;
using StretchRun.Engine.Tests.Core;
using StretchRun.Engine.Tests.Storage;
using static StretchRun.Engine.Tests.TestPaths;

namespace StretchRun.Engine.Tests.Fuzz;

/// <summary>
/// Damaged copies of shipped asset files loaded through the asset store: a bad file gives null and an
/// error naming it, never an exception; templates and scenes that still parse build without throwing
/// and without non-finite placement; the good file loads afterwards at the same path.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class AssetFuzzTests : IDisposable
{
    private readonly TestEngine mEngine = new();
    private readonly TempFolder mFolder = new();
    private readonly LogCapture mLog = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this still sees the old root, which
    /// Dispose puts back.
    /// </summary>
    private readonly string mPreviousRoot = Assets.root;
    private readonly string mShipped;

    /// <summary>
    /// The originals are read through mShipped with plain file calls, while the store looks under
    /// the temporary root. Damaged copies are therefore written only to the temporary folder.
    /// </summary>
    public AssetFuzzTests()
    {
        UIAssets.EnsureRegistered();
        mShipped = Path.Combine(RepositoryRoot(), "assets", "Resources");
        Assets.root = mFolder.Path;
    }

    /// <summary>
    /// The root is restored before the temporary folder goes, so Assets.root is not left naming a
    /// deleted folder.
    /// </summary>
    public void Dispose()
    {
        Assets.root = mPreviousRoot;
        mLog.Dispose();
        mEngine.Dispose();
        mFolder.Dispose();
    }

    // The shipped file behind a resource file name, generated or hand-written.
    private string Shipped(string file) =>
        File.Exists(Path.Combine(mShipped, Assets.GeneratedFolder, file)) ? Path.Combine(mShipped, Assets.GeneratedFolder, file) : Path.Combine(mShipped, file);

    /// <summary>
    /// Each row gives the shipped file, the type to load it as and the number of damaged copies to
    /// try.
    /// </summary>
    public static TheoryData<string, Type, int> Kinds => new()
    {
        { "UI/Prefabs/ShopPageItem.prefab", typeof(AssetTemplate), 150 },
        { "Entities/Cache/BodyNode.prefab", typeof(AssetTemplate), 150 },
        { "Scenes/Boot.scene", typeof(SceneFile), 100 },
        { "Maps/Zoo/Water.mat", typeof(Material), 150 },
        { "Maps/Zoo/shitou01.mesh", typeof(Mesh), 100 },
        { "Maps/Objects/Hammer.controller", typeof(AnimatorController), 150 },
        { "Materials/Characters/ch04/BodyTex.png", typeof(Texture2D), 150 },
        { "UI/game.atlas", typeof(SpriteAtlas), 100 },
        { "Audio/3001.wav", typeof(AudioClip), 150 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void MutatedFilesFailCleanly(string shipped, Type type, int rounds)
    {
        var original = File.ReadAllBytes(Shipped(shipped));
        var folder = Path.GetDirectoryName(shipped)!;
        var extension = Path.GetExtension(shipped);
        // Only the atlas text is damaged. Its image is copied whole into the same folder, so a
        // failed load points to the atlas and not to a missing picture.
        if (type == typeof(SpriteAtlas))
        {
            Directory.CreateDirectory(Path.Combine(mFolder.Path, folder));
            File.Copy(Shipped(Path.Combine(folder, "game.png")), Path.Combine(mFolder.Path, folder, "game.png"));
        }

        // The seed is the length of the path, 13 for "UI/game.atlas", so a row starts from the
        // same seed in each run; a string's hash code would differ between processes. The
        // remaining arguments are pieces of JSON punctuation for the mutator to work with.
        var mutator = new Mutator(shipped.Length, "\":", ",", "[", "]", "{", "}", "\"");
        for (var i = 0; i < rounds; i++)
        {
            // Each round builds in an engine of its own, so nothing one round made is left for the next.
            using var round = new TestEngine();
            using var roundLog = new LogCapture();
            // A new name gives each copy its own path, so a result kept for an earlier round
            // cannot answer for this one. The log check below also looks for this name.
            var name = $"fuzz{i}";
            Write(folder, name, extension, mutator.Mutate(original));

            var asset = LoadAndUse(type, folder, name);

            // A copy that still loads is fine too, since LoadAndUse has by then checked its
            // values. Only a silent null fails.
            if (asset is null)
            {
                Assert.Contains(roundLog.Errors, e => e.Contains(name, StringComparison.Ordinal));
            }
        }

        // A failure must not stick to the path: the good file loads there afterwards.
        Write(folder, "again", extension, original[..16]);
        Assert.Null(LoadAndUse(type, folder, "again"));
        Write(folder, "again", extension, original);
        Assert.NotNull(LoadAndUse(type, folder, "again"));
    }

    /// <summary>
    /// 1e39 is a valid JSON number but lies beyond float range, which ends near 3.4e38, so
    /// converting it to float gives infinity. The other rows try zero, negative numbers and the
    /// text "NaN".
    /// </summary>
    public static TheoryData<string, Type, string, string> HostileNumbers => new()
    {
        // shipped file, type, text replaced (first occurrence), replacement
        { "UI/game.atlas", typeof(SpriteAtlas), "\"pixelsPerUnit\": 100", "\"pixelsPerUnit\": 0" },
        { "UI/game.atlas", typeof(SpriteAtlas), "\"pixelsPerUnit\": 100", "\"pixelsPerUnit\": -5" },
        // A 36 x 36 sprite's width, found by its size: its place on the page moves whenever the atlas is packed again.
        { "UI/game.atlas", typeof(SpriteAtlas), ", 36, 36] }", ", 1e39, 36] }" },
        { "UI/game.atlas", typeof(SpriteAtlas), ", 36, 36] }", ", -36, 36] }" },
        { "Maps/Zoo/Water.mat", typeof(Material), "0.6", "1e39" },
        { "Maps/Zoo/Water.mat", typeof(Material), "0.6", "\"NaN\"" },
        { "Maps/Zoo/shitou01.mesh", typeof(Mesh), "[0, 0.81, 0]", "[1e39, 0.81, 0]" },
        { "Maps/Zoo/shitou01.mesh", typeof(Mesh), "[0, 0.81, 0]", "[\"NaN\", 0.81, 0]" },
        { "Maps/Objects/Hammer.controller", typeof(AnimatorController), "\"length\": 1", "\"length\": 1e39" },
        { "Maps/Objects/Hammer.controller", typeof(AnimatorController), "\"length\": 1", "\"length\": -1" },
        { "Maps/Objects/Hammer.controller", typeof(AnimatorController), "[0, 4]", "[1e39, 4]" },
    };

    [Theory]
    [MemberData(nameof(HostileNumbers))]
    public void HostileNumbersFailOrStayFinite(string shipped, Type type, string find, string replace)
    {
        var text = File.ReadAllText(Shipped(shipped));
        // Without this check, a shipped file that no longer holds the text could not be damaged as
        // the row intends. The message tells the maintainer to update the row.
        var at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{shipped} no longer holds {find}");
        var folder = Path.GetDirectoryName(shipped)!;
        if (type == typeof(SpriteAtlas))
        {
            Directory.CreateDirectory(Path.Combine(mFolder.Path, folder));
            File.Copy(Shipped(Path.Combine(folder, "game.png")), Path.Combine(mFolder.Path, folder, "game.png"));
        }

        // Joins the text before the match, the replacement and the text after it, so later
        // occurrences of the same number stay as they are.
        Write(folder, "hostile", Path.GetExtension(shipped), System.Text.Encoding.UTF8.GetBytes(string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + find.Length))));

        // Two outcomes pass: null with an error that names the file, or an asset that got through
        // the checks in LoadAndUse.
        if (LoadAndUse(type, folder, "hostile") is null)
        {
            Assert.Contains(mLog.Errors, e => e.Contains("hostile", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Runs the theory's body with one more set of values, so the same two outcomes are accepted
    /// here.
    /// </summary>
    [Fact]
    public void AtlasWithOverflowingPixelsPerUnitIsRejected() =>
        HostileNumbersFailOrStayFinite("UI/game.atlas", typeof(SpriteAtlas), "\"pixelsPerUnit\": 100", "\"pixelsPerUnit\": 1e39");

    /// <summary>
    /// In the row near float range, 3.4e38 itself fits in a float, but parent plus child makes
    /// 6.8e38, which does not.
    /// </summary>
    public static TheoryData<string, string> TemplateFaults => new()
    {
        // Values of the wrong JSON kind in an object's own settings used to throw out of Instantiate.
        { "name is a number", "{\"name\":5}" },
        { "template is an array", "{\"name\":\"a\",\"template\":[1]}" },
        { "layer is a string", "{\"layer\":\"x\"}" },
        { "tag is an object", "{\"tag\":{}}" },
        { "position has null", "{\"position\":[null,1,2]}" },
        { "position of strings", "{\"position\":[\"a\",\"b\",\"c\"]}" },
        { "scale is a string", "{\"scale\":\"big\"}" },
        { "scale overflows", "{\"scale\":1e39}" },

        // Finite but so large that the world position of a child overflowed to infinity.
        { "position near float range", "{\"position\":[3.4e38,0,0],\"children\":[{\"position\":[3.4e38,0,0]}]}" },
        { "rect size near float range", "{\"rect\":{\"size\":[3e38,1]},\"children\":[{\"rect\":{\"anchorMin\":[1,0],\"anchorMax\":[1,0],\"pos\":[3e38,0]}}]}" },
        { "rotation too short", "{\"rotation\":[1]}" },
        { "active is a number", "{\"active\":1}" },
        { "rect pivot is a bool", "{\"rect\":{\"pivot\":true}}" },
        { "component type is a number", "{\"components\":[{\"type\":3}]}" },
        { "component enabled is a string", "{\"components\":[{\"type\":\"Transform\",\"enabled\":\"yes\"}]}" },
        { "child of wrong kind beside a good one", "{\"children\":[5,{\"name\":7},{\"name\":\"ok\"}]}" },
    };

    [Theory]
    [MemberData(nameof(TemplateFaults))]
    public void WrongKindsInTemplatesAreLoggedNotThrown(string label, string json)
    {
        // The label becomes part of the template's path, which lets the log check below tie the
        // error to this row.
        var template = AssetTemplate.Parse("Fuzz/" + label, json);

        // A bad setting must not cost the whole object: Instantiate still has to return one, and
        // each row must also log an error.
        var obj = template.Instantiate();

        Assert.NotNull(obj);
        Assert.Contains(mLog.Errors, e => e.Contains("Fuzz/" + label, StringComparison.Ordinal));
        AssertFinite(obj.transform);
        // AssertFinite looks at local values only. The world position of the first child includes
        // its parent's, and that is where two large but finite numbers overflow.
        Assert.True(Finite(obj.transform.childCount > 0 ? obj.transform.GetChild(0).position : Vector3.Zero), label);
    }

    /// <summary>
    /// Each row is a label and one JSON property, which the test inserts into a Light component.
    /// </summary>
    public static TheoryData<string, string> FieldFaults => new()
    {
        // Non-finite numbers used to land in float fields as they were written.
        { "intensity NaN text", "\"intensity\":\"NaN\"" },
        { "intensity infinity text", "\"intensity\":\"-Infinity\"" },
        { "intensity past float range", "\"intensity\":1e39" },
        { "intensity 1e309", "\"intensity\":\"1e309\"" },
        { "colour channel past float range", "\"color\":[1e39,0,0,1]" },
        { "colour channel null", "\"color\":[null,0,0,1]" },
        { "colour of wrong kind", "\"color\":{\"r\":\"x\"}" },
    };

    [Theory]
    [MemberData(nameof(FieldFaults))]
    public void NonFiniteFieldValuesAreRefused(string label, string field)
    {
        var template = AssetTemplate.Parse("Fuzz/" + label, "{\"name\":\"lamp\",\"components\":[{\"type\":\"Light\"," + field + "}]}");

        var light = template.Instantiate().GetComponent<Light>()!;

        // A refused value must leave intensity at 1 and the colour at white. Each row sets just
        // one of the two, so the other shows what the field holds when the template leaves it out.
        Assert.Equal(1f, light.intensity);
        Assert.Equal(Color.white, light.color);
        // The error has to name both the template and the object, since a template can hold many
        // objects.
        Assert.Contains(mLog.Errors, e => e.Contains("Fuzz/" + label, StringComparison.Ordinal) && e.Contains("lamp", StringComparison.Ordinal));
    }

    /// <summary>
    /// Loads the asset and then uses it, because some faults show only when values are applied. It
    /// returns null for a failed load and otherwise the checked asset; an exception from either
    /// step fails the calling test.
    /// </summary>
    private object? LoadAndUse(Type type, string folder, string name)
    {
        var path = folder + "/" + name;
        // The scene loader gets the bare name, without the folder, so the file must already lie in
        // the folder the shipped scene came from.
        if (type == typeof(SceneFile))
        {
            // Scenes load by name through the scene loader, which builds the objects.
            return Scenes.LoadSceneNow(name) is { } scene ? CheckScene(scene) : null;
        }

        // A null result matches no case and is returned as it is. Textures, sounds and animator
        // controllers have no case either, so for them loading without an exception is the whole
        // check.
        var asset = Assets.Load(type, path);
        switch (asset)
        {
            case AssetTemplate template:
                AssertFinite(template.Instantiate().transform);
                break;
            case Mesh mesh:
                Assert.All(mesh.vertices, v => Assert.True(Finite(v), $"{path}: vertex {v}"));
                break;
            case Material material:
                var c = material.color;
                // One NaN or infinite channel makes the sum non-finite, so a single test covers
                // all four.
                Assert.True(float.IsFinite(c.r + c.g + c.b + c.a), $"{path}: colour {c}");
                Assert.True(float.IsFinite(material.GetFloat("_Wrap")), $"{path}: _Wrap {material.GetFloat("_Wrap")}");
                break;
            case SpriteAtlas atlas:
                var sprites = new List<Sprite>();
                atlas.GetSprites(sprites);
                // Pixels per unit must also be above zero, not just finite, which is what the rows
                // with 0 and -5 aim at.
                Assert.All(sprites, s => Assert.True(
                    float.IsFinite(s.rect.x + s.rect.y + s.rect.width + s.rect.height) && float.IsFinite(s.pixelsPerUnit) && s.pixelsPerUnit > 0,
                    $"{path}: sprite \"{s.name}\" {s.rect} at {s.pixelsPerUnit} per unit"));
                break;
        }

        return asset;
    }

    /// <summary>
    /// The query is not given the scene, so it is not limited to that scene's objects. The argument
    /// is only handed back, as the non-null sign of a successful load.
    /// </summary>
    private static Scene CheckScene(Scene scene)
    {
        foreach (var root in SceneQuery.FindObjectsOfType<Transform>())
        {
            AssertFinite(root);
        }

        return scene;
    }

    /// <summary>
    /// Checks the local placement of this transform and then goes down through its children, so one
    /// call on a root covers the whole tree.
    /// </summary>
    private static void AssertFinite(Transform t)
    {
        Assert.True(Finite(t.localPosition) && Finite(t.localScale) && float.IsFinite(t.localRotation.W + t.localRotation.X + t.localRotation.Y + t.localRotation.Z),
            $"\"{t.sceneObject.name}\" has a non-finite placement: {t.localPosition} {t.localRotation} {t.localScale}");
        for (var i = 0; i < t.childCount; i++)
        {
            AssertFinite(t.GetChild(i));
        }
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Creates the folder when needed and overwrites an existing file, which the reuse of the name
    /// "again" depends on.
    /// </summary>
    private void Write(string folder, string name, string extension, byte[] bytes)
    {
        var file = Path.Combine(mFolder.Path, folder, name + extension);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }
}
