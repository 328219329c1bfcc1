using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.Level;

/// <summary>
/// The home screen's "drag to steer" hint as a place for the keyboard and pad focus: confirm on it starts
/// the run, as confirm does with nothing focused. It is the home screen's default, so the first arrow
/// lands on it and a keyboard player always has the way into the run one press away.
/// </summary>
public sealed class HomeStartFocus : Component, IFocusTarget
{
    private const string HintName = "slideTips";

    /// <summary>Marks the hint under <paramref name="homePage"/>; nothing (reported) without one.</summary>
    public static void AddTo(SceneObject homePage)
    {
        if (SceneQuery.FindInChildren(homePage.transform, HintName)?.sceneObject is not { } hint)
        {
            Log.Warning($"HomeStartFocus: the home screen has no \"{HintName}\"; the run starts from confirm alone.");
            return;
        }

        hint.AddComponent<HomeStartFocus>();
        hint.AddComponent<DefaultButton>();
    }

    /// <summary>While the hint is shown.</summary>
    public bool canFocus => sceneObject.activeInHierarchy;

    /// <summary>The hint line and the hand above it.</summary>
    public RectF focusRect
    {
        get
        {
            var all = CanvasUtility.ScreenRectOf((RectTransform)transform);
            foreach (var child in sceneObject.GetComponentsInChildren<Image>())
            {
                var r = CanvasUtility.ScreenRectOf((RectTransform)child.transform);
                all = RectF.MinMax(MathF.Min(all.xMin, r.xMin), MathF.Min(all.yMin, r.yMin), MathF.Max(all.xMax, r.xMax), MathF.Max(all.yMax, r.yMax));
            }

            return all;
        }
    }

    /// <summary>None: drawn round the hint and its hand together.</summary>
    public RectTransform? outlineAround => null;

    /// <summary>Starts the run.</summary>
    public void Activate() => GameScene.instance?.StartFromKeys();
}
