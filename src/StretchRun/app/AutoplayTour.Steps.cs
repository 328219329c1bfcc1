/*
 * Holds the bodies of the tour's steps, coroutines that act through injected taps and drags and
 * then watch the game's state for the effect. Each receives its TourStep and sets Done once that
 * effect is seen; ending without it makes Run stop the tour. Order matters: WarmUp leaves
 * something affordable for BuyOne, BuyOne leaves a replaced entry for EquipOwned, and TapAnimal
 * gives the camera the target that TapGround expects to see released. The finders at the end
 * locate cells, views and points worth tapping.
 */
using System.Collections;
using System.Numerics;
using StretchRun.Engine;
using StretchRun.RunWorld;
using StretchRun.Shop;
using StretchRun.Zoo;

namespace StretchRun.App;

public sealed partial class AutoplayTour
{
    /// <summary>
    /// Each name serves twice: as the element to tap and, with "View" appended, as the element
    /// IsShowing looks up, so "dress" pairs with "dressView".
    /// </summary>
    private static readonly string[] sTabs = ["dress", "effect", "character"];

    // Plays levels with the level bot until the zoo has an animal and the shop has something to buy.
    private IEnumerator WarmUp(TourStep step)
    {
        yield return ReachHome();
        // The goal is tested before the cap, so the result of the sixth level still counts; when
        // both conditions hold at the start, no level is played.
        for (var played = 0; ; played++)
        {
            if (AnimalManager.instance.totalAnimalCount > 0 && CheapestAffordable() is not null)
            {
                // ReachHome can time out without saying so, hence the check; the next step taps a
                // button on the home screen.
                step.Done = AtHome();
                yield break;
            }

            if (played == MaxWarmUpLevels)
            {
                yield break;
            }

            var holder = new SceneObject("TourLevelBot");
            // The bot has to outlive the scene loads of a level, so nothing but the explicit
            // Destroy calls here removes it.
            SceneObject.DontDestroyOnLoad(holder);
            var bot = holder.AddComponent<AutoplayBot>();
            AutoplayLevelRecord? record = null;
            bot.onLevelFinished += r =>
            {
                // The bot stops at the home screen of the next level instead of starting its run.
                record ??= r;
                SceneObject.Destroy(holder);
            };
            // Gives up after 36,000 frames, or sooner when the bot reports a stall; either way
            // record stays null.
            yield return WaitUntil(() => record is not null || bot.stalled, 60 * 600);
            if (record is null)
            {
                // The callback that destroys the holder never ran on this path.
                SceneObject.Destroy(holder);
                yield break;
            }

            onLevelFinished?.Invoke(record);
            Record("GameScene", "play", $"level:{record.Level}");
            yield return ReachHome();
        }
    }

    // Waits for the home screen, saying no thanks to a character recommendation on the way.
    private static IEnumerator ReachHome()
    {
        // At most 540 passes; a pass that taps the offer away takes longer than one frame. Callers
        // must test AtHome themselves.
        for (var i = 0; i < StepFrames * 6 && !AtHome(); i++)
        {
            if (!LoadingScene.Loading && SceneQuery.FindObjectOfType<Level.GameSceneRecommend>() is { } offer && offer.IsAlive()
                && SceneQuery.FindInChildren(offer.transform, "nothanks") is RectTransform no && no.sceneObject.activeInHierarchy)
            {
                yield return Tap(CentreOf(no));
                // A condition that is never true makes this a plain 20-frame pause, so the tap can
                // act before the offer is looked for again.
                yield return WaitUntil(() => false, 20);
            }

            yield return null;
        }
    }

    private IEnumerator SwitchTabs(TourStep step)
    {
        foreach (var tab in sTabs)
        {
            var done = false;
            // The condition stores its latest result in done, which therefore tells after the loop
            // whether the tab came up. A tab already showing gets no tap but is still recorded.
            yield return TapUntil(tab, () => done = IsShowing(tab));
            if (!done)
            {
                yield break;
            }

            Record("ShopScene", "tab", tab);
        }

        step.Done = true;
    }

    private IEnumerator EquipOwned(TourStep step)
    {
        // Searches only the list on show, which after BuyOne is the one holding the bought entry
        // and the one it replaced.
        var cell = FindCell(d => d is { getted: true, isLocked: false, select: false });
        if (cell?.shopData is not { } data)
        {
            yield break;
        }

        yield return TapUntil(cell, () => data.select);
        if (data.select)
        {
            Record("ShopScene", "equip", EntryName(data));
            step.Done = true;
        }
    }

    private IEnumerator BuyOne(TourStep step)
    {
        // Chosen once and kept, so the tab, the cell and both later checks all concern the same
        // entry.
        if (CheapestAffordable() is not { } target)
        {
            yield break;
        }

        var tab = target.type.ToString();
        yield return TapUntil(tab, () => IsShowing(tab));
        if (FindCell(d => d == target) is not { } cell)
        {
            yield break;
        }

        yield return TapUntil(cell, () => target.check);
        // The buy button is found by name alone and says nothing about the entry, so the target
        // must be checked before it is tapped.
        if (!target.check)
        {
            yield break;
        }

        Record("ShopScene", "inspect", EntryName(target));
        yield return TapUntil("coinbuy", () => target.getted);
        if (target.getted)
        {
            Record("ShopScene", "buy", EntryName(target));
            step.Done = true;
        }
    }

    private IEnumerator TurnZoo(TourStep step)
    {
        if (ZooScene.instance is not { } zoo)
        {
            yield break;
        }

        var before = zoo.targetAngle;
        var from = new Vector2(Screen.width * 0.3f, Screen.height * 0.45f);
        // Slides from 30% to 70% of the width: on a 1200-pixel screen from 360 to 840, 40 pixels a
        // frame. It is tried once, without a retry.
        yield return Drag(from, Screen.width * 0.4f, 12);
        if (MathF.Abs(zoo.targetAngle - before) > 1f)
        {
            Record("ZooScene", "drag");
            step.Done = true;
        }

        // Let the view coast and settle before anything is tapped.
        yield return WaitUntil(() => false, 90);
    }

    private IEnumerator TapAnimal(TourStep step)
    {
        if (ZooScene.instance is not { } zoo || Camera.main is not { } camera)
        {
            yield break;
        }

        foreach (var animal in zoo.animals)
        {
            if (!animal.IsAlive())
            {
                continue;
            }

            var screen = camera.WorldToScreenPoint(animal.transform.position + new Vector3(0f, 0.4f, 0f));
            var point = new Vector2(screen.X, screen.Y);
            // Skips an animal behind the camera, too near the screen edge, or covered so that the
            // ray meets something else first.
            if (screen.Z <= 0f || !Inside(point) || zoo.RaycastAnimal(new PointerEventData { position = point }) != animal)
            {
                continue;
            }

            yield return Tap(point);
            // One tap per animal; if the camera does not take it as target within 90 frames, the
            // next animal is tried.
            yield return WaitUntil(() => ZooCameraTarget() == animal.transform, StepFrames);
            if (ZooCameraTarget() == animal.transform)
            {
                Record("ZooScene", "tap", "animal:" + (animal.template?.key ?? animal.name));
                step.Done = true;
                yield break;
            }
        }
    }

    private IEnumerator TapGround(TourStep step)
    {
        if (ZooScene.instance is not { } zoo)
        {
            yield break;
        }

        // Let the close-up settle, then look for a point with no animal under it.
        yield return WaitUntil(() => false, 60);
        // Scans a coarse grid row by row, as fractions of the screen. Only the first point free of
        // animals is tapped, and the step ends there whatever the outcome.
        for (var y = 0.3f; y <= 0.7f; y += 0.1f)
        {
            for (var x = 0.2f; x <= 0.8f; x += 0.15f)
            {
                var point = new Vector2(Screen.width * x, Screen.height * y);
                if (zoo.RaycastAnimal(new PointerEventData { position = point }) is not null)
                {
                    continue;
                }

                yield return Tap(point);
                yield return WaitUntil(() => ZooCameraTarget() is null, StepFrames);
                if (ZooCameraTarget() is null)
                {
                    Record("ZooScene", "tap", "ground");
                    step.Done = true;
                }

                yield break;
            }
        }
    }

    // Taps a named element (or a cell) until the condition holds.
    private IEnumerator TapUntil(string element, Func<bool> done)
    {
        for (var attempt = 0; attempt < StepTries && !done(); attempt++)
        {
            // Looked up anew on each try, since the element may appear late; a try that finds
            // nothing still waits its 30 frames.
            if (FindElement(element) is { } rect && rect.sceneObject.activeInHierarchy)
            {
                yield return Tap(CentreOf(rect));
            }

            yield return WaitUntil(done, StepFrames / 3);
        }
    }

    private IEnumerator TapUntil(ShopPageItem cell, Func<bool> done)
    {
        // The cell is not looked up again, so the loop also ends when it is destroyed. Callers
        // must recheck their condition afterwards.
        for (var attempt = 0; attempt < StepTries && !done() && cell.IsAlive(); attempt++)
        {
            yield return Tap(CentreOf((RectTransform)cell.transform));
            yield return WaitUntil(done, StepFrames / 3);
        }
    }

    private static ShopPage? FindShopPage() => SceneQuery.FindObjectOfType<ShopPage>();

    /// <summary>
    /// For "dress", dressView must be active while effectView and characterView are inactive or
    /// absent, so a moment with two views active does not count.
    /// </summary>
    private static bool IsShowing(string tab) =>
        FindElement(tab + "View") is { } view && view.sceneObject.activeInHierarchy
        && sTabs.All(other => other == tab || FindElement(other + "View") is not { sceneObject.activeInHierarchy: true });

    // A cell of the list on show whose entry matches.
    private static ShopPageItem? FindCell(Func<ShopData?, bool> match)
    {
        if (FindShopPage() is not { } page)
        {
            return null;
        }

        foreach (var cell in page.sceneObject.GetComponentsInChildren<ShopPageItem>())
        {
            // The centre must lie inside the tappable area because that is where the cell will be
            // tapped; nothing here scrolls to reach one outside it.
            if (cell.sceneObject.activeInHierarchy && cell.shopData is { } data && match(data) && Inside(CentreOf((RectTransform)cell.transform)))
            {
                return cell;
            }
        }

        return null;
    }

    // Only from a list that already owns an entry: buying equips the bought one, and the tour then equips the
    // one it replaced, so that equipping shows a change.
    private static ShopData? CheapestAffordable()
    {
        IEnumerable<IReadOnlyList<ShopData>> lists = [ShopManagerCharacter.Instance.datas, ShopManagerDress.Instance.datas, ShopManagerEffect.Instance.datas];
        // Drops a whole list when none of its entries is owned, however cheap they are. The sort
        // is stable, so at equal prices characters come before dresses, and dresses before
        // effects.
        return lists.Where(list => list.Any(d => d.getted))
            .SelectMany(list => list)
            .Where(d => !d.getted && !d.isLocked && d.getGoldCost > 0 && d.canBuy)
            .OrderBy(d => d.getGoldCost)
            .FirstOrDefault();
    }

    private static string EntryName(ShopData data) => $"{data.type}:{data.key}";

    /// <summary>
    /// Null stands for no follow camera, no target, or a target no longer alive.
    /// </summary>
    private static Transform? ZooCameraTarget() => SceneQuery.FindObjectOfType<FollowCamera>()?.target is { } t && t.IsAlive() ? t : null;

    /// <summary>
    /// Bounds are exclusive: on a 1000 by 800 screen, x runs between 50 and 950 and y between 80
    /// and 680.
    /// </summary>
    private static bool Inside(Vector2 point) =>
        point.X > Screen.width * 0.05f && point.X < Screen.width * 0.95f && point.Y > Screen.height * 0.1f && point.Y < Screen.height * 0.85f;
}
