using System.Numerics;
using StretchRun.App;
using StretchRun.Bridge;
using StretchRun.Engine;
using StretchRun.RunWorld;
using StretchRun.UI;

namespace StretchRun.Zoo;

public sealed partial class ZooScene
{
    private const string HappyState = "happy";
    private const float HappyFade = 0.3f;
    private const float SpringSeconds = 0.6f;
    private const float TurnDegrees = 30f;
    private const float TurnSeconds = 0.15f;
    private const float CameraMoveSeconds = 1f;
    private static readonly Vector3 sSquash = new(2f, 0.5f, 2f);

    /// <summary>The animal under a screen point, or none.</summary>
    public Animal? RaycastAnimal(PointerEventData pointer)
    {
        var camera = ccMainCamera_Camera;
        var origin = camera.transform.position;
        var through = camera.ScreenToWorldPoint(new Vector3(pointer.position, 1f));
        var direction = through - origin;
        // Normalising a zero-length direction would give NaN components, so a degenerate ray
        // counts as no hit.
        if (direction.LengthSquared() < 1e-12f)
        {
            return null;
        }

        // The animals' tap boxes are triggers, and the scenery has no colliders.
        if (!Physics.Raycast(origin, Vector3.Normalize(direction), out var hit, float.PositiveInfinity, Physics.AllLayers, queryTriggers: true))
        {
            return null;
        }

        return hit.collider?.GetComponentInParent<Animal>();
    }

    /// <summary>True while the camera is in close on an animal.</summary>
    public bool closeUp => ccFollowCamera_FollowCamera.target.IsAlive();

    /// <summary>A tap: an animal reacts and the camera moves in on it; empty ground frees the camera again.</summary>
    public void OnClickScreen(PointerEventData pointer) => Select(RaycastAnimal(pointer));

    /// <summary>An animal reacts and the camera moves in on it; none frees the camera again (a tap, or the keyboard's confirm on it).</summary>
    public void Select(Animal? animal)
    {
        Transform? target = null;
        if (animal is not null)
        {
            React(animal);
            target = animal.transform;
        }
        else
        {
            cctitle_Text.text = GameManager.GetText(TitleKey);
        }

        var camera = ccFollowCamera_FollowCamera;
        var current = camera.target.IsAlive() ? camera.target : null;
        if (current == target)
        {
            return;
        }

        camera.target = target;
        camera.followMode = FollowMode.target;
        camera.SetFollowSettingWithoutAngle(target is null ? mInitalCameraSetting : previewCameraSetting, CameraMoveSeconds, Ease.InOutSine);
        camera.StartSmoothness();
    }

    // A jump and spring, a turn toward the camera, a haptic pulse, its name and its call.
    private void React(Animal animal)
    {
        animal.PlayState(HappyState, HappyFade);

        var t = animal.transform;
        Tweens.Kill(t);
        t.localScale = sSquash;
        t.TweenScale(1f, SpringSeconds).SetEase(Ease.OutBack).SetTarget(t);

        var toCamera = ccMainCamera_Camera.transform.position - t.position;
        toCamera.Y = 0f;
        if (toCamera.LengthSquared() > 1e-6f)
        {
            var goal = Quat.LookRotation(Vector3.Normalize(toCamera), Vector3.UnitY);
            t.TweenRotate(Quat.RotateTowards(t.rotation, goal, TurnDegrees), TurnSeconds).SetTarget(t);
        }

        GameManager.bridge.TapticImpact(VexApplication.TapticImpactType.Light);

        if (animal.template is { } row)
        {
            cctitle_Text.text = row.name?.text ?? string.Empty;
            if (!string.IsNullOrEmpty(row.soundKey) && !SampleSound2D.IsEffectPlaying(row.soundKey))
            {
                SampleSound2D.PlayEffect(row.soundKey);
            }
        }
    }
}
