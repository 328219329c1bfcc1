using System.Numerics;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlUniform = Raylib_cs.ShaderUniformDataType;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// The interface looks beyond texture × colour (see <see cref="UIShaders"/>, plus the two-texture
/// cross-fade <see cref="MultiTex"/>): one program with a mode switch, used only for graphics whose
/// material names one of these shaders.
/// </summary>
internal sealed class CanvasShader : CanvasProgram
{
    /// <summary>
    /// The cross-fade between the element's own texture and the material's "_SecondTex", "_SecondTexFade"
    /// of the way (0 all the first, 1 all the second).
    /// </summary>
    public const string MultiTex = UIShaders.MultiTex;

    /// <summary>The mode of <see cref="MultiTex"/>, after the <see cref="UIShaders"/> looks.</summary>
    public const int MultiTexMode = 6;

    private const string Vertex = VertexHead + """
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform int u_mode;
        uniform float u_hue;
        uniform vec4 u_flowColor;
        uniform float u_flowPos;
        uniform float u_flowWidth;
        uniform vec4 u_rect;
        uniform sampler2D u_secondTex;
        uniform float u_fade;
        out vec4 finalColor;

        vec3 turnHue(vec3 c, float turns)
        {
            float a = turns * 6.2831853;
            vec3 k = vec3(0.57735);
            float ca = cos(a);
            return c * ca + cross(k, c) * sin(a) + k * dot(k, c) * (1.0 - ca);
        }

        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            vec4 c = t * fragColor;
            if (u_mode == 1)
            {
                float l = dot(t.rgb, vec3(0.299, 0.587, 0.114));
                c = vec4(vec3(l) * fragColor.rgb, t.a * fragColor.a);
            }
            else if (u_mode == 2)
            {
                c = vec4(fragColor.rgb, t.a * fragColor.a);
            }
            else if (u_mode == 3)
            {
                c = vec4(clamp(t.rgb * fragColor.rgb * 2.0, 0.0, 1.0), t.a * fragColor.a);
            }
            else if (u_mode == 4)
            {
                c = vec4(clamp(turnHue(t.rgb, u_hue), 0.0, 1.0) * fragColor.rgb, t.a * fragColor.a);
            }
            else if (u_mode == 5)
            {
                vec2 p = (gl_FragCoord.xy - u_rect.xy) / max(u_rect.zw, vec2(1.0));
                float d = abs((p.x + p.y) * 0.5 - (u_flowPos * (1.0 + 2.0 * u_flowWidth) - u_flowWidth));
                float band = 1.0 - smoothstep(0.0, max(u_flowWidth, 0.001), d);
                c.rgb = mix(c.rgb, u_flowColor.rgb, band * u_flowColor.a);
            }
            else if (u_mode == 6)
            {
                c = mix(t, texture(u_secondTex, fragTexCoord), clamp(u_fade, 0.0, 1.0)) * fragColor;
            }
            finalColor = c;
        }
        """;

    private readonly int mMode;
    private readonly int mHue;
    private readonly int mFlowColor;
    private readonly int mFlowPos;
    private readonly int mFlowWidth;
    private readonly int mRect;
    private readonly int mSecondTex;
    private readonly int mFade;

    /// <summary>Compiles the program (check <see cref="CanvasProgram.valid"/>).</summary>
    public CanvasShader()
        : base(Vertex, Fragment)
    {
        mMode = Location("u_mode");
        mHue = Location("u_hue");
        mFlowColor = Location("u_flowColor");
        mFlowPos = Location("u_flowPos");
        mFlowWidth = Location("u_flowWidth");
        mRect = Location("u_rect");
        mSecondTex = Location("u_secondTex");
        mFade = Location("u_fade");
    }

    /// <summary>The look a material asks for: 0 for texture × colour, 1 to 5 the interface looks, 6 the cross-fade.</summary>
    public static int ModeOf(Material? material) =>
        material is not null && material.shader.name == MultiTex ? MultiTexMode : UIShaders.ModeOf(material);

    /// <summary>
    /// Starts drawing with the look of <paramref name="mode"/>; <paramref name="screenRect"/> is the element's
    /// framebuffer rectangle (y up), <paramref name="textures"/> uploads a second texture.
    /// </summary>
    public void Begin(int mode, Material material, Vector4 screenRect, float time, TextureCache textures)
    {
        BeginProgram();
        Rl.SetShaderValue(Program, mMode, mode, RlUniform.Int);
        if (mode == 4)
        {
            Rl.SetShaderValue(Program, mHue, material.GetFloat("_Hue"), RlUniform.Float);
        }
        else if (mode == 5)
        {
            var flow = material.GetColor("_FlowColor");
            Rl.SetShaderValue(Program, mFlowColor, new Vector4(flow.r, flow.g, flow.b, flow.a), RlUniform.Vec4);
            var speed = material.GetFloat("_FlowSpeed");
            Rl.SetShaderValue(Program, mFlowPos, speed > 0f ? time * speed % 1f : 0.5f, RlUniform.Float);
            Rl.SetShaderValue(Program, mFlowWidth, material.GetFloat("_FlowWidth"), RlUniform.Float);
            Rl.SetShaderValue(Program, mRect, screenRect, RlUniform.Vec4);
        }
        else if (mode == MultiTexMode)
        {
            // Without a second texture the element shows its own one, not a fade into raylib's white.
            var second = material.GetTexture("_SecondTex");
            Rl.SetShaderValue(Program, mFade, second is null ? 0f : material.GetFloat("_SecondTexFade"), RlUniform.Float);
            // The sampler goes on texture unit 1+ for the batch drawn at End (unit 0 is the element's own).
            Rlgl.SetUniformSampler(mSecondTex, textures.GetId(second));
        }
    }
}
