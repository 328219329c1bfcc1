using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ConfigFlags = Raylib_cs.ConfigFlags;
using KeyboardKey = Raylib_cs.KeyboardKey;
using Rl = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// The desktop platform: a raylib window (resizable; windowed, borderless or full screen; vsync and 4×
/// multisampling as asked, when the driver offers them),
/// mouse/touch and keyboard input, the scene's cameras and renderers, extra passes (particles,
/// interface), presenting at the target rate and PNG screenshots. Escape is left to the game.
/// </summary>
public sealed partial class RaylibBackend : IBackend
{
    private readonly Stopwatch mClock = Stopwatch.StartNew();
    private readonly List<IRaylibPass> mPasses = new();
    private readonly TextureCache mTextures = new();
    private SceneRenderer? mScene;
    private bool mOpen;
    private bool mClosed;
    private bool mInFrame;
    private bool mFrameDrawn;

    // An uncapped frame is handed to the rasterizer at Present and swapped in when the next one starts drawing,
    // so a software renderer fills it while the next frame's game logic runs instead of holding that logic up.
    private bool mSwapPending;
    private static readonly unsafe delegate* unmanaged<void> sGlFlush = (delegate* unmanaged<void>)SystemGl.Find("glFlush");

    // The deferred swap's call, bound ahead: raylib's own import binds at its first call, which allocates in a
    // steady frame (Marshal.Prelink does not bind it).
    private static readonly unsafe delegate* unmanaged<void> sSwapScreenBuffer = FindSwapScreenBuffer();
    private readonly FramePacer mPacer;

    public RaylibBackend()
    {
        // One delegate for the backend's life: a frame allocates nothing.
        mPacer = new FramePacer(() => now);
    }

    public bool isHeadless => false;

    /// <summary>True while the window is open.</summary>
    public bool IsOpen => mOpen;

    /// <summary>True when the window got multisampling (false when not asked for or the driver refused it).</summary>
    public bool Multisampled => graphics is { samples: > 0 };

    /// <summary>The driver drawing the window and its frame buffer's sample count, read as the window opened.</summary>
    public GraphicsInfo? graphics { get; private set; }

    public bool closeRequested => mOpen && Rl.WindowShouldClose();

    public double now => mClock.Elapsed.TotalSeconds;

    /// <summary>GPU copies of engine textures, for passes that draw them with raylib.</summary>
    public TextureCache Textures => mTextures;

    /// <summary>Renderers drawn for the last camera of the last frame.</summary>
    public int LastDrawCount => mScene?.LastDrawCount ?? 0;

    public double lastSwapMs { get; private set; }

    public int lastDrawCalls => LastDrawCount;

    /// <summary>Adds a pass (particles, interface) to every frame, ordered by <see cref="IRaylibPass.Order"/>.</summary>
    public void AddPass(IRaylibPass pass)
    {
        if (mPasses.Contains(pass))
        {
            return;
        }

        var at = mPasses.Count;
        while (at > 0 && mPasses[at - 1].Order > pass.Order)
        {
            at--;
        }

        mPasses.Insert(at, pass);
    }

    /// <summary>Gives the materials of an engine shader their GLSL 330 program (vertex and fragment source).</summary>
    public void RegisterShader(string shaderName, string vertexSource, string fragmentSource, bool isSky = false)
    {
        if (mScene is null)
        {
            throw new InvalidOperationException("Open the window before registering shaders.");
        }

        mScene.RegisterShader(shaderName, vertexSource, fragmentSource, isSky);
    }

    public unsafe void Open(WindowSettings settings)
    {
        if (mOpen)
        {
            return;
        }

        ObjectDisposedException.ThrowIf(mClosed, this);
        if (DisplayProbe.FindProblem() is { } problem)
        {
            // raylib would go on without a window and crash.
            throw new InvalidOperationException($"No display found: {problem}.");
        }

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetTraceLogCallback(&OnRaylibLog);
        // A window to be placed opens hidden, so it never shows at the wrong size or place first.
        var placed = settings.monitorHeightShare is not null || settings.restore is not null;
        var flags = (settings.resizable ? ConfigFlags.ResizableWindow : 0) | (placed ? ConfigFlags.HiddenWindow : 0)
            | (settings.vSync ? ConfigFlags.VSyncHint : 0);
        OpenWindow(settings, flags, multisample: settings.msaa > 0);
        if (settings.msaa is null && graphics is { } first && GraphicsInfo.DefaultSamples(first.renderer) > 0)
        {
            // Only an open window tells the renderer, and raylib keeps a window's flags for the next one, so the
            // plain window comes first: a hardware renderer gets its window again, multisampled.
            Rl.CloseWindow();
            OpenWindow(settings, flags, multisample: true);
        }

        DisplayProbe.Release();
        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException("Could not open a window with OpenGL 3.3 (is a display available?).");
        }

        mOpen = true;
        Rl.SetExitKey(KeyboardKey.Null);
        mMouseHook = GlfwMouseHook.TryInstall();
        Rl.SetWindowMinSize(MinWidth, MinHeight);
        if (settings.mode != WindowMode.Windowed)
        {
            mFullScreenKind = settings.mode;
        }

        if (placed)
        {
            PlaceNewWindow(settings);
        }

        if (settings.mode != WindowMode.Windowed)
        {
            SetWindowMode(settings.mode);
        }

        // Frames are held to the rate by the pacer, against a schedule; raylib's own wait is per frame and drifts.
        Rl.SetTargetFPS(0);
        mScene = new SceneRenderer(mTextures);
        Screen.Set(Rl.GetRenderWidth(), Rl.GetRenderHeight());
        mClock.Restart();
    }

    public void Render()
    {
        if (!mOpen || mScene is null)
        {
            return;
        }

        if (!mInFrame)
        {
            FrameParts.BeginFrame();
            ShowPendingFrame();
            Rl.BeginDrawing();
            mInFrame = true;
        }

        mScene.Render(mPasses);
        var width = Rl.GetRenderWidth();
        var height = Rl.GetRenderHeight();
        foreach (var pass in mPasses)
        {
            pass.DrawOverlay(width, height);
        }

        FrameParts.Mark(FramePart.Interface);
        mFrameDrawn = true;
    }

    public void Present(int targetFrameRate)
    {
        if (!mOpen)
        {
            return;
        }

        ApplyPendingIcon();
        var swapStart = mClock.Elapsed;
        if (mInFrame)
        {
            if (targetFrameRate <= 0 && StartRasterizing())
            {
                mSwapPending = true;
                Rl.PollInputEvents();
            }
            else
            {
                // Swaps and polls the window's events.
                Rl.EndDrawing();
            }

            mInFrame = false;
            mFrameDrawn = false;
            FrameParts.Mark(FramePart.Swap);
            FrameParts.EndFrame();
        }
        else
        {
            ShowPendingFrame();
            Rl.PollInputEvents();
        }

        lastSwapMs = (mClock.Elapsed - swapStart).TotalMilliseconds;
        mPacer.Wait(targetFrameRate);
    }

    /// <summary>Draws what raylib still batches and starts the driver on the frame; false when glFlush is missing.</summary>
    private static unsafe bool StartRasterizing()
    {
        if (sGlFlush == null)
        {
            return false;
        }

        Raylib_cs.Rlgl.DrawRenderBatchActive();
        sGlFlush();
        return true;
    }

    // raylib's swap through the function bound ahead, else through its own import.
    private static unsafe void SwapScreenBuffer()
    {
        if (sSwapScreenBuffer != null)
        {
            sSwapScreenBuffer();
        }
        else
        {
            Rl.SwapScreenBuffer();
        }
    }

    private static unsafe delegate* unmanaged<void> FindSwapScreenBuffer() =>
        NativeLibrary.TryLoad("raylib", typeof(Rl).Assembly, null, out var raylib) && NativeLibrary.TryGetExport(raylib, "SwapScreenBuffer", out var swap)
            ? (delegate* unmanaged<void>)swap
            : null;

    /// <summary>Swaps in the frame that <see cref="Present"/> left to the rasterizer, if any.</summary>
    private void ShowPendingFrame()
    {
        if (!mSwapPending)
        {
            return;
        }

        mSwapPending = false;
        SwapScreenBuffer();
        FrameParts.Mark(FramePart.DeferredSwap);
    }

    /// <summary>
    /// Writes the frame to a PNG, creating the folder. Between Render and Present that is the frame
    /// about to be shown; after Present the current scene is drawn again (the same picture unless
    /// something changed since).
    /// </summary>
    public bool TakeScreenshot(string path)
    {
        if (!mOpen)
        {
            Log.Warning($"Screenshot \"{path}\" skipped: the window is not open.");
            return false;
        }

        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            Log.Warning($"Screenshot \"{path}\" skipped: screenshots are PNG files and need a .png path.");
            return false;
        }

        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Screenshot \"{path}\" failed: {e.Message}");
            return false;
        }

        if (!mFrameDrawn)
        {
            Render();
        }

        var image = Rl.LoadImageFromScreen();
        var written = Rl.ExportImage(image, path);
        Rl.UnloadImage(image);
        if (!written)
        {
            Log.Warning($"Screenshot \"{path}\" failed: the image could not be written.");
        }

        return written;
    }

    public void Dispose()
    {
        if (!mOpen)
        {
            return;
        }

        if (mInFrame)
        {
            Rl.EndDrawing();
            mInFrame = false;
        }

        foreach (var pass in mPasses)
        {
            try
            {
                pass.Unload();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }

        mScene?.Dispose();
        mScene = null;
        DiscardPendingIcon();
        mTextures.Dispose();
        GlfwMouseHook.Uninstall();
        mMouseHook = null;
        // raylib keeps a window's flags for the next window it opens: that one must not start full screen or synced.
        SetWindowMode(WindowMode.Windowed);
        SetVSync(false);
        Rl.CloseWindow();
        mOpen = false;
        mClosed = true;
    }

    // Some drivers (and virtual displays) have no multisampled visuals: then the window opens plain.
    private void OpenWindow(WindowSettings settings, ConfigFlags flags, bool multisample)
    {
        Rl.SetConfigFlags(flags | (multisample ? ConfigFlags.Msaa4xHint : 0));
        Rl.InitWindow(settings.width, settings.height, settings.title);
        if (multisample && !Rl.IsWindowReady())
        {
            Rl.SetConfigFlags(flags);
            Rl.InitWindow(settings.width, settings.height, settings.title);
        }

        graphics = Rl.IsWindowReady() ? GlDriverInfo.Read() ?? new GraphicsInfo("unknown", "unknown", 0) : null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnRaylibLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (level < (int)TraceLogLevel.Warning)
            {
                return;
            }

            var message = "raylib: " + Raylib_cs.Logging.GetLogMessage((nint)text, (nint)args);
            if (level >= (int)TraceLogLevel.Error)
            {
                Log.Error(message);
            }
            else
            {
                Log.Warning(message);
            }
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }
}
