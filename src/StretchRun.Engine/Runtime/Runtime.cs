namespace StretchRun.Engine;

/// <summary>
/// The frame loop. One frame: time, input, queued main-thread work, scene loads, starts, physics steps,
/// per-frame hooks, delayed calls, routines, systems, late hooks, destruction, drawing.
/// </summary>
public static class Runtime
{
    private const int MaxFixedStepsPerFrame = 8;
    private static readonly List<IEngineSystem> sSystems = new();
    private static float sFixedAccumulator;
    private static bool sFocused = true;

    /// <summary>The platform the loop runs on (the null backend until one is set).</summary>
    public static IBackend Backend { get; private set; } = new NullBackend();

    /// <summary>Frames per second the loop aims at; 0 or less runs unthrottled.</summary>
    public static int targetFrameRate { get; set; } = 60;

    /// <summary>Counts frames from their start (a frame in progress already has its number).</summary>
    internal static int FrameIndex { get; private set; }

    /// <summary>True once something asked the application to quit.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Raised once when the application is about to quit, after the components' quit hooks.</summary>
    public static event Action? quitting;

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
            if (sSystems[i].Order > system.Order)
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
        Device.QuitRequested -= Quit;
        Device.QuitRequested += Quit;
        Backend = backend;
        backend.Open(settings);
    }

    /// <summary>Asks the loop to end after the current frame.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>Runs one frame that lasted <paramref name="realDelta"/> seconds; draws when <paramref name="render"/>.</summary>
    public static void Frame(float realDelta, bool render = true)
    {
        FrameIndex++;
        Time.BeginFrame(realDelta);
        Backend.PollInput();
        MainThread.Pump();
        Scenes.ProcessPending();
        for (var i = 0; i < sSystems.Count; i++)
        {
            sSystems[i].EarlyUpdate();
        }

        Lifecycle.RunStarts();
        RunFixedSteps();
        Lifecycle.RunUpdate();
        Invoker.Run();
        Routines.Run();
        for (var i = 0; i < sSystems.Count; i++)
        {
            sSystems[i].Update();
        }

        Lifecycle.RunLateUpdate();
        for (var i = 0; i < sSystems.Count; i++)
        {
            sSystems[i].LateUpdate();
        }

        SceneObject.ProcessDestroyQueue();
        Time.frameCount++;
        if (render)
        {
            Backend.Render();
        }
    }

    private static void RunFixedSteps()
    {
        sFixedAccumulator += Time.deltaTime;
        var steps = 0;
        var step = Time.fixedDeltaTime;
        while (sFixedAccumulator >= step && steps < MaxFixedStepsPerFrame)
        {
            Time.EnterFixedStep();
            Lifecycle.RunFixedUpdate();
            for (var i = 0; i < sSystems.Count; i++)
            {
                sSystems[i].FixedUpdate();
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
        quitting?.Invoke();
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

    /// <summary>Back to a clean engine: no scenes, no systems' state, time at zero (tests).</summary>
    public static void Reset()
    {
        Scenes.Reset();
        SceneObject.ProcessDestroyQueue();
        SceneObject.ResetStatics();
        Lifecycle.Reset();
        Invoker.Reset();
        Routines.Reset();
        MainThread.Clear();
        foreach (var s in sSystems)
        {
            s.Reset();
        }

        Time.Reset();
        Input.Reset();
        Screen.Reset();
        sFixedAccumulator = 0f;
        FrameIndex = 0;
        sFocused = true;
        QuitRequested = false;
        quitting = null;
        targetFrameRate = 60;
        // A fresh headless backend, so no window size carries over from one run to the next.
        Backend = new NullBackend();
    }
}
