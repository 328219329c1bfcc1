namespace StretchRun.Engine;

/// <summary>
/// The interface shaders a graphic's material may name. The canvas renderer draws each with its own look:
/// "UI/Default" (texture × colour), "UI/Grayscale" (the texture's luminance × colour), "UI/Solid" (the colour
/// in the texture's silhouette), "UI/Highlight" (texture × colour × 2, so grey 0.5 is the plain look),
/// "UI/Hue" (hue turned by "_Hue", 0 to 1) and "UI/Fluxay" (a light band sweeping across, "_FlowColor",
/// "_FlowSpeed" sweeps per second, "_FlowWidth" as a fraction of the element).
/// </summary>
public static class UIShaders
{
    /// <summary>Texture × colour.</summary>
    public const string Default = "UI/Default";

    /// <summary>The texture's luminance × colour.</summary>
    public const string Grayscale = "UI/Grayscale";

    /// <summary>The colour in the texture's silhouette.</summary>
    public const string Solid = "UI/Solid";

    /// <summary>Texture × colour × 2.</summary>
    public const string Highlight = "UI/Highlight";

    /// <summary>Hue turned by "_Hue".</summary>
    public const string Hue = "UI/Hue";

    /// <summary>A sweeping light band.</summary>
    public const string Fluxay = "UI/Fluxay";

    /// <summary>A cross-fade from the element's texture to the material's "_SecondTex" by "_SecondTexFade" (0 to 1).</summary>
    public const string MultiTex = "Vex/UI/MultiTex";

    /// <summary>Registers the interface shaders with the engine (done on load).</summary>
    internal static void Register()
    {
        foreach (var name in (ReadOnlySpan<string>)[Default, Grayscale, Solid, Highlight])
        {
            if (Shader.Find(name) is null)
            {
                Shader.Register(new Shader(name, Shader.TransparentQueue, true).WithColor("_Color", Color.white).WithTexture("_MainTex"));
            }
        }

        if (Shader.Find(Hue) is null)
        {
            Shader.Register(new Shader(Hue, Shader.TransparentQueue, true).WithColor("_Color", Color.white).WithTexture("_MainTex").WithFloat("_Hue", 0f));
        }

        if (Shader.Find(Fluxay) is null)
        {
            Shader.Register(new Shader(Fluxay, Shader.TransparentQueue, true).WithColor("_Color", Color.white).WithTexture("_MainTex")
                .WithColor("_FlowColor", new Color(1f, 1f, 1f, 0.6f)).WithFloat("_FlowSpeed", 0.5f).WithFloat("_FlowWidth", 0.2f));
        }
    }

    /// <summary>The look of a material's shader (0 default … 5 fluxay) for renderers.</summary>
    public static int ModeOf(Material? material) => material?.shader.name switch
    {
        Grayscale => 1,
        Solid => 2,
        Highlight => 3,
        Hue => 4,
        Fluxay => 5,
        _ => 0,
    };
}
