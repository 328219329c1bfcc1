using System.Runtime.CompilerServices;
using StretchRun.App;
using StretchRun.Engine;

namespace StretchRun.RunWorld;

/// <summary>
/// The look of a hazard's renderers (obstacles, forbidden zones, hammer heads). Hazards share their colours
/// with harmless pieces (food, pads, decoration), so they always wear diagonal stripes of a darker shade of
/// their own colour: a shape cue that needs no colour vision. With the high-contrast palette on
/// (<see cref="AccessibilityOptions.hazardPalette"/>) they all take one dark material with bold light stripes,
/// which stands apart from the light track by lightness alone.
/// </summary>
public sealed class HazardLook : Component
{
    /// <summary>The material of every hazard while the high-contrast palette is on.</summary>
    public const string HighContrastPath = "Materials/Hazard/HighContrast";

    /// <summary>Share of its own colour the stripes of the everyday look keep.</summary>
    public const float StripeShade = 0.7f;

    /// <summary>Width of a stripe of the everyday look and of the gap between two, in the mesh's units.</summary>
    public const float StripeWidth = 0.3f;

    private const string StripeColorProperty = "_StripeColor";
    private const string StripeWidthProperty = "_StripeWidth";
    private const string StripeGapProperty = "_StripeGap";

    private static readonly ConditionalWeakTable<Material, Material> sStriped = new();

    // Parallel lists (not tuples), and not readonly, so a copied hazard takes them over pointing at its own renderers.
    private List<Renderer> mRenderers = new();
    private List<Material?[]> mOwnMaterials = new();

    /// <summary>True while this hazard shows the high-contrast material.</summary>
    public bool highContrast { get; private set; }

    /// <summary>The renderers this look restyles.</summary>
    public IReadOnlyList<Renderer> renderers => mRenderers;

    /// <summary>
    /// Gives <paramref name="owner"/> the hazard look over <paramref name="drawn"/> and applies the current palette.
    /// A copied hazard keeps the look (and the materials) it was copied with.
    /// </summary>
    public static HazardLook Mark(SceneObject owner, IEnumerable<Renderer> drawn)
    {
        var look = owner.GetComponent<HazardLook>();
        if (look is null)
        {
            look = owner.AddComponent<HazardLook>();
            foreach (var renderer in drawn)
            {
                look.mRenderers.Add(renderer);
                look.mOwnMaterials.Add((Material?[])renderer.sharedMaterials.Clone());
            }
        }

        look.Restyle();
        return look;
    }

    /// <summary>Puts the current palette on every hazard of the loaded scenes (active or not).</summary>
    public static void ApplyToScenes()
    {
        foreach (var look in SceneQuery.FindObjectsOfType<HazardLook>(includeInactive: true))
        {
            look.Restyle();
        }
    }

    /// <summary>Puts the current palette on this hazard's renderers.</summary>
    public void Restyle()
    {
        var contrast = AccessibilityOptions.hazardPalette ? HighContrast() : null;
        highContrast = contrast is not null;
        for (var i = 0; i < mRenderers.Count; i++)
        {
            var renderer = mRenderers[i];
            if (!renderer.IsAlive())
            {
                continue;
            }

            var own = mOwnMaterials[i];
            var styled = new Material?[own.Length];
            for (var m = 0; m < own.Length; m++)
            {
                styled[m] = contrast ?? Striped(own[m]);
            }

            renderer.sharedMaterials = styled;
        }
    }

    protected override void OnEnable() => Restyle();

    /// <summary>The everyday look of a material: the same one with stripes of a darker shade of its colour (one copy per material).</summary>
    private static Material? Striped(Material? own)
    {
        if (own is null || !own.shader.HasProperty(StripeColorProperty))
        {
            return own;
        }

        return sStriped.GetValue(own, source =>
        {
            var c = source.color;
            var striped = new Material(source) { name = source.name + " (striped)" };
            striped.SetColor(StripeColorProperty, new Color(c.r * StripeShade, c.g * StripeShade, c.b * StripeShade, 1f));
            striped.SetFloat(StripeWidthProperty, StripeWidth);
            striped.SetFloat(StripeGapProperty, StripeWidth);
            return striped;
        });
    }

    // Without the asset (reported once by the loader) the hazards keep their striped colours.
    private static Material? HighContrast() => Assets.Load<Material>(HighContrastPath);
}
