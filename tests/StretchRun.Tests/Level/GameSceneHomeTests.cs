/*
 * Opens the game scene on its home screen and checks what stands there before a run: the buttons
 * and their layout, the shop hint, the character recommendation, and the refusal to start on a
 * broken map. State that the screen is built from, such as tables, stored animal counts or the
 * level position, is written before OpenGameScene loads it. Game time moves only through the
 * inherited frame helpers, so animations are passed by a frame count and not by the clock. Layout
 * tests force a canvas update and then compare the screen rectangles that RectOf returns.
 */
using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.Shop;
using StretchRun.UI;
using StretchRun.Zoo;
using Xunit;

namespace StretchRun.Tests.Level;

public sealed class GameSceneHomeTests : LevelSceneTestBase
{
    /// <summary>
    /// Centre of the 540 × 960 test screen: 540 / 2 = 270 and 960 / 2 = 480.
    /// </summary>
    private static readonly Vector2 sMiddle = new(270f, 480f);

    /// <summary>
    /// The two rows break the map differently: the first path is a UI prefab, and the error must
    /// name the missing SpawnPoint; the second leads nowhere, and the error must name the path
    /// itself.
    /// </summary>
    [Theory]
    [InlineData("UI/Prefabs/Widgets/PanelFrame", "SpawnPoint")]
    [InlineData("Maps/NoSuchMap", "Maps/NoSuchMap")]
    public void BrokenLevelMapIsReportedAndTheHomeScreenStays(string map, string named)
    {
        LoggedErrors.Expect(named);
        LoggedErrors.Allow("lists 1 main and 0 loop levels"); // the one-row level table leaves the main row short
        // This single row replaces the whole level table, so L001 is what the scene tries to load.
        // It has to be in place before the scene opens, because UseTables also makes the session
        // forget its managers.
        UseTables(("LevelTemplate", $"L001%^%{map}%^%Materials/Sky/Sky001%^%0.75,0.88,1,1%^%50"));
        var scene = OpenGameScene();

        // One and the same message must carry both the level key and the detail; two separate
        // messages would not pass.
        Assert.Contains(Errors, e => e.Contains("L001", StringComparison.Ordinal) && e.Contains(named, StringComparison.Ordinal));
        Assert.True(scene.levelBroken);
        Assert.Equal(GameScene.state.waitting, scene.gameState);
        Assert.True(Element(scene, "homePage").activeSelf);
        // On a working level this tap starts the run, so staying in waitting shows that the broken
        // level blocks it.
        Tap(sMiddle);
        Frames(5);
        Assert.Equal(GameScene.state.waitting, scene.gameState);
    }

    [Fact]
    public void ZooButtonBouncesOnlyOnItsFirstAppearance()
    {
        // Without an owned animal the button stays hidden, and that opening must not use up the
        // first-appearance flag.
        var none = OpenGameScene();
        Assert.False(Element(none, "zooBtn").activeSelf);
        Assert.True(GameScene.firstShowZooButton);

        var animal = AnimalManager.instance.animals[0].key;
        Prefs.SetInt("__animalcount__" + animal, 1);
        // The count was written straight to the preferences, so the animal manager already in use
        // is dropped and the next access builds one that reads it.
        GameSession.Current.animals = null;
        var first = OpenGameScene();
        var zoo = Element(first, "zooBtn");
        Assert.True(zoo.activeSelf);
        // OpenGameScene has run only three frames, so the bounce is still under way and the scale
        // is not yet one.
        Assert.NotEqual(Vector3.One, zoo.transform.localScale);
        Assert.False(GameScene.firstShowZooButton);
        // 0.7 s is 42 frames, enough for the bounce to settle at full size.
        Wait(0.7f);
        Assert.Equal(Vector3.One, zoo.transform.localScale);

        // The flag was cleared by the opening before, so after the same three frames the button
        // already has its full size.
        var later = OpenGameScene();
        Assert.Equal(Vector3.One, Element(later, "zooBtn").transform.localScale);
    }

    [Fact]
    public void TheTopRightButtonsAndTheCoinBoxDoNotCoverEachOther()
    {
        // An owned animal is needed to bring up the zoo button, which otherwise stays hidden.
        Prefs.SetInt("__animalcount__" + AnimalManager.instance.animals[0].key, 1);
        GameSession.Current.animals = null;
        var scene = OpenGameScene();
        // Lets the zoo button finish its bounce, as a rectangle measured in between would have a
        // passing size.
        Wait(0.7f);
        Canvas.ForceUpdateCanvases();

        var boxes = new (string Name, RectF Rect)[]
        {
            ("skinBtn", RectOf(Element(scene, "skinBtn"))),
            ("zooBtn", RectOf(Element(scene, "zooBtn"))),
            ("coin box", RectOf(TokenBox.instance!.sceneObject)),
        };
        // A hidden button would make the comparison below say nothing about the real layout.
        Assert.True(Element(scene, "zooBtn").activeInHierarchy);
        for (var i = 0; i < boxes.Length; i++)
        {
            // Starting at i + 1 compares each pair once and no box with itself: three boxes give
            // the pairs 0-1, 0-2 and 1-2.
            for (var j = i + 1; j < boxes.Length; j++)
            {
                Assert.False(boxes[i].Rect.Overlaps(boxes[j].Rect), $"{boxes[i].Name} {boxes[i].Rect} covers {boxes[j].Name} {boxes[j].Rect}");
            }
        }
    }

    [Fact]
    public void TheRateTipStandsInTheTopRightCornerClearOfTheMiddleAndTheLevelBar()
    {
        var scene = OpenGameScene();
        var tip = CoinRewardsTips.Create(scene.cctopLayerTransform)!;
        CoinRewardsTips.Show(1.6f, 12);
        Canvas.ForceUpdateCanvases();

        // The boards, the cage and the freed animal stand in the middle of the view.
        var rect = RectOf(tip.sceneObject);
        // On the 540-wide screen the tip must begin right of x = 324 and end by 540.
        Assert.True(rect.xMin > Screen.width * 0.6f && rect.xMax <= Screen.width, $"the rate tip {rect} reaches into the middle of a {Screen.width}-wide screen");
        // Screen y grows upwards: on the 960-high screen the lower edge must lie above 672 and the
        // upper edge at or below 960.
        Assert.True(rect.yMax <= Screen.height && rect.yMin > Screen.height * 0.7f, $"the rate tip {rect} is not near the top");
        var label = RectOf(Element(scene.mLevelInformation!, "level"));
        Assert.False(rect.Overlaps(label), $"the rate tip {rect} covers the level label {label}");
    }

    [Fact]
    public void RecommendationIsOfferedOncePerLevelAndTakingItEquipsTheCharacter()
    {
        // The index counts from zero, so 1 is the second level, which matches the unlockLevel of 2
        // expected below.
        LevelManager.instance.levelIndex = 1;
        var scene = OpenGameScene();
        var panel = OpenPanel<GameSceneRecommend>();
        Assert.NotNull(panel);
        Assert.Equal(2, panel!.mCharacterData!.unlockLevel);
        // Showing the offer already marks it as made for this level, before the player has
        // answered.
        Assert.True(LevelManager.instance.hasPlayCharacterRecommend);
        Assert.False(Element(scene, "homePage").activeSelf);

        Wait(1f);
        Tap(ScreenCentreOf(Element(panel, "getfree")));
        Frames(2);
        Assert.True(panel.mCharacterData.getted);
        Assert.Same(panel.mCharacterData, ShopManagerCharacter.Instance.selected);
        // Taking the offer must also change the character standing in the open scene, not just the
        // selection in the shop.
        Assert.Same(panel.mCharacterData.template, scene.mStretchCharacter!.template);
        Assert.Null(OpenPanel<GameSceneRecommend>());
        Assert.True(Element(scene, "homePage").activeSelf);

        // The level position has not changed, so its mark still holds and a second visit brings no
        // offer.
        OpenGameScene();
        Assert.Null(OpenPanel<GameSceneRecommend>());
    }

    [Fact]
    public void NoRecommendationOnTheFirstLevel()
    {
        OpenGameScene();
        Assert.Null(OpenPanel<GameSceneRecommend>());
        // Opening a level without an offer leaves its mark unset.
        Assert.False(LevelManager.instance.hasPlayCharacterRecommend);
    }

    [Fact]
    public void ShopHintFollowsWhetherSomethingCanBeBought()
    {
        // Level 3 unlocks characters that cost more than the starting coins.
        LevelManager.instance.levelIndex = 2;
        var scene = OpenGameScene();
        var tips = Element(scene, "skinTips");
        Assert.False(tips.activeSelf);
        GameManager.AddCoin(100000, "test");
        // The hint reacts to the new balance within one frame, with no need to reopen the scene.
        Frames(1);
        Assert.True(tips.activeSelf);
    }

    /// <summary>
    /// The cast throws for an element without a RectTransform, so this serves UI elements only. The
    /// result is in screen pixels and can be compared with Screen.width and Screen.height.
    /// </summary>
    private static RectF RectOf(SceneObject element) => CanvasUtility.ScreenRectOf((RectTransform)element.transform);
}
