/*
 * Collects what happens during a run and turns it into one JSON document. Scene names, frame
 * times, draw calls and log messages are gathered as they come; ToJson then computes the
 * statistics, adds the collector's counts and the analytics passed in, and Write prints or saves
 * the result. ToJson changes none of the gathered data, so it can be called again later for a
 * fuller report. Just the log lists are locked: the other recording methods must not overlap with
 * each other or with ToJson.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using StretchRun.Engine;

namespace StretchRun.App;

/// <summary>The JSON summary of a run that --report writes: scenes, start-up time, frame times, analytics, log.</summary>
public sealed class RunReport
{
    private const int MaxLogLines = 200;
    private static readonly JsonSerializerOptions sJson = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly List<string> mScenes = new();
    private readonly List<double> mFrameMs = new();
    private long mDrawCallTotal;
    private int mDrawCallMax;
    private readonly JsonArray mSceneLoads = new();
    private readonly List<string> mWarnings = new();
    private readonly List<string> mErrors = new();
    private readonly object mLogLock = new();

    public double? StartupSeconds { get; set; }

    /// <summary>The driver the window drew with; null headless.</summary>
    public GraphicsInfo? Graphics { get; set; }

    /// <summary>Entries the level and tour runs add ("levels", "tour").</summary>
    public JsonArray Levels { get; } = new();

    public JsonArray Tour { get; } = new();

    /// <summary>The monkey run's section (actions, broken rules), when the monkey played.</summary>
    public JsonObject? Monkey { get; set; }

    public IReadOnlyList<string> Scenes => mScenes;

    public void AddScene(string name) => mScenes.Add(name);

    /// <summary>Frames over one 60th of a second, with their likely cause.</summary>
    public FrameHitches Hitches { get; } = new();

    /// <summary>Records a frame's time; <paramref name="sceneLoad"/> when the frame built a scene.</summary>
    public void AddFrame(double milliseconds, bool sceneLoad = false, int drawCalls = 0)
    {
        mFrameMs.Add(milliseconds);
        mDrawCallTotal += drawCalls;
        mDrawCallMax = Math.Max(mDrawCallMax, drawCalls);
        Hitches.Add(milliseconds, sceneLoad);
    }

    /// <summary>Records the work of the frame that built a playable scene.</summary>
    public void AddSceneLoad(string scene, double milliseconds) =>
        mSceneLoads.Add(new JsonObject { ["scene"] = scene, ["ms"] = Math.Round(milliseconds, 1) });

    public int FrameCount => mFrameMs.Count;

    /// <summary>
    /// Keeps the first 200 warnings and, counted separately, the first 200 errors; later ones are
    /// dropped, as are lower levels and the stack text.
    /// </summary>
    public void OnLog(LogLevel level, string message, string stack)
    {
        lock (mLogLock)
        {
            var list = level >= LogLevel.Error ? mErrors : level == LogLevel.Warning ? mWarnings : null;
            if (list is not null && list.Count < MaxLogLines)
            {
                list.Add(message);
            }
        }
    }

    public JsonObject ToJson(string version, string stringTable, IEnumerable<(string Event, IReadOnlyDictionary<string, object?> Params)> analytics)
    {
        var root = new JsonObject
        {
            ["version"] = version,
            ["scenes"] = new JsonArray(mScenes.Select(s => (JsonNode?)JsonValue.Create(s)).ToArray()),
        };
        if (StartupSeconds is { } startup)
        {
            root["startupSeconds"] = Math.Round(startup, 3);
        }

        root["frames"] = mFrameMs.Count;
        // Without frames there is no "frameMs" key, because the average and the last element of an
        // empty array would throw.
        if (mFrameMs.Count > 0)
        {
            // Sorts a copy, so the recorded times stay in frame order.
            var sorted = mFrameMs.Order().ToArray();
            root["frameMs"] = new JsonObject
            {
                ["mean"] = Math.Round(sorted.Average(), 3),
                ["p99"] = Math.Round(sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)], 3),
                ["max"] = Math.Round(sorted[^1], 3),
            };
        }

        root["renderer"] = Graphics is { } graphics ? new JsonObject { ["vendor"] = graphics.vendor, ["renderer"] = graphics.renderer } : null;
        root["msaa"] = Graphics?.samples ?? 0;
        root["drawCalls"] = new JsonObject
        {
            ["mean"] = mFrameMs.Count == 0 ? 0 : Math.Round(mDrawCallTotal / (double)mFrameMs.Count, 1),
            ["max"] = mDrawCallMax,
        };
        root["hitches"] = Hitches.ToJson();
        // The collection counts and allocated bytes cover the whole process since it began, not
        // just the recorded frames.
        root["gc"] = new JsonObject
        {
            ["gen0"] = GC.CollectionCount(0),
            ["gen1"] = GC.CollectionCount(1),
            ["gen2"] = GC.CollectionCount(2),
            ["allocatedBytes"] = GC.GetTotalAllocatedBytes(),
            ["gen2OutsideLoads"] = Hitches.Gen2OutsideLoads,
            ["gen2Frames"] = Hitches.Gen2FramesJson(),
        };
        // A JSON node can have only one parent, so the arrays are cloned; attaching them directly
        // would make a second ToJson call throw.
        root["sceneLoads"] = mSceneLoads.DeepClone();
        root["stringTable"] = stringTable;
        root["levels"] = Levels.DeepClone();
        root["tour"] = Tour.DeepClone();
        if (Monkey is not null)
        {
            root["monkey"] = Monkey.DeepClone();
        }

        var events = new JsonArray();
        foreach (var (name, parameters) in analytics)
        {
            var p = new JsonObject();
            foreach (var (key, value) in parameters)
            {
                // A null parameter keeps its key with a JSON null, a node is cloned because it may
                // already have a parent, and other values are serialized by their runtime type.
                p[key] = value switch
                {
                    null => null,
                    JsonNode node => node.DeepClone(),
                    _ => JsonSerializer.SerializeToNode(value, value.GetType()),
                };
            }

            events.Add(new JsonObject { ["event"] = name, ["params"] = p });
        }

        root["analytics"] = events;
        // Messages may arrive from other threads, so both lists are copied under the lock that
        // OnLog takes.
        lock (mLogLock)
        {
            root["log"] = new JsonObject
            {
                ["warnings"] = new JsonArray(mWarnings.Select(s => (JsonNode?)JsonValue.Create(s)).ToArray()),
                ["errors"] = new JsonArray(mErrors.Select(s => (JsonNode?)JsonValue.Create(s)).ToArray()),
            };
        }

        return root;
    }

    /// <summary>Writes the report to a file (atomically) or to standard output for "-".</summary>
    public static void Write(JsonObject report, string target)
    {
        var text = report.ToJsonString(sJson);
        if (target == "-")
        {
            Console.Out.WriteLine(text);
            Console.Out.Flush();
            return;
        }

        // Resolving first gives a bare name like "report.json" a parent folder, the current
        // directory, to create.
        var full = Path.GetFullPath(target);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        DurableFile.WriteNamedOutput(full, Encoding.UTF8.GetBytes(text + "\n"));
    }
}
