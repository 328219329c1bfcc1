namespace StretchRun.Engine;

/// <summary>
/// Fades, disables or lets pointer hits through a whole subtree: its alpha multiplies into every
/// element below (and into groups below, unless they ignore their parents).
/// </summary>
[DisallowMultiple]
public sealed class CanvasGroup : Component
{
    private float mAlpha = 1f;

    /// <summary>Opacity of the subtree, 0 to 1.</summary>
    public float alpha
    {
        get => mAlpha;
        set => mAlpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, elements below get no pointer events (they still hide what is behind them).</summary>
    public bool interactable { get; set; } = true;

    /// <summary>When false, pointer hits pass through the subtree to whatever lies behind.</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>When true, groups above this one have no effect on its subtree.</summary>
    public bool ignoreParentGroups { get; set; }

    /// <summary>True when every enabled group on and above <paramref name="obj"/> lets it be interacted with.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.transform; t is not null; t = t.parent)
        {
            var group = t.sceneObject.GetComponent<CanvasGroup>();
            if (group is null || !group.enabled)
            {
                continue;
            }

            if (!group.interactable)
            {
                return false;
            }

            if (group.ignoreParentGroups)
            {
                break;
            }
        }

        return true;
    }
}
