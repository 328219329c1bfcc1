/*
 * Loads materials, textures, meshes and templates from small files that each test writes itself.
 * The constructor points the static Assets.root at a temporary folder, the Write helpers fill it,
 * and the test then loads by resource path without an extension and inspects the object or the
 * logged errors. Files have to be written before the first load of their path, because a loaded
 * asset is kept and handed out again. Faulty files are expected to give null and one clear error
 * instead of an exception.
 */
using System.Buffers.Binary;
using System.Numerics;
using StretchRun.Engine;
using StretchRun.Engine.Tests.Core;
using StretchRun.Engine.Tests.Storage;

namespace StretchRun.Engine.Tests.Rendering;

/// <summary>Materials, textures and meshes read from a resource folder of their own.</summary>
[Collection(ProcessWide.Name)]
public sealed class RenderingAssetTests : EngineTestBase, IDisposable
{
    private readonly TempFolder mFolder = new();
    private readonly string mPreviousRoot;

    public RenderingAssetTests()
    {
        // Assets.root is shared by the whole process, so the old value is kept for restoring after
        // the test.
        mPreviousRoot = Assets.root;
        Assets.root = mFolder.Path;
    }

    /// <summary>
    /// The test runner disposes through the interface, so this explicit version runs in place of
    /// the base one. It restores the root before the folder is deleted, and the plain Dispose()
    /// call at the end reaches the inherited method, not this one again.
    /// </summary>
    void IDisposable.Dispose()
    {
        Assets.root = mPreviousRoot;
        mFolder.Dispose();
        Dispose();
    }

    private void Write(string path, string text)
    {
        var file = Path.Combine(mFolder.Path, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>
    /// Writes just the start of a PNG, without pixel data. That is enough for tests that need the
    /// size, as long as loading takes it from the header.
    /// </summary>
    private void WritePng(string path, int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        // The 16 bytes copied above are followed by width and height, four bytes each. PNG stores
        // integers with the high byte first, whatever the machine's own order.
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        var file = Path.Combine(mFolder.Path, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    [Fact]
    public void A_material_file_sets_shader_colour_queue_and_every_kind_of_property()
    {
        WritePng("Textures/Stripes.png", 64, 32);
        Write("Materials/Road.mat", """
            { "shader": "Lit", "color": "#FF8000", "renderQueue": 2100,
              // comments are allowed
              "floats": { "_RimPower": 5, "_Glow": 0 },
              "colors": { "_RimColor": [1, 1, 1, 0.5] },
              "vectors": { "_Offset": [1, 2, 3, 4] },
              "textures": { "_MainTex": "Textures/Stripes" } }
            """);

        var material = Assets.Load<Material>("Materials/Road")!;

        Assert.Equal("Lit", material.shader.name);
        // The hex pair 80 is 128, so green is 128/255 and not exactly 0.5.
        Assert.Equal(new Color(1f, 128 / 255f, 0f), material.color);
        Assert.Equal(2100, material.renderQueue);
        Assert.Equal(5f, material.GetFloat("_RimPower"));
        Assert.Equal(0.5f, material.GetColor("_RimColor").a);
        Assert.Equal(new Vector4(1, 2, 3, 4), material.GetVector("_Offset"));
        var texture = material.mainTexture!;
        Assert.Equal((64, 32), (texture.width, texture.height));
        // The texture knows its size, but its pixels are not available to the program.
        Assert.False(texture.isReadable);
        // A second load of the same path returns the same instance, so a change to a loaded
        // material is seen by its other users.
        Assert.Same(material, Assets.Load<Material>("Materials/Road"));
        // An undeclared property is kept but flagged, as it is usually a typo.
        Assert.Contains(Warnings, w => w.Contains("_Glow", StringComparison.Ordinal));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Each row has one fault and the word the message must contain: an unknown shader, a missing
    /// shader, a misspelt key, an unreadable colour and a list where an object belongs. The last
    /// row is cut-off JSON with no key to blame, so the file's path is expected instead.
    /// </summary>
    [Theory]
    [InlineData("""{ "shader": "Glow" }""", "Glow")]
    [InlineData("""{ "color": "#FFFFFF" }""", "shader")]
    [InlineData("""{ "shader": "Lit", "colour": "#FFFFFF" }""", "colour")]
    [InlineData("""{ "shader": "Lit", "color": "orange" }""", "color")]
    [InlineData("""{ "shader": "Lit", "floats": [1] }""", "floats")]
    [InlineData("""{ "shader": "Lit" """, "Materials/Bad")]
    public void A_bad_material_file_loads_as_none_with_an_error_naming_the_file_and_the_fault(string json, string fault)
    {
        // The expected error is announced before the load that logs it.
        LoggedErrors.Expect(fault);
        Write("Materials/Bad.mat", json);
        Assert.Null(Assets.Load<Material>("Materials/Bad"));
        var error = Assert.Single(Errors);
        Assert.Contains("Materials/Bad", error, StringComparison.Ordinal);
        Assert.Contains(fault, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_is_not_a_png_is_refused()
    {
        LoggedErrors.Expect("is not a PNG image");
        // The name ends in .png but the content is text, so the refusal has to come from looking
        // at the bytes.
        Write("Textures/Fake.png", "GIF89a this is not a png at all");
        Assert.Null(Assets.Load<Texture2D>("Textures/Fake"));
        Assert.Contains(Errors, e => e.Contains("not a PNG", StringComparison.Ordinal));
    }

    [Fact]
    public void Template_pieces_build_their_mesh_from_the_shape_and_share_identical_shapes()
    {
        Write("Materials/Road.mat", """{ "shader": "Lit", "color": "#FFD9C9" }""");
        // A and B have the same shape at different places, and name their material in the two
        // accepted spellings: a list and a single value.
        Write("Maps/Two.prefab", """
            { "name": "Map", "children": [
              { "name": "A", "layer": 8, "position": [0, -0.25, 5], "components": [
                { "type": "MeshFilter", "shape": { "kind": "box", "size": [6, 0.5, 10] } },
                { "type": "MeshRenderer", "sharedMaterials": ["Materials/Road"] } ] },
              { "name": "B", "layer": 8, "position": [0, -0.25, 15], "components": [
                { "type": "MeshFilter", "shape": { "kind": "box", "size": [6, 0.5, 10] } },
                { "type": "MeshRenderer", "sharedMaterial": "Materials/Road" } ] },
              { "name": "Ramp", "components": [
                { "type": "MeshFilter", "shape": { "kind": "ramp", "size": [6, 1, 8], "color": "#FF0000" } },
                { "type": "MeshRenderer", "sharedMaterials": ["Materials/Road"] } ] } ] }
            """);

        var map = AssetTemplate.Load("Maps/Two")!.Instantiate();

        var a = map.transform.Find("A")!.GetComponent<MeshFilter>()!;
        var b = map.transform.Find("B")!.GetComponent<MeshFilter>()!;
        var ramp = map.transform.Find("Ramp")!.GetComponent<MeshFilter>()!;
        Assert.Equal(MeshShapeKind.Box, a.shape!.kind);
        Assert.Equal(new Vector3(6, 0.5f, 10), a.shape.size);
        // Equal shape descriptions lead to one mesh instance, even though the pieces are separate
        // objects. A box has six sides of two triangles, which gives the 12 below.
        Assert.Same(a.sharedMesh, b.sharedMesh);
        Assert.Equal(12, a.sharedMesh!.triangles.Length / 3);
        // The shape's colour ends up in the mesh as vertex colours, not in the material that the
        // ramp shares with the boxes.
        Assert.All(ramp.sharedMesh!.colors, c => Assert.Equal(Color.red, c));
        Assert.Equal(3, Renderers.count);
        var renderer = a.GetComponent<MeshRenderer>()!;
        Assert.Same(Assets.Load<Material>("Materials/Road"), renderer.sharedMaterial);
        Assert.Equal(8, renderer.layer);
        // The box is built around its object's origin, so the centre of its world bounds equals
        // the position in the template.
        Assert.Equal(new Vector3(0, -0.25f, 5), renderer.bounds.center);

        // Editing one object's own mesh leaves the shared one alone.
        a.mesh!.vertices[0] = new Vector3(9, 9, 9);
        Assert.NotEqual(new Vector3(9, 9, 9), b.sharedMesh!.vertices[0]);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Mesh_files_hold_a_shape_or_explicit_data()
    {
        Write("Meshes/Pillar.mesh", """{ "kind": "cylinder", "radius": 0.5, "height": 4, "segments": 8 }""");
        Write("Meshes/Tri.mesh", """{ "kind": "data", "vertices": [[0,0,0],[0,1,0],[1,0,0]], "triangles": [0,1,2] }""");
        Write("Maps/Uses.prefab", """
            { "name": "P", "components": [ { "type": "MeshFilter", "sharedMesh": "Meshes/Pillar" } ] }
            """);

        var pillar = AssetTemplate.Load("Maps/Uses")!.Instantiate().GetComponent<MeshFilter>()!.sharedMesh!;
        // A radius of 0.5 makes the pillar 1 wide in x and z, and its height of 4 is the full
        // extent in y.
        Assert.Equal(new Vector3(1, 4, 1), pillar.bounds.size, new Vector3Comparer(1e-4f));
        Assert.Equal("Meshes/Pillar", pillar.name);

        var tri = Assets.Load<Mesh>("Meshes/Tri")!;
        Assert.Equal(3, tri.vertexCount);
        // The file lists no normals, so they are worked out from the clockwise winding, which
        // faces -Z here.
        Assert.Equal(-Vector3.UnitZ, tri.normals[0]);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The message must name the faulty field or value. In the data row there is one vertex, so
    /// index 0 is valid and index 1 is the first to be refused.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "box", "size": [1, -2, 1] }""", "size.y")]
    [InlineData("""{ "kind": "sphere", "radius": 0 }""", "radius")]
    [InlineData("""{ "kind": "tube", "path": [[0,0,0]] }""", "path")]
    [InlineData("""{ "kind": "data", "vertices": [[0,0,0]], "triangles": [0,1,2] }""", "index 1")]
    [InlineData("""{ "kind": "box", "sise": [1, 1, 1] }""", "sise")]
    [InlineData("""{ "kind": "blob" }""", "blob")]
    public void A_bad_mesh_file_loads_as_none_with_an_error_naming_the_fault(string json, string fault)
    {
        LoggedErrors.Expect(fault);
        Write("Meshes/Bad.mesh", json);
        Assert.Null(Assets.Load<Mesh>("Meshes/Bad"));
        var error = Assert.Single(Errors);
        Assert.Contains("Meshes/Bad", error, StringComparison.Ordinal);
        Assert.Contains(fault, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_shape_in_a_template_is_reported_and_the_piece_has_no_mesh()
    {
        LoggedErrors.Expect("shape cannot be built");
        // A size of zero is refused like a negative one. The fault costs the piece its mesh but
        // not the rest: the template still loads and both components exist. The error names the
        // object as well as the field, since a template can hold many pieces.
        Write("Maps/Bad.prefab", """
            { "name": "P", "components": [ { "type": "MeshFilter", "shape": { "kind": "box", "size": [0, 1, 1] } },
                                           { "type": "MeshRenderer" } ] }
            """);
        var piece = AssetTemplate.Load("Maps/Bad")!.Instantiate();
        Assert.Null(piece.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Contains(Errors, e => e.Contains("size.x", StringComparison.Ordinal) && e.Contains("\"P\"", StringComparison.Ordinal));
    }
}
