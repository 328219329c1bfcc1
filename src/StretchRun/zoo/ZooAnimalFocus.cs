using System.Numerics;
using StretchRun.Engine;
using StretchRun.RunWorld;
using StretchRun.UI;

namespace StretchRun.Zoo;

/// <summary>
/// Lets the keyboard and pad focus land on an animal of the zoo: its place on screen is its tap box seen
/// through the main camera, and confirm on it is a tap on it.
/// </summary>
[RequireComponent(typeof(Animal))]
public sealed class ZooAnimalFocus : Component, IFocusTarget
{
    private BoxCollider? mBox;

    /// <summary>True while the animal stands in front of the camera.</summary>
    public bool canFocus => Camera.main is { } camera && Box is { } box && camera.WorldToScreenPoint(box.bounds.center).Z > 0f;

    /// <summary>The tap box's screen rectangle.</summary>
    public RectF focusRect
    {
        get
        {
            if (Camera.main is not { } camera || Box is not { } box)
            {
                return default;
            }

            var b = box.bounds;
            var min = new Vector2(float.PositiveInfinity);
            var max = new Vector2(float.NegativeInfinity);
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
                var p = camera.WorldToScreenPoint(corner);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }

            return RectF.MinMax(min.X, min.Y, max.X, max.Y);
        }
    }

    /// <summary>None: the outline is drawn on the zoo's canvas round <see cref="focusRect"/>.</summary>
    public RectTransform? outlineAround => null;

    private BoxCollider? Box => mBox.IsAlive() ? mBox : mBox = sceneObject.GetComponentInChildren<BoxCollider>();

    /// <summary>As a tap on the animal.</summary>
    public void Activate() => ZooScene.instance?.Select(GetComponent<Animal>());
}
