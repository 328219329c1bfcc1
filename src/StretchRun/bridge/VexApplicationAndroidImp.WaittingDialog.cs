using StretchRun.App;
using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.Bridge;

public partial class VexApplicationAndroidImp
{
    /// <summary>
    /// The full-screen veil shown while the store works on a purchase or restore: it fades in, takes every
    /// touch meanwhile, and fades out and goes when the answer comes. One at a time; it survives scene changes.
    /// </summary>
    [DisallowMultiple]
    public sealed class WaittingDialog : Component
    {
        /// <summary>The dialog's asset template (a veil with a card and a turning ring); without it a plain dark veil is built.</summary>
        public const string AssetPath = "Prefabs/WaittingDialog";

        private const float FadeSeconds = 0.3f;
        private const float SpinSeconds = 1.2f;
        private const string WaitLineKey = "@8300";
        private const int SortingOrder = 30000;

        private CanvasGroup? mCanvasGroup;

        // Per engine: each running game shows its own dialog.
        private static readonly EngineSlot<WaittingDialog> sInstance = new();

        /// <summary>The dialog on screen, or none.</summary>
        public static WaittingDialog? instance
        {
            get => sInstance.value;
            private set => sInstance.value = value;
        }

        /// <summary>Fades the dialog in, making it first when there is none.</summary>
        public static void Show()
        {
            if (!instance.IsAlive())
            {
                var root = LoadTemplate()?.Instantiate() ?? BuildVeil();
                if (root.GetComponent<WaittingDialog>() is null)
                {
                    root.AddComponent<WaittingDialog>();
                }
            }

            instance!.FadeTo(1f, null);
        }

        /// <summary>Fades the dialog out and removes it; nothing when there is none.</summary>
        public static void Hide()
        {
            var dialog = instance;
            if (!dialog.IsAlive())
            {
                return;
            }

            dialog.FadeTo(0f, () => SceneObject.Destroy(dialog.sceneObject));
        }

        protected override void Awake()
        {
            instance = this;
            DontDestroyOnLoad(sceneObject);
            mCanvasGroup = GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
            mCanvasGroup.alpha = 0f;
            // The line is in the player's language when the tables have it (a store dialog may come before they load).
            if (sceneObject.transform.Find("card/" + WaitLineKey)?.sceneObject.GetComponent<Text>() is { } line
                && StretchRun.Config.StringTemplate.Tem(WaitLineKey) is { } row)
            {
                line.text = row.text;
            }

            // The template's ring turns for as long as the dialog is up, on real time (a purchase may pause the game).
            if (sceneObject.transform.Find("card/spinner") is { } spinner)
            {
                spinner.TweenLocalRotate(new Vector3(0f, 0f, -360f), SpinSeconds, RotateMode.FastBeyond360)
                    .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetIgnoreTimeScale();
            }
        }

        protected override void OnDestroy()
        {
            if (instance == this)
            {
                instance = null;
            }

            if (mCanvasGroup.IsAlive())
            {
                Tweens.Kill(mCanvasGroup);
            }

            if (sceneObject.transform.Find("card/spinner") is { } spinner)
            {
                Tweens.Kill(spinner);
            }
        }

        private void FadeTo(float alpha, Action? done)
        {
            var group = mCanvasGroup!;
            Tweens.Kill(group);
            var fade = group.TweenFade(alpha, FadeSeconds).SetIgnoreTimeScale();
            if (done is not null)
            {
                fade.OnComplete(done);
            }
        }

        // The template loader registers itself in the type's static constructor, which may not have run yet.
        private static AssetTemplate? LoadTemplate()
        {
            System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(AssetTemplate).TypeHandle);
            return Assets.Exists<AssetTemplate>(AssetPath) ? AssetTemplate.Load(AssetPath) : null;
        }

        // Its own overlay canvas above everything, so it needs no scene canvas and outlives scene changes.
        private static SceneObject BuildVeil()
        {
            var root = new SceneObject("WaittingDialog", rectTransform: true);
            root.AddComponent<Canvas>().sortingOrder = SortingOrder;
            var veil = new SceneObject("Veil", rectTransform: true);
            veil.transform.SetParent(root.transform, false);
            var rect = veil.EnsureRectTransform();
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = Vector2.One;
            rect.sizeDelta = Vector2.Zero;
            var image = veil.AddComponent<Image>();
            image.color = new Color(0f, 0f, 0f, 0.6f);
            image.raycastTarget = true;
            return root;
        }
    }
}
