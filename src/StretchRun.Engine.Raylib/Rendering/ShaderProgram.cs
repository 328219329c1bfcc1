using System.Numerics;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using UniformType = Raylib_cs.ShaderUniformDataType;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// One compiled GPU program and the uniform locations of its engine shader's properties, so a draw
/// sets every declared property (the material's value or the default) without looking names up.
/// A plain variant keeps its full program's order of properties (with -1 for those it does not use),
/// so it draws with the full program's material bindings.
/// </summary>
internal sealed unsafe class ShaderProgram
{
    private const string StripeColor = "_StripeColor";

    private readonly (string Name, int Location)[] mFloats;
    private readonly (string Name, int Location)[] mColors;
    private readonly (string Name, int Location)[] mVectors;
    private readonly (string Name, int Location, int Unit)[] mTextures;
    private readonly int mBlended;

    // Where "_Color" and the hue cycle sit among the uniforms when the program's blended output is
    // clear whenever the colour is (a built-in blended shader); -1 otherwise.
    private readonly int mColorIndex = -1;
    private readonly int mHueCycleIndex = -1;

    // Where the properties that rule out the plain variant sit (-1: the program has no plain variant to choose).
    private readonly int mPlainHueIndex = -1;
    private readonly int mPlainStripeIndex = -1;

    // What each material uniform holds now (NaN: unknown), so unchanged values are not sent again.
    private readonly float[] mSetFloats;
    private readonly Vector4[] mSetColors;
    private readonly Vector4[] mSetVectors;

    private ShaderProgram(Raylib_cs.Shader handle, Shader shader, bool isSky, bool builtIn, ShaderProgram? layout = null)
    {
        Handle = handle;
        Description = shader;
        IsSky = isSky;
        BuiltIn = builtIn;
        Mvp = Location("u_mvp");
        Model = Location("u_model");
        NormalMatrix = Location("u_normalMatrix");
        CameraPosition = Location("u_cameraPos");
        LightDirection = Location("u_lightDir");
        LightColor = Location("u_lightColor");
        Ambient = Location("u_ambient");
        FogParams = Location("u_fogParams");
        FogColor = Location("u_fogColor");
        Time = Location("u_time");
        mBlended = Location("u_blended");
        if (layout is not null)
        {
            mFloats = Array.ConvertAll(layout.mFloats, f => (f.Name, Location(f.Name)));
            mColors = Array.ConvertAll(layout.mColors, c => (c.Name, Location(c.Name)));
            mVectors = Array.ConvertAll(layout.mVectors, v => (v.Name, Location(v.Name)));
            mTextures = Array.ConvertAll(layout.mTextures, t => (t.Name, Location(t.Name), t.Unit));
        }
        else
        {
            mFloats = Locations(shader.floatProperties.Keys);
            mColors = Locations(shader.colorProperties.Keys);
            mVectors = Locations(shader.vectorProperties.Keys);
            var textures = new List<(string, int, int)>();
            foreach (var name in shader.textureProperties)
            {
                var loc = Location(name);
                if (loc >= 0)
                {
                    textures.Add((name, loc, textures.Count));
                }
            }

            mTextures = textures.ToArray();
        }

        if (builtIn && shader.blended)
        {
            mColorIndex = Array.FindIndex(mColors, c => c.Name == "_Color");
            mHueCycleIndex = Array.FindIndex(mFloats, f => f.Name == Shader.HueCycle);
        }

        if (builtIn && layout is null)
        {
            mPlainHueIndex = Array.FindIndex(mFloats, f => f.Name == Shader.HueCycle);
            mPlainStripeIndex = Array.FindIndex(mColors, c => c.Name == StripeColor);
        }

        mSetFloats = new float[mFloats.Length];
        mSetColors = new Vector4[mColors.Length];
        mSetVectors = new Vector4[mVectors.Length];
        ForgetUniforms();
        Rlgl.EnableShader(Id);
        foreach (var (_, loc, unit) in mTextures)
        {
            if (loc >= 0)
            {
                var u = unit;
                Rlgl.SetUniform(loc, &u, (int)UniformType.Int, 1);
            }
        }

        if (mBlended >= 0)
        {
            var b = shader.blended ? 1f : 0f;
            Rlgl.SetUniform(mBlended, &b, (int)UniformType.Float, 1);
        }

        Rlgl.DisableShader();
    }

    public Raylib_cs.Shader Handle { get; }

    public uint Id => Handle.Id;

    /// <summary>The engine's description (queue, blending, properties).</summary>
    public Shader Description { get; }

    public bool IsSky { get; }

    /// <summary>True when the sources are the engine's own, so what they draw is known.</summary>
    public bool BuiltIn { get; }

    public int Mvp { get; }

    public int Model { get; }

    public int NormalMatrix { get; }

    public int CameraPosition { get; }

    public int LightDirection { get; }

    public int LightColor { get; }

    public int Ambient { get; }

    public int FogParams { get; }

    public int FogColor { get; }

    /// <summary>Game seconds, for effects that move over time (the hue cycle).</summary>
    public int Time { get; }

    /// <summary>
    /// The variant that draws the materials whose binding is <see cref="MaterialBinding.Plain"/> (no texture, hue
    /// cycle or stripes) with less work per pixel; null when there is none.
    /// </summary>
    public ShaderProgram? Plain { get; set; }

    /// <summary>Frame stamp of the last time the per-camera uniforms were set.</summary>
    public int Stamp { get; set; } = -1;

    /// <summary>Compiles a program; null (with an error logged) when the sources do not compile.</summary>
    /// <remarks><paramref name="builtIn"/>: the sources are the engine's own, so their output is known.</remarks>
    public static ShaderProgram? Load(Shader shader, string vertex, string fragment, bool isSky, bool builtIn)
    {
        var handle = Rl.LoadShaderFromMemory(vertex, fragment);
        if (handle.Id == 0 || handle.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Shader \"{shader.name}\" did not compile; its materials are drawn with the fallback.");
            return null;
        }

        return new ShaderProgram(handle, shader, isSky, builtIn);
    }

    /// <summary>
    /// Compiles the plain variant of a built-in <paramref name="full"/> program, or null (logged) when it does not
    /// compile; the full program then draws every material, as it can.
    /// </summary>
    public static ShaderProgram? LoadPlain(ShaderProgram full, string vertex, string fragment)
    {
        if (full.mPlainHueIndex < 0 || full.mPlainStripeIndex < 0)
        {
            return null;
        }

        var handle = Rl.LoadShaderFromMemory(vertex, fragment);
        if (handle.Id == 0 || handle.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"The plain variant of shader \"{full.Description.name}\" did not compile; its materials are drawn with the full one.");
            return null;
        }

        return new ShaderProgram(handle, full.Description, isSky: false, builtIn: true, layout: full);
    }

    /// <summary>The material's values for this program, read again only when the material or its shader changed.</summary>
    public MaterialBinding Bind(Material material)
    {
        if (material.backendData is not MaterialBinding binding || !ReferenceEquals(binding.Program, this))
        {
            binding = new MaterialBinding(this, mFloats.Length, mColors.Length, mVectors.Length, mTextures.Length);
            material.backendData = binding;
        }

        var shader = material.shader;
        if (binding.Version == material.version && ReferenceEquals(binding.Shader, shader) && binding.ShaderVersion == shader.version)
        {
            return binding;
        }

        for (var i = 0; i < mFloats.Length; i++)
        {
            binding.Floats[i] = material.GetFloat(mFloats[i].Name);
        }

        for (var i = 0; i < mColors.Length; i++)
        {
            binding.Colors[i] = material.GetColor(mColors[i].Name).ToVector4();
        }

        for (var i = 0; i < mVectors.Length; i++)
        {
            binding.Vectors[i] = material.GetVector(mVectors[i].Name);
        }

        for (var i = 0; i < mTextures.Length; i++)
        {
            binding.Textures[i] = material.GetTexture(mTextures[i].Name);
        }

        binding.Cull = material.HasProperty("_Cull") ? material.GetFloat("_Cull") : 2f;
        binding.Plain = IsPlain(binding);

        // Blending a fully clear colour leaves every pixel as it was (an overlay waiting to be turned on).
        binding.Invisible = mColorIndex >= 0 && binding.Colors[mColorIndex].W <= 0f
            && (mHueCycleIndex < 0 || binding.Floats[mHueCycleIndex] <= 0f);
        binding.Version = material.version;
        binding.Shader = shader;
        binding.ShaderVersion = shader.version;
        return binding;
    }

    // As the full program's branches read them: a hue cycle or stripes only when above zero, and no texture but white.
    private bool IsPlain(MaterialBinding binding)
    {
        if (mPlainHueIndex < 0 || mPlainStripeIndex < 0 || binding.Floats[mPlainHueIndex] > 0f || binding.Colors[mPlainStripeIndex].W > 0f)
        {
            return false;
        }

        foreach (var texture in binding.Textures)
        {
            if (texture is not null)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Sets the uniforms whose value differs from what this program holds, and binds the textures not
    /// bound already (<paramref name="boundTextures"/>: the id on each unit, 0 for unknown).
    /// </summary>
    public void Apply(MaterialBinding binding, TextureCache textures, Span<uint> boundTextures)
    {
        var floats = binding.Floats;
        for (var i = 0; i < floats.Length; i++)
        {
            var v = floats[i];
            if (BitConverter.SingleToInt32Bits(v) != BitConverter.SingleToInt32Bits(mSetFloats[i]) && mFloats[i].Location >= 0)
            {
                mSetFloats[i] = v;
                Rlgl.SetUniform(mFloats[i].Location, &v, (int)UniformType.Float, 1);
            }
        }

        var colors = binding.Colors;
        for (var i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            if (!c.Equals(mSetColors[i]) && mColors[i].Location >= 0)
            {
                mSetColors[i] = c;
                Rlgl.SetUniform(mColors[i].Location, &c, (int)UniformType.Vec4, 1);
            }
        }

        var vectors = binding.Vectors;
        for (var i = 0; i < vectors.Length; i++)
        {
            var v = vectors[i];
            if (!v.Equals(mSetVectors[i]) && mVectors[i].Location >= 0)
            {
                mSetVectors[i] = v;
                Rlgl.SetUniform(mVectors[i].Location, &v, (int)UniformType.Vec4, 1);
            }
        }

        var units = binding.Textures;
        var switched = false;
        for (var i = 0; i < units.Length; i++)
        {
            var unit = mTextures[i].Unit;
            if (mTextures[i].Location < 0)
            {
                continue;
            }

            var id = textures.GetId(units[i]);
            if (unit < boundTextures.Length && boundTextures[unit] == id)
            {
                continue;
            }

            Rlgl.ActiveTextureSlot(unit);
            Rlgl.EnableTexture(id);
            switched |= unit != 0;
            if (unit < boundTextures.Length)
            {
                boundTextures[unit] = id;
            }
        }

        if (switched)
        {
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>Forgets the uniform values this program holds, so the next <see cref="Apply"/> sets them all.</summary>
    public void ForgetUniforms()
    {
        mSetFloats.AsSpan().Fill(float.NaN);
        mSetColors.AsSpan().Fill(new Vector4(float.NaN));
        mSetVectors.AsSpan().Fill(new Vector4(float.NaN));
    }

    public static void SetVector3(int location, Vector3 value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)UniformType.Vec3, 1);
        }
    }

    public static void SetFloat(int location, float value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)UniformType.Float, 1);
        }
    }

    public static void SetVector4(int location, Vector4 value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)UniformType.Vec4, 1);
        }
    }

    public static void SetMatrix(int location, Matrix4x4 rowVector)
    {
        if (location >= 0)
        {
            Rlgl.SetUniformMatrix(location, RaylibSpace.ToRlgl(rowVector));
        }
    }

    public void Unload() => Rl.UnloadShader(Handle);

    private int Location(string name) => Rl.GetShaderLocation(Handle, name);

    private (string, int)[] Locations(IEnumerable<string> names)
    {
        var list = new List<(string, int)>();
        foreach (var name in names)
        {
            var loc = Location(name);
            if (loc >= 0)
            {
                list.Add((name, loc));
            }
        }

        return list.ToArray();
    }
}
