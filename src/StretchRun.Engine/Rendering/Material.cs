using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// A shader and its property values: named floats, colours, vectors and textures. A property the
/// material does not set reads as the shader's default. Loaded from ".mat" files (docs/asset-format.md);
/// <see cref="Material(Material)"/> makes an independent instance.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> mFloats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> mColors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> mVectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> mTextures = new(StringComparer.Ordinal);
    private static int sNextId;
    private int mRenderQueue = -1;
    private Shader mShader;

    public Material(Shader shader)
    {
        mShader = shader;
        name = shader.name;
    }

    /// <summary>A material of a registered shader; throws when no shader has that name.</summary>
    public Material(string shaderName)
        : this(Shader.Find(shaderName) ?? throw new ArgumentException($"Unknown shader \"{shaderName}\".", nameof(shaderName)))
    {
    }

    /// <summary>A copy with its own property values (textures are shared).</summary>
    public Material(Material source)
    {
        mShader = source.shader;
        name = source.name;
        mRenderQueue = source.mRenderQueue;
        CopyPropertiesFromMaterial(source);
    }

    /// <summary>Name for logs (the resource path when loaded).</summary>
    public string name { get; set; }

    /// <summary>The shader that draws it.</summary>
    public Shader shader
    {
        get => mShader;
        set
        {
            mShader = value;
            version++;
        }
    }

    /// <summary>Bumped by every change of a property value or the shader; the backend re-reads the values then.</summary>
    public int version { get; private set; }

    /// <summary>Small number unique to this material, for grouping draws.</summary>
    internal int id { get; } = Interlocked.Increment(ref sNextId);

    /// <summary>Backend-owned draw state (resolved property values); the engine never reads it.</summary>
    internal object? backendData { get; set; }

    /// <summary>The main colour, "_Color".</summary>
    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    /// <summary>The main texture, "_MainTex".</summary>
    public Texture2D? mainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    /// <summary>Draw order; the shader's queue unless set (a value below 0 goes back to it). 3000 and up is transparent.</summary>
    public int renderQueue
    {
        get => mRenderQueue >= 0 ? mRenderQueue : shader.renderQueue;
        set => mRenderQueue = value < 0 ? -1 : value;
    }

    /// <summary>True when the material sets the property or its shader declares it.</summary>
    public bool HasProperty(string property) =>
        mFloats.ContainsKey(property) || mColors.ContainsKey(property) || mVectors.ContainsKey(property) ||
        mTextures.ContainsKey(property) || shader.HasProperty(property);

    public void SetFloat(string property, float value)
    {
        mFloats[property] = value;
        version++;
    }

    /// <summary>The float value, else the shader's default, else 0.</summary>
    public float GetFloat(string property) =>
        mFloats.TryGetValue(property, out var v) ? v : shader.floatProperties.TryGetValue(property, out v) ? v : 0f;

    /// <summary>Integers are stored as floats, as shaders see them.</summary>
    public void SetInt(string property, int value) => SetFloat(property, value);

    public int GetInt(string property) => (int)MathF.Round(GetFloat(property));

    public void SetColor(string property, Color value)
    {
        mColors[property] = value;
        version++;
    }

    /// <summary>The colour value, else the shader's default, else transparent black.</summary>
    public Color GetColor(string property) =>
        mColors.TryGetValue(property, out var v) ? v : shader.colorProperties.TryGetValue(property, out v) ? v : Color.clear;

    public void SetVector(string property, Vector4 value)
    {
        mVectors[property] = value;
        version++;
    }

    /// <summary>The vector value, else the shader's default, else zero.</summary>
    public Vector4 GetVector(string property) =>
        mVectors.TryGetValue(property, out var v) ? v : shader.vectorProperties.TryGetValue(property, out v) ? v : Vector4.Zero;

    public void SetTexture(string property, Texture2D? texture)
    {
        mTextures[property] = texture;
        version++;
    }

    /// <summary>The texture set for the property, or null (which draws as white).</summary>
    public Texture2D? GetTexture(string property) => mTextures.GetValueOrDefault(property);

    /// <summary>Takes over every property value of another material (the shader stays).</summary>
    public void CopyPropertiesFromMaterial(Material other)
    {
        mFloats.Clear();
        mColors.Clear();
        mVectors.Clear();
        mTextures.Clear();
        version++;
        foreach (var (k, v) in other.mFloats)
        {
            mFloats[k] = v;
        }

        foreach (var (k, v) in other.mColors)
        {
            mColors[k] = v;
        }

        foreach (var (k, v) in other.mVectors)
        {
            mVectors[k] = v;
        }

        foreach (var (k, v) in other.mTextures)
        {
            mTextures[k] = v;
        }
    }

    public override string ToString() => $"Material \"{name}\" ({shader.name})";
}
