using System.Diagnostics;
using StretchRun.Bridge;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.Promo;
using StretchRun.UI;

namespace StretchRun.App;

/// <summary>Boots the engine and the game, runs the frame loop, takes screenshots and writes the report.</summary>
public static class GameHost
{
    private const string BootScene = "Boot";
    private const float FixedFrame = 1f / 60f;

    /// <summary>The exit code of an autoplay run whose bot met a level it could not end.</summary>
    public const int AutoplayStalledExitCode = 1;

    public static int Run(string[] args)
    {
        StartupMarks.Mark("main");
        var options = GameCommandLine.Parse(args, out var exitCode);
        if (options is null)
        {
            return exitCode;
        }

        // Checked before anything runs: without a display raylib crashes instead of failing.
        if (!options.Headless && GamePlatform.FindDisplayProblem() is { } problem)
        {
            Console.Error.WriteLine($"No display found ({problem}); --headless runs the game without a window.");
            return 1;
        }

        // The engine of this run: everything below runs with it current and leaving ends it. A caller
        // that already runs one (a benchmark or a test driving whole runs) lends it instead.
        using var engine = StretchRun.Engine.Engine.currentOrNull is null ? new StretchRun.Engine.Engine { endsWithProcess = true } : null;
        using var current = engine?.MakeCurrent();
        var report = new RunReport();
        Log.messageReceived += report.OnLog;
        try
        {
            return RunGame(options, report);
        }
        finally
        {
            Log.messageReceived -= report.OnLog;
        }
    }

    private static int RunGame(GameOptions options, RunReport report)
    {
        Configure(options);

        var backend = options.Headless ? new NullBackend() : GamePlatform.CreateWindowBackend();
        DisplayOptions.SetRunOverrides(options.Window, options.FpsCap, options.Msaa);

        // The stored language decides which string table the tables read.
        GameOptionsStore.Apply(languageOverridden: options.Lang is not null);
        StartupMarks.Mark("configured");
        var tables = backend.isHeadless ? null : StartReadingTables();
        try
        {
            Runtime.Initialize(backend, DesktopWindow.Settings("Stretch Run"));
        }
        finally
        {
            // Nothing touches the tables before this; a failure to read them surfaces here, as it would have in place.
            ((IAsyncResult?)tables)?.AsyncWaitHandle.WaitOne();
        }

        tables?.GetAwaiter().GetResult();
        StartupMarks.Mark("window open");
        DisplayOptions.Apply();
        DesktopPrefs.Apply(options.Volume / 100f, options.ReduceMotion);
        AccessibilityOptions.Apply();
        ControlBindings.Apply();
        InterfaceScaleOptions.Apply(options.UiScale);
        StartupMarks.Mark("settings");

        // Bots and headless runs play on whatever the window's focus does; the monkey loses focus on purpose.
        DesktopControls.Install(autoPauseOnFocusLoss: options.Monkey || (!backend.isHeadless && !options.Autoplay && !options.Tour));
        SaveProblemToast.Install();

        var firstGameFrame = false;
        string? loadedThisFrame = null;
        Scenes.sceneLoaded += (scene, _) =>
        {
            if (scene.name is not (BootScene or "LoadingScene"))
            {
                report.AddScene(scene.name);
                loadedThisFrame = scene.name;
            }
        };

        if (!backend.isHeadless)
        {
            PrepareGlyphs();
            DesktopWindow.Dress(backend);
        }

        AutoplayBot? bot = null;
        if (options.Autoplay)
        {
            bot = StartAutoplay(options, report);
        }
        else if (options.Tour)
        {
            StartTour(report);
        }

        var monkey = options.Monkey ? StartMonkey(options, report, !backend.isHeadless) : null;

        StartupMarks.Mark("glyphs and window dressed");
        Scenes.LoadScene(BootScene);
        var shots = options.Screenshots.OrderBy(s => s.Frame).ToList();
        var frame = 0;
        var last = backend.now;
        var work = new Stopwatch();
        while (!Runtime.isQuitRequested && !backend.closeRequested && (options.Frames is not { } limit || frame < limit))
        {
            var now = backend.now;
            var delta = options.FixedStep ? FixedFrame : (float)(now - last);
            last = now;

            work.Restart();
            Runtime.Frame(delta, render: !backend.isHeadless);
            HandleDesktopKeys();
            DesktopWindow.Remember(backend);
            work.Stop();
            frame++;
            if (frame == 1)
            {
                StartupMarks.Mark("first frame", flushes: true);
            }

            if (frame == 1 && options.Level is { } startLevel)
            {
                // The boot frame made the level manager; the game scene loads after the overlay's fade-in.
                LevelManager.instance.levelIndex = startLevel - 1;
            }

            var sceneLoadFrame = frame == 1 || loadedThisFrame is not null;
            if (loadedThisFrame is { } loaded)
            {
                // A scene is built, woken and started within the frame that applies its load.
                report.AddSceneLoad(loaded, work.Elapsed.TotalMilliseconds);
                loadedThisFrame = null;
            }

            if (!firstGameFrame && Scenes.activeScene.name == "GameScene")
            {
                firstGameFrame = true;
                report.StartupSeconds = ProcessStartSeconds();
            }

            // Headless runs without a fixed step keep real pacing so real-time fades take their real time.
            backend.Present(options.FixedStep && backend.isHeadless ? 0 : Runtime.targetFrameRate);
            if (frame == 1 && !(Runtime.isQuitRequested || backend.closeRequested || options.Frames is { } end && frame >= end))
            {
                // Opening the sound device takes longer than a frame and nothing in the first one is heard: the
                // device opens once that frame shows (not at all when it was the run's last), and whatever already
                // plays moves onto it.
                GamePlatform.AttachAudio(backend);
                StartupMarks.Mark("audio");
            }

            // A frame's time is its work and the swap that shows it; the wait for the frame cap is not.
            report.AddFrame(work.Elapsed.TotalMilliseconds + backend.lastSwapMs, sceneLoad: sceneLoadFrame, drawCalls: backend.lastDrawCalls);

            while (shots.Count > 0 && shots[0].Frame <= frame)
            {
                if (shots[0].Frame == frame)
                {
                    backend.TakeScreenshot(shots[0].File);
                }

                shots.RemoveAt(0);
            }
        }

        Runtime.NotifyQuit();
        Prefs.Save();

        // The last events go now when the server answers quickly; otherwise they wait on disk for the next start.
        AnalyticsUpload.FlushBeforeExit(TimeSpan.FromSeconds(3));
        if (monkey is not null)
        {
            report.Monkey = monkey.ToJson();
        }

        if (options.Report is { } target)
        {
            report.Graphics = backend.graphics;
            var json = report.ToJson(Device.version, ConfigManager.stringTableName, AnalyticsJournal.Entries.Select(e => (e.EventName, e.Parameters)));
            RunReport.Write(json, target);
        }

        Audio.Shutdown();
        backend.Dispose();
        StartupMarks.Mark("closed", flushes: true);

        // A bot that gave up on a level failed the run, as does a broken rule of the monkey's; the reason is already on standard error.
        return bot is { stalled: true } || monkey is { violationCount: > 0 } ? AutoplayStalledExitCode : 0;
    }

    // The bot lives on an object that outlasts scene loads; the run ends once it has played the levels asked for.
    private static AutoplayBot StartAutoplay(GameOptions options, RunReport report)
    {
        var holder = new SceneObject("AutoplayBot");
        SceneObject.DontDestroyOnLoad(holder);
        var bot = holder.AddComponent<AutoplayBot>();
        var wanted = Math.Max(1, options.Levels);
        bot.onLevelFinished += record =>
        {
            report.Levels.Add(record.ToJson());
            if (bot.levelsFinished >= wanted)
            {
                Runtime.Quit();
            }
        };
        bot.onStalled += Runtime.Quit;
        return bot;
    }

    // The monkey, too, outlasts scene loads; it quits after the levels asked for, or once the game is stuck.
    private static MonkeyBot StartMonkey(GameOptions options, RunReport report, bool windowed)
    {
        var bot = MonkeyBot.Install(options.Seed ?? 1, windowed);
        var wanted = Math.Max(1, options.Levels);
        bot.onLevelFinished += record =>
        {
            report.Levels.Add(record.ToJson());
            if (bot.levelsFinished >= wanted)
            {
                Runtime.Quit();
            }
        };
        bot.onStuck += Runtime.Quit;
        return bot;
    }

    // The tour, too, outlasts scene loads; it quits the game when it is over.
    private static void StartTour(RunReport report)
    {
        var holder = new SceneObject("AutoplayTour");
        SceneObject.DontDestroyOnLoad(holder);
        var tour = holder.AddComponent<AutoplayTour>();
        tour.onAction += report.Tour.Add;
        tour.onLevelFinished += record => report.Levels.Add(record.ToJson());
        tour.onFinished += _ => Runtime.Quit();
    }

    private static void Configure(GameOptions options)
    {
        Log.writeToConsole = true;
        if (options.Seed is { } seed)
        {
            GameRandom.Seed(seed);
        }

        Device.version = typeof(GameHost).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "1.0.0";
        if (options.Lang is { } lang)
        {
            Device.OverrideLanguage(lang);
        }

        if (options.DataDir is { } dir)
        {
            Device.persistentDataPath = Path.GetFullPath(dir);
        }

        Prefs.Open(Device.persistentDataPath);
        ConfigManager.systemLanguage = () => Device.systemLanguage.ToString();
        RemoteConfig.ServerUrl = options.ConfigServer;
        MoreGameSettings.ServerUrl = options.PromoServer;
        AnalyticsUpload.ServerUrl = options.AnalyticsServer;
        AnalyticsUpload.Start(Device.persistentDataPath);
    }

    // Opening the window is native work on this thread that takes several frames' time: the configuration tables
    // are read meanwhile on another, with this run's engine, and joined before anything reads them.
    private static Task StartReadingTables() =>
        Task.Factory.StartNew(ConfigManager.Initialize, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    // Builds the font atlas once with every character the string table uses (the tables are read by then).
    private static void PrepareGlyphs()
    {
        ConfigManager.Initialize();
        Localisation.RequestGlyphs();
    }

    // Pause, volume, focus and panel keys live in DesktopControls; the window's own key stays here.
    private static void HandleDesktopKeys()
    {
        if (DesktopInput.FullScreenDown)
        {
            DisplayOptions.ToggleFullScreen();
        }
    }

    /// <summary>Seconds since the process began.</summary>
    private static double ProcessStartSeconds()
    {
        // The report measures start-up from the moment the process began, on the universal clock (a change of
        // the local zone's offset during start-up would otherwise count).
#pragma warning disable RS0030
        return (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds;
#pragma warning restore RS0030
    }
}
