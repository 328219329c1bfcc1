using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.RunWorld;

/// <summary>Base of every run-world object: characters, animals, hammers and triggers.</summary>
public abstract class Entity : Component
{
    /// <summary>Instantiates the template at <paramref name="path"/> under <paramref name="parent"/> and attaches a new <typeparamref name="T"/>; none when the template is missing.</summary>
    public static T? Create<T>(string path, Transform? parent) where T : Component, new()
    {
        var instance = VexUtils.Instantiate(path, parent);
        return instance?.AddComponent<T>();
    }

    protected override void Awake()
    {
    }

    protected override void OnDestroy()
    {
    }
}
