/*
 * Exercises asset lookup against a throwaway resource folder instead of the repository's own. The
 * constructor points the process-wide Assets.root at a temporary folder, each test writes the
 * files it needs there and loads them by key, and Dispose puts the old root back. Because that
 * root is shared, the class belongs to the ProcessWide collection.
 */
using StretchRun.Engine;
using StretchRun.Engine.Tests.Core;
using StretchRun.Engine.Tests.Storage;

namespace StretchRun.Engine.Tests.Content;

/// <summary>Generated assets live under Resources/Generated yet answer to the same resource paths, marker and all.</summary>
[Collection(ProcessWide.Name)]
public sealed class GeneratedAssetLookupTests : EngineTestBase, IDisposable
{
    /// <summary>
    /// A JSON property without braces, spliced into the test files. It has to be a constant because
    /// the InlineData attributes below are built from it.
    /// </summary>
    private const string Marker = "\"generated\": \"dotnet run --project tools/StretchRun.AssetGen -- levels\"";

    private readonly TempFolder mFolder = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root from before it is
    /// replaced.
    /// </summary>
    private readonly string mPreviousRoot = Assets.root;

    public GeneratedAssetLookupTests()
    {
        Assets.root = mFolder.Path;
    }

    /// <summary>
    /// The root is restored before the folder it points to goes away. The final call reaches the
    /// inherited Dispose, since this explicit method cannot be called by its plain name.
    /// </summary>
    void IDisposable.Dispose()
    {
        Assets.root = mPreviousRoot;
        mFolder.Dispose();
        Dispose();
    }

    [Fact]
    public void A_key_finds_generated_and_hand_written_files_and_the_generated_copy_wins()
    {
        Write("Generated/Maps/Level001.prefab", $$"""{ {{Marker}}, "name": "Made" }""");
        Write("Prefabs/Dialog.prefab", """{ "name": "Written" }""");
        // Level002 exists in both places under different names, so the loaded name tells which
        // copy won.
        Write("Generated/Maps/Level002.prefab", $$"""{ {{Marker}}, "name": "Fresh" }""");
        Write("Maps/Level002.prefab", """{ "name": "Stale" }""");

        Assert.Equal("Made", Assets.Load<AssetTemplate>("Maps/Level001")!.Instantiate().name);
        Assert.Equal("Written", Assets.Load<AssetTemplate>("Prefabs/Dialog")!.Instantiate().name);
        Assert.Equal("Fresh", Assets.Load<AssetTemplate>("Maps/Level002")!.Instantiate().name);
        Assert.Equal(Path.Combine(mFolder.Path, "Generated", "Maps", "Level001.prefab"), Assets.ResolveFile("Maps/Level001", ".prefab"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_path_through_the_generated_folder_is_refused_so_each_asset_has_one_key()
    {
        LoggedErrors.Expect("names the generated folder");
        // The file really exists, so the null below comes from the refusal and not from a missing
        // file.
        Write("Generated/Maps/Level001.prefab", $$"""{ {{Marker}}, "name": "Made" }""");

        Assert.Null(Assets.Load<AssetTemplate>("Generated/Maps/Level001"));
        Assert.Contains("generated folder", Assert.Single(Errors), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Materials/Road.mat", $$"""{ {{Marker}}, "shader": "Lit", "color": "#FF8000" }""", typeof(Material))]
    [InlineData("Meshes/Block.mesh", $$"""{ {{Marker}}, "kind": "box", "size": [1, 2, 3] }""", typeof(Mesh))]
    [InlineData("Scenes/Yard.scene", $$"""{ {{Marker}}, "settings": {}, "objects": [] }""", typeof(SceneFile))]
    [InlineData("Maps/Hammer.controller", $$"""{ {{Marker}}, "name": "Hammer", "states": [ { "name": "idle" } ] }""", typeof(AnimatorController))]
    public void The_marker_is_ignored_by_every_strict_reader(string file, string json, Type type)
    {
        Write(Path.Combine("Generated", file), json);
        // Readers register with the asset store from their type's static constructor.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(type.TypeHandle);

        // The key leaves out both the Generated folder and the extension: "Materials/Road.mat" is
        // asked for as "Materials/Road".
        Assert.NotNull(Assets.Load(type, Path.ChangeExtension(file, null)));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Takes a path relative to the temporary root and creates the folders on the way, as
    /// WriteAllText does not.
    /// </summary>
    private void Write(string path, string text)
    {
        var file = Path.Combine(mFolder.Path, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }
}
