using System.Numerics;
using StretchRun.Engine;
using StretchRun.RunWorld;

namespace StretchRun.Tests.RunWorld.Objects;

/// <summary>A track with a recording owner, and objects placed on it configured before they wake up (as a level asset does).</summary>
public abstract class ObjectTestBase : RunWorldTestBase
{
    protected readonly List<string> mLog = new();
    protected readonly RecordingOwner mOwner;

    protected ObjectTestBase()
    {
        Ground();
        mOwner = new RecordingOwner(mLog);
        World.EnsureCreation(mOwner);
    }

    /// <summary>An object with a trigger box across the track at <paramref name="z"/>, set up before its first hook runs.</summary>
    protected static T Place<T>(float z, Action<T>? setup = null, float width = 10f, Action<SceneObject>? children = null) where T : Component, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.SetActive(false);
        obj.transform.position = new Vector3(0f, 1f, z);
        var box = obj.AddComponent<BoxCollider>();
        box.size = new Vector3(width, 2f, 0.5f);
        box.isTrigger = true;
        children?.Invoke(obj);
        var component = obj.AddComponent<T>();
        setup?.Invoke(component);
        obj.SetActive(true);
        return component;
    }

    /// <summary>A child of <paramref name="parent"/> at a world position.</summary>
    protected static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var child = new SceneObject(name);
        child.transform.SetParent(parent.transform, false);
        child.transform.position = position;
        return child;
    }

    protected static List<StretchCharacter> Characters() => SceneQuery.FindObjectsOfType<StretchCharacter>(false).ToList();

    /// <summary>Runs frames until the owner has heard <paramref name="line"/> (five seconds at most).</summary>
    protected void RunUntilHeard(string line)
    {
        for (var i = 0; i < 300 && !mLog.Contains(line); i++)
        {
            Frames(1);
        }

        Assert.Contains(line, mLog);
    }
}
