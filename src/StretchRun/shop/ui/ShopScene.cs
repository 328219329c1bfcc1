using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.UI;

namespace StretchRun.Shop;

/// <summary>
/// The shop scene's controller: the shop panel under "bottomLayer", the coin box, and the back button to the
/// game scene. Its "PreviewCamera" is an orthographic camera aimed at the panel's preview stage so that the
/// 3D preview character, which hangs under the panel's "previewNode", is drawn exactly where that element
/// sits (the interface is drawn over the 3D picture, so the panel keeps that area free of opaque images).
/// </summary>
[UIElement("EventSystem")]
public sealed class ShopScene : SceneBase
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "ShopScene";

    private const string GameSceneName = "GameScene";
    private const string LoadingSceneName = "LoadingScene";

    // Preview units from the camera to the stage; the preview may reach as far towards it.
    private const float CameraDistance = 30f;

    private static readonly Vector2 sCoinBoxPosition = new(-24f, -37f);

    /// <summary>The shop panel this scene made.</summary>
    public ShopPage? mShopPage;

    private Transform? mCanvasTransform;
    #pragma warning disable IDE1006 // m + the element's name in the screen's asset, as UIBinding finds it
    private RectTransform? mbottomLayer_RectTransform;
    private CustomButton? mgobackBtn_CustomButton;
    #pragma warning restore IDE1006
    private Camera? mPreviewCamera_Camera;
    private float mStageUnits;

    // Per engine: each running game has its own scene.
    private static readonly EngineSlot<ShopScene> sInstanceSlot = new();

    /// <summary>The scene controller while the shop is open.</summary>
    public static ShopScene? instance
    {
        get => sInstanceSlot.value;
        private set => sInstanceSlot.value = value;
    }

    private Transform ccCanvasTransform => UIBinding.Get(this, ref mCanvasTransform);

    private RectTransform ccbottomLayer_RectTransform => UIBinding.Get(this, ref mbottomLayer_RectTransform);

    private CustomButton ccgobackBtn_CustomButton => UIBinding.Get(this, ref mgobackBtn_CustomButton);

    private Camera ccPreviewCamera_Camera => UIBinding.Get(this, ref mPreviewCamera_Camera);

    /// <summary>Back to the game scene through the loading overlay.</summary>
    public void OnClickGoBack() => LoadingScene.GotoScene(GameSceneName, LoadingSceneName);

    protected override void Awake()
    {
        instance = this;
        Localisation.LocaliseLabels(sceneObject);
        mShopPage = ShopPage.Create(ccbottomLayer_RectTransform);
        ccgobackBtn_CustomButton.onClick += OnClickGoBack;
        if (TokenBox.Create(ccCanvasTransform)?.transform is RectTransform box)
        {
            // The shop has no level bar: the coin box moves up into the header, clear of the tabs.
            box.anchoredPosition = sCoinBoxPosition;
        }

        FitPreviewCamera();
    }

    protected override void LateUpdate() => FitPreviewCamera();

    protected override void OnDestroy()
    {
        if (mgobackBtn_CustomButton.IsAlive())
        {
            mgobackBtn_CustomButton.onClick -= OnClickGoBack;
        }

        if (instance == this)
        {
            instance = null;
        }
    }

    // The preview stage is designed in canvas units (its template scale: canvas units per preview unit). Its
    // world scale is kept at 1, so effects that do not follow a parent's scale (particle positions and speeds)
    // look as they do in a run; the camera magnifies instead, and is placed so that the stage appears on
    // screen exactly where the panel puts it (the canvas's world units are screen pixels).
    private void FitPreviewCamera()
    {
        var stage = mShopPage.IsAlive() ? mShopPage.previewStage : null;
        var parent = stage?.parent;
        if (stage is null || parent is null)
        {
            return;
        }

        if (mStageUnits <= 0f)
        {
            mStageUnits = MathF.Max(1e-3f, stage.localScale.X);
        }

        var parentScale = MathF.Max(1e-6f, parent.lossyScale.X);
        var unit = new Vector3(1f / parentScale);
        if (stage.localScale != unit)
        {
            stage.localScale = unit;
        }

        var pixelsPerUnit = mStageUnits * parentScale;
        var at = stage.position;
        var position = new Vector3(
            at.X + (Screen.width / 2f - at.X) / pixelsPerUnit,
            at.Y + (Screen.height / 2f - at.Y) / pixelsPerUnit,
            at.Z - CameraDistance);
        var camera = ccPreviewCamera_Camera;
        var size = Math.Max(1, Screen.height) / 2f / pixelsPerUnit;
        if (camera.orthographicSize != size || camera.transform.position != position)
        {
            camera.orthographic = true;
            camera.orthographicSize = size;
            camera.nearClipPlane = 0.1f;
            camera.farClipPlane = CameraDistance * 2f;
            camera.transform.SetPositionAndRotation(position, Quaternion.Identity);
        }
    }
}
