/*
 * Covers material property storage, render queues, per-renderer material copies, the renderer
 * registry, world bounds, tweens and the global render settings. Most tests build a material on a
 * built-in shader, change it through one path and read it back through another. Renderer tests
 * start from MakeRenderer, which gives a unit box at the origin. The registry and render settings
 * are global state, so the tests count on starting with a fresh engine.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.Engine.Tests.Core;

namespace StretchRun.Engine.Tests.Rendering;

public sealed class MaterialTests : EngineTestBase
{
    [Fact]
    public void Unset_properties_read_as_the_shader_defaults_and_set_ones_as_given()
    {
        var material = new Material("Lit");
        // Compared with the shader's own default table rather than a literal, so retuning the
        // default doesn't break the test.
        Assert.Equal(material.shader.floatProperties["_RimPower"], material.GetFloat("_RimPower"));
        Assert.Equal(Color.white, material.color);
        Assert.True(material.HasProperty("_RimColor"));
        Assert.False(material.HasProperty("_Glow"));
        // A property neither declared by the shader nor set reads as zero instead of throwing;
        // setting it below makes HasProperty true.
        Assert.Equal(0f, material.GetFloat("_Glow"));

        material.SetFloat("_Glow", 1f);
        material.SetColor("_RimColor", Color.red);
        material.SetVector("_Offset", new Vector4(1, 2, 3, 4));
        material.SetInt("_Steps", 3);
        var texture = new Texture2D(2, 2);
        material.mainTexture = texture;

        Assert.True(material.HasProperty("_Glow"));
        Assert.Equal(1f, material.GetFloat("_Glow"));
        Assert.Equal(Color.red, material.GetColor("_RimColor"));
        Assert.Equal(new Vector4(1, 2, 3, 4), material.GetVector("_Offset"));
        Assert.Equal(3, material.GetInt("_Steps"));
        // mainTexture is a shorthand for the "_MainTex" property, so both must give the same
        // instance.
        Assert.Same(texture, material.GetTexture("_MainTex"));
        Assert.Throws<ArgumentException>(() => new Material("NoSuchShader"));
    }

    [Fact]
    public void Queues_come_from_the_shader_unless_set()
    {
        var opaque = new Material("Lit");
        var blended = new Material("Transparent");
        Assert.Equal(Shader.GeometryQueue, opaque.renderQueue);
        Assert.Equal(Shader.TransparentQueue, blended.renderQueue);
        opaque.renderQueue = 2450;
        Assert.Equal(2450, opaque.renderQueue);
        // A queue of -1 removes the override, and the shader's queue shows through again.
        opaque.renderQueue = -1;
        Assert.Equal(Shader.GeometryQueue, opaque.renderQueue);
    }

    [Fact]
    public void A_copied_material_changes_independently()
    {
        var original = new Material("Lit") { color = Color.green };
        original.SetFloat("_RainbowAlpha", 0f);
        var copy = new Material(original);
        copy.SetFloat("_RainbowAlpha", 1f);
        copy.color = Color.blue;
        Assert.Equal(0f, original.GetFloat("_RainbowAlpha"));
        Assert.Equal(Color.green, original.color);
        Assert.Same(original.shader, copy.shader);
    }

    [Fact]
    public void A_renderers_own_materials_are_copies_so_others_sharing_the_asset_keep_theirs()
    {
        var shared = new Material("Lit") { color = Color.white };
        var a = MakeRenderer("A", shared);
        var b = MakeRenderer("B", shared);

        // Reading material or materials gives this renderer its own copy, which then takes the
        // place of the shared asset. That is why sharedMaterial is red on A afterwards while B
        // still holds the white original.
        a.material!.color = Color.red;
        a.materials[0]!.SetFloat("_RainbowAlpha", 1f);

        Assert.Same(shared, b.sharedMaterial);
        Assert.Equal(Color.white, shared.color);
        Assert.Equal(Color.red, a.sharedMaterial!.color);
        Assert.NotSame(shared, a.sharedMaterial);
        // The copy is made once; a new one per read would lose earlier changes.
        Assert.Same(a.material, a.material);

        // Cloning an object whose renderer already owns a copy must not leave both writing to the
        // same material.
        var clone = SceneObject.Instantiate(a.sceneObject)!.GetComponent<MeshRenderer>()!;
        clone.material!.color = Color.blue;
        Assert.Equal(Color.red, a.material!.color);
    }

    [Fact]
    public void Renderers_join_the_registry_while_enabled_and_active()
    {
        var shared = new Material("Lit");
        var a = MakeRenderer("A", shared);
        var b = MakeRenderer("B", shared);
        Assert.Equal(2, Renderers.count);

        a.enabled = false;
        // Disabling the component and deactivating its object both take a renderer out, and
        // undoing either puts it back.
        Assert.Equal([b], Renderers.all);
        a.enabled = true;
        b.sceneObject.SetActive(false);
        Assert.Equal([a], Renderers.all);
        SceneObject.DestroyImmediate(a.sceneObject);
        Assert.Empty(Renderers.all);
        b.sceneObject.SetActive(true);
        Assert.Equal([b], Renderers.all);
    }

    [Fact]
    public void World_bounds_follow_the_transform_and_the_mesh()
    {
        var renderer = MakeRenderer("A", new Material("Lit"));
        renderer.transform.position = new Vector3(0, 0, 50);
        Assert.Equal(new Vector3(0, 0, 50), renderer.bounds.center);
        Assert.Equal(new Vector3(1, 1, 1), renderer.bounds.size, new Vector3Comparer(1e-5f));

        renderer.transform.localScale = new Vector3(2, 1, 1);
        renderer.GetComponent<MeshFilter>()!.sharedMesh = MeshPrimitives.Box(new Vector3(1, 3, 1));
        // Width comes from the scale (2 × 1) and height from the new mesh (1 × 3), so bounds
        // cached before either change would fail here.
        Assert.Equal(new Vector3(2, 3, 1), renderer.bounds.size, new Vector3Comparer(1e-5f));
    }

    [Fact]
    public void Material_floats_and_colours_tween_over_time_and_stop_when_killed()
    {
        var material = new Material("Lit");
        material.TweenFloat("_RainbowAlpha", 1f, 1f).SetEase(Ease.Linear);
        material.TweenColor(Color.black, 1f).SetEase(Ease.Linear);
        Frames(30);
        // Halfway through a one-second linear tween the float has risen, and the red channel has
        // fallen from 1, to about 0.5.
        Assert.InRange(material.GetFloat("_RainbowAlpha"), 0.4f, 0.6f);
        Assert.InRange(material.color.r, 0.4f, 0.6f);

        // The material is the tween's target, so killing by it stops the tween. The 40 further
        // frames would otherwise carry the float well past 0.6.
        Tweens.Kill(material);
        Frames(40);
        Assert.InRange(material.GetFloat("_RainbowAlpha"), 0.4f, 0.6f);
    }

    [Fact]
    public void Render_settings_apply_named_values_and_reset_with_the_engine()
    {
        LoggedErrors.Expect("has an unusable value");
        // One bad entry must not stop the rest: the unknown key "colour" only warns, the text
        // given for a distance logs an error, and the valid entries still apply.
        RenderSettings.Apply(new System.Text.Json.Nodes.JsonObject
        {
            ["fog"] = true,
            ["fogColor"] = "#BFE0FF",
            ["fogMode"] = "Exponential",
            ["fogDensity"] = 0.02,
            ["fogEndDistance"] = 140,
            ["colour"] = 1,
            ["fogStartDistance"] = "far",
        });
        Assert.True(RenderSettings.fog);
        Assert.Equal(FogMode.Exponential, RenderSettings.fogMode);
        Assert.Equal(0.02f, RenderSettings.fogDensity, 5);
        Assert.Equal(140f, RenderSettings.fogEndDistance);
        // BF is 191, and 191 / 255 is 0.749, which matches 0.75 at two decimals.
        Assert.Equal(0.75f, RenderSettings.fogColor.r, 2);
        Assert.Contains(Warnings, w => w.Contains("colour", StringComparison.Ordinal));
        Assert.Contains(Errors, e => e.Contains("fogStartDistance", StringComparison.Ordinal));

        // Starting another engine must put the settings back to their defaults.
        using var next = new TestEngine();
        Assert.False(RenderSettings.fog);
        Assert.Equal(FogMode.Linear, RenderSettings.fogMode);
        Assert.Null(RenderSettings.skybox);
    }

    private static MeshRenderer MakeRenderer(string name, Material material)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Box(Vector3.One);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }
}
