using System.Numerics;
using RlColor = Raylib_cs.Color;
using RlDrawMode = Raylib_cs.DrawMode;
using Rlgl = Raylib_cs.Rlgl;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// Emits interface triangles to raylib's batch: local positions through the element's matrix into
/// canvas world space (screen pixels, y up), then to raylib's top-left pixels; texture coordinates as
/// <c>offset + uv × scale</c> of the bound texture. With <see cref="worldSpace"/> on, the element's matrix
/// places it in the scene instead and vertices go out in raylib's 3D space (Z mirrored).
/// </summary>
internal sealed class CanvasPainter
{
    private Matrix4x4 mMatrix;
    private Vector2 mOffset;
    private Vector2 mUvOffset;
    private Vector2 mUvScale;
    private RlColor mColor;

    /// <summary>Target pixels per canvas world unit, horizontally and vertically.</summary>
    public Vector2 pixelScale { get; set; } = Vector2.One;

    /// <summary>True to emit scene positions (a world-space canvas, drawn inside a camera's 3D view).</summary>
    public bool worldSpace { get; set; }

    /// <summary>Height of the engine screen, for flipping y.</summary>
    public float screenHeight { get; set; }

    /// <summary>Sets the element matrix, a local offset (shadow copies) and the colour for what follows.</summary>
    public void Set(in Matrix4x4 localToWorld, Vector2 localOffset, Color color)
    {
        mMatrix = localToWorld;
        mOffset = localOffset;
        mColor = ToRaylib(color);
    }

    /// <summary>Maps sprite-space uv (0..1, v up) onto a pixel rectangle of a texture (top-left origin).</summary>
    public void MapSprite(RectF pixels, float textureWidth, float textureHeight)
    {
        mUvOffset = new Vector2(pixels.x / textureWidth, pixels.yMax / textureHeight);
        mUvScale = new Vector2(pixels.width / textureWidth, -pixels.height / textureHeight);
    }

    /// <summary>Maps uv onto a part of a texture given in bottom-left texture coordinates.</summary>
    public void MapUvRect(RectF uv)
    {
        mUvOffset = new Vector2(uv.x, 1f - uv.y);
        mUvScale = new Vector2(uv.width, -uv.height);
    }

    /// <summary>Plain colour: every uv samples the white texture.</summary>
    public void MapNone()
    {
        mUvOffset = Vector2.Zero;
        mUvScale = Vector2.Zero;
    }

    /// <summary>
    /// Draws triangles (three vertices each) with a texture. rlgl textures quads only, so a triangle pair
    /// forming a quad (as images build them) goes as one quad and a lone triangle as a quad with its last corner twice.
    /// </summary>
    public void Triangles(uint textureId, IReadOnlyList<UIVertex> vertices)
    {
        var count = vertices.Count - vertices.Count % 3;
        if (count == 0)
        {
            return;
        }

        BeginQuads(textureId, count / 3);
        for (var i = 0; i < count;)
        {
            var a = vertices[i];
            var b = vertices[i + 1];
            var c = vertices[i + 2];
            if (i + 5 < count && vertices[i + 3] == a && vertices[i + 4] == c)
            {
                var d = vertices[i + 5];
                Emit(a.position, mUvOffset + a.uv * mUvScale);
                Emit(b.position, mUvOffset + b.uv * mUvScale);
                Emit(c.position, mUvOffset + c.uv * mUvScale);
                Emit(d.position, mUvOffset + d.uv * mUvScale);
                i += 6;
            }
            else
            {
                Emit(a.position, mUvOffset + a.uv * mUvScale);
                Emit(b.position, mUvOffset + b.uv * mUvScale);
                Emit(c.position, mUvOffset + c.uv * mUvScale);
                Emit(c.position, mUvOffset + c.uv * mUvScale);
                i += 3;
            }
        }

        EndQuads();
    }

    /// <summary>Starts a run of textured quads of at most <paramref name="maxQuads"/> (rlgl textures quads only).</summary>
    public void BeginQuads(uint textureId, int maxQuads)
    {
        Rlgl.CheckRenderBatchLimit(maxQuads * 4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)RlDrawMode.Quads);
    }

    /// <summary>One quad: local rectangle <paramref name="min"/>..<paramref name="max"/>, texture coordinates given directly (top-left origin).</summary>
    public void Quad(Vector2 min, Vector2 max, Vector2 texTopLeft, Vector2 texBottomRight)
    {
        Emit(new Vector2(min.X, max.Y), texTopLeft);
        Emit(min, new Vector2(texTopLeft.X, texBottomRight.Y));
        Emit(new Vector2(max.X, min.Y), texBottomRight);
        Emit(max, new Vector2(texBottomRight.X, texTopLeft.Y));
    }

    /// <summary>Ends a run of quads.</summary>
    public static void EndQuads()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A point of the current element in raylib pixels.</summary>
    public Vector2 ToScreen(Vector2 local)
    {
        var w = Vector2.Transform(local + mOffset, mMatrix);
        return new Vector2(w.X * pixelScale.X, (screenHeight - w.Y) * pixelScale.Y);
    }

    /// <summary>An engine colour as raylib bytes.</summary>
    public static RlColor ToRaylib(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private void Emit(Vector2 local, Vector2 tex)
    {
        Rlgl.Color4ub(mColor.R, mColor.G, mColor.B, mColor.A);
        Rlgl.TexCoord2f(tex.X, tex.Y);
        if (worldSpace)
        {
            var w = Vector3.Transform(new Vector3(local + mOffset, 0f), mMatrix);
            Rlgl.Vertex3f(w.X, w.Y, -w.Z);
            return;
        }

        var p = ToScreen(local);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
