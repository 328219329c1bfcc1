using System.Numerics;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using UniformType = Raylib_cs.ShaderUniformDataType;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// One compiled GPU program and the uniform locations of its engine shader's properties, so a draw
/// sets every declared property (the material's value or the default) without looking names up.
/// </summary>
internal sealed unsafe class ShaderProgram
{
    private readonly (string Name, int Location)[] mFloats;
    private readonly (string Name, int Location)[] mColors;
    private readonly (string Name, int Location)[] mVectors;
    private readonly (string Name, int Location, int Unit)[] mTextures;
    private readonly int mBlended;

    private ShaderProgram(Raylib_cs.Shader handle, Shader shader, bool isSky)
    {
        Handle = handle;
        Description = shader;
        IsSky = isSky;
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
        Rlgl.EnableShader(Id);
        foreach (var (_, loc, unit) in mTextures)
        {
            var u = unit;
            Rlgl.SetUniform(loc, &u, (int)UniformType.Int, 1);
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

    public int Mvp { get; }

    public int Model { get; }

    public int NormalMatrix { get; }

    public int CameraPosition { get; }

    public int LightDirection { get; }

    public int LightColor { get; }

    public int Ambient { get; }

    public int FogParams { get; }

    public int FogColor { get; }

    /// <summary>Game seconds, for effects that move over time (the fever rainbow).</summary>
    public int Time { get; }

    /// <summary>Frame stamp of the last time the per-camera uniforms were set.</summary>
    public int Stamp { get; set; } = -1;

    /// <summary>Compiles a program; null (with an error logged) when the sources do not compile.</summary>
    public static ShaderProgram? Load(Shader shader, string vertex, string fragment, bool isSky)
    {
        var handle = Rl.LoadShaderFromMemory(vertex, fragment);
        if (handle.Id == 0 || handle.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Shader \"{shader.name}\" did not compile; its materials are drawn with the fallback.");
            return null;
        }

        return new ShaderProgram(handle, shader, isSky);
    }

    /// <summary>Sets every declared material property, taking the shader's default where the material has none.</summary>
    public void ApplyMaterial(Material material, TextureCache textures)
    {
        foreach (var (name, loc) in mFloats)
        {
            var v = material.GetFloat(name);
            Rlgl.SetUniform(loc, &v, (int)UniformType.Float, 1);
        }

        foreach (var (name, loc) in mColors)
        {
            var c = material.GetColor(name).ToVector4();
            Rlgl.SetUniform(loc, &c, (int)UniformType.Vec4, 1);
        }

        foreach (var (name, loc) in mVectors)
        {
            var v = material.GetVector(name);
            Rlgl.SetUniform(loc, &v, (int)UniformType.Vec4, 1);
        }

        foreach (var (name, _, unit) in mTextures)
        {
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.EnableTexture(textures.GetId(material.GetTexture(name)));
        }

        if (mTextures.Length > 0)
        {
            Rlgl.ActiveTextureSlot(0);
        }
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
