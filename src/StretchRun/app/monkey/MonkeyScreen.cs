using System.Numerics;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.UI;

namespace StretchRun.App;

/// <summary>
/// What the monkey sees: which screen is up, the buttons a finger can really reach on it (live, and the
/// top-most element under their middle), and whether the screen offers a way on at all.
/// </summary>
public static class MonkeyScreen
{
    // Scratch list per engine, so engines on other threads never share it.
    private static readonly EngineLocal<State> sState = new(static () => new State());

    /// <summary>The screens the monkey tells apart.</summary>
    public enum Kind
    {
        /// <summary>A scene change is fading.</summary>
        Loading,

        /// <summary>A run is on and the player steers.</summary>
        Run,

        /// <summary>A run is on and plays out by itself (past the finish line).</summary>
        RunEnding,

        /// <summary>The run is over and its panel has not opened yet.</summary>
        Finished,

        /// <summary>The game scene's home screen with no panel open.</summary>
        Home,

        /// <summary>A panel is on top (the pause overlay, settings, an end-of-level panel...).</summary>
        Panel,

        /// <summary>Another scene (shop, zoo).</summary>
        Other,
    }

    private const string TouchAreaName = "FullScreenEvent";
    private static readonly Vector2[] sTouchProbes = { new(0.5f, 0.5f), new(0.5f, 0.3f), new(0.3f, 0.6f), new(0.7f, 0.4f) };

    /// <summary>The screen up now.</summary>
    public static Kind Current()
    {
        if (DesktopControls.TopPanel() is not null)
        {
            return Kind.Panel;
        }

        if (LoadingScene.Loading)
        {
            return Kind.Loading;
        }

        var scene = GameScene.instance;
        if (Scenes.activeScene.name != "GameScene" || !scene.IsAlive())
        {
            return Kind.Other;
        }

        return scene!.gameState switch
        {
            GameScene.state.playing => scene.listeningTouch ? Kind.Run : Kind.RunEnding,
            GameScene.state.finish => Kind.Finished,
            _ => Kind.Home,
        };
    }

    /// <summary>A name for the screen, for reports: the kind plus the top panel or the scene.</summary>
    public static string Describe(Kind kind) => kind switch
    {
        Kind.Panel when GamePause.panel is not null => GamePause.panel.settingsPanel is not null ? "Panel:PauseSettings" : "Panel:Pause",
        Kind.Panel => "Panel:" + (DesktopControls.TopPanel()?.name ?? "?"),
        Kind.Other => "Scene:" + Scenes.activeScene.name,
        _ => kind.ToString(),
    };

    /// <summary>
    /// Null when the screen has a way on a finger can take (a run going on, a reachable button on the top
    /// panel or the scene, the home screen's touch area); else what is missing.
    /// </summary>
    public static string? MissingWayOn(Kind kind)
    {
        switch (kind)
        {
            case Kind.Run or Kind.RunEnding:
                return null;
            case Kind.Loading:
                return "a scene change that does not finish";
            case Kind.Finished:
                return "a finished run whose panel never opened";
            case Kind.Panel:
                return FirstReachable(DesktopControls.TopPanel()!) is null ? "no reachable button on the top panel" : null;
            case Kind.Home:
                if (GameScene.instance is { levelBroken: true })
                {
                    return "the level could not be built, so no run can start";
                }

                return TouchAreaReachable() ? null : "the home screen's touch area cannot be reached";
            default:
                foreach (var root in Scenes.activeScene.rootObjects)
                {
                    if (FirstReachable(root) is not null)
                    {
                        return null;
                    }
                }

                return "no reachable button in the scene";
        }
    }

    /// <summary>The buttons a finger can reach now, on the top panel if one is open, else anywhere on the screen.</summary>
    public static List<Component> ReachableButtons()
    {
        var list = new List<Component>();
        if (DesktopControls.TopPanel() is { } panel)
        {
            AddReachable(panel, list, int.MaxValue);
            return list;
        }

        foreach (var scene in Scenes.loaded)
        {
            foreach (var root in scene.rootObjects)
            {
                AddReachable(root, list, int.MaxValue);
            }
        }

        foreach (var root in Scenes.persistentScene.rootObjects)
        {
            AddReachable(root, list, int.MaxValue);
        }

        return list;
    }

    /// <summary>The screen point in the middle of an element.</summary>
    public static Vector2 CentreOf(Component element) =>
        element.transform is RectTransform rect ? CanvasUtility.ScreenRectOf(rect).center : Vector2.Zero;

    /// <summary>The first button under <paramref name="root"/> a finger can reach, or none.</summary>
    public static Component? FirstReachable(SceneObject root)
    {
        var list = new List<Component>(1);
        AddReachable(root, list, 1);
        return list.Count > 0 ? list[0] : null;
    }

    private static void AddReachable(SceneObject root, List<Component> into, int limit)
    {
        if (!root.activeInHierarchy)
        {
            return;
        }

        sState.value.found.Clear();
        root.GetComponentsInChildren(false, sState.value.found);
        Canvas.ForceUpdateCanvases();
        foreach (var c in sState.value.found)
        {
            if (into.Count >= limit)
            {
                break;
            }

            var usable = c switch
            {
                CustomButton b => b.isActiveAndEnabled && CanvasGroup.AllowsInteraction(b.sceneObject),
                Button b => b.IsInteractable(),
                _ => false,
            };
            if (usable && Reaches(c.sceneObject, CentreOf(c)))
            {
                into.Add(c);
            }
        }

        sState.value.found.Clear();
    }

    private static bool TouchAreaReachable()
    {
        if (GameScene.instance is not { listeningTouch: true } || SceneObject.Find(TouchAreaName) is not { } area)
        {
            return false;
        }

        foreach (var probe in sTouchProbes)
        {
            if (Reaches(area, new Vector2(Screen.width * probe.X, Screen.height * probe.Y)))
            {
                return true;
            }
        }

        return false;
    }

    // True when a press at the point lands on the target: it is on the screen, and the top-most element there
    // hands the press to the target, as the event system would.
    private static bool Reaches(SceneObject target, Vector2 point)
    {
        if (point.X < 0f || point.Y < 0f || point.X >= Screen.width || point.Y >= Screen.height)
        {
            return false;
        }

        var hit = EventSystem.current.Raycast(point);
        if (!hit.isValid || !hit.interactable)
        {
            return false;
        }

        var handler = ExecuteEvents.GetEventHandler<IPointerDownHandler>(hit.sceneObject) ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit.sceneObject);
        return ReferenceEquals(handler, target);
    }

    private sealed class State
    {
        public List<Component> found = new();
    }
}
