using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.RunWorld;

public sealed partial class StretchCharacter
{
    /// <summary>Material float that shows the invincible rainbow glow: the lit shader's hue cycle.</summary>
    public const string RainbowAlpha = Shader.HueCycle;

    // The glow's bands: hue turns per world unit along x, y and z, and turns per second.
    private static readonly Vector4 sRainbowBands = new(0.09f, 0.06f, -0.13f, 0.6f);

    // The bands' brightness: a floor plus a share of the body colour's own.
    private static readonly Vector4 sRainbowShade = new(0.3f, 0.85f, 0f, 0f);

    /// <summary>Seconds a body scale change takes.</summary>
    public const float BodyScaleDuration = 0.3f;

    internal List<Material>? mFeverMaterials;
    internal float mFeverTimeRemaining;

    /// <summary>Bigger for at least <paramref name="duration"/> seconds; the invincibility follows the latest call.</summary>
    public void StartFever(float duration, bool invincible)
    {
        mFeverTimeRemaining = Math.Max(float.IsFinite(duration) ? duration : 0f, mFeverTimeRemaining);
        isInvincible = invincible;
        mFeverMaterials ??= CollectFeverMaterials();
        SetRainbow(invincible ? 1f : 0f);
        if (!isFever)
        {
            isFever = true;
            SetBodyScale(feverScale);
        }
    }

    /// <summary>Ends a fever: normal size, no invincibility, no glow.</summary>
    public void StopFever()
    {
        if (!isFever)
        {
            return;
        }

        isInvincible = false;
        isFever = false;
        SetRainbow(0f);
        SetBodyScale(1f);
    }

    /// <summary>Scales the head node and every body node to <paramref name="scale"/> over 0.3 seconds.</summary>
    public void SetBodyScale(float scale)
    {
        if (headNode.IsAlive())
        {
            SetBodyNodeScale(headNode, scale, BodyScaleDuration);
        }

        foreach (var node in mBodyNodes)
        {
            SetBodyNodeScale(node, scale, BodyScaleDuration);
        }
    }

    /// <summary>Scales one node's scale point and lifts it by scale − 1, so a bigger node still stands on the ground.</summary>
    public static void SetBodyNodeScale(BodyNodeController node, float scale, float duration)
    {
        var point = node.scalePoint;
        Tweens.Kill(point);
        if (duration > 0f)
        {
            point.TweenScale(scale, duration).SetEase(Ease.InOutSine);
            point.TweenLocalMoveY(scale - 1f, duration).SetEase(Ease.InOutSine);
        }
        else
        {
            point.localScale = new Vector3(scale);
            var local = point.localPosition;
            point.localPosition = new Vector3(local.X, scale - 1f, local.Z);
        }
    }

    private void UpdateFeverTime(float deltaTime)
    {
        if (!isFever)
        {
            return;
        }

        mFeverTimeRemaining -= deltaTime;
        if (mFeverTimeRemaining < 0f)
        {
            StopFever();
        }
    }

    /// <summary>The second material of the tube's renderer and of the head and tail models' renderers.</summary>
    private List<Material> CollectFeverMaterials()
    {
        var materials = new List<Material>(3);
        AddSecondMaterial(materials, sceneObject.GetComponent<SkinnedMeshRenderer>());
        AddSecondMaterial(materials, mHeadBodyModel?.meshRenderer);
        AddSecondMaterial(materials, mTailBodyModel?.meshRenderer);
        return materials;
    }

    private static void AddSecondMaterial(List<Material> into, Renderer? renderer)
    {
        if (renderer is null)
        {
            return;
        }

        var materials = renderer.materials;
        if (materials.Length > 1 && materials[1] is { } material)
        {
            into.Add(material);
        }
    }

    private void SetRainbow(float alpha)
    {
        if (mFeverMaterials is null)
        {
            return;
        }

        foreach (var material in mFeverMaterials)
        {
            material.SetFloat(RainbowAlpha, alpha);
            material.SetVector(Shader.HueCycleBands, sRainbowBands);
            material.SetVector(Shader.HueCycleShade, sRainbowShade);
        }
    }
}
