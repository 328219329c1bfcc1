using System.Numerics;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// A material's property values in the order of one program's uniforms, read by name once per material
/// version (not per draw). Kept on the material as its backend data.
/// </summary>
internal sealed class MaterialBinding
{
    public MaterialBinding(ShaderProgram program, int floats, int colors, int vectors, int textures)
    {
        Program = program;
        Floats = new float[floats];
        Colors = new Vector4[colors];
        Vectors = new Vector4[vectors];
        Textures = new Texture2D?[textures];
    }

    public ShaderProgram Program { get; }

    /// <summary>The material version the values were read at (-1: never).</summary>
    public int Version = -1;

    /// <summary>The shader and its version the values were read at (defaults come from it).</summary>
    public Shader? Shader;
    public int ShaderVersion = -1;

    public readonly float[] Floats;
    public readonly Vector4[] Colors;
    public readonly Vector4[] Vectors;
    public readonly Texture2D?[] Textures;

    /// <summary>Face culling: 0 off, 1 front faces, 2 back faces.</summary>
    public float Cull = 2f;

    /// <summary>True when the material uses no texture, hue cycle or stripes, so the program's plain variant draws it alike.</summary>
    public bool Plain;

    /// <summary>True when drawing would change no pixel (blended and fully clear), so the draw is left out.</summary>
    public bool Invisible;
}
