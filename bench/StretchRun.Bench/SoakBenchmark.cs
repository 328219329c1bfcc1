using System.Diagnostics;
using System.Globalization;
using StretchRun.App;
using StretchRun.Bridge;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.Promo;

namespace StretchRun.Bench;

/// <summary>
/// Plays N levels in a row headless, at a fixed 1/60 s step, with the autoplay bot, the way the game's own
/// autoplay does (boot scene, overlay, one GameScene load per level), in a throw-away data folder. Prints one
/// JSON line: results, frame times, the work of each GameScene load, and every 5 levels the managed heap after a
/// full collection with the live objects and renderers. Exits 1 when a level is lost or not rescued, an error is
/// logged, or the heap or the object count keeps growing once every level has been visited (from level 40, when
/// the asset caches are full, to the last sample; a run of fewer than 80 levels skips that check).
/// </summary>
public static class SoakBenchmark
{
    private const float Step = 1f / 60f;
    private const int SampleEvery = 5;
    // The first 40 levels visit every map once and fill the asset caches; growth is measured from there, and
    // only over at least as many levels again.
    private const int BaselineLevel = 40;
    private const int MinLevelsAfterBaseline = 40;

    // Allowed growth from the baseline sample to the last one.
    private const double MaxHeapGrowth = 0.25;
    private const double MaxObjectGrowth = 0.50;

    // A generous ceiling per level (ten minutes of game time) so a run that never ends cannot hang the bench.
    private const int MaxFramesPerLevel = 60 * 60 * 10;

    private const int MaxErrorsShown = 5;

    // Frame times go into fixed 10-microsecond buckets made before the first frame: a list growing with the
    // session would itself show up as heap growth.
    private const double BucketMs = 0.01;
    private const int Buckets = 200_000;

    private readonly record struct Sample(int Level, int Loaded, long HeapBytes, int Transforms, int Renderers);

    public static int Run(string[] args) =>
        LevelRunArgs.TryParse("soak", args, 80, out var levels, out var seed)
            ? LevelRunArgs.InPrivateFolder("soak", folder => Soak(levels, seed, folder))
            : 2;

    private static int Soak(int levels, int seed, string dataDir)
    {
        var errors = new List<string>();
        void OnLog(LogLevel level, string message, string stack)
        {
            if (level >= LogLevel.Error)
            {
                lock (errors)
                {
                    errors.Add(message);
                }
            }
        }

        Log.messageReceived += OnLog;
        try
        {
            return Play(levels, seed, dataDir, errors);
        }
        finally
        {
            Log.messageReceived -= OnLog;
        }
    }

    private static int Play(int levels, int seed, string dataDir, List<string> errors)
    {
        Configure(seed, dataDir);
        var backend = new NullBackend();
        Runtime.Initialize(backend, new WindowSettings("Stretch Run", 540, 960));
        GamePlatform.AttachAudio(backend);
        DesktopPrefs.Apply(null, false);
        DesktopControls.Install(autoPauseOnFocusLoss: false);

        var records = new List<AutoplayLevelRecord>(levels);
        var samples = new List<Sample>(levels / SampleEvery + 2);
        var sampleDue = false;
        var stalled = false;

        // The bot sits on an object that outlasts scene loads, as with the game's --autoplay.
        var holder = new SceneObject("AutoplayBot");
        SceneObject.DontDestroyOnLoad(holder);
        var bot = holder.AddComponent<AutoplayBot>();
        bot.onLevelFinished += record =>
        {
            records.Add(record);
            sampleDue = records.Count % SampleEvery == 0 || records.Count == levels;
        };
        bot.onStalled += () => stalled = true;

        var gameSceneLoaded = false;
        Scenes.sceneLoaded += (scene, _) => gameSceneLoaded |= scene.name == "GameScene";

        Scenes.LoadScene("Boot");
        var histogram = new int[Buckets];
        var frames = 0L;
        var totalMs = 0.0;
        var maxMs = 0.0;
        var reloadMs = new List<double>(levels + 2);
        var watch = new Stopwatch();
        var maxFrames = (long)levels * MaxFramesPerLevel;
        while (records.Count < levels && !stalled && !Runtime.isQuitRequested && frames < maxFrames)
        {
            watch.Restart();
            Runtime.Frame(Step, render: false);
            watch.Stop();
            var ms = watch.Elapsed.TotalMilliseconds;
            frames++;
            totalMs += ms;
            maxMs = Math.Max(maxMs, ms);
            histogram[Math.Min(Buckets - 1, (int)(ms / BucketMs))]++;
            backend.Present(0);
            if (gameSceneLoaded)
            {
                // A scene is built, woken and started within the frame that applies its load.
                reloadMs.Add(ms);
                gameSceneLoaded = false;
            }

            if (sampleDue)
            {
                sampleDue = false;
                samples.Add(TakeSample(records.Count));
            }
        }

        Runtime.NotifyQuit();
        Audio.Shutdown();
        backend.Dispose();

        var problems = Judge(levels, records, samples, errors, stalled, frames >= maxFrames);
        var mean = frames > 0 ? totalMs / frames : 0;
        var p99 = Percentile(histogram, frames, 0.99, maxMs);
        Console.WriteLine(Json(levels, seed, records, samples, errors.Count, frames, mean, p99, reloadMs));
        if (reloadMs.Skip(1).DefaultIfEmpty(0).Max() is var slowest and > ReloadBudgetMs)
        {
            problems.Add($"the slowest level reload took {slowest:0.0} ms, over the {ReloadBudgetMs} ms budget");
        }

        foreach (var problem in problems)
        {
            Console.Error.WriteLine("soak: " + problem);
        }

        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>Longest a later level's GameScene load may take (the first, cold one excepted).</summary>
    private const double ReloadBudgetMs = 300;

    private static void Configure(int seed, string dataDir)
    {
        Log.writeToConsole = true;
        // Errors still reach stderr; the expected warnings of a run without servers would bury the verdict.
        Log.consoleLevel = LogLevel.Error;
        GameRandom.Seed(seed);
        Device.version = typeof(GameHost).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "1.0.0";
        Device.persistentDataPath = dataDir;
        Prefs.Open(Device.persistentDataPath);
        ConfigManager.systemLanguage = () => Device.systemLanguage.ToString();

        // No servers: the soak measures the game, not the network.
        RemoteConfig.ServerUrl = null;
        MoreGameSettings.ServerUrl = null;
    }

    // Taken between frames, after a full blocking collection, so the numbers are what the session really keeps.
    private static Sample TakeSample(int level)
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        var heap = GC.GetTotalMemory(forceFullCollection: false);
        var transforms = SceneQuery.FindObjectsOfType<Transform>(includeInactive: true).Count;
        var renderers = SceneQuery.FindObjectsOfType<Renderer>(includeInactive: true).Count;
        return new Sample(level, LevelManager.instance.levelIndex + 1, heap, transforms, renderers);
    }

    // The upper edge of the bucket holding the given rank (at most the slowest frame).
    private static double Percentile(int[] histogram, long count, double fraction, double maxMs)
    {
        if (count == 0)
        {
            return 0;
        }

        var rank = (long)Math.Ceiling(count * fraction);
        var seen = 0L;
        for (var i = 0; i < histogram.Length; i++)
        {
            seen += histogram[i];
            if (seen >= rank)
            {
                return i == histogram.Length - 1 ? maxMs : Math.Min(maxMs, (i + 1) * BucketMs);
            }
        }

        return maxMs;
    }

    private static List<string> Judge(int levels, List<AutoplayLevelRecord> records, List<Sample> samples, List<string> errors, bool stalled, bool outOfFrames)
    {
        var problems = new List<string>();
        if (records.Count < levels)
        {
            var why = stalled ? "the bot gave up on a run that could not end" : outOfFrames ? "the frame limit was reached" : "the game quit";
            problems.Add($"only {records.Count} of {levels} levels were played ({why})");
        }

        foreach (var r in records)
        {
            if (!r.Success || !r.Rescued)
            {
                problems.Add(string.Create(CultureInfo.InvariantCulture,
                    $"level {r.Level} (run {records.IndexOf(r) + 1}) ended {(r.Success ? "won" : "lost")}, {(r.Rescued ? "rescued" : "not rescued")} (rate {r.Rate:0.###}, body {r.BodyLength}, {r.Seconds:0.0} s)"));
            }
        }

        lock (errors)
        {
            for (var i = 0; i < errors.Count && i < MaxErrorsShown; i++)
            {
                problems.Add("error logged: " + errors[i]);
            }

            if (errors.Count > MaxErrorsShown)
            {
                problems.Add($"{errors.Count - MaxErrorsShown} more errors logged");
            }
        }

        var baseline = samples.Find(s => s.Level == BaselineLevel);
        if (baseline.Level == BaselineLevel && samples[^1].Level >= BaselineLevel + MinLevelsAfterBaseline)
        {
            var last = samples[^1];
            var heapGrowth = (last.HeapBytes - baseline.HeapBytes) / (double)baseline.HeapBytes;
            if (heapGrowth > MaxHeapGrowth)
            {
                problems.Add(string.Create(CultureInfo.InvariantCulture,
                    $"managed heap grew {heapGrowth:P0} from level {baseline.Level} ({baseline.HeapBytes / 1048576.0:0.0} MB) to level {last.Level} ({last.HeapBytes / 1048576.0:0.0} MB); allowed {MaxHeapGrowth:P0}"));
            }

            var objectGrowth = (last.Transforms - baseline.Transforms) / (double)Math.Max(1, baseline.Transforms);
            if (objectGrowth > MaxObjectGrowth)
            {
                problems.Add(string.Create(CultureInfo.InvariantCulture,
                    $"live objects grew {objectGrowth:P0} from level {baseline.Level} ({baseline.Transforms}) to level {last.Level} ({last.Transforms}); allowed {MaxObjectGrowth:P0}"));
            }
        }

        return problems;
    }

    private static string Json(int levels, int seed, List<AutoplayLevelRecord> records, List<Sample> samples, int errorCount, long frames, double mean, double p99, List<double> reloadMs)
    {
        var wins = records.Count(r => r.Success);
        var rescues = records.Count(r => r.Rescued);
        // The first GameScene load is the cold one (tables, shared assets); the later ones are the reloads.
        var first = reloadMs.Count > 0 ? reloadMs[0] : 0;
        var reloads = reloadMs.Skip(1).ToArray();
        var reloadMean = reloads.Length > 0 ? reloads.Average() : 0;
        var reloadMax = reloads.Length > 0 ? reloads.Max() : 0;
        var sampleJson = string.Join(",", samples.Select(s => string.Create(CultureInfo.InvariantCulture,
            $"{{\"level\":{s.Level},\"loadedLevel\":{s.Loaded},\"heapBytes\":{s.HeapBytes},\"transforms\":{s.Transforms},\"renderers\":{s.Renderers}}}")));
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"scenario\":\"soak\",\"seed\":{seed},\"levelsAsked\":{levels},\"levelsPlayed\":{records.Count},\"wins\":{wins},\"rescues\":{rescues},\"errors\":{errorCount},\"frames\":{frames},\"meanMs\":{mean:0.0000},\"p99Ms\":{p99:0.0000},\"gameSceneLoads\":{reloadMs.Count},\"firstLoadMs\":{first:0.00},\"reloadMeanMs\":{reloadMean:0.00},\"reloadMaxMs\":{reloadMax:0.00},\"samples\":[{sampleJson}]}}");
    }
}
