/*
 * Runs the real game and measures what is on screen. Three of the tests let the built-in player
 * play and hand RunUntil a local Step, which counts bad frames, keeps the latest example and
 * returns whether the player has finished; the asserts come only after the run, so a failure tells
 * how often it happened. The fourth starts the cargo stage without a player and measures the
 * settled picture once. Seen decides throughout whether a hint is really drawn, while Overlap and
 * ScreenOutline come from ScreenRects.
 */
using System.Numerics;
using Main;
using Main.Road;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

using static Trunkful.Game.Tests.EndToEnd.ScreenRects;

namespace Trunkful.Game.Tests.EndToEnd;

/// What the player reads on screen in the real game scene while the built-in player plays the tutorial level:
/// one hint at a time, none over the road ahead, labels apart from each other and legible.
public sealed class HintAndLabelTests
{
    /// <summary>
    /// Plays the tutorial once and judges each frame twice: how many hints are drawn, and, in the
    /// race, whether the single one drawn hides the road.
    /// </summary>
    [Fact]
    public void OneHintAtATime_AndInTheRaceNoneCoversTheRoadAhead()
    {
        using var game = new RealGame();
        AutoPlayer player = game.AddPlayer(1);
        HintSlot slot = game.Scene.FindObjectOfType<HintSlot>()!;
        Camera cargoCamera = GameScreen.Instance!.RayCastCamera!;
        int frames = 0, crowded = 0, overRoad = 0;
        string example = "";
        var seen = new HashSet<string>();

        bool Step()
        {
            var visible = slot.hints.Where(h => h && Seen(h!)).Select(h => h!.Name).ToList();
            foreach (string name in visible) seen.Add(name);
            frames++;
            if (visible.Count > 1)
            {
                crowded++;
                example = string.Join(" + ", visible);
            }

            // The road check needs exactly one visible hint; a frame with more has already been
            // counted as crowded.
            if (GameLogic.Instance is { IsStarted: true, GlobalStage: GameStages.StepThree } && GameScreen.Instance!.GetCamera is { } camera && visible.Count == 1)
            {
                GameObject hint = slot.hints.First(h => h && h!.Name == visible[0])!;
                if (CoversRoadAhead(game, camera, hint)) overRoad++;
            }

            return player.Finished;
        }

        Assert.True(game.RunUntil(Step, 180f), "the tutorial level did not finish");
        Assert.True(crowded == 0, $"{crowded} of {frames} frames showed more than one hint, e.g. {example}");
        Assert.True(overRoad == 0, $"{overRoad} race frames had the hint over the road ahead");
        // Keeps the test from passing just because hints hardly ever appeared.
        Assert.True(seen.Count >= 3, $"only these hints were ever seen: {string.Join(", ", seen)}");
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// The player is given two levels, so that the run goes through the tutorial's end and on into
    /// the next level's start popup.
    /// </summary>
    [Fact]
    public void NoHintIsSeen_UnderAPopup_TheTutorialsWinAndUnlock_OrTheNextLevelsStart()
    {
        using var game = new RealGame();
        AutoPlayer player = game.AddPlayer(2);
        HintSlot slot = game.Scene.FindObjectOfType<HintSlot>()!;
        int frames = 0, under = 0;
        string example = "";
        var popups = new HashSet<string>();

        bool Step()
        {
            // Only the topmost popup is looked at, and one that is closing no longer counts, so a
            // hint may come back while it goes away.
            if (GameScreen.Instance!.CurrentPopupsP.TryPeek(out var top) && top && !top.IsClosing)
            {
                frames++;
                popups.Add(top.GameObject.Name);
                var seen = slot.hints.Where(h => h && Seen(h!)).Select(h => h!.Name).ToList();
                if (seen.Count > 0)
                {
                    under++;
                    example = string.Join(" + ", seen) + " under " + top.GameObject.Name;
                }
            }

            return player.Finished;
        }

        Assert.True(game.RunUntil(Step, 300f), "two levels did not finish");
        // The three named popups must be among those met, and others may be too. Without this
        // check a run that met no popup would pass with zero bad frames.
        Assert.Superset(new HashSet<string> { "WinPopup", "UnlockPopup", "StartGamePopup" }, popups);
        Assert.True(under == 0, $"{under} of {frames} popup frames showed a hint, e.g. {example}");
        Assert.Empty(game.Errors);
    }

    /// Pixels (at the test's 1280x720 screen) a badge may stand from its item's outline.
    private const float NextToItem = 30f;

    /// <summary>
    /// Watches the cargo stage for badges that overlap, lie under the hint banner or stand too far
    /// from their item. Overlap and distance count only when they last into a second measured
    /// frame; lying under the banner counts at once.
    /// </summary>
    [Theory]
    [InlineData(0)] // the tutorial: three teddies one behind the other, under the hint banner
    [InlineData(6)] // four items of different heights close together
    public void PriceBadges_StayApart_NextToTheirItems_AndTheTrunksValueHasAPlateOfItsOwn(int level)
    {
        using var game = new RealGame(level == 0 ? null : RealGame.AtMainLevel(level));
        AutoPlayer player = game.AddPlayer(1);
        int frames = 0, overlapping = 0, underHint = 0, away = 0;
        string example = "", hintExample = "", awayExample = "";
        // Pairs that overlapped in the previous measured frame, as indices into the badge list
        // with the smaller one first.
        var before = new HashSet<(int, int)>();
        HintSlot slot = game.Scene.FindObjectOfType<HintSlot>()!;
        Camera camera = GameScreen.Instance!.RayCastCamera!;
        HashSet<MoveBox> awayBefore = [], awayNow = [];

        bool Step()
        {
            if (GameLogic.Instance is { IsStarted: true, GlobalStage: GameStages.StepOne })
            {
                // Every badge with a width enters the overlap check. The loop further down is
                // stricter: it also leaves out items with startMove set or without a box, as there
                // is no outline to measure them against.
                var badges = CarController.Instance!.InGameBoxes.Where(b => b && b.BodyPrice && b.BodyPrice!.ActiveInHierarchy)
                    .Select(b => (b.Name, Rect: b.BodyPrice!.GetComponent<UIRect>()!.ScreenRect)).Where(b => b.Rect.Width > 0f).ToList();
                (awayBefore, awayNow) = (awayNow, awayBefore);
                // After the swap awayBefore holds the previous frame's items, and the set emptied
                // here is the one from the frame before that. Clearing without swapping would lose
                // the memory the distance check rests on.
                awayNow.Clear();
                foreach (MoveBox item in CarController.Instance!.InGameBoxes.Where(b => b && b.BodyPrice && b.BodyPrice!.ActiveInHierarchy && !b.startMove && b.box))
                {
                    Rect badge = item.BodyPrice!.GetComponent<UIRect>()!.ScreenRect;
                    if (badge.Width <= 0f) continue;
                    // The banner is the largest enabled, not faded image of the hint. When no
                    // image qualifies, the default result fails the width test and the badge is
                    // not counted.
                    if (slot.Shown is { } hint && Seen(hint) && hint.GetComponentsInChildren<Image>().Where(i => i.Enabled && i.Color.A > 0.05f)
                            .Select(i => i.GetComponent<UIRect>()!.ScreenRect).OrderByDescending(r => r.Width * r.Height).FirstOrDefault() is { Width: > 0f } banner
                        && Overlap(badge, banner))
                    {
                        underHint++;
                        hintExample = $"{item.Name} under {hint.Name}";
                    }

                    // Add sits inside the condition below so that the item is remembered even when
                    // it is not counted yet. A badge 35 px away in one frame is only noted; still
                    // 35 px away in the next, it is found in awayBefore and counted.
                    float gap = Gap(badge, ScreenOutline(camera, item));
                    // As with overlaps, only a badge that stays away (not one laid out a frame late) counts.
                    if (gap > NextToItem && awayNow.Add(item) && awayBefore.Contains(item))
                    {
                        away++;
                        awayExample = $"{item.Name}'s badge {gap:F0} px from it";
                    }
                }

                // The counter on the car panel joins the overlap check as one more badge, but has
                // no item to be measured against.
                var counter = game.Scene.Find("UI/CarInfo/Items/Badge");
                if (counter is { ActiveInHierarchy: true } && counter.GetComponent<UIRect>() is { } c)
                    badges.Add(("counter", c.ScreenRect));
                frames++;
                var now = new HashSet<(int, int)>();
                for (int i = 0; i < badges.Count; i++)
                for (int j = i + 1; j < badges.Count; j++)
                {
                    if (!Overlap(badges[i].Rect, badges[j].Rect)) continue;
                    // Noted before the test on the previous frame, so a first touch is remembered.
                    // An overlap in frame 10 alone counts nothing; one in frames 10 and 11 counts
                    // once.
                    now.Add((i, j));
                    // Laid out a frame late, a badge may touch another for the one frame a drag moves it: only
                    // an overlap that stays is one the player reads.
                    if (!before.Contains((i, j))) continue;
                    overlapping++;
                    example = badges[i].Name + " and " + badges[j].Name;
                }

                before = now;
            }

            return player.Finished;
        }

        Assert.True(game.RunUntil(Step, 180f), $"level {level} did not finish");
        // A run with hardly any cargo frames would prove nothing.
        Assert.True(frames > 60, $"{frames} cargo frames");
        Assert.True(overlapping == 0, $"{overlapping} overlaps of price badges over {frames} frames, e.g. {example}");
        Assert.True(underHint == 0, $"{underHint} badge frames under the hint banner over {frames} frames, e.g. {hintExample}");
        Assert.True(away == 0, $"{away} badge frames farther than {NextToItem} px from their items over {frames} frames, e.g. {awayExample}");

        // The trunk's value is drawn on a dark plate, whatever is behind it (a white cab roof).
        GameObject price = game.Scene.Find("UI/CarInfo/Price")!;
        Image plate = price.GetComponent<Image>()!;
        Text text = price.GetComponentInChildren<Text>()!;
        // 4.5 is the WCAG AA minimum for normal text. Contrast ignores alpha, so the plate's
        // opacity is checked separately below.
        Assert.True(Contrast(plate.Color, text.Color) >= 4.5f, $"contrast {Contrast(plate.Color, text.Color):F1} between the value and its plate");
        Assert.True(plate.Color.A >= 0.8f, "the plate lets the background through");
    }

    /// <summary>
    /// No player is added, so nobody drags the items and a single measurement after they settle is
    /// enough. Problems are gathered in lists, so one failure names all the items concerned.
    /// </summary>
    [Theory]
    [InlineData(0)] // the tutorial: three teddies one behind the other
    [InlineData(6)] // main level 6: four items on the conveyor
    [InlineData(8)]
    public void EachPriceBadge_StaysBesideItsOwnItem_CoversNoOtherItem_AndPointsAtItsOwn(int mainLevel)
    {
        using var game = mainLevel == 0 ? new RealGame() : new RealGame(RealGame.AtMainLevel(mainLevel));
        Assert.True(game.StartLevel(), "the cargo stage did not begin");
        // The items come down onto the staging table and settle.
        game.RunUntil(() => false, 3f);
        var camera = MoveBox.RaycastCamera!;
        var gaps = new List<string>();
        var covered = new List<string>();
        var pointers = new List<string>();
        int seen = 0;
        // Items that a badge must not cover. An item is included even when its own badge is not
        // shown.
        List<MoveBox> items = CarController.Instance!.InGameBoxes.Where(i => i && i.box && i.GameObject.ActiveInHierarchy).ToList();
        foreach (MoveBox item in CarController.Instance!.InGameBoxes)
        {
            if (!item || !item.BodyPrice || !item.BodyPrice!.ActiveInHierarchy || !item.box) continue;
            seen++;
            Rect badge = item.BodyPrice.GetComponent<UIRect>()!.ScreenRect;
            Rect own = ScreenOutline(camera, item);
            foreach (MoveBox other in items.Where(o => o != item))
            {
                if (Overlap(badge, ScreenOutline(camera, other))) covered.Add($"{item.Name}'s badge over {other.Name}");
            }

            // The badge's pointer stands on its edge on the side of its own item.
            GameObject tail = item.BodyPrice.Transform.Find("Tail")!.GameObject;
            // Both vectors start at the badge's centre, and a positive dot product means the tail
            // lies on the item's side. With the item at (0, -80), a tail at (0, -20) gives 1600
            // and passes; one at (0, 20) gives -1600 and is reported.
            Vector2 toItem = own.Center - badge.Center, toTail = tail.GetComponent<UIRect>()!.ScreenRect.Center - badge.Center;
            if (!tail.ActiveInHierarchy || Vector2.Dot(toItem, toTail) <= 0f)
                pointers.Add($"{item.Name}'s pointer at {toTail}, its item at {toItem}");
            // Distance between the nearest edges, zero on an axis where the two overlap. A badge
            // from 100 to 150 and an item starting at 180 give dx = 30; with dy = 40 the gap is 50
            // px, over the limit of 40.
            float dx = MathF.Max(0f, MathF.Max(own.X - (badge.X + badge.Width), badge.X - (own.X + own.Width)));
            float dy = MathF.Max(0f, MathF.Max(own.Y - (badge.Y + badge.Height), badge.Y - (own.Y + own.Height)));
            float gap = MathF.Sqrt(dx * dx + dy * dy);
            if (gap > 40f) gaps.Add($"{item.Name} {gap:F0} px");
        }

        // Fewer than three badges would make the empty lists below meaningless.
        Assert.True(seen >= 3, $"{seen} badges shown");
        Assert.True(gaps.Count == 0, "badges far from their items: " + string.Join(", ", gaps));
        Assert.True(covered.Count == 0, "badges over other items: " + string.Join(", ", covered));
        Assert.True(pointers.Count == 0, "badges pointing away from their items: " + string.Join(", ", pointers));
        Assert.Empty(game.Errors);
    }

    // Drawn: switched on, some graphic of it enabled, and not faded out.
    private static bool Seen(GameObject hint)
    {
        if (!hint.ActiveInHierarchy) return false;
        // A graphic's own alpha is tested here by itself; it is not multiplied with the group
        // alpha worked out below.
        if (!hint.GetComponentsInChildren<Graphic>().Any(g => g.Enabled && g.Color.A > 0.05f)) return false;
        float alpha = 1f;
        // Fading can be set on the hint or on any parent, so the group alphas are multiplied up to
        // the root: 0.5 on the hint and 0.08 on its parent give 0.04, which counts as not seen.
        for (Transform? t = hint.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { } group) alpha *= group.Alpha;
        }

        return alpha > 0.05f;
    }

    // Points of the road 8 to 30 m ahead of the car, on screen, inside the hint's rectangle.
    private static bool CoversRoadAhead(RealGame game, Camera camera, GameObject hint)
    {
        RoadBuilder? road = game.Scene.FindObjectOfType<RoadBuilder>();
        if (road is null || hint.GetComponentInChildren<UIRect>() is not { } rect) return false;
        // Takes the first image with a width as the hint's area, and the first UIRect when there
        // is none.
        Rect area = hint.GetComponentsInChildren<Image>().Select(i => i.GetComponent<UIRect>()!.ScreenRect).Where(r => r.Width > 0f).DefaultIfEmpty(rect.ScreenRect).First();
        Vector3 car = road.Transform.InverseTransformPoint(CarController.Instance!.Transform.Position);
        float along = road.path.Project(car, horizontal: true).Distance;
        for (float ahead = 8f; ahead <= 30f; ahead += 2f)
        {
            // Held at the road's end: on a 100 m road with the car at 85 m, the points are 93, 95,
            // 97 and 99 m, then 100 m for the rest.
            float s = Math.Min(road.path.Length, along + ahead);
            Vector3 seen = camera.WorldToScreenPoint(road.Transform.TransformPoint(road.path.PositionAt(s)));
            // Z is the depth before the camera. A point behind it can still get X and Y inside the
            // rectangle, so it has to be ruled out first.
            if (seen.Z > 0f && seen.X > area.X && seen.X < area.X + area.Width && seen.Y > area.Y && seen.Y < area.Y + area.Height) return true;
        }

        return false;
    }

    // Pixels between two rectangles' nearest edges; 0 when they touch or overlap.
    private static float Gap(Rect a, Rect b)
    {
        // When the rectangles are apart on an axis, one of the two differences is the positive
        // distance; when they overlap there, both are negative or zero and the outer Max gives 0.
        float dx = MathF.Max(0f, MathF.Max(b.X - (a.X + a.Width), a.X - (b.X + b.Width)));
        float dy = MathF.Max(0f, MathF.Max(b.Y - (a.Y + a.Height), a.Y - (b.Y + b.Height)));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>
    /// The WCAG contrast ratio, from 1 for equal colours to 21 for black on white: (1 + 0.05) / (0
    /// + 0.05). The order of the arguments does not matter, as the lighter one goes on top.
    /// </summary>
    private static float Contrast(Color a, Color b)
    {
        static float L(Color c)
        {
            // Turns an sRGB channel from 0 to 1 into linear light before weighting: 0.5 becomes
            // about 0.21. The weights add up to 1, so white has luminance 1.
            static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
            return 0.2126f * Lin(c.R) + 0.7152f * Lin(c.G) + 0.0722f * Lin(c.B);
        }

        float la = L(a), lb = L(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }
}
