using StretchRun.App;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.Engine.RaylibBackend;
using StretchRun.Engine.Tests.Rendering;
using StretchRun.Engine.Tests;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.Visual;

/// <summary>
/// A real Raylib window for a test (skipped with a clear message when there is no display): frames stepped
/// at 60 a second and drawn, screenshots written to the repository's artifacts/ folder for a person to look
/// at, and the pixel comparisons the window tests share. Disposing it resets the engine and closes the window.
/// </summary>
internal sealed class TestWindow : IDisposable
{
    /// <summary>The fixed frame step of <see cref="Run"/>.</summary>
    public const float Step = 1f / 60f;

    private static readonly Lazy<string> sArtifacts = new(TestPaths.Artifacts);

    private readonly TestEngine? mEngine;
    private bool mApplication;

    private TestWindow(TestEngine? engine, RaylibBackend backend)
    {
        mEngine = engine;
        Backend = backend;
    }

    public RaylibBackend Backend { get; }

    /// <summary>The folder screenshots go to: artifacts/ beside the solution, or a temporary folder outside the repository.</summary>
    public static string Artifacts => sArtifacts.Value;

    /// <summary>Opens a 540 × 960 window (the phone's portrait shape) with the engine running on it.</summary>
    public static TestWindow Open(string title)
    {
        RequireDisplay();
        return Start(title);
    }

    /// <summary>Opens a window with these settings (placement, restored geometry) with the engine running on it.</summary>
    public static TestWindow Open(WindowSettings settings)
    {
        RequireDisplay();
        return Start(settings);
    }

    /// <summary>
    /// As <see cref="Open(string)"/>, with default settings and the application object start-up makes (the game's
    /// tables and managers), without leaving for the game scene.
    /// </summary>
    public static TestWindow OpenWithApplication(string title)
    {
        RequireDisplay();
        ConfigManager.ResetWith(null);
        var window = Start(title);
        window.mApplication = true;
        try
        {
            GameApplication.StartupScene = string.Empty;
            new SceneObject("GameApplication").AddComponent<GameApplication>();
        }
        catch
        {
            window.Dispose();
            throw;
        }

        return window;
    }

    /// <summary>Draws and shows <paramref name="frames"/> frames without advancing the game.</summary>
    public void Render(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Backend.Render();
            Backend.Present(0);
        }
    }

    /// <summary>Steps the game by <see cref="Step"/> and draws, <paramref name="frames"/> times.</summary>
    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Frame(Step, render: false);
            Render();
        }
    }

    /// <summary>Writes the last frame to artifacts/<paramref name="name"/> and reads it back.</summary>
    public PngImage Shot(string name)
    {
        var file = Path.Combine(Artifacts, name);
        Assert.True(Backend.TakeScreenshot(file), "screenshot " + file);
        return PngImage.Load(file);
    }

    /// <summary>The light a level is seen in: linear sky-blue fog from 30 to 160 metres and a sun 50° above the horizon.</summary>
    public static void Daylight()
    {
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 160f;
        RenderSettings.fogColor = new Color(0.75f, 0.88f, 1f, 1f);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Quat.Euler(50f, -30f, 0f);
        sun.intensity = 0.7f;
    }

    /// <summary>
    /// Pixels, every <paramref name="step"/>th in each direction over the area (the whole picture by default),
    /// whose summed channel difference between two pictures of one size exceeds <paramref name="threshold"/>.
    /// </summary>
    public static int Differing(PngImage a, PngImage b, int step, int threshold, (int X0, int Y0, int X1, int Y1)? area = null)
    {
        var (x0, y0, x1, y1) = area ?? (0, 0, a.Width, a.Height);
        var count = 0;
        for (var y = y0; y < y1; y += step)
        {
            for (var x = x0; x < x1; x += step)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > threshold)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>Pixels matching <paramref name="match"/> in an area (clipped to the picture).</summary>
    public static int Count(PngImage image, (int X0, int Y0, int X1, int Y1) area, Func<(byte R, byte G, byte B), bool> match)
    {
        var count = 0;
        for (var y = Math.Max(0, area.Y0); y < Math.Min(image.Height, area.Y1); y++)
        {
            for (var x = Math.Max(0, area.X0); x < Math.Min(image.Width, area.X1); x++)
            {
                if (match(image[x, y]))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>Closes the window, ends the engine it made (if it made one) and puts back the start-up scene when the application was made here.</summary>
    public void Dispose()
    {
        if (mApplication)
        {
            GameApplication.StartupScene = "GameScene";
        }

        // The window goes first, as at the game's exit: it lets go of the engine it was opened in.
        Backend.Dispose();
        mEngine?.Dispose();
    }

    private static void RequireDisplay()
    {
        var problem = RaylibPlatform.FindDisplayProblem();
        Skip.If(problem is not null, $"no display ({problem}); run the tests under xvfb-run to include the window test");
    }

    private static TestWindow Start(string title) => Start(new WindowSettings(title, 540, 960));

    private static TestWindow Start(WindowSettings settings)
    {
        // The window runs on the test's engine, or on one of its own (current until the window is disposed).
        var engine = StretchRun.Engine.Engine.currentOrNull is null ? new TestEngine() : null;
        var backend = RaylibPlatform.Create();
        try
        {
            Runtime.Initialize(backend, settings);
        }
        catch
        {
            backend.Dispose();
            engine?.Dispose();
            throw;
        }

        return new TestWindow(engine, backend);
    }
}
