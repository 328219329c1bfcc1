namespace StretchRun.Engine;

/// <summary>
/// The frame loop. One frame: time, input, queued main-thread work, scene loads, starts, physics steps,
/// per-frame hooks, delayed calls, routines, systems, late hooks, destruction, drawing.
/// </summary>
public static class Runtime
{
    private const int MaxFixedStepsPerFrame = 8;
    private static readonly EngineLocal<LoopState> sState = new(static () => new LoopState());

    private static LoopState S => sState.value;

    private static List<IEngineSystem> sSystems => S.systems;

    private static float sFixedAccumulator { get => S.fixedAccumulator; set => S.fixedAccumulator = value; }

    private static bool sFocused { get => S.focused; set => S.focused = value; }

    /// <summary>The platform the loop runs on (the null backend until one is set).</summary>
    public static IBackend backend { get => Engine.current.backend; private set => Engine.current.backend = value; }

    /// <summary>Frames per second the loop aims at; 0 or less runs unthrottled.</summary>
    public static int targetFrameRate { get => S.targetFrameRate; set => S.targetFrameRate = value; }

    /// <summary>Counts frames from their start (a frame in progress already has its number).</summary>
    internal static int frameIndex { get => S.frameIndex; private set => S.frameIndex = value; }

    /// <summary>True once something asked the application to quit.</summary>
    public static bool isQuitRequested { get => S.quitRequested; private set => S.quitRequested = value; }

    /// <summary>Raised once when the application is about to quit, after the components' quit hooks.</summary>
    public static event Action? quitting { add => S.quitting += value; remove => S.quitting -= value; }

    /// <summary>Registers a system (once; later calls with the same instance are ignored).</summary>
    public static void AddSystem(IEngineSystem system)
    {
        if (sSystems.Contains(system))
        {
            return;
        }

        var index = sSystems.Count;
        for (var i = 0; i < sSystems.Count; i++)
        {
            if (sSystems[i].order > system.order)
            {
                index = i;
                break;
            }
        }

        sSystems.Insert(index, system);
    }

    /// <summary>The registered system of a type, or null.</summary>
    public static T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in sSystems)
        {
            if (s is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Opens the backend and makes it the loop's platform.</summary>
    public static void Initialize(IBackend backend, WindowSettings settings)
    {
        Device.quitRequested -= Quit;
        Device.quitRequested += Quit;
        Runtime.backend = backend;
        backend.Open(settings);
    }

    /// <summary>Asks the loop to end after the current frame.</summary>
    public static void Quit() => isQuitRequested = true;

    /// <summary>Runs one frame that lasted <paramref name="realDelta"/> seconds; draws when <paramref name="render"/>.</summary>
    public static void Frame(float realDelta, bool render = true)
    {
        frameIndex++;
        var systems = sSystems;
        Time.BeginFrame(realDelta);
        backend.PollInput();
        MainThread.Pump();
        Scenes.ProcessPending();
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].EarlyUpdate();
        }

        Lifecycle.RunStarts();
        RunFixedSteps();
        Lifecycle.RunUpdate();
        Invoker.Run();
        Routines.Run();
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].Update();
        }

        Lifecycle.RunLateUpdate();
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].LateUpdate();
        }

        SceneObject.ProcessDestroyQueue();
        Time.frameCount++;
        if (render)
        {
            backend.Render();
        }
    }

    private static void RunFixedSteps()
    {
        sFixedAccumulator += Time.deltaTime;
        var steps = 0;
        var step = Time.fixedDeltaTime;
        var systems = sSystems;
        while (sFixedAccumulator >= step && steps < MaxFixedStepsPerFrame)
        {
            Time.EnterFixedStep();
            Lifecycle.RunFixedUpdate();
            for (var i = 0; i < systems.Count; i++)
            {
                systems[i].FixedUpdate();
            }

            Time.fixedTime += step;
            Time.ExitFixedStep();
            sFixedAccumulator -= step;
            steps++;
        }

        if (steps == MaxFixedStepsPerFrame)
        {
            // Falling behind: drop the backlog rather than spiral.
            sFixedAccumulator = 0f;
        }
    }

    /// <summary>Tells every live component that the window gained or lost focus.</summary>
    public static void NotifyFocus(bool hasFocus)
    {
        if (sFocused == hasFocus)
        {
            return;
        }

        sFocused = hasFocus;
        ForEachComponent(c => c.OnApplicationFocus(hasFocus));
    }

    /// <summary>Runs the quit hooks of every live component, then <see cref="quitting"/>.</summary>
    public static void NotifyQuit()
    {
        ForEachComponent(c => c.OnApplicationQuit());
        S.quitting?.Invoke();
    }

    private static void ForEachComponent(Action<Component> hook)
    {
        foreach (var scene in Scenes.AllLoaded().ToArray())
        {
            foreach (var root in scene.roots.ToArray())
            {
                foreach (var c in root.GetComponentsInChildren<Component>(true))
                {
                    if (c.awoken && !c.isDestroyed)
                    {
                        Lifecycle.Safe(c, hook);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Ends the current engine's world: queued work dropped, systems released, and every scene and kept
    /// object destroyed with their hooks, or let go without them when the engine ends with its process.
    /// </summary>
    internal static void Shutdown()
    {
        if (Engine.current.endsWithProcess)
        {
            Scenes.DropAll();
        }
        else
        {
            Scenes.UnloadAll();
            SceneObject.ProcessDestroyQueue();
        }

        MainThread.Clear();
        var engine = Engine.current;
        var systems = sSystems.ToArray();
        sSystems.Clear();
        for (var i = systems.Length - 1; i >= 0; i--)
        {
            if (systems[i] is IDisposable disposable)
            {
                // A system the engine made as one of its values is released here, in the systems' order, and not again with those values.
                engine.Disown(disposable);
                Engine.Release(disposable);
            }
        }
    }

    private sealed class LoopState
    {
        public List<IEngineSystem> systems { get; } = new();

        public float fixedAccumulator { get; set; }

        public bool focused { get; set; } = true;

        public int targetFrameRate { get; set; } = 60;

        public int frameIndex { get; set; }

        public bool quitRequested { get; set; }

        public Action? quitting { get; set; }
    }
}
