using StretchRun.Engine;

namespace StretchRun.Promo;

public sealed partial class MoreGameManager
{
    /// <summary>The card template used when the caller names none.</summary>
    public const string NativeTemplatePath = "Prefabs/MoreGameNativeTemplate";

    /// <summary>The splash template used when the caller names none.</summary>
    public const string SplashTemplatePath = "Prefabs/MoreGameSplashTemplate";

    public bool IsNativeReady() => IsNativeReady(string.Empty);

    public bool IsNativeReady(string site) => GetValidMoreGame(site, MoreGameFormat.Native) is not null;

    public bool IsSplashReady() => IsSplashReady(string.Empty);

    public bool IsSplashReady(string site) => GetValidMoreGame(site, MoreGameFormat.Splash) is not null;

    /// <summary>
    /// The ready group of a site and format; with the empty site name the first ready group of that format.
    /// </summary>
    public MoreGameGroup? GetValidMoreGame(string site, MoreGameFormat format)
    {
        if (!string.IsNullOrEmpty(site))
        {
            return mAdGroups.TryGetValue(site, out var group) && IsValid(group, format) ? group : null;
        }

        foreach (var (_, group) in mAdGroups)
        {
            if (IsValid(group, format))
            {
                return group;
            }
        }

        return null;
    }

    public MoreGameViewNative? ShowNative(Transform parent) => ShowNativeWithSite(string.Empty, NativeTemplatePath, parent);

    public MoreGameViewNative? ShowNative(string templatePath, Transform parent) => ShowNativeWithSite(string.Empty, templatePath, parent);

    public MoreGameViewNative? ShowNativeWithSite(string site, Transform parent) => ShowNativeWithSite(site, NativeTemplatePath, parent);

    /// <summary>A card of the site's promotion under <paramref name="parent"/>; null when a card is open or nothing is ready.</summary>
    public MoreGameViewNative? ShowNativeWithSite(string site, string templatePath, Transform parent)
    {
        if (MoreGameViewNative.active.IsAlive() || GetValidMoreGame(site, MoreGameFormat.Native) is not { } group)
        {
            return null;
        }

        var root = Instantiate(templatePath, parent);
        if (root is null)
        {
            return null;
        }

        var view = root.AddComponent<MoreGameViewNative>();
        view.Display(group);
        return view;
    }

    public MoreGameViewNative? ShowNativeInNode(SceneObject rootNode) => ShowNativeInNode(string.Empty, rootNode);

    /// <summary>Makes <paramref name="rootNode"/> the card; it is shown when a card was made and hidden otherwise.</summary>
    public MoreGameViewNative? ShowNativeInNode(string site, SceneObject rootNode)
    {
        MoreGameViewNative? view = null;
        if (!MoreGameViewNative.active.IsAlive() && GetValidMoreGame(site, MoreGameFormat.Native) is { } group)
        {
            view = rootNode.AddComponent<MoreGameViewNative>();
            view.Display(group);
        }

        rootNode.SetActive(view is not null);
        return view;
    }

    /// <summary>Closes the open card, if any.</summary>
    public void HideNative()
    {
        if (MoreGameViewNative.active is { } view && view.IsAlive())
        {
            view.Close();
        }
    }

    public MoreGameViewSplash? ShowSplash(Action? closeCallback) => ShowSplashWithSite(string.Empty, SplashTemplatePath, closeCallback);

    public MoreGameViewSplash? ShowSplash(string templatePath, Action? closeCallback) => ShowSplashWithSite(string.Empty, templatePath, closeCallback);

    public MoreGameViewSplash? ShowSplashWithSite(string site, Action? closeCallback) => ShowSplashWithSite(site, SplashTemplatePath, closeCallback);

    /// <summary>
    /// A full-screen splash of the site's promotion at the scene's root. Returns null when a splash is open
    /// or nothing is ready; the callback is then never called.
    /// </summary>
    public MoreGameViewSplash? ShowSplashWithSite(string site, string templatePath, Action? closeCallback)
    {
        if (MoreGameViewSplash.active.IsAlive() || GetValidMoreGame(site, MoreGameFormat.Splash) is not { } group)
        {
            return null;
        }

        var root = Instantiate(templatePath, null);
        if (root is null)
        {
            return null;
        }

        var view = root.AddComponent<MoreGameViewSplash>();
        view.onClosed = closeCallback;
        view.Display(group);
        return view;
    }

    private static bool IsValid(MoreGameGroup group, MoreGameFormat format) =>
        group.IsAlive() && group.state == MoreGameState.Completed && group.adFormat == format;

    private static SceneObject? Instantiate(string templatePath, Transform? parent)
    {
        var template = AssetTemplate.Load(templatePath);
        if (template is null)
        {
            Log.Error($"Promotion template \"{templatePath}\" is missing; nothing shown.");
            return null;
        }

        return template.Instantiate(parent);
    }
}
