using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.App;

public static partial class GameManager
{
    /// <summary>Instantiates "Effect/NAME" under a parent (the scene root when null); destroys it after the delay when above 0.</summary>
    public static Transform? PlayEffect(string name, Transform? parent, float delayDestroy)
    {
        var instance = VexUtils.Instantiate("Effect/" + name, parent);
        if (instance is null)
        {
            return null;
        }

        if (delayDestroy > 0f)
        {
            SceneObject.Destroy(instance, delayDestroy);
        }

        return instance.transform;
    }

    /// <summary>Same as the three-argument form without a timed destruction: the caller owns the instance.</summary>
    public static Transform? PlayEffect(string name, Transform? parent) => PlayEffect(name, parent, 0f);

    public static Transform? PlayEffect(string name) => PlayEffect(name, null, 0f);

    /// <summary>Plays an effect with looping switched on in every particle system under it.</summary>
    public static Transform? PlayEffectLoop(string name, Transform? parent)
    {
        var effect = PlayEffect(name, parent);
        if (effect is not null)
        {
            foreach (var system in effect.GetComponentsInChildren<ParticleSystem>(true))
            {
                system.main.loop = true;
            }
        }

        return effect;
    }

    /// <summary>Instantiates the asset at <paramref name="path"/> at <paramref name="begin"/> with its particles flying to <paramref name="end"/>.</summary>
    public static Transform? PlayFlyEffect(string path, Transform begin, Transform end)
    {
        var instance = VexUtils.Instantiate(path);
        if (instance is null)
        {
            return null;
        }

        instance.transform.position = begin.position;
        var target = instance.GetComponentInChildren<ParticleSystemTarget>(true);
        if (target is not null)
        {
            target.Target = end;
        }

        return instance.transform;
    }

    /// <summary>Coins fly from a point to the coin counter, with the coin sound; nothing without a counter.</summary>
    public static void FlyCoinFrom(Transform begin)
    {
        var counter = SceneQuery.FindObjectOfType<ICoinCounter>();
        if (counter?.coinIcon is not { } icon)
        {
            return;
        }

        PlayFlyEffect("Effect/gold/gold", begin, icon);
        SampleSound2D.PlayEffect("3002");
    }

    /// <summary>Gems have no flight effect.</summary>
    public static void FlyGemFrom(Transform begin)
    {
    }

    /// <summary>A flash that outlines every mesh and skinned mesh under <paramref name="parent"/>; none while reduce motion is on.</summary>
    public static void PlayFlash(Transform parent)
    {
        if (!ReduceMotion.allowFlash)
        {
            return;
        }

        // Both lists are taken before any flash is added under the parent.
        var meshes = parent.GetComponentsInChildren<MeshRenderer>();
        var skins = parent.GetComponentsInChildren<SkinnedMeshRenderer>();
        foreach (var renderer in meshes)
        {
            // A switched-off renderer (a hidden head) has no surface to show.
            if (renderer.enabled && FlashSystem(parent) is { } system)
            {
                system.shape.shapeType = ParticleSystemShapeType.MeshRenderer;
                system.shape.meshRenderer = renderer;
            }
        }

        foreach (var renderer in skins)
        {
            if (renderer.enabled && FlashSystem(parent) is { } system)
            {
                system.shape.shapeType = ParticleSystemShapeType.SkinnedMeshRenderer;
                system.shape.skinnedMeshRenderer = renderer;
            }
        }
    }

    private static ParticleSystem? FlashSystem(Transform parent) =>
        VexUtils.Instantiate("Effect/flash/flash", parent)?.GetComponentInChildren<ParticleSystem>(true);
}
