using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.Zoo;

namespace StretchRun.App;

/// <summary>
/// Tours the screens around the run as a player would, only through pointer events: it plays levels until an
/// animal is free and something in the shop is affordable, then visits the shop (every tab, equips an owned entry,
/// buys one) and the zoo (turns the view, taps an animal, taps the ground), and comes back to the game scene.
/// Each action is reported; a step that does not take effect is retried a few times and then ends the tour.
/// </summary>
public sealed partial class AutoplayTour : Component
{
    // Levels played at most to free an animal and earn the price of an entry.
    private const int MaxWarmUpLevels = 6;

    // Frames a step waits for its effect before the tap is tried again, and the tries it gets.
    private const int StepFrames = 90;
    private const int StepTries = 4;

    private readonly List<JsonObject> mActions = new();

    /// <summary>Called with each action as the report lists it: scene, action, entry.</summary>
    public event Action<JsonObject>? onAction;

    /// <summary>Called with each level the tour played on its way.</summary>
    public event Action<AutoplayLevelRecord>? onLevelFinished;

    /// <summary>Called once at the end, with true when every step took effect.</summary>
    public event Action<bool>? onFinished;

    /// <summary>The actions so far.</summary>
    public IReadOnlyList<JsonObject> actions => mActions;

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        var ok = true;
        foreach (var step in Steps())
        {
            var routine = StartRoutine(step.Body());
            yield return routine;
            if (!step.Done)
            {
                Log.Error($"Tour: {step.Name} did not happen; the tour stops here.");
                ok = false;
                break;
            }
        }

        onFinished?.Invoke(ok);
    }

    private IEnumerable<TourStep> Steps()
    {
        yield return new TourStep("playing levels until an animal is free and an entry is affordable", WarmUp);
        yield return new TourStep("going to the shop", step => Press(step, "GameScene", "skinBtn", () => Scenes.activeScene.name == "ShopScene" && FindShopPage() is not null && !LoadingScene.Loading));
        yield return new TourStep("switching the shop's tabs", SwitchTabs);
        // Buying first: on a fresh start the only owned entries are the equipped defaults, and re-equipping one shows nothing.
        yield return new TourStep("buying an entry", BuyOne);
        yield return new TourStep("equipping an owned entry that is not equipped", EquipOwned);
        yield return new TourStep("leaving the shop", step => Leave(step, "ShopScene"));
        yield return new TourStep("going to the zoo", step => Press(step, "GameScene", "zooBtn", () => ZooScene.instance.IsAlive() && !LoadingScene.Loading));
        yield return new TourStep("turning the zoo", TurnZoo);
        yield return new TourStep("tapping an animal", TapAnimal);
        yield return new TourStep("tapping the ground", TapGround);
        yield return new TourStep("leaving the zoo", step => Leave(step, "ZooScene"));
    }

    private void Record(string scene, string action, string entry = "")
    {
        var item = new JsonObject { ["scene"] = scene, ["action"] = action };
        if (entry.Length > 0)
        {
            item["entry"] = entry;
        }

        mActions.Add(item);
        onAction?.Invoke(item);
    }

    // The home screen of the game scene, with no overlay fading and no panel open.
    private static bool AtHome() =>
        !LoadingScene.Loading && GameScene.instance is { } scene && scene.IsAlive() && scene.gameState == GameScene.state.waitting
        && Scenes.activeScene.name == "GameScene" && UI.PopupPanel.popups.Count == 0;

    private static IEnumerator WaitUntil(Func<bool> done, int frames)
    {
        for (var i = 0; i < frames && !done(); i++)
        {
            yield return null;
        }
    }

    // Taps a named element of the scene until what it should do has happened.
    private IEnumerator Press(TourStep step, string scene, string element, Func<bool> done)
    {
        yield return WaitUntil(() => !LoadingScene.Loading && Scenes.activeScene.name == scene, StepFrames * 2);
        for (var attempt = 0; attempt < StepTries && !done(); attempt++)
        {
            if (FindElement(element) is { } rect && rect.sceneObject.activeInHierarchy)
            {
                yield return Tap(CentreOf(rect));
            }

            yield return WaitUntil(done, StepFrames);
        }

        if (done())
        {
            if (element == "gobackBtn")
            {
                Record(scene, "leave");
            }
            else
            {
                Record(Scenes.activeScene.name, "enter");
            }

            step.Done = true;
        }
    }

    // The back button, then the home screen (a recommendation may greet the player there).
    private IEnumerator Leave(TourStep step, string scene)
    {
        var back = new TourStep(step.Name, s => Press(s, scene, "gobackBtn", () => Scenes.activeScene.name == "GameScene" && !LoadingScene.Loading));
        yield return back.Body();
        if (back.Done)
        {
            yield return ReachHome();
            step.Done = AtHome();
        }
    }

    private static RectTransform? FindElement(string name)
    {
        foreach (var root in Scenes.activeScene.rootObjects)
        {
            if (SceneQuery.FindInChildren(root.transform, name) is RectTransform rect)
            {
                return rect;
            }
        }

        return null;
    }

    private static Vector2 CentreOf(RectTransform rect)
    {
        Canvas.ForceUpdateCanvases();
        return CanvasUtility.ScreenRectOf(rect).center;
    }

    // A press and release on one point: a tap for the event system.
    private static IEnumerator Tap(Vector2 at)
    {
        Input.InjectPointer(at, false);
        yield return null;
        Input.InjectPointer(at, true);
        yield return null;
        yield return null;
        Input.InjectPointer(at, false);
        yield return null;
    }

    // A press, a steady slide of dx pixels over the frames, and a release.
    private static IEnumerator Drag(Vector2 from, float dx, int frames)
    {
        Input.InjectPointer(from, false);
        yield return null;
        Input.InjectPointer(from, true);
        yield return null;
        for (var i = 1; i <= frames; i++)
        {
            Input.InjectPointer(from + new Vector2(dx * i / frames, 0f), true);
            yield return null;
        }

        Input.InjectPointer(from + new Vector2(dx, 0f), false);
        yield return null;
    }

    /// <summary>One step of the tour: its name, its body, and whether it took effect.</summary>
    private sealed class TourStep(string name, Func<TourStep, IEnumerator> body)
    {
        public string Name { get; } = name;

        public bool Done { get; set; }

        public IEnumerator Body() => body(this);
    }
}
