using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.App;

/// <summary>The boot scene's splash: localised labels, then an immediate call back.</summary>
public sealed class SplashNode : Component
{
    /// <summary>The callback of the last <see cref="Show"/>.</summary>
    public Action? onCompleted;

    public SceneObject? ccCamera => VexUtils.FindObjectByNameInAllChildren(sceneObject, "Camera");

    public SceneObject? ccCanvas => VexUtils.FindObjectByNameInAllChildren(sceneObject, "Canvas");

    public Image? ccRightAge => VexUtils.FindComponent<Image>(sceneObject, "rightAge");

    public CanvasGroup? ccLogoNode => VexUtils.FindComponent<CanvasGroup>(sceneObject, "logoNode");

    public CanvasGroup? ccTipsNode => VexUtils.FindComponent<CanvasGroup>(sceneObject, "tipsNode");

    public Text? ccHealthTips => VexUtils.FindComponent<Text>(sceneObject, "healthTips");

    public Text? ccPatents => VexUtils.FindComponent<Text>(sceneObject, "patents");

    protected override void Awake() => Localisation.LocaliseLabels(sceneObject);

    /// <summary>Stores the callback and calls it at once: the splash adds no delay of its own.</summary>
    public void Show(Action callback)
    {
        onCompleted = callback;
        callback();
    }
}
