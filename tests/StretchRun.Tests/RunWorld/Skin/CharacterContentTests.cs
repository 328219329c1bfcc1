/*
 * Checks the shipped character, dress and effect tables against the assets they name. The table
 * test resolves each path; the theories then build a three-node chain, or a bare preview model,
 * for each key and inspect its models, animations, ring closure and dresses. The last test plays
 * the effects and watches which ones end. Time moves only through Frames, and the base class
 * gathers the log, so a closing check on Errors or Warnings covers everything the test did before
 * it.
 */
using System.Numerics;
using StretchRun.App;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.RunWorld;

namespace StretchRun.Tests.RunWorld.Skin;

/// <summary>The shipped characters, dresses and effects load cleanly and fit together as the skin expects.</summary>
public sealed class CharacterContentTests : SkinTestBase
{
    /// <summary>
    /// The animator states that the head model and the tail model must both have. They are looked
    /// up by name, so a renamed state fails here.
    /// </summary>
    private static readonly string[] sStates = ["run", "jump_fall", "swim", "dead", "preview", "push"];

    /// <summary>
    /// Table keys in row order. They are compared with the table as a sequence and also feed the
    /// theories, so a new character row needs its key here, in the same place.
    /// </summary>
    private static readonly string[] sKeys = ["ch01", "ch02", "ch03", "ch04", "ch05", "ch06", "ch07", "ch08"];

    public static TheoryData<string> Characters() => new(sKeys);

    [Fact]
    public void Every_table_row_has_its_asset()
    {
        Assert.Equal(sKeys, CharacterTemplate.Dic().rows.Select(r => r.key));
        foreach (var row in CharacterTemplate.Dic().rows)
        {
            Assert.NotNull(AssetTemplate.Load(row.assetPath));
            Assert.NotNull(AssetTemplate.Load(row.previewPath));
        }

        foreach (var row in DressTemplate.Dic().rows)
        {
            Assert.NotNull(AssetTemplate.Load(row.assetPath));
        }

        foreach (var row in EffectTemplate.Dic().rows)
        {
            // Effect rows hold paths relative to "Effect/", whereas character and dress rows are
            // loaded by their path as it stands.
            Assert.NotNull(AssetTemplate.Load("Effect/" + row.assetPath));
            Assert.NotNull(AssetTemplate.Load("Effect/" + row.preview));
        }

        Assert.Empty(Errors);
    }

    [Theory]
    [MemberData(nameof(Characters))]
    public void A_character_has_animated_models_with_mount_points_and_fever_overlays(string key)
    {
        var character = Chain(key, 3);
        Assert.Equal("char_sprint", character.sprintEffect);
        Assert.NotNull(AssetTemplate.Load("Effect/" + character.sprintEffect));
        AssertFeverOverlay(character.sceneObject.GetComponent<SkinnedMeshRenderer>());

        // The head must offer the hat and eye mounts and the tail its own mount, because dresses
        // name these points.
        foreach (var (model, points) in new[] { (character.headModel!, new[] { "mount_hat", "mount_eyes" }), (character.tailModel!, new[] { "mount_tail" }) })
        {
            var body = model.GetComponent<BodyModel>()!;
            Assert.NotNull(body.bodyNodeBone);
            Assert.NotNull(body.animator);
            Assert.All(sStates, s => Assert.True(body.animator!.HasState(s), $"{model.name} of {key} has no state \"{s}\""));
            AssertFeverOverlay(body.meshRenderer);
            Assert.True(body.meshRenderer!.sharedMesh!.vertexCount > 200, $"{model.name} of {key} is nearly empty");
            Assert.All(points, p => Assert.NotNull(SceneQuery.FindInChildren(model.transform, p)));
        }

        // Every state's clips find their parts.
        foreach (var state in sStates)
        {
            // Twelve frames at 1/60 s last 0.2 s, as long as the time passed to PlayState.
            // Problems logged in any state show up in the checks after the loop.
            character.PlayState(state, 0.2f);
            Frames(12);
        }

        Assert.Empty(Errors);
        Assert.Empty(Warnings);
    }

    [Theory]
    [MemberData(nameof(Characters))]
    public void The_head_and_tail_close_the_ends_of_the_tube(string key)
    {
        var character = Chain(key, 3);
        foreach (var model in new[] { character.headModel!, character.tailModel! })
        {
            var anchor = model.GetComponent<BodyModel>()!.bodyNodeBone!;
            // Inactive parts count too. Parts without a shape are left out because Inside can only
            // test a shape.
            var parts = model.GetComponentsInChildren<MeshFilter>(true).Where(f => f.shape is not null).ToList();
            for (var k = 0; k < 28; k++)
            {
                // A ring point a hair outside the tube must be inside some part of the model.
                var angle = MathF.Tau * k / 28f;
                // The ring lies in the anchor's local XY plane, so the anchor's position and turn
                // carry over to world space. The tube's radius is about 0.5, which puts 0.51 just
                // outside its skin.
                var ring = anchor.TransformPoint(new Vector3(0.51f * MathF.Cos(angle), 0.51f * MathF.Sin(angle), 0f));
                // Each sample needs only one part around it, so several parts may close the ring
                // together. The angle in the message is cut to whole degrees: k = 1 reads 12°.
                Assert.True(parts.Any(p => Inside(p, ring)), $"{key}: the {model.name} leaves the tube's ring open at {k * 360 / 28}°");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Characters))]
    public void Every_dress_fits_every_character(string key)
    {
        var character = Chain(key, 3);
        foreach (var dress in DressTemplate.Dic().rows)
        {
            // One character tries on the whole table. Each call replaces the dress before it, so
            // the count below is that of the current row alone, one object for each mount point it
            // names.
            character.ResetDress(dress);
            Assert.Equal(dress.mountpointNames.Count, character.dresses.Count);
            Assert.All(character.dresses, d => Assert.NotEmpty(d.GetComponentsInChildren<MeshRenderer>()));
        }

        Assert.Empty(Errors);
        Assert.Empty(Warnings);
    }

    [Theory]
    [MemberData(nameof(Characters))]
    public void The_preview_model_is_one_small_animated_renderer(string key)
    {
        // The model is instantiated straight from its asset, with no StretchCharacter and no
        // PlayState call, so its animator has to reach the preview state by itself.
        var preview = AssetTemplate.Load(CharacterTemplate.Tem(key)!.previewPath)!.Instantiate();
        var renderer = preview.GetComponent<SkinnedMeshRenderer>()!;
        Assert.True(renderer.sharedMesh!.vertexCount > 400);
        Frames(10);
        Assert.Equal(Animator.StringToHash("preview"), preview.GetComponent<Animator>()!.GetCurrentStateInfo().shortNameHash);
        // The depth is measured in world units after ten animated frames, so the bounds are those
        // of a posed model.
        Assert.InRange(renderer.bounds.size.Z, 1f, 3f);
        Assert.Empty(Errors);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Run_effects_loop_and_the_one_shot_effects_remove_themselves()
    {
        foreach (var row in EffectTemplate.Dic().rows)
        {
            foreach (var path in new[] { row.assetPath, row.preview })
            {
                // PlayEffect takes the same path as the table row, without the "Effect/" prefix
                // that AssetTemplate.Load needs.
                var system = GameManager.PlayEffect(path, null)!.GetComponent<ParticleSystem>()!;
                Assert.True(system.main.loop, path);
            }
        }

        var oneShots = new[] { "item_disappear", "char_hurt", "char_dead", "char_dash", "respawn_smoke" }
            .Select(name => GameManager.PlayEffect(name, null)!.sceneObject).ToList();
        var loops = new[] { "char_speedup", "char_sprint" }.Select(name => GameManager.PlayEffect(name, null)!.sceneObject).ToList();
        // Twenty frames are a third of a second, when each one-shot must have particles out. The
        // 160 that follow bring the total to 3 s, by which time the one-shots must be gone and the
        // loops still emitting.
        Frames(20);
        // Particles are summed over the children, since an effect may emit from a child system and
        // not from its root.
        Assert.All(oneShots, e => Assert.True(e.GetComponentsInChildren<ParticleSystem>().Sum(s => s.particleCount) > 0));
        Frames(160);
        Assert.All(oneShots, e => Assert.False(e.IsAlive(), e.name + " is still there"));
        Assert.All(loops, e => Assert.True(e.GetComponent<ParticleSystem>()!.particleCount > 0, e.name));
        Assert.Empty(Errors);
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Requires exactly two materials, the second being the overlay, with both its hue cycle and
    /// its alpha at zero while there is no fever.
    /// </summary>
    private static void AssertFeverOverlay(Renderer? renderer)
    {
        Assert.NotNull(renderer);
        var materials = renderer!.sharedMaterials;
        Assert.Equal(2, materials.Length);
        Assert.True(materials[1]!.HasProperty("_HueCycle"));
        Assert.Equal(0f, materials[1]!.GetFloat("_HueCycle"));
        // Invisible until fever lights it.
        Assert.Equal(0f, materials[1]!.color.a);
    }

    /// <summary>True when <paramref name="world"/> lies inside the part's shape.</summary>
    private static bool Inside(MeshFilter part, Vector3 world)
    {
        // The point is taken into the part's own space, so the part's turn and scale are already
        // accounted for and the shape's plain sizes can be compared with it.
        var p = part.transform.InverseTransformPoint(world);
        var shape = part.shape!;
        switch (shape.kind)
        {
            case MeshShapeKind.Sphere:
                return p.Length() < shape.radius * 0.995f;
            case MeshShapeKind.Box:
            case MeshShapeKind.RoundedBox:
            {
                // A rounded box is a smaller core box grown by its radius. With size 1 and radius
                // 0.2 the core reaches 0.3: a point at x = 0.45 is 0.15 away and inside, while the
                // corner (0.45, 0.45, 0.45) is 0.26 away and outside. A plain box is its own core,
                // with only a tiny tolerance.
                var half = shape.size * 0.5f - new Vector3(shape.kind == MeshShapeKind.RoundedBox ? shape.radius : 0f);
                var outside = Vector3.Max(Vector3.Abs(p) - half, Vector3.Zero);
                return outside.Length() < (shape.kind == MeshShapeKind.RoundedBox ? shape.radius : 1e-4f) * 0.99f;
            }

            case MeshShapeKind.Cylinder:
                return new Vector2(p.X, p.Z).Length() < shape.radius * 0.99f && MathF.Abs(p.Y) < shape.height * 0.5f;
            case MeshShapeKind.Capsule:
            {
                // Half the length of the straight middle, as the height includes both caps: height
                // 2 and radius 0.5 give 0.5. A capsule shorter than its caps becomes a sphere;
                // without the floor at zero, Math.Clamp would throw on reversed limits.
                var reach = MathF.Max(0f, shape.height * 0.5f - shape.radius);
                var axis = new Vector3(0f, Math.Clamp(p.Y, -reach, reach), 0f);
                return Vector3.Distance(p, axis) < shape.radius * 0.99f;
            }

            default:
                // Other shape kinds never cover a point, so a ring closed only by one of them
                // counts as open.
                return false;
        }
    }
}
