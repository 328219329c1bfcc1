using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// What the engine knows of a shader: its name, its draw queue, whether it blends, and its material
/// properties with their defaults. The backend owns the matching GPU program; a material property
/// that the shader declares reaches the program as the uniform of the same name.
/// </summary>
public sealed class Shader
{
    /// <summary>Queue of the sky (drawn before everything).</summary>
    public const int BackgroundQueue = 1000;

    /// <summary>Queue of opaque geometry.</summary>
    public const int GeometryQueue = 2000;

    /// <summary>From this queue on, geometry is drawn back to front with blending.</summary>
    public const int TransparentQueue = 3000;

    /// <summary>
    /// Float of the lit shaders, 0 to 1: how far the colour gives way to travelling bands of hue (0 off;
    /// it also makes a blended material that far opaque).
    /// </summary>
    public const string HueCycle = "_HueCycle";

    /// <summary>Vector of the hue cycle: xyz hue turns per world unit along each axis, w turns per second.</summary>
    public const string HueCycleBands = "_HueCycleBands";

    /// <summary>Vector of the hue cycle: the bands' brightness is x + y × the colour's own brightness.</summary>
    public const string HueCycleShade = "_HueCycleShade";

    private static readonly Dictionary<string, Shader> sShaders = new(StringComparer.Ordinal);

    private readonly Dictionary<string, float> mFloats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> mColors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> mVectors = new(StringComparer.Ordinal);
    private readonly HashSet<string> mTextures = new(StringComparer.Ordinal);

    static Shader()
    {
        // Built-in looks: soft lambert with rim light, unlit, their blended variants and the gradient sky.
        foreach (var (name, queue, blend) in (ReadOnlySpan<(string, int, bool)>)[("Lit", GeometryQueue, false), ("Transparent", TransparentQueue, true)])
        {
            Register(new Shader(name, queue, blend)
                .WithColor("_Color", Color.white)
                .WithTexture("_MainTex")
                .WithColor("_RimColor", new Color(1f, 1f, 1f, 0.3f))
                .WithFloat("_RimPower", 3.5f)
                .WithFloat("_Wrap", 0.35f)
                .WithFloat(HueCycle, 0f)
                .WithVector(HueCycleBands, new Vector4(0.1f, 0.1f, 0.1f, 0.5f))
                .WithVector(HueCycleShade, new Vector4(0.3f, 0.85f, 0f, 0f))
                .WithColor("_StripeColor", Color.clear)
                .WithFloat("_StripeWidth", 0.35f)
                .WithFloat("_StripeGap", 0.35f)
                .WithFloat("_Cull", 2f));
        }

        foreach (var (name, queue, blend) in (ReadOnlySpan<(string, int, bool)>)[("Unlit", GeometryQueue, false), ("Unlit/Transparent", TransparentQueue, true)])
        {
            Register(new Shader(name, queue, blend).WithColor("_Color", Color.white).WithTexture("_MainTex").WithFloat("_Cull", 2f));
        }

        Register(new Shader("Sky/Gradient", BackgroundQueue, false)
            .WithColor("_TopColor", new Color(0.25f, 0.55f, 0.95f))
            .WithColor("_HorizonColor", new Color(0.85f, 0.93f, 1f))
            .WithColor("_BottomColor", new Color(0.85f, 0.93f, 1f))
            .WithFloat("_Exponent", 1f));
    }

    public Shader(string name, int renderQueue, bool blended)
    {
        this.name = name;
        this.renderQueue = renderQueue;
        this.blended = blended;
    }

    /// <summary>The name materials use ("Lit", "Unlit", "Transparent", "Unlit/Transparent", "Sky/Gradient").</summary>
    public string name { get; }

    /// <summary>Default queue of materials using it.</summary>
    public int renderQueue { get; }

    /// <summary>True when it draws with alpha blending and without depth writes.</summary>
    public bool blended { get; }

    /// <summary>Bumped when a property is declared or its default changes.</summary>
    internal int version { get; private set; }

    /// <summary>Declared float properties and their defaults.</summary>
    public IReadOnlyDictionary<string, float> floatProperties => mFloats;

    /// <summary>Declared colour properties and their defaults.</summary>
    public IReadOnlyDictionary<string, Color> colorProperties => mColors;

    /// <summary>Declared vector properties and their defaults.</summary>
    public IReadOnlyDictionary<string, Vector4> vectorProperties => mVectors;

    /// <summary>Declared texture properties (default: none, which samples white).</summary>
    public IReadOnlyCollection<string> textureProperties => mTextures;

    /// <summary>The shader of this name, or null.</summary>
    public static Shader? Find(string name)
    {
        // Shared by every engine, which may run on threads of their own.
        lock (sShaders)
        {
            return sShaders.GetValueOrDefault(name);
        }
    }

    /// <summary>Makes a shader known by name (a backend must provide its program to draw it).</summary>
    public static Shader Register(Shader shader)
    {
        lock (sShaders)
        {
            sShaders[shader.name] = shader;
        }

        return shader;
    }

    public Shader WithFloat(string property, float defaultValue)
    {
        mFloats[property] = defaultValue;
        version++;
        return this;
    }

    public Shader WithColor(string property, Color defaultValue)
    {
        mColors[property] = defaultValue;
        version++;
        return this;
    }

    public Shader WithVector(string property, Vector4 defaultValue)
    {
        mVectors[property] = defaultValue;
        version++;
        return this;
    }

    public Shader WithTexture(string property)
    {
        mTextures.Add(property);
        version++;
        return this;
    }

    /// <summary>True when the shader declares a property of any kind with this name.</summary>
    public bool HasProperty(string property) =>
        mFloats.ContainsKey(property) || mColors.ContainsKey(property) || mVectors.ContainsKey(property) || mTextures.Contains(property);

    public override string ToString() => $"Shader \"{name}\"";
}
