/*
 * Builds each kind of hazard around one drawn renderer, flips the static hazardPalette option, and
 * compares materials by identity rather than by look. Build returns the hazard's look together
 * with any drawn part that must stay untouched, and AssertStripedFrom checks a striped material
 * against the one it was derived from. The tests also cover inactive hazards, hazards built while
 * the option is on, and instantiated copies.
 */
using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.RunWorld;

namespace StretchRun.Tests.RunWorld.Objects;

/// <summary>
/// Hazards wear stripes of a darker shade of their own colour; the high-contrast switch gives them the one dark
/// striped material at once, hidden ones included, and takes it back. Harmless pieces and a hammer's frame stay as they are.
/// </summary>
public sealed class HazardLookTests : ObjectTestBase
{
    private static readonly Color sPurple = new(0.7f, 0.6f, 1f);

    public enum Hazard
    {
        Obstacle,
        Zone,
        Hammer,
    }

    [Theory]
    [InlineData(Hazard.Obstacle)]
    [InlineData(Hazard.Zone)]
    [InlineData(Hazard.Hammer)]
    public void The_switch_restyles_a_hazard_live_and_back_leaving_other_pieces_alone(Hazard hazard)
    {
        var own = new Material("Lit") { color = sPurple, name = "Deco" };
        var (look, plain) = Build(hazard, own);
        // The food shares the hazard's very material instance, so styling that edited the material
        // in place instead of swapping it would show up here.
        var food = Drawn(new SceneObject("Food"), own);
        // The identity checks below rely on a load of this path giving the same instance that the
        // look applies.
        var contrast = Assets.Load<Material>(HazardLook.HighContrastPath)!;
        Assert.True(contrast.GetColor("_StripeColor").a > 0f);

        // Exactly one renderer is expected. For the hammer this means the head alone, with the
        // frame post left out.
        var striped = Assert.Single(look.renderers).sharedMaterial!;
        AssertStripedFrom(own, striped);

        AccessibilityOptions.hazardPalette = true;
        Assert.Same(contrast, look.renderers[0].sharedMaterial);
        Assert.True(look.highContrast);

        AccessibilityOptions.hazardPalette = false;
        // Switching back must restore the same striped instance, not build an equal new one.
        Assert.Same(striped, look.renderers[0].sharedMaterial);
        Assert.All(plain.Append(food), r => Assert.Same(own, r.sharedMaterial));
    }

    [Fact]
    public void Hidden_hazards_follow_the_switch_and_hazards_made_later_and_copies_start_with_it()
    {
        var own = new Material("Lit") { color = sPurple };
        var (hidden, _) = Build(Hazard.Obstacle, own);
        // Deactivated before the switch changes, so the new material has to reach an object that
        // is not active.
        hidden.sceneObject.SetActive(false);
        var contrast = Assets.Load<Material>(HazardLook.HighContrastPath)!;

        AccessibilityOptions.hazardPalette = true;
        Assert.Same(contrast, hidden.renderers[0].sharedMaterial);
        var (later, _) = Build(Hazard.Zone, own);
        Assert.Same(contrast, later.renderers[0].sharedMaterial);

        // A copy restyles its own renderers and still knows the colours it was made with.
        var copy = SceneObject.Instantiate(later.sceneObject)!.GetComponent<HazardLook>()!;
        Assert.NotSame(later.renderers[0], copy.renderers[0]);
        Assert.True(copy.renderers[0].transform.IsChildOf(copy.transform));
        // The copy was made while its source wore the high-contrast material, so its stripes can
        // only come from the remembered colours, not from what it was wearing.
        AccessibilityOptions.hazardPalette = false;
        AssertStripedFrom(own, copy.renderers[0].sharedMaterial!);
        AssertStripedFrom(own, later.renderers[0].sharedMaterial!);
    }

    /// <summary>
    /// The base colour must carry over unchanged, and the stripe must be opaque with each checked
    /// channel scaled by StripeShade, so red is 0.7 * StripeShade for the purple. The last check
    /// shows that the source material gained no stripe of its own.
    /// </summary>
    private static void AssertStripedFrom(Material own, Material striped)
    {
        Assert.NotSame(own, striped);
        Assert.Equal(own.color, striped.color);
        var stripe = striped.GetColor("_StripeColor");
        Assert.Equal(1f, stripe.a);
        Assert.Equal(own.color.r * HazardLook.StripeShade, stripe.r, 4);
        Assert.Equal(own.color.b * HazardLook.StripeShade, stripe.b, 4);
        Assert.Equal(0f, own.GetColor("_StripeColor").a);
    }

    /// <summary>A hazard with one drawn look (for a hammer: the head, beside a drawn frame post that is not the hazard).</summary>
    private static (HazardLook Look, List<MeshRenderer> Plain) Build(Hazard hazard, Material material)
    {
        var plain = new List<MeshRenderer>();
        SceneObject owner;
        switch (hazard)
        {
            case Hazard.Obstacle:
                owner = Place<InteractiveObstacle>(30f, children: o => Drawn(Child(o, "Look", new Vector3(0f, 1f, 30f)), material)).sceneObject;
                break;
            case Hazard.Zone:
                owner = Place<InteractiveForbiddenZone>(40f, children: o => Drawn(Child(o, "Look", new Vector3(0f, 0f, 40f)), material)).sceneObject;
                break;
            default:
                owner = new SceneObject("Hammer");
                // Assembled while inactive and switched on last, so the head, post and hit box all
                // exist before the hammer component starts working.
                owner.SetActive(false);
                owner.transform.position = new Vector3(0f, 0f, 50f);
                var model = Child(owner, "Model", new Vector3(0f, 0f, 50f));
                Drawn(Child(model, "Head", new Vector3(0f, 4f, 50f)), material);
                plain.Add(Drawn(Child(model, "Post", new Vector3(3f, 2f, 50f)), material));
                Child(owner, "HitBox", new Vector3(0f, 0.7f, 50f)).AddComponent<BoxCollider>().isTrigger = true;
                owner.AddComponent<InteractiveHammer>();
                owner.SetActive(true);
                break;
        }

        // Nothing in this method adds a HazardLook, so finding one shows that the hazard attached
        // it itself; a missing one stops the test with the hazard's name.
        return (owner.GetComponent<HazardLook>() ?? throw new InvalidOperationException(hazard + " has no hazard look"), plain);
    }

    private static MeshRenderer Drawn(SceneObject obj, Material material)
    {
        obj.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Box(Vector3.One);
        var renderer = obj.AddComponent<MeshRenderer>();
        // The instance itself is assigned, which lets the tests recognise it later by reference.
        renderer.sharedMaterial = material;
        return renderer;
    }
}
