using StretchRun.App;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.Shop;

namespace StretchRun.RunWorld;

// What the character wears on its models and the effect it trails behind its tail.
public sealed partial class StretchCharacter
{
    /// <summary>The dress instances mounted now.</summary>
    internal readonly List<SceneObject> mDresses = new();

    /// <summary>The current running effect, or none.</summary>
    internal ParticleSystem? mRunningEffect;

    /// <summary>The running effect's particle system, or none.</summary>
    public ParticleSystem? runningEffect => mRunningEffect.IsAlive() ? mRunningEffect : null;

    /// <summary>The dresses mounted now.</summary>
    public IReadOnlyList<SceneObject> dresses => mDresses;

    /// <summary>Wears the shop entry's dress; no entry keeps the present dress.</summary>
    public void ResetDress(ShopDataDress? data)
    {
        if (data is null)
        {
            return;
        }

        ResetDress(data.template);
    }

    /// <summary>Replaces the dresses with the row's asset on each of its mount points found in the head and tail models.</summary>
    public void ResetDress(DressTemplate? template)
    {
        if (template is null)
        {
            return;
        }

        DressMount.Replace(mDresses, template, headModel.IsAlive() ? headModel.transform : null, tailModel.IsAlive() ? tailModel.transform : null);
        ShowHeadDresses(mShowHead);
    }

    /// <summary>Shows or hides what is worn on the head model (with the head itself, so a headless piece wears no hat).</summary>
    internal void ShowHeadDresses(bool show)
    {
        if (!headModel.IsAlive())
        {
            return;
        }

        var head = headModel.transform;
        foreach (var dress in mDresses)
        {
            if (dress.IsAlive() && dress.transform.IsChildOf(head))
            {
                dress.SetActive(show);
            }
        }
    }

    /// <summary>Trails the shop entry's run effect; no entry keeps the present one.</summary>
    public void ResetRunEffect(ShopDataEffect? effect)
    {
        if (effect is null)
        {
            return;
        }

        ResetRunEffect(effect.template.assetPath);
    }

    /// <summary>Replaces the running effect with "Effect/" + <paramref name="effectPath"/> and hangs it under the tail node.</summary>
    public void ResetRunEffect(string? effectPath)
    {
        if (mRunningEffect.IsAlive())
        {
            SceneObject.Destroy(mRunningEffect.sceneObject);
        }

        mRunningEffect = null;
        foreach (var node in mBodyNodes)
        {
            if (node.IsAlive())
            {
                node.runningEffect = null;
            }
        }

        if (string.IsNullOrEmpty(effectPath))
        {
            return;
        }

        var instance = GameManager.PlayEffect(effectPath, transform);
        if (instance is null)
        {
            return;
        }

        mRunningEffect = instance.sceneObject.GetComponent<ParticleSystem>() ?? instance.sceneObject.GetComponentInChildren<ParticleSystem>(true);
        if (headNode.IsAlive())
        {
            tailNode.SetRunningEffect(mRunningEffect);
        }
    }
}
