using System.Numerics;

namespace StretchRun.Engine;

/// <summary>A named object in a scene: a transform, components and children.</summary>
public sealed partial class SceneObject
{
    internal readonly List<Component> componentList;
    private bool mActiveSelf = true;
    private bool mActiveInHierarchy = true;
    private string mName;

    /// <summary>Creates an object at the root of the scene being built (or the active scene).</summary>
    public SceneObject(string name = "SceneObject", bool rectTransform = false)
        : this(name, rectTransform, null)
    {
    }

    /// <summary>Creates an object with the listed components attached.</summary>
    public SceneObject(string name, params Type[] components)
        : this(name, false, null)
    {
        foreach (var type in components)
        {
            AddComponent(type);
        }
    }

    internal SceneObject(string name, bool rectTransform, Scene? scene)
        : this(name, rectTransform, scene, 4)
    {
    }

    /// <summary>Room for <paramref name="componentCapacity"/> components, transform included (a template knows how many it adds).</summary>
    internal SceneObject(string name, bool rectTransform, Scene? scene, int componentCapacity)
    {
        componentList = new List<Component>(Math.Max(1, componentCapacity));
        mName = name;
        transform = rectTransform ? new RectTransform() : new Transform();
        transform.sceneObject = this;
        transform.typeInfo = ComponentTypeInfo.Get(transform.GetType());
        transform.awoken = true;
        componentList.Add(transform);
        this.scene = scene ?? Scenes.creationScene;
        this.scene.AddRoot(this);
    }

    /// <summary>The object's name, used by find-by-name.</summary>
    public string name
    {
        get => mName;
        set => mName = value ?? string.Empty;
    }

    /// <summary>Physics and rendering layer, 0 to 31.</summary>
    public int layer { get; set; }

    /// <summary>Free-form tag.</summary>
    public string tag { get; set; } = "Untagged";

    /// <summary>The object's transform (a rect transform for interface objects).</summary>
    public Transform transform { get; private set; }

    /// <summary>The scene the object belongs to.</summary>
    public Scene scene { get; internal set; }

    /// <summary>True once destroyed; a destroyed object counts as none.</summary>
    public bool isDestroyed { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => mActiveSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool activeInHierarchy => mActiveInHierarchy;

    /// <summary>The attached components, transform first.</summary>
    public IReadOnlyList<Component> components => componentList;

    /// <summary>Switches the object on or off; hooks of the whole subtree follow.</summary>
    public void SetActive(bool value)
    {
        if (mActiveSelf == value || isDestroyed)
        {
            return;
        }

        mActiveSelf = value;
        UpdateActiveInHierarchy();
    }

    internal void UpdateActiveInHierarchy()
    {
        var parent = transform.parent;
        var now = mActiveSelf && (parent is null || parent.sceneObject.activeInHierarchy);
        if (now == mActiveInHierarchy)
        {
            return;
        }

        SetHierarchyFlag(this);
        if (!now)
        {
            Routines.StopAllOf(this);
        }

        Lifecycle.RefreshHierarchy(this);
    }

    private static void SetHierarchyFlag(SceneObject obj)
    {
        var parent = obj.transform.parent;
        obj.mActiveInHierarchy = obj.mActiveSelf && (parent is null || parent.sceneObject.mActiveInHierarchy);
        foreach (var child in obj.transform.children)
        {
            SetHierarchyFlag(child.sceneObject);
        }
    }

    /// <summary>Attaches a new component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Attaches a new component of the given type; its creation hook runs now if the object is active.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a component type that can be attached.", nameof(type));
        }

        if (typeof(Transform).IsAssignableFrom(type))
        {
            throw new ArgumentException("An object has exactly one transform.", nameof(type));
        }

        var info = ComponentTypeInfo.Get(type);
        if (info.disallowMultiple && GetComponent(type) is { } existing)
        {
            return existing;
        }

        foreach (var required in info.required)
        {
            if (GetComponent(required) is null && !typeof(Transform).IsAssignableFrom(required))
            {
                AddComponent(required);
            }
        }

        var component = (Component)Activator.CreateInstance(type)!;
        component.sceneObject = this;
        component.typeInfo = info;
        componentList.Add(component);
        Lifecycle.RefreshEnabled(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> (class or interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < componentList.Count; i++)
        {
            if (componentList[i] is T match && !componentList[i].isDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in componentList)
        {
            if (type.IsInstanceOfType(c) && !c.isDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in componentList)
        {
            if (c is T match && !c.isDestroyed)
            {
                result.Add(match);
            }
        }

        return result.ToArray();
    }

    /// <summary>Depth-first search of this object and its children for a component.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in transform.children)
        {
            if (child.sceneObject.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of the type on this object and below it, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        Collect(this, includeInactive, result);
        return result.ToArray();
    }

    /// <summary>Adds the components below this object to a caller's list (no allocation of its own).</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> result) where T : class => Collect(this, includeInactive, result);

    private static void Collect<T>(SceneObject obj, bool includeInactive, List<T> result) where T : class
    {
        if (obj.isDestroyed || (!includeInactive && !obj.activeInHierarchy))
        {
            return;
        }

        foreach (var c in obj.componentList)
        {
            if (c is T match && !c.isDestroyed)
            {
                result.Add(match);
            }
        }

        foreach (var child in obj.transform.children)
        {
            Collect(child.sceneObject, includeInactive, result);
        }
    }

    /// <summary>This object's component, else the nearest parent's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            if (t.sceneObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Replaces a plain transform with a rect transform (interface objects built in code).</summary>
    public RectTransform EnsureRectTransform()
    {
        if (transform is RectTransform rect)
        {
            return rect;
        }

        var old = transform;
        rect = new RectTransform { sceneObject = this, typeInfo = ComponentTypeInfo.Get(typeof(RectTransform)), awoken = true };
        rect.CopyFrom(old);
        componentList[0] = rect;
        transform = rect;
        return rect;
    }

    public override string ToString() => mName;

    internal void SetActiveSilently(bool value)
    {
        mActiveSelf = value;
        SetHierarchyFlag(this);
    }

    /// <summary>Makes a copy of this object's hierarchy (through its template form) under a parent.</summary>
    public static SceneObject? Instantiate(SceneObject original, Transform? parent = null) =>
        ObjectCloner.Clone(original, parent);

    public static SceneObject? Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(original, parent);
        if (copy is not null)
        {
            copy.transform.position = position;
            copy.transform.rotation = rotation;
        }

        return copy;
    }
}
