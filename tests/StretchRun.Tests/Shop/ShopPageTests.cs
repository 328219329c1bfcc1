/*
 * Plays the shop through simulated taps and drags, then checks both what the page draws and what
 * the shop managers hold. Most tests first open the shop at a chosen player level, because the
 * level decides which characters are unlocked; they then tap an entry, a tab or a button and wait
 * for the refresh. Cells are looked up through the entry they show at that moment, not kept by
 * position. The character entries are the shared state: tests prepare them by index and read
 * ownership, selection and inspection back from the same objects.
 */
using System.Numerics;
using StretchRun.App;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.Shop;
using StretchRun.UI;

namespace StretchRun.Tests.Shop;

/// <summary>The shop as a player uses it: tabs, cells, the coin buy and the free reward, all through the pointer.</summary>
public sealed class ShopPageTests : ShopSceneTestBase
{
    /// <summary>
    /// Read through Instance on each use, so no test holds on to a manager that belongs to an
    /// earlier session.
    /// </summary>
    private static ShopManagerCharacter Characters => ShopManagerCharacter.Instance;

    /// <summary>
    /// Pairs each screen type with the asset it is bound to; the theory below finds this property
    /// by name and runs once per row.
    /// </summary>
    public static TheoryData<Type, string> Assets => new()
    {
        { typeof(ShopPage), ShopPage.AssetPath },
        { typeof(ShopPageItem), ShopPageItem.AssetPath },
    };

    /// <summary>
    /// Needs no open shop: the asset alone is instantiated, its bindings are verified against the
    /// screen type, and its labels are checked. A label whose object name starts with '@' uses that
    /// name as its text key, so renaming such an object changes the text it asks for.
    /// </summary>
    [Theory]
    [MemberData(nameof(Assets))]
    public void Every_element_and_label_the_screens_use_is_in_their_asset(Type screen, string path)
    {
        var root = AssetTemplate.Load(path)!.Instantiate();
        // The key is the first column of each row, cut at "%^%". The engine class needs its full
        // name here because this class has a property called Assets that hides it.
        var chinese = File.ReadAllLines(Path.Combine(StretchRun.Engine.Assets.root, "StringTemplate_Chinese.txt")).Select(l => l.Split("%^%")[0]).ToHashSet();

        Assert.Empty(UIBinding.Verify(screen, root));
        // Inactive labels are included, since parts that start hidden also need their text.
        foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true).Where(t => t.sceneObject.name.StartsWith('@')))
        {
            // Tem covers the loaded string table and the next check covers the Chinese file
            // directly, so a key missing from either one fails.
            Assert.NotNull(StringTemplate.Tem(text.sceneObject.name));
            Assert.Contains(text.sceneObject.name, chinese);
        }

        Assert.Empty(Errors);
    }

    [Fact]
    public void The_shop_opens_on_the_characters_with_the_equipped_one_on_show()
    {
        var page = OpenShop();

        Assert.Empty(UIBinding.Verify(typeof(ShopScene), Shop.sceneObject));
        Assert.True(List(ShopData.Type.character).sceneObject.activeSelf);
        Assert.False(List(ShopData.Type.dress).sceneObject.activeSelf);
        Assert.False(List(ShopData.Type.effect).sceneObject.activeSelf);
        Assert.Equal(Characters.selected!.name, TextOf("title"));
        Assert.Same(Characters.selected!.template, page.previewCharacter!.template);
        Assert.True(page.previewCharacter.transform.IsChildOf(Element(page, "previewNode").transform));
        Assert.True(Shown(CellOf(Characters.selected), "equip"));
        // The open tab's button is wider than 200 and the closed ones are not, so its width tells
        // which tab is active.
        Assert.True(Element(page, "character").GetComponent<RectTransform>()!.sizeDelta.X > 200f);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(ShopData.Type.character)]
    [InlineData(ShopData.Type.dress)]
    [InlineData(ShopData.Type.effect)]
    public void Every_tab_lays_out_whole_rows_that_fill_its_view_and_a_slot_past_the_entries_is_empty(ShopData.Type tab)
    {
        OpenShop();
        // The shop opens on the characters, so only the other two tabs need a tap and time to
        // switch. The enum name doubles as the button's element name and, with "View" added, as
        // the list's.
        if (tab != ShopData.Type.character)
        {
            TapOn(tab.ToString());
            Wait(0.4f);
        }

        var list = List(tab);
        // Padding slots sit in the same list as real entries, so entries are counted by the type
        // of their data.
        var entries = list.datas.Count(d => d.data is ShopData);
        var columns = list.LineCount;
        // Only whole rows count. The added 0.01 keeps float rounding from losing one: a quotient
        // of 1.995 still gives 2 rows, while 1.9 gives 1.
        var shownRows = (int)MathF.Floor((((RectTransform)list.transform).rect.height - list.ExpandSize) / list.CellHeight + 0.01f);
        Assert.Equal(2, shownRows);
        Assert.Equal(0, list.datas.Count % columns);
        // Entries are rounded up to whole rows, but never to fewer rows than the view shows. With
        // 3 columns, 4 entries give max(2, 6 / 3) = 2 rows or 6 slots, and 7 entries give max(2, 9
        // / 3) = 3 rows or 9 slots.
        Assert.Equal(Math.Max(shownRows, (entries + columns - 1) / columns) * columns, list.datas.Count);
        Assert.All(list.datas.Skip(entries), d => Assert.Same(ShopPageItem.EmptySlot, d.data));

        // The view's first two rows are all cells; an empty one shows no entry and takes no tap.
        var cells = list.cells.Where(c => c.dataIndex is >= 0 and < 6).ToList();
        Assert.Equal(6, cells.Count);
        // Only a tab with fewer than six entries has an empty slot in view. Indexes start at 0, so
        // the first empty one equals the entry count: with 4 entries it is index 4.
        if (entries < cells.Count)
        {
            var slot = cells.Single(c => c.dataIndex == entries).gameObject.GetComponent<ShopPageItem>()!;
            Assert.True(slot.isEmptySlot);
            Assert.Null(slot.shopData);
            Assert.False(Shown(slot, "content"));
            // State and sound count are taken before the tap, so that any inspection or click
            // sound it causes shows up as a difference.
            var checkedBefore = Inspected();
            var sounds = Sounds.Count;
            TapOn(slot.sceneObject);
            Assert.Equal(checkedBefore, Inspected());
            Assert.Equal(sounds, Sounds.Count);
            Assert.Null(TipText);
        }

        Assert.Empty(Errors);

        // Collects the inspected entries of all three kinds. ToList fixes the result at the call;
        // a lazy query would be evaluated after the tap on both sides and would compare equal
        // whatever happened.
        static List<ShopData> Inspected() =>
            Characters.datas.Concat<ShopData>(ShopManagerDress.Instance.datas).Concat(ShopManagerEffect.Instance.datas).Where(d => d.check).ToList();
    }

    /// <summary>
    /// An empty title stands for a kind with nothing equipped; otherwise the title is a text key
    /// that is resolved before comparing.
    /// </summary>
    [Theory]
    [InlineData(ShopData.Type.dress, "", true, "200")] // nothing worn yet; the first dress is inspected and costs 200
    [InlineData(ShopData.Type.effect, "@5201", false, "")] // the first trail is free and owned
    [InlineData(ShopData.Type.character, "@5001", false, "")]
    public void A_tab_shows_its_list_its_equipped_name_and_its_inspected_entry_buttons(ShopData.Type tab, string title, bool coinbuy, string price)
    {
        OpenShop();
        // Goes to another tab first, so the character row also tests a real switch and not just
        // the state the shop opened in.
        TapOn(tab == ShopData.Type.character ? "dress" : "character");
        TapOn(tab.ToString());
        Wait(0.4f);

        // Checks the closed tabs as well as the open one: exactly one list is active and exactly
        // one button is wide.
        foreach (var type in Enum.GetValues<ShopData.Type>())
        {
            Assert.Equal(type == tab, List(type).sceneObject.activeSelf);
            Assert.Equal(type == tab, Element(Page, type.ToString()).GetComponent<RectTransform>()!.sizeDelta.X > 200f);
        }

        Assert.Equal(title.Length == 0 ? string.Empty : GameManager.GetText(title), TextOf("title"));
        Assert.Equal(coinbuy, Visible("coinbuy"));
        if (coinbuy)
        {
            Assert.Equal(price, TextOf("price"));
        }
    }

    [Fact]
    public void A_tap_on_an_owned_cell_equips_it_and_the_preview_follows()
    {
        // Get makes the entry owned but leaves the selection alone, so the later tap is what
        // equips it. Level 2 is needed too, as this entry is locked at level 1.
        Characters.datas[1].Get("coin");
        var page = OpenShop(level: 2);
        var first = Characters.datas[0];
        var second = Characters.datas[1];

        TapOn(second);
        Wait(0.5f);

        Assert.True(second.select);
        Assert.True(second.check);
        Assert.Same(second.template, page.previewCharacter!.template);
        Assert.Equal(second.name, TextOf("title"));
        Assert.True(Shown(CellOf(second), "equip"));
        Assert.True(Shown(CellOf(second), "select"));
        Assert.False(Shown(CellOf(first), "equip"));
        Assert.False(Shown(CellOf(first), "select"));
        // The inspected cell's icon rests 16 units higher than the others. The half second of
        // waiting above lets both icons finish moving before they are measured.
        Assert.Equal(16f, Element(CellOf(second), "icon").transform.localPosition.Y, 1);
        Assert.Equal(0f, Element(CellOf(first), "icon").transform.localPosition.Y, 1);
        // A replaced preview that stayed in the scene would make this two.
        Assert.Single(SceneQuery.FindObjectsOfType<StretchRun.RunWorld.StretchCharacter>());
    }

    [Theory]
    [InlineData(1, true, "300")] // coin price: bought with coins or for a video
    [InlineData(3, false, "")] // ad-only entry: never offered for coins
    public void A_tap_on_an_unowned_cell_only_inspects_it(int index, bool coinbuy, string price)
    {
        OpenShop(level: 5);
        var equipped = Characters.selected!;
        var entry = Characters.datas[index];

        TapOn(entry);

        Assert.True(entry.check);
        // Inspecting moves only the check mark: the equipped entry stays selected and the title
        // keeps its name, not the name of the tapped one.
        Assert.Same(equipped, Characters.selected);
        Assert.Equal(equipped.name, TextOf("title"));
        Assert.Equal(coinbuy, Visible("coinbuy"));
        Assert.Equal(price, coinbuy ? TextOf("price") : string.Empty);
        Assert.True(Visible("getfree"));
        Assert.True(Shown(CellOf(entry), "lock"));
        Assert.Equal(UGUIMaterial.solid, Element(CellOf(entry), "icon").GetComponent<Image>()!.material);
    }

    [Theory]
    [InlineData(300, true, 0)] // exactly the price: bought, balance 0
    [InlineData(299, false, 299)] // one short: the tip and no change
    public void The_coin_button_buys_the_inspected_entry_when_the_balance_covers_it(int balance, bool bought, int after)
    {
        OpenShop(level: 2);
        var entry = Characters.datas[1];
        TapOn(entry);
        // AddCoin takes a change, not a total, so the difference brings the balance to the wanted
        // amount whatever it was before. At a price of 300, a balance of 300 ends at 0 and 299
        // stays 299.
        GameManager.AddCoin(balance - GameManager.coin, "test");

        TapOn("coinbuy");

        Assert.Equal(after, GameManager.coin);
        Assert.Equal(bought, entry.getted);
        Assert.Equal(bought, entry.select);
        // TipText is null while no toast is up, so a successful purchase must show no message.
        Assert.Equal(bought ? null : GameManager.GetText("@1006"), TipText);
        Assert.Equal(!bought, Visible("coinbuy"));
        Assert.Equal(bought ? entry.name : Characters.datas[0].name, TextOf("title"));
    }

    [Fact]
    public void A_tap_on_a_level_locked_cell_shakes_it_and_says_why()
    {
        OpenShop(level: 1);
        var locked = Characters.datas[1];
        var checkedBefore = Characters.check;
        var bg = (RectTransform)Element(CellOf(locked), "bg").transform;

        Assert.False(Shown(CellOf(locked), "content"));
        Assert.Equal("shop_bg02", bg.sceneObject.GetComponent<Image>()!.sprite!.name);
        TapOn(locked);
        // Three frames land in the middle of the shake, when the background is off its resting
        // place; the later 1.1 seconds outlast it and must bring it back to 0.
        Frames(3);

        Assert.Same(checkedBefore, Characters.check);
        Assert.Equal(GameManager.GetText("@3012"), TipText);
        Assert.NotEqual(0f, bg.anchoredPosition.X);
        Wait(1.1f);
        Assert.Equal(0f, bg.anchoredPosition.X, 2);
    }

    [Fact]
    public void The_free_reward_grants_the_last_unowned_entry_and_its_button_goes()
    {
        // At level 2 the second character is the only one the reward can grant, which makes the
        // outcome certain. The button then goes although characters for higher levels are still
        // unowned.
        OpenShop(level: 2);
        var last = Characters.datas[1];
        Assert.True(Visible("getfree"));

        TapOn("getfree");

        Assert.Equal(1, Bridge.rewardedShown);
        Assert.True(last.getted);
        Assert.True(last.select);
        Assert.True(last.check);
        Assert.False(Visible("getfree"));
        Assert.Equal(last.name, TextOf("title"));
        Assert.Same(last.template, Page.previewCharacter!.template);
    }

    [Fact]
    public void A_video_that_is_not_watched_to_the_end_grants_nothing()
    {
        OpenShop(level: 5);
        Bridge.rewardedWatched = false;

        TapOn("getfree");

        // The video was shown, so the missing grant comes from not finishing it. The first
        // character is skipped below because it is owned from the start.
        Assert.Equal(1, Bridge.rewardedShown);
        Assert.All(Characters.datas.Skip(1), e => Assert.False(e.getted));
        Assert.True(Visible("getfree"));
    }

    [Fact]
    public void A_reward_that_arrives_when_nothing_is_left_grants_nothing_and_says_so()
    {
        OpenShop(level: 2);
        // Holds back the video's completion, so the test can change ownership in between and then
        // deliver the result itself, with true for watched.
        Bridge.holdCompletions = true;
        TapOn("getfree");
        var selected = Characters.selected;

        // The only unowned entry is bought elsewhere while the video plays.
        Characters.datas[1].Get("coin");
        Bridge.pendingRewarded!(true);
        Frames(1);

        Assert.Same(selected, Characters.selected);
        Assert.Contains(Lines(LogLevel.Warning), w => w.Contains("nothing is granted", StringComparison.Ordinal));
        Assert.Empty(Errors);
    }

    [Fact]
    public void An_entry_without_its_icon_sprite_shows_a_bare_card_and_is_reported_once()
    {
        // The separators on both sides make the replacement hit the whole column only, not a
        // longer name that contains it.
        var table = File.ReadAllText(Path.Combine(StretchRun.Engine.Assets.root, "CharacterTemplate.txt")).Replace("%^%icon_ch01%^%", "%^%icon_gone%^%", StringComparison.Ordinal);
        UseTables(("CharacterTemplate", table));
        Characters.datas[1].Get("coin");
        OpenShop(level: 3);

        // The taps and the trip to another tab make the broken cell refresh repeatedly, which is
        // what the single log line further down is measured against.
        TapOn(Characters.datas[1]);
        TapOn(Characters.datas[0]);
        TapOn("dress");
        TapOn("character");
        Wait(0.3f);

        var icon = Element(CellOf(Characters.datas[0]), "icon").GetComponent<Image>()!;
        Assert.False(icon.enabled);
        Assert.True(Shown(CellOf(Characters.datas[0]), "content"));
        Assert.True(Element(CellOf(Characters.datas[1]), "icon").GetComponent<Image>()!.enabled);
        Assert.Single(Logged, l => l.Level >= LogLevel.Warning && l.Message.Contains("icon_gone", StringComparison.Ordinal));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_drag_that_starts_on_a_cell_scrolls_the_list_without_inspecting()
    {
        OpenShop(level: 5);
        var content = List(ShopData.Type.character).scrollRect.content!;
        var inspected = Characters.check;
        var start = ScreenCentreOf(CellOf(Characters.datas[4]).sceneObject);

        // The pointer first arrives unpressed, then presses, moves up 12 units a step to 120 and
        // lets go there. The list must follow by more than 100, which leaves room for movement
        // used up before the drag takes hold.
        Step(start, false);
        Step(start, true);
        for (var i = 1; i <= 10; i++)
        {
            Step(start + new Vector2(0f, 12f * i), true);
        }

        Step(start + new Vector2(0f, 120f), false);
        Wait(1f);

        Assert.True(content.anchoredPosition.Y > 100f, $"the list is at {content.anchoredPosition.Y}");
        Assert.Same(inspected, Characters.check);
        Assert.DoesNotContain("3001", Sounds);
    }

    [Fact]
    public void The_skin_button_opens_the_shop_and_its_back_button_returns_home()
    {
        var game = OpenGameScene();

        TapOn(Element(game, "skinBtn"));
        Wait(1.5f);
        Assert.NotNull(ShopScene.instance);
        Assert.Null(StretchRun.Level.GameScene.instance);
        // Fog must not carry over from the level into the shop.
        Assert.False(RenderSettings.fog);

        TapOn(Element(Shop, "gobackBtn"));
        Wait(1.5f);
        Assert.Null(ShopScene.instance);
        Assert.NotNull(StretchRun.Level.GameScene.instance);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Leaving_the_shop_leaves_no_listener_or_preview_behind()
    {
        var page = OpenShop();
        // Taken before leaving, because Page throws once the shop scene is gone.
        var preview = page.previewCharacter!;

        Scenes.LoadSceneNow("LoadingScene");
        Frames(2);
        // Raises both notifications with the page gone: a listener left behind would run against
        // destroyed objects and could log an error.
        Characters.datas[0].NotifySelected();
        Characters.datas[0].NotifyCheck();

        Assert.False(preview.IsAlive());
        Assert.Empty(Errors);
    }
}
