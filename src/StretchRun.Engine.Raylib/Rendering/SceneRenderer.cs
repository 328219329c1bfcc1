/*
 * Turns the scene into sorted draw calls, one camera at a time. Render orders the cameras and
 * passes each to RenderCamera, while RenderOne goes there directly for a single camera.
 * RenderCamera stores the eye and light in fields, has Collect fill the draw list, sorts it by
 * key, and then draws its opaque part, the sky, the world canvases and its transparent part.
 * DrawItems and DrawSky both go through Use, which reads those fields, so they must be set before
 * anything is drawn. The list is emptied before the 3D passes run, ready for the next camera.
 */
using System.Numerics;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Rlgl = Raylib_cs.Rlgl;
using RlMatrixMode = Raylib_cs.MatrixMode;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// Draws every enabled camera in depth order: clear (sky, colour or depth), the renderers whose layer
/// the camera draws and whose bounds it sees (opaque, then world-space canvases, then transparent back
/// to front), then the 3D passes. A steady frame allocates nothing: the draw list and camera list are reused.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private readonly MeshCache mMeshes = new();
    private readonly ShaderLibrary mShaders = new();
    private readonly List<Camera> mCameras = new();
    private readonly WorldCanvasRenderer mWorldCanvases;
    // Texture units whose binding a pass keeps track of (the built-in shaders use one).
    private const int MaxTrackedTextureUnits = 8;

    /// <summary>
    /// Parallel to mKeys: entry i of both belongs together, only the first mCount are in use, and
    /// both must grow at once.
    /// </summary>
    private DrawItem[] mItems = new DrawItem[256];
    private ulong[] mKeys = new ulong[256];
    private int mCount;
    /// <summary>
    /// Number of the current camera draw; a program whose Stamp equals it already holds this
    /// camera's uniforms.
    /// </summary>
    private int mStamp;
    private Vector3 mEye;
    private Vector3 mLightDirection;
    private Vector3 mLightColor;

    public SceneRenderer(TextureCache textures)
    {
        Textures = textures;
        mWorldCanvases = new WorldCanvasRenderer(textures);
        // The static event keeps this renderer reachable until Dispose unsubscribes it.
        Scenes.sceneLoaded += OnSceneLoaded;
    }

    public TextureCache Textures { get; }

    /// <summary>Renderers drawn by the last camera (for tests and the frame report).</summary>
    public int LastDrawCount { get; private set; }

    // Set when a scene has loaded: its meshes go to the GPU in the load's frame, not one by one as they come into view.
    private bool mPrewarm;

    /// <summary>Uploads every renderer's mesh now (called by the frame after a scene load).</summary>
    private void Prewarm()
    {
        mPrewarm = false;
        var renderers = Renderers.all;
        for (var i = 0; i < renderers.Count; i++)
        {
            // The pattern also rejects a null mesh.
            if (renderers[i].GetDrawMesh() is { isDestroyed: false } mesh)
            {
                mMeshes.Get(mesh);
            }
        }
    }

    /// <summary>
    /// Only raises the flag; the upload waits for the next Render.
    /// </summary>
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => mPrewarm = true;

    /// <summary>
    /// Replacing a shader that is already compiled unloads its program, so the next Get compiles
    /// the new sources.
    /// </summary>
    public void RegisterShader(string name, string vertex, string fragment, bool isSky) => mShaders.Register(name, vertex, fragment, isSky);

    public void Render(List<IRaylibPass> passes)
    {
        mMeshes.Collect();
        if (mPrewarm)
        {
            Prewarm();
        }

        Textures.Collect();
        mCameras.Clear();
        var cameras = Camera.allCameras;
        for (var c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            // Stable insertion by depth: equal depths keep the order they were enabled in.
            var at = mCameras.Count;
            // With depths 0 and 2 listed, a camera of depth 1 steps back once and lands between
            // them. The strict comparison leaves a camera of equal depth behind the earlier one.
            while (at > 0 && mCameras[at - 1].depth > camera.depth)
            {
                at--;
            }

            mCameras.Insert(at, camera);
        }

        // With no camera nothing else would clear the target, so it is filled with opaque black.
        if (mCameras.Count == 0)
        {
            Rl.ClearBackground(new RlColor(0, 0, 0, 255));
            return;
        }

        foreach (var camera in mCameras)
        {
            RenderCamera(camera, passes);
        }
    }

    /// <summary>Draws one camera into the current target (an off-screen one: see <see cref="RaylibBackend.RenderCameraToTexture"/>).</summary>
    public void RenderOne(Camera camera, List<IRaylibPass> passes)
    {
        // A pending prewarm is not handled here; it stays flagged until Render runs.
        mMeshes.Collect();
        Textures.Collect();
        RenderCamera(camera, passes);
    }

    private void RenderCamera(Camera camera, List<IRaylibPass> passes)
    {
        // A new stamp makes each program's first Use under this camera send the camera, light and
        // fog uniforms again.
        mStamp++;
        // Null unless the skybox shader yields a real sky program. An unknown shader falls back to
        // "Lit", which is not one, so the view then gets the plain background colour.
        var sky = camera.clearFlags == CameraClearFlags.Skybox && RenderSettings.skybox is { } skyMaterial
            ? mShaders.Get(skyMaterial.shader) is { IsSky: true } program ? program : null
            : null;
        switch (camera.clearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                Rl.ClearBackground(ToRl(sky is not null && RenderSettings.fog ? RenderSettings.fogColor : camera.backgroundColor));
                break;
            case CameraClearFlags.Depth:
                // Queued raylib draws must reach the target before its depth is wiped, or they
                // would be tested against the cleared depth.
                Rlgl.DrawRenderBatchActive();
                GlDepthClear.Clear();
                break;
        }

        var view = RaylibSpace.ViewMatrix(camera);
        var projection = RaylibSpace.ProjectionMatrix(camera);
        var viewProjection = view * projection;
        Begin3D(view, projection);
        mEye = RaylibSpace.ToRaylib(camera.transform.position);
        var sun = Light.sun;
        // Without a sun the light is black, but its direction stays a unit vector instead of zero.
        mLightDirection = sun is null ? -Vector3.UnitY : RaylibSpace.ToRaylib(sun.direction);
        mLightColor = sun is null ? Vector3.Zero : new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity;

        Collect(camera);
        for (var i = 0; i < mCount; i++)
        {
            mKeys[i] = DrawOrder.Key(mItems[i]);
        }

        // Sorts the keys and moves the items along with them. This sort is not stable, so the
        // order of items rests on the key alone.
        mKeys.AsSpan(0, mCount).Sort(mItems.AsSpan(0, mCount));
        FrameParts.Mark(FramePart.Collect);

        // Queue order puts every transparent item after the opaque ones; labels in the scene go between.
        var firstTransparent = 0;
        // Without transparent items this ends at mCount, and the second DrawItems call returns at
        // once.
        while (firstTransparent < mCount && !mItems[firstTransparent].Transparent)
        {
            firstTransparent++;
        }

        DrawItems(viewProjection, 0, firstTransparent);
        FrameParts.Mark(FramePart.Opaque);

        // The sky after the opaque geometry: it fills only what nothing covers instead of the whole screen.
        if (sky is not null)
        {
            DrawSky(camera, sky, RenderSettings.skybox!, viewProjection);
        }

        FrameParts.Mark(FramePart.Sky);

        var fog = RenderSettings.fogColor;
        mWorldCanvases.Draw(camera, mEye, FogParams(), new Vector3(fog.r, fog.g, fog.b));
        FrameParts.Mark(FramePart.WorldCanvases);
        DrawItems(viewProjection, firstTransparent, mCount);
        FrameParts.Mark(FramePart.Transparent);
        // Drops the references, so the reused array does not keep meshes and materials alive.
        Array.Clear(mItems, 0, mCount);
        LastDrawCount = mCount;
        mCount = 0;

        // The passes run before EndMode3D, so they still draw with this camera's matrices.
        foreach (var pass in passes)
        {
            pass.Draw3D(camera);
        }

        Rl.EndMode3D();
        FrameParts.Mark(FramePart.Passes3D);
    }

    /// <summary>
    /// Fills mItems with one entry per drawable material of each visible renderer. Layer, mesh and
    /// bounds are checked before the GPU mesh is requested, so a renderer out of view costs no
    /// upload here.
    /// </summary>
    private void Collect(Camera camera)
    {
        Span<Vector4> planes = stackalloc Vector4[6];
        Camera.GetFrustumPlanes(camera.worldToClipMatrix, planes);
        var eye = camera.transform.position;
        var renderers = Renderers.all;
        // Counts items rather than renderers, so the materials of one renderer also keep their
        // order.
        var sequence = 0;
        for (var r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if (!camera.DrawsLayer(renderer.layer))
            {
                continue;
            }

            var materials = renderer.sharedMaterials;
            var mesh = renderer.GetDrawMesh();
            if (materials.Length == 0 || mesh is null || mesh.isDestroyed)
            {
                continue;
            }

            var bounds = renderer.bounds;
            if (!Camera.Intersects(planes, bounds))
            {
                continue;
            }

            var gpu = mMeshes.Get(mesh);
            if (gpu is null)
            {
                continue;
            }

            var matrices = DrawMatrices.Of(renderer);
            // Squared distance ranks items as the true distance would, without a square root. All
            // items of a renderer share it.
            var distance = Vector3.DistanceSquared(eye, bounds.center);
            var groupProgram = 0u;
            // -1 means no drawable material has been found yet, which relies on material ids not
            // being negative.
            var groupMaterial = -1;
            for (var i = 0; i < materials.Length; i++)
            {
                // Skips empty slots, shaders without a program and sky programs, which need the
                // sky's own geometry.
                if (materials[i] is not { } material || mShaders.Get(material.shader) is not { IsSky: false } program)
                {
                    continue;
                }

                var binding = program.Bind(material);
                if (binding.Invisible)
                {
                    continue;
                }

                // The binding was made by the full program, but it fits the plain variant too
                // because both keep the same property order.
                var draw = binding.Plain && program.Plain is { } plain ? plain : program;
                // The first material that is really drawn names the group for the whole renderer:
                // if material 0 is invisible, material 1 supplies the values that materials 1 and
                // 2 carry.
                if (groupMaterial < 0)
                {
                    groupProgram = draw.Id;
                    groupMaterial = material.id;
                }

                if (mCount == mItems.Length)
                {
                    // Doubles the items first and then sizes the keys to match, so 256 becomes 512
                    // in both.
                    Array.Resize(ref mItems, mItems.Length * 2);
                    Array.Resize(ref mKeys, mItems.Length);
                }

                // Materials beyond the last submesh draw that submesh again: three materials on
                // two submeshes give 0, 1, 1.
                mItems[mCount++] = new DrawItem
                {
                    Mesh = gpu,
                    SubMesh = Math.Min(i, gpu.Indices.Length - 1),
                    Material = material,
                    Program = draw,
                    Binding = binding,
                    Model = matrices.Model,
                    Normal = matrices.Normal,
                    Queue = material.renderQueue,
                    Distance = distance,
                    Sequence = sequence++,
                    GroupProgram = groupProgram,
                    GroupMaterial = groupMaterial,
                };
            }
        }
    }

    private void DrawItems(in Matrix4x4 viewProjection, int from, int to)
    {
        if (from >= to)
        {
            return;
        }

        ShaderProgram? current = null;
        // Starts at true so that the call below really switches blending off, whatever state GL
        // was left in.
        var blending = true;
        SetBlending(false, ref blending);
        // NaN equals nothing, so the first SetCulling always sets the state.
        var culling = float.NaN;

        // Other passes bind textures between ours: start from unknown.
        Span<uint> bound = stackalloc uint[MaxTrackedTextureUnits];
        bound.Clear();
        for (var i = from; i < to; i++)
        {
            ref readonly var item = ref mItems[i];
            var program = item.Program;
            SetBlending(item.Transparent || program.Description.blended, ref blending);
            // Must come before the uniforms below, since GL writes them to the program in use.
            Use(program, ref current);
            ShaderProgram.SetMatrix(program.Mvp, item.Model * viewProjection);
            ShaderProgram.SetMatrix(program.Model, item.Model);
            if (program.NormalMatrix >= 0)
            {
                Rlgl.SetUniformMatrix(program.NormalMatrix, item.Normal);
            }

            program.Apply(item.Binding, Textures, bound);
            SetCulling(item.Binding.Cull, ref culling);
            DrawSubMesh(item.Mesh, item.SubMesh);
        }

        // The canvases and passes that follow expect raylib's own state.
        Restore();
    }

    private void DrawSky(Camera camera, ShaderProgram program, Material material, in Matrix4x4 viewProjection)
    {
        // Round the eye, between the clip planes; the sky's shader places it at the far plane, behind everything.
        var radius = (camera.nearClipPlane + camera.farClipPlane) * 0.5f;

        // The built-in gradient melts into the fog colour at the horizon and is that colour below it, as the clear is.
        var aboveHorizon = program.BuiltIn && RenderSettings.fog;
        // No mesh means the view holds no sky above the horizon, and the clear colour already
        // fills it.
        if (SkyMesh(camera, radius, aboveHorizon) is not { } mesh || mMeshes.Get(mesh) is not { } gpu)
        {
            return;
        }

        // Vectors are rows here, so the scale applies first and the mesh grows round the eye; the
        // other order would scale the eye's position too.
        var model = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(mEye);
        ShaderProgram? current = null;
        Use(program, ref current);
        ShaderProgram.SetMatrix(program.Mvp, model * viewProjection);
        Span<uint> bound = stackalloc uint[MaxTrackedTextureUnits];
        bound.Clear();
        program.Apply(program.Bind(material), Textures, bound);
        // The depth test confines the sky to uncovered pixels, and with depth writes off it cannot
        // hide what is drawn later. Culling is off because the eye sits inside the sphere.
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawSubMesh(gpu, 0);
        Restore();
    }

    /// <summary>
    /// Enables a program unless it is already current, and sends its per-camera uniforms once per
    /// stamp. For programs A, B, A, the third call enables A again but sends nothing, because a
    /// program keeps its uniform values.
    /// </summary>
    private void Use(ShaderProgram program, ref ShaderProgram? current)
    {
        if (ReferenceEquals(program, current))
        {
            return;
        }

        current = program;
        Rlgl.EnableShader(program.Id);
        if (program.Stamp == mStamp)
        {
            return;
        }

        program.Stamp = mStamp;
        ShaderProgram.SetVector3(program.CameraPosition, mEye);
        ShaderProgram.SetVector3(program.LightDirection, mLightDirection);
        ShaderProgram.SetVector3(program.LightColor, mLightColor);
        var ambient = RenderSettings.ambientLight;
        ShaderProgram.SetVector3(program.Ambient, new Vector3(ambient.r, ambient.g, ambient.b));
        ShaderProgram.SetVector4(program.FogParams, FogParams());
        var fog = RenderSettings.fogColor;
        ShaderProgram.SetVector3(program.FogColor, new Vector3(fog.r, fog.g, fog.b));
        ShaderProgram.SetFloat(program.Time, Time.time);
    }

    /// <summary>The fog uniform: x mode (0 off, 1 linear, 2 exponential, 3 squared), y start, z end, w density.</summary>
    private static Vector4 FogParams()
    {
        // Any mode other than linear or exponential counts as squared.
        var mode = !RenderSettings.fog ? 0f : RenderSettings.fogMode switch
        {
            FogMode.Linear => 1f,
            FogMode.Exponential => 2f,
            _ => 3f,
        };
        return new Vector4(mode, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fogDensity);
    }

    private static void DrawSubMesh(GpuMesh mesh, int subMesh)
    {
        // The vertex array comes first because it records the index buffer binding; the null
        // offset then reads that buffer from its start.
        Rlgl.EnableVertexArray(mesh.Vao);
        Rlgl.EnableVertexBufferElement(mesh.Indices[subMesh]);
        Rlgl.DrawVertexArrayElements(0, mesh.IndexCounts[subMesh], null);
    }

    /// <summary>
    /// Textures came in through the constructor and is not disposed here.
    /// </summary>
    public void Dispose()
    {
        Scenes.sceneLoaded -= OnSceneLoaded;
        mWorldCanvases.Dispose();
        mMeshes.Dispose();
        mShaders.Dispose();
    }
}
