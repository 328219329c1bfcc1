using System.Numerics;

namespace StretchRun.Engine;

/// <summary>A directional light: parallel rays along the object's forward axis.</summary>
[DisallowMultiple]
public sealed class Light : Component
{
    private static readonly EngineLocal<List<Light>> sAllByEngine = new(static () => new List<Light>());

    private static List<Light> sAll => sAllByEngine.value;

    /// <summary>The enabled lights.</summary>
    public static IReadOnlyList<Light> all => sAll;

    /// <summary>Colour of the light.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Brightness multiplier.</summary>
    public float intensity { get; set; } = 1f;

    /// <summary>Direction the light travels (world space, unit length).</summary>
    public Vector3 direction => transform.forward;

    /// <summary>The light that lights the scene: <see cref="RenderSettings.sun"/> when enabled, else the brightest enabled light.</summary>
    public static Light? sun
    {
        get
        {
            if (RenderSettings.sun is { } chosen && chosen.isActiveAndEnabled)
            {
                return chosen;
            }

            Light? best = null;
            foreach (var light in sAll)
            {
                if (best is null || light.intensity > best.intensity)
                {
                    best = light;
                }
            }

            return best;
        }
    }

    protected internal override void OnEnable() => sAll.Add(this);

    protected internal override void OnDisable() => sAll.Remove(this);
}
