/*
 * Checks the character that a partner item displays as a preview, and the reporting of a missing
 * effect. A preview is replaced when a character is selected in the shop, so the tests call
 * NotifySelected on shop entries and look at the item's children. The selection is followed by a
 * frame where an object has to be destroyed first.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.RunWorld;
using StretchRun.Shop;

namespace StretchRun.Tests.RunWorld.Objects;

public class PartnerPreviewTests : ObjectTestBase
{
    [Fact]
    public void A_partner_item_shows_the_selected_character_and_follows_character_selections_only()
    {
        var characters = ShopManagerCharacter.Instance;
        // The type has to be set before the item wakes up, because the preview is already there
        // without a single frame having run.
        var item = Place<Item>(30f, i => i.itemType = Item.ItemType.partner);
        var first = item.mPreviewPartner;
        Assert.NotNull(first);
        Assert.Same(item.transform, first!.transform.parent);

        // Takes an entry other than the selected one, so the notification means a real change.
        var other = characters.datas.First(d => d != characters.selected);
        other.NotifySelected();
        Frames(1);

        Assert.False(first.IsAlive());
        Assert.NotNull(item.mPreviewPartner);
        // One child means the old preview was removed, not left standing under the new one.
        Assert.Equal(1, item.transform.childCount);

        var shown = item.mPreviewPartner;
        // A dress selection goes through another manager, and the preview must stay the very same
        // object, not an equal rebuilt one.
        ShopManagerDress.Instance.datas[0].NotifySelected();
        Assert.Same(shown, item.mPreviewPartner);
    }

    [Fact]
    public void A_destroyed_partner_item_no_longer_listens_and_other_items_never_do()
    {
        var food = Place<Item>(30f);
        var partner = Place<Item>(35f, i => i.itemType = Item.ItemType.partner);
        SceneObject.Destroy(partner.sceneObject);
        // Lets the destruction finish. If the item were still subscribed, the selection below
        // would reach a dead object.
        Frames(1);

        ShopManagerCharacter.Instance.datas[^1].NotifySelected();

        Assert.Null(food.mPreviewPartner);
        Assert.Equal(0, food.transform.childCount);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_missing_effect_is_reported_once_and_the_object_still_works()
    {
        var pads = new[] { Place<InteractiveSpeedUp>(4f), Place<InteractiveSpeedUp>(8f) };
        var hammer = new SceneObject("Hammer").AddComponent<InteractiveHammer>();
        hammer.hitEffect = "no_such_effect";
        hammer.OnNotifyHit();
        // The second strike asks for the same missing effect and must add no warning. The base
        // class clears the record of missing effects beforehand, so the first strike does warn,
        // whatever earlier tests reported.
        hammer.OnNotifyHit();
        var runner = Spawn(new Vector3(0, 1.02f, 0));
        Frames(60);

        Assert.True(runner.isSprint);
        Assert.All(pads, p => Assert.Equal([runner], p.triggeredCharacters));
        Assert.Single(Lines(LogLevel.Warning), w => w.Contains("Effect/no_such_effect", StringComparison.Ordinal));
    }
}
