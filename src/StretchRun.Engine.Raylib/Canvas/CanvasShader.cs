using System.Numerics;
using Rl = Raylib_cs.Raylib;
using RlUniform = Raylib_cs.ShaderUniformDataType;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// The interface looks beyond texture × colour (see <see cref="UIShaders"/>): one program with a mode
/// switch, used only for graphics whose material names one of the interface shaders.
/// </summary>
internal sealed class CanvasShader : CanvasProgram
{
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
            finalColor = c;
        }
        """;

    private readonly int mMode;
    private readonly int mHue;
    private readonly int mFlowColor;
    private readonly int mFlowPos;
    private readonly int mFlowWidth;
    private readonly int mRect;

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
    }

    /// <summary>Starts drawing with the look of <paramref name="mode"/>; <paramref name="screenRect"/> is the element's framebuffer rectangle (y up).</summary>
    public void Begin(int mode, Material material, Vector4 screenRect, float time)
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
    }
}
