using System.Numerics;
using StretchRun.Engine;
using StretchRun.Shop;
using StretchRun.UI;

namespace StretchRun.RunWorld;

/// <summary>A pick-up on the track: food, a coin, a fever or a partner; it disappears on contact.</summary>
public sealed class Item : DynamicTrigger
{
    public enum ItemType
    {
        food = 0,
        coin = 1,
        fever = 2,
        partner = 3,
    }

    public ItemType itemType = ItemType.food;

    /// <summary>Fever length of a fever item.</summary>
    public float duration = 5f;

    /// <summary>Where a partner is spawned, relative to the item.</summary>
    public Vector3 spawnOffset;

    /// <summary>The partner preview model currently shown.</summary>
    internal SceneObject? mPreviewPartner;

    private bool mSubscribed;

    public override TriggerType type => TriggerType.item;

    public override bool singleTrigger => true;

    protected override void Awake()
    {
        base.Awake();
        if (itemType != ItemType.partner)
        {
            return;
        }

        ShopData.onSelected += OnShopSelected;
        mSubscribed = true;
        if (ShopManagerCharacter.Instance.selected is { } current)
        {
            OnShopSelected(current);
        }
    }

    protected override void OnDestroy()
    {
        if (mSubscribed)
        {
            ShopData.onSelected -= OnShopSelected;
            mSubscribed = false;
        }

        base.OnDestroy();
    }

    protected override void OnNotifyTrigger(StretchCharacter triggerCharacter, Collider other)
    {
        switch (itemType)
        {
            case ItemType.food:
                triggerCharacter.Increase();
                break;
            case ItemType.fever:
                triggerCharacter.StartFever(duration, true);
                break;
            case ItemType.partner:
                // The partner is the runner's own kind, whatever the preview shows.
                triggerCharacter.Spawn(transform.position + spawnOffset);
                break;
        }

        SceneObject.Destroy(sceneObject);
    }

    private void OnShopSelected(ShopData data)
    {
        if (data is not ShopDataCharacter character || !this.IsAlive())
        {
            return;
        }

        if (mPreviewPartner.IsAlive())
        {
            SceneObject.Destroy(mPreviewPartner!);
        }

        mPreviewPartner = VexUtils.Instantiate(character.template.previewPath, transform);
    }
}
