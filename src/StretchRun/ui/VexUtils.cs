using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>Scene-graph helpers: objects from asset templates, re-parenting, find by name, screen facts, read-only files.</summary>
public static class VexUtils
{
    /// <summary>A copy of the template at the root of the current scene, with the template's own placement; none when it is not a template.</summary>
    public static SceneObject? Instantiate(string path) => AssetTemplate.Load(path)?.Instantiate();

    /// <summary>A copy of the template under <paramref name="parent"/>, keeping its local placement.</summary>
    public static SceneObject? Instantiate(string path, Transform? parent) => AssetTemplate.Load(path)?.Instantiate(parent);

    /// <summary>A copy of the template placed under <paramref name="parent"/> with the given local placement.</summary>
    public static SceneObject? Instantiate(string path, Transform parent, Vector3 localPos, Quaternion localRotation, Vector3 localScale)
    {
        var copy = Instantiate(path);
        return copy is null ? null : AddChild(copy, parent, localPos, localRotation, localScale);
    }

    /// <summary>Makes <paramref name="child"/> a child of <paramref name="parent"/> with the given local placement.</summary>
    public static SceneObject AddChild(SceneObject child, Transform parent, Vector3 localPos, Quaternion localRotation, Vector3 localScale)
    {
        child.transform.SetParent(parent, false);
        child.transform.SetLocalPositionAndRotation(localPos, localRotation);
        child.transform.localScale = localScale;
        return child;
    }

    /// <summary>Makes <paramref name="child"/> a child of <paramref name="parent"/> at its origin, unrotated, unit scale.</summary>
    public static SceneObject AddChild(SceneObject child, Transform parent) =>
        AddChild(child, parent, Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>The first direct child with exactly this name, or none.</summary>
    public static SceneObject? FindObjectByName(Transform? parent, string name) => SceneQuery.FindChild(parent, name)?.sceneObject;

    public static SceneObject? FindObjectByName(SceneObject? parent, string name) => FindObjectByName(parent?.transform, name);

    /// <summary>Below <paramref name="parent"/>: a whole level of children first, then each subtree in child order.</summary>
    public static SceneObject? FindObjectByNameInAllChildren(Transform? parent, string name) =>
        SceneQuery.FindInChildren(parent, name)?.sceneObject;

    public static SceneObject? FindObjectByNameInAllChildren(SceneObject? parent, string name) =>
        FindObjectByNameInAllChildren(parent?.transform, name);

    /// <summary>The component of type <typeparamref name="T"/> on the named object below <paramref name="go"/>, or none.</summary>
    public static T? FindComponent<T>(SceneObject? go, string name) where T : class =>
        FindObjectByNameInAllChildren(go, name)?.GetComponent<T>();

    /// <summary>The canvas of the scene object named "Canvas".</summary>
    public static Canvas? RootCanvas => SceneObject.Find("Canvas")?.GetComponent<Canvas>();

    public static float safeAreaLeft => Screen.safeArea.x / Screen.width;

    public static float safeAreaBottom => Screen.safeArea.y / Screen.height;

    public static float safeAreaRight => 1f - (Screen.safeArea.x + Screen.safeArea.width) / Screen.width;

    public static float safeAreaTop => 1f - (Screen.safeArea.y + Screen.safeArea.height) / Screen.height;

    /// <summary>
    /// The camera's view drawn once into a new <paramref name="w"/> × <paramref name="h"/> texture with alpha,
    /// through an off-screen target with its own depth buffer (the screen and the camera are left as they
    /// were); none, with the reason logged, when nothing is drawn (headless).
    /// </summary>
    public static Texture2D? Snapshoot(Camera camera, int w, int h) => Runtime.backend.RenderCameraToTexture(camera, w, h);

    /// <summary>Reads a text file among the read-only shipped assets; none (with a warning) when it cannot be read.</summary>
    public static string? ReadStreamingAssets(string path)
    {
        try
        {
            var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Device.streamingAssetsPath)) + Path.DirectorySeparatorChar;
            var full = Path.GetFullPath(Path.Combine(root, path.TrimStart('/', '\\')));
            if (!full.StartsWith(root, StringComparison.Ordinal))
            {
                Log.Warning($"Refused to read \"{path}\": it leaves the streaming assets folder.");
                return null;
            }

            return File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Streaming asset \"{path}\" could not be read: {e.Message}");
            return null;
        }
    }
}
