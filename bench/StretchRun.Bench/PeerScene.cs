/*
 * Draws a level's opening view with raylib from a camera that never moves, while the body, head
 * and dust animate. The constructor turns the map's pieces into arrays of meshes, matrices and
 * centres that share the index of the level's Pieces, and sets up the shader and culling planes.
 * DrawFrame then updates the body, draws the pieces that pass the planes, and lays the labels on
 * top. A raylib window must be open before construction and stay open until after Dispose, because
 * the meshes, shader and textures live in its graphics context.
 */
using System.Numerics;
using Raylib_cs;

namespace StretchRun.Bench;

/// <summary>Everything the peer draws, built once; <see cref="DrawFrame"/> is one frame from BeginDrawing to EndDrawing.</summary>
internal sealed class PeerScene : IDisposable
{
    // The game scene's home-screen camera, sun, ambient light and fog (assets/Resources/Scenes/GameScene.scene).
    private static readonly Vector3 sLookOffset = new(0f, 0f, 10f);
    private const float CameraDistance = 19f;
    private const float CameraRise = 7f;
    private const float FieldOfView = 60f;
    private const float FarClip = 175f;
    private static readonly Vector3 sSunEuler = new(50f, -30f, 0f);
    private static readonly Vector3 sSunColor = new Vector3(0xFF, 0xF8, 0xEB) / 255f * 0.7f;
    private static readonly Vector3 sAmbient = new Vector3(0x6B, 0x70, 0x85) / 255f;
    private static readonly Vector2 sFogRange = new(30f, 160f);
    private static readonly Color sSkyTop = new(0x1F, 0x7B, 0xFF, 0xFF);
    private const float HeadRadius = 0.65f;
    private const float HeadDrop = 0.5f;

    private readonly PeerLevel mLevel;
    private readonly int mWidth;
    private readonly int mHeight;
    private readonly Shader mShader;
    private readonly Material mMaterial;
    /// <summary>
    /// Owns the piece meshes. mPieceMeshes only refers to them, often several times to the same
    /// one, so Dispose must unload from here.
    /// </summary>
    private readonly Dictionary<string, Mesh> mMeshes = new(StringComparer.Ordinal);
    private readonly Mesh[] mPieceMeshes;
    private readonly Matrix4x4[] mModels;
    private readonly Vector3[] mCenters;
    private readonly Mesh mHeadMesh;
    private readonly PeerBody mBody;
    private readonly PeerParticles mParticles = new();
    private readonly Font mFont;
    private readonly Camera3D mCamera;
    private readonly Vector4[] mPlanes = new Vector4[6];
    private readonly int mColorLoc;
    private readonly Vector4 mHeadColor = new(1f, 0.56f, 0.72f, 1f);
    private readonly Vector3 mFogColor;
    /// <summary>
    /// A frame has at least two draws, so -1 never matches and the first frame builds the label.
    /// </summary>
    private int mLabelDraws = -1;
    private string mLabel = string.Empty;

    public PeerScene(PeerLevel level, int width, int height)
    {
        mLevel = level;
        mWidth = width;
        mHeight = height;
        mFogColor = level.FogColor;
        mShader = Raylib.LoadShaderFromMemory(PeerShaders.Vertex, PeerShaders.Fragment);
        mMaterial = Raylib.LoadMaterialDefault();
        mMaterial.Shader = mShader;
        mColorLoc = Raylib.GetShaderLocation(mShader, "u_color");

        var pieces = level.Pieces;
        mPieceMeshes = new Mesh[pieces.Count];
        mModels = new Matrix4x4[pieces.Count];
        mCenters = new Vector3[pieces.Count];
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (!mMeshes.TryGetValue(piece.MeshKey, out var mesh))
            {
                mesh = MakeMesh(piece);
                mMeshes[piece.MeshKey] = mesh;
            }

            mPieceMeshes[i] = mesh;

            // raylib's cylinders and cones stand on their base; the map's are centred.
            var lift = piece.Kind is PeerShapeKind.Cylinder or PeerShapeKind.Cone ? Matrix4x4.CreateTranslation(0f, -piece.Size.Y / 2f, 0f) : Matrix4x4.Identity;
            // With row vectors the lift acts first, in the mesh's own space: a cylinder 4 high
            // runs from 0 to 4 as generated and from -2 to 2 once lifted. The transpose turns the
            // result into the column-vector layout raylib expects.
            mModels[i] = Matrix4x4.Transpose(lift * Mirror(piece.World));
            // The radius needs no conversion, since mirroring keeps distances.
            mCenters[i] = ToRaylib(piece.Center);
        }

        mHeadMesh = Raylib.GenMeshSphere(HeadRadius, 16, 24);
        // The camera follows the head, which has settled onto the road below the spawn point by the first view.
        var focus = level.Spawn - new Vector3(0f, HeadDrop, 0f);
        mBody = new PeerBody(ToRaylib(focus));

        var lookAt = focus + sLookOffset;
        // Still in map space: the target is 10 ahead of the head and the eye 19 behind the target,
        // so the eye sits 9 behind the head and 7 above it.
        var eye = lookAt + new Vector3(0f, CameraRise, -CameraDistance);
        mCamera = new Camera3D(ToRaylib(eye), ToRaylib(lookAt), Vector3.UnitY, FieldOfView, CameraProjection.Perspective);
        // These matrices serve culling only; raylib builds its own from mCamera. Width and height
        // must therefore match the window's shape, or pieces near the edges are wrongly dropped.
        var view = Matrix4x4.CreateLookAt(mCamera.Position, mCamera.Target, mCamera.Up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, width / (float)height, 0.3f, FarClip);
        FrustumPlanes(view * projection, mPlanes);

        // The direction the light travels, in map space: pitch 50 and yaw -30 turn +Z into about
        // (-0.32, -0.77, 0.56). The shader negates it to point towards the sun.
        var sun = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromYawPitchRoll(sSunEuler.Y * MathF.PI / 180f, sSunEuler.X * MathF.PI / 180f, sSunEuler.Z * MathF.PI / 180f));
        Set("u_lightDir", ToRaylib(sun));
        Set("u_lightColor", sSunColor);
        Set("u_ambient", sAmbient);
        Set("u_fogColor", mFogColor);
        // Uniforms keep their values between frames, so only u_color is set again while drawing.
        // With 30 and 160, a point 95 away is half fogged.
        Raylib.SetShaderValue(mShader, Raylib.GetShaderLocation(mShader, "u_fogRange"), sFogRange, ShaderUniformDataType.Vec2);
        Set("u_cameraPos", mCamera.Position);

        var fontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "StretchRunSans.ttf");
        mFont = File.Exists(fontPath) ? Raylib.LoadFontEx(fontPath, 44, null!, 0) : Raylib.GetFontDefault();
    }

    public int TubeVertices => mBody.VertexCount;

    /// <summary>
    /// Draws one frame at time <paramref name="t"/>, writing it to the PNG <paramref name="capture"/> when given; returns its
    /// mesh draws (what the game counts: renderers drawn) and whether the capture was written.
    /// </summary>
    public (int Draws, bool Captured) DrawFrame(float t, string? capture)
    {
        // Comes first because the body's mesh, head and tail are read further down.
        mBody.Update(t);
        Raylib.BeginDrawing();
        // Clearing to the fog colour lets fully fogged pieces melt into the background; the sky
        // gradient ends in the same colour.
        var fog = new Color((byte)(mFogColor.X * 255), (byte)(mFogColor.Y * 255), (byte)(mFogColor.Z * 255), (byte)255);
        Raylib.ClearBackground(fog);
        Raylib.DrawRectangleGradientV(0, 0, mWidth, mHeight / 3, sSkyTop, fog);
        Raylib.BeginMode3D(mCamera);
        var draws = 0;
        for (var i = 0; i < mPieceMeshes.Length; i++)
        {
            if (!Visible(mCenters[i], mLevel.Pieces[i].Radius))
            {
                continue;
            }

            // DrawMesh draws at once with the current uniforms, so the colour must be set before
            // each call.
            Raylib.SetShaderValue(mShader, mColorLoc, mLevel.Pieces[i].Color, ShaderUniformDataType.Vec4);
            Raylib.DrawMesh(mPieceMeshes[i], mMaterial, mModels[i]);
            draws++;
        }

        // Serves both body and head. Neither is culled, and the body takes an identity matrix
        // because its vertices are already in world space.
        Raylib.SetShaderValue(mShader, mColorLoc, mHeadColor, ShaderUniformDataType.Vec4);
        Raylib.DrawMesh(mBody.Mesh, mMaterial, Matrix4x4.Identity);
        Raylib.DrawMesh(mHeadMesh, mMaterial, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(mBody.HeadPosition + new Vector3(0f, HeadRadius * 0.4f, 0f))));
        draws += 2;
        // Blended dust has to follow the opaque meshes it shows through; it is not counted in
        // draws.
        mParticles.Draw(mCamera, mBody.TailPosition + new Vector3(0f, -0.3f, 0f), t);
        Raylib.EndMode3D();

        DrawLabel("Level 1", mHeight * 0.05f, 40f);
        DrawLabel("100", mHeight * 0.15f, 30f);
        DrawLabel("Drag to steer", mHeight * 0.82f, 32f);
        // Formatting only on a change spares a new string every frame.
        if (draws != mLabelDraws)
        {
            mLabelDraws = draws;
            mLabel = FormattableString.Invariant($"peer  {draws} draws");
        }

        Raylib.DrawTextEx(mFont, mLabel, new Vector2(8f, mHeight - 28f), 20f, 1f, Color.DarkGray);
        var captured = false;
        if (capture is not null)
        {
            // The text is still in raylib's batch until it is flushed.
            Rlgl.DrawRenderBatchActive();
            // Read before EndDrawing, which swaps the buffers.
            var image = Raylib.LoadImageFromScreen();
            captured = Raylib.ExportImage(image, capture);
            Raylib.UnloadImage(image);
        }

        Raylib.EndDrawing();
        return (draws, captured);
    }

    // Centred white text with a dark outline, as the game's labels.
    private void DrawLabel(string text, float y, float size)
    {
        // Size and spacing must equal those of the draws below, or the text is off centre. The
        // white copy goes last to cover the outline.
        var width = Raylib.MeasureTextEx(mFont, text, size, 1f).X;
        var at = new Vector2((mWidth - width) / 2f, y);
        var outline = new Color(0x2B, 0x4C, 0x7E, 0xCC);
        Raylib.DrawTextEx(mFont, text, at + new Vector2(2f, 2f), size, 1f, outline);
        Raylib.DrawTextEx(mFont, text, at + new Vector2(-2f, -2f), size, 1f, outline);
        Raylib.DrawTextEx(mFont, text, at, size, 1f, Color.White);
    }

    /// <summary>
    /// Rejects a sphere only when it lies wholly behind one plane: with radius 2, a distance of
    /// -1.5 is kept and -2.5 dropped. One outside near a corner may pass, which costs a draw but
    /// loses nothing visible.
    /// </summary>
    private bool Visible(Vector3 center, float radius)
    {
        foreach (var plane in mPlanes)
        {
            if (plane.X * center.X + plane.Y * center.Y + plane.Z * center.Z + plane.W < -radius)
            {
                return false;
            }
        }

        return true;
    }

    private void Set(string name, Vector3 value) =>
        Raylib.SetShaderValue(mShader, Raylib.GetShaderLocation(mShader, name), value, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Size means different things by kind: full sides for a box, radius in X for the rest, height
    /// in Y for cylinders and cones. raylib needs at least 3 segments and rings to build a round
    /// mesh.
    /// </summary>
    private static Mesh MakeMesh(PeerPiece piece) => piece.Kind switch
    {
        PeerShapeKind.Box => Raylib.GenMeshCube(piece.Size.X, piece.Size.Y, piece.Size.Z),
        PeerShapeKind.Sphere => Raylib.GenMeshSphere(piece.Size.X, Math.Max(piece.Rings, 3), Math.Max(piece.Segments, 3)),
        PeerShapeKind.Cylinder => Raylib.GenMeshCylinder(piece.Size.X, piece.Size.Y, Math.Max(piece.Segments, 3)),
        _ => Raylib.GenMeshCone(piece.Size.X, piece.Size.Y, Math.Max(piece.Segments, 3)),
    };

    // The map is left-handed with +Z forward; raylib space is the same with Z mirrored.
    private static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Mirroring on both sides converts input and output alike, so a move by (1, 2, 3) becomes (1,
    /// 2, -3) and the triangles' winding is not flipped.
    /// </summary>
    private static Matrix4x4 Mirror(Matrix4x4 m)
    {
        var mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
        return mirror * m * mirror;
    }

    // Inward-facing planes (x, y, z, d) of a row-vector view-projection, normalised so d is a distance.
    private static void FrustumPlanes(Matrix4x4 m, Vector4[] planes)
    {
        // With row vectors each clip coordinate is the point's dot product with a column; x >= -w,
        // for instance, becomes c3 + c0 >= 0.
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c3 + c0;
        planes[1] = c3 - c0;
        planes[2] = c3 + c1;
        planes[3] = c3 - c1;
        // The near plane is c2 alone because System.Numerics projects depth to 0..w, not -w..w.
        planes[4] = c2;
        planes[5] = c3 - c2;
        for (var i = 0; i < planes.Length; i++)
        {
            // Dividing all four parts by the normal's length lets Visible compare the result with
            // a radius in world units.
            planes[i] /= new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
        }
    }

    public void Dispose()
    {
        mParticles.Dispose();
        mBody.Dispose();
        Raylib.UnloadMesh(mHeadMesh);
        foreach (var mesh in mMeshes.Values)
        {
            Raylib.UnloadMesh(mesh);
        }

        // The material owns the shader.
        Raylib.UnloadMaterial(mMaterial);
        // The fallback font belongs to raylib, so only a font loaded from the file is unloaded.
        if (mFont.Texture.Id != Raylib.GetFontDefault().Texture.Id)
        {
            Raylib.UnloadFont(mFont);
        }
    }
}
