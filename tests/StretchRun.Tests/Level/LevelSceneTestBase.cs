using System.Numerics;
using StretchRun.App;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.Shop;
using StretchRun.Tests.App;
using StretchRun.Tests.Support;
using StretchRun.UI;

namespace StretchRun.Tests.Level;

/// <summary>
/// A fresh process with a 540 × 960 headless screen, the shipped tables (some replaceable), a scripted bridge
/// for ads, and helpers to open "GameScene" and drive it with the pointer in fixed 1/60 s frames.
/// </summary>
public abstract class LevelSceneTestBase : CleanProcessTestBase
{
    protected const float Dt = 1f / 60f;

    private protected LevelSceneTestBase()
        : base("stretchrun-level-")
    {
        Runtime.Initialize(new NullBackend(), new WindowSettings("level-test", 540, 960));
        Device.utcClock = () => new DateTime(2025, 3, 10, 12, 0, 0, DateTimeKind.Utc);
        Device.identifier = "com.stretchrun.leveltest" + Guid.NewGuid().ToString("N")[..8];
        GameRandom.Seed(11);
        SampleSound2D.OnKey2Audio = key =>
        {
            Sounds.Add(key);
            return null;
        };
        UseTables();
        Bridge = new SceneObject("GameApplication").AddComponent<ScriptedBridge>();
        GameManager.bridge = Bridge;
    }

    internal ScriptedBridge Bridge { get; }

    /// <summary>Sound keys played, oldest first.</summary>
    protected List<string> Sounds { get; } = [];

    protected GameScene Scene => GameScene.instance ?? throw new InvalidOperationException("GameScene is not loaded");

    /// <summary>Loads the shipped tables with some texts replaced and forgets the managers.</summary>
    protected static void UseTables(params (string Table, string Text)[] replaced)
    {
        var texts = replaced.ToDictionary(r => r.Table, r => r.Text, StringComparer.Ordinal);
        ConfigManager.ResetWith(name => texts.TryGetValue(name, out var text) ? text : File.ReadAllText(Assets.ResolveFile(name, ".txt")!), "English");
        var channel = DifferenceTemplate.Tem(string.Empty) ?? throw new InvalidOperationException("no channel row for the empty app tag");
        GameManager.difference = channel;
        GameManager.config = channel.main ?? throw new InvalidOperationException("the channel row names no main row");
        GameSession.Current.ForgetManagers();
    }

    /// <summary>Opens "GameScene" and runs a few frames so that it settles on the home screen.</summary>
    protected GameScene OpenGameScene()
    {
        Scenes.LoadSceneNow("GameScene");
        Frames(3);
        return Scene;
    }

    protected static void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Frame(Dt, render: false);
        }
    }

    protected static void Wait(float seconds) => Frames((int)MathF.Round(seconds / Dt));

    protected static void Step(Vector2 screen, bool held)
    {
        Input.InjectPointer(screen, held);
        Runtime.Frame(Dt, render: false);
    }

    /// <summary>A press at a point, held for a frame, and a release.</summary>
    protected static void Tap(Vector2 screen)
    {
        Step(screen, false);
        Step(screen, true);
        Step(screen, false);
    }

    protected static Vector2 ScreenCentreOf(SceneObject element)
    {
        Canvas.ForceUpdateCanvases();
        return CanvasUtility.ScreenRectOf((RectTransform)element.transform).center;
    }

    /// <summary>An open panel of a kind, or none.</summary>
    protected static T? OpenPanel<T>() where T : PopupPanel => PopupPanel.popups.OfType<T>().LastOrDefault();

    protected static SceneObject Element(Component owner, string name) =>
        SceneQuery.FindInChildren(owner.transform, name)?.sceneObject ?? throw new InvalidOperationException($"no element {name}");


    public override void Dispose()
    {
        SampleSound2D.OnKey2Audio = null;
        Runtime.Initialize(new NullBackend(), new WindowSettings("headless", 540, 960));
        base.Dispose();
    }
}
