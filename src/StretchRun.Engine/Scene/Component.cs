using System.Collections;
using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Behaviour attached to a scene object. Override the hooks you need; the frame loop calls only
/// the hooks a type overrides.
/// </summary>
public abstract class Component
{
    private bool mEnabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject sceneObject { get; internal set; } = null!;

    /// <summary>The object's transform.</summary>
    public Transform transform => sceneObject.transform;

    /// <summary>The object's name.</summary>
    public string name
    {
        get => sceneObject.name;
        set => sceneObject.name = value;
    }

    /// <summary>True once the component was destroyed (it counts as none from then on).</summary>
    public bool isDestroyed { get; internal set; }

    internal bool awoken;
    internal bool startCalled;
    internal bool enabledCalled;
    internal ComponentTypeInfo typeInfo = null!;

    /// <summary>Enabled components get their per-frame hooks; disabling calls <see cref="OnDisable"/>.</summary>
    public bool enabled
    {
        get => mEnabled;
        set
        {
            if (mEnabled == value || this is Transform)
            {
                return;
            }

            mEnabled = value;
            Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => mEnabled && !isDestroyed && sceneObject.activeInHierarchy;

    /// <summary>Runs once, when the component first becomes part of an active hierarchy.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Runs each time the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Runs once, before the component's first per-frame step.</summary>
    protected internal virtual void Start() { }

    /// <summary>Per-frame step.</summary>
    protected internal virtual void Update() { }

    /// <summary>Physics step, at <see cref="Time.fixedDeltaTime"/>.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Per-frame step after every <see cref="Update"/>.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Runs when the component stops being enabled and active.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Runs once when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>The application window gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>The application pauses (true) or resumes (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>The application is about to quit.</summary>
    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();

    public T AddComponent<T>() where T : Component, new() => sceneObject.AddComponent<T>();

    /// <summary>Calls the named parameterless operation of this component after a delay of game time.</summary>
    public void Invoke(string methodName, float delay) => Invoker.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the named operation after a delay and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => Invoker.Schedule(this, methodName, delay, repeatRate);

    /// <summary>Cancels every pending call of this component.</summary>
    public void CancelInvoke() => Invoker.Cancel(this, null);

    /// <summary>Cancels the pending calls of the named operation.</summary>
    public void CancelInvoke(string methodName) => Invoker.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Invoker.IsPending(this, methodName);

    public bool IsInvoking() => Invoker.IsPending(this, null);

    /// <summary>Starts a routine owned by this component; it runs to its first yield at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Routines.StopAll(this);

    public void SendMessage(string methodName, object? value = null) => sceneObject.SendMessage(methodName, value);

    public static void Destroy(SceneObject? obj, float delay = 0f) => SceneObject.Destroy(obj, delay);

    public static void Destroy(Component? component) => SceneObject.Destroy(component);

    public static void DestroyImmediate(SceneObject? obj) => SceneObject.DestroyImmediate(obj);

    public static void DontDestroyOnLoad(SceneObject obj) => SceneObject.DontDestroyOnLoad(obj);

    public static SceneObject? Instantiate(SceneObject original, Transform? parent = null) => SceneObject.Instantiate(original, parent);

    public static SceneObject? Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        SceneObject.Instantiate(original, position, rotation, parent);

    public override string ToString() => sceneObject is null ? GetType().Name : $"{sceneObject.name} ({GetType().Name})";
}
