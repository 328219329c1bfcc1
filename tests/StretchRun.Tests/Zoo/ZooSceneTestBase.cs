using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.RunWorld;
using StretchRun.Tests.Level;
using StretchRun.UI;
using StretchRun.Zoo;

namespace StretchRun.Tests.Zoo;

/// <summary>The headless game with some animals freed and "ZooScene" open, driven by pointer events.</summary>
public abstract class ZooSceneTestBase : LevelSceneTestBase
{
    protected ZooScene Zoo => ZooScene.instance ?? throw new InvalidOperationException("ZooScene is not loaded");

    protected static FollowCamera Rig => FollowCamera.active ?? throw new InvalidOperationException("no follow camera");

    /// <summary>Stores freed counts (animal key, count) and rebuilds the collection from them.</summary>
    protected static void Free(params (string Key, int Count)[] freed)
    {
        foreach (var (key, count) in freed)
        {
            Prefs.SetInt("__animalcount__" + key, count);
        }

        GameSession.Current.animals = null;
    }

    protected ZooScene OpenZoo()
    {
        Scenes.LoadSceneNow("ZooScene");
        Frames(3);
        return Zoo;
    }

    /// <summary>The screen point over an animal's middle.</summary>
    protected static Vector2 ScreenPointOf(Animal animal)
    {
        var camera = Camera.main ?? throw new InvalidOperationException("no main camera");
        var p = camera.WorldToScreenPoint(animal.transform.position + new Vector3(0f, 0.45f, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A press, a horizontal drag of <paramref name="dx"/> pixels in steps, and a release.</summary>
    protected static void Drag(Vector2 from, float dx, int steps = 6)
    {
        Step(from, false);
        Step(from, true);
        for (var i = 1; i <= steps; i++)
        {
            Step(from + new Vector2(dx * i / steps, 0f), true);
        }

        Step(from + new Vector2(dx, 0f), false);
    }

    protected string Title => Element(Zoo, "title").GetComponent<Text>()!.text;
}
