using System.Numerics;
using Main;
using Trunkful.Engine.Input;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Rendering;

namespace Trunkful.Game.Tests.EndToEnd;

/// Carrying cargo with the pointer in the real game scene (the tutorial level's cargo stage), measured on screen
/// through the real camera, as a player sees it.
public sealed class DragFeelTests
{
    private sealed class CargoStage : IDisposable
    {
        public readonly RealGame Game = new();
        public readonly ScriptedInput Input = new();

        public CargoStage()
        {
            Game.Scene.Input.Source = Input;
            Assert.True(Game.RunUntil(() => GameLogic.Instance is { IsStarted: true } && Car.InGameBoxes.Count > 0, 10f), "the cargo stage did not begin");
            // The items drop onto the staging table; let them settle.
            Frames(60);
        }

        public static CarController Car => CarController.Instance!;

        public static Camera Camera => MoveBox.RaycastCamera!;

        public TrunkOpening Trunk => TrunkOpening.Of(Car)!.Value;

        /// Length of each frame the stage runs, seconds: 1/60 s, or more for a slow machine.
        public float FrameSeconds = RealGame.Frame;

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Game.Scene.RunFrame(FrameSeconds);
        }

        public static Vector2 OnScreen(Vector3 world)
        {
            Vector3 s = Camera.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }

        public static Vector3 BoxCentre(MoveBox item) => item.box!.Transform.TransformPoint(item.box.Center);

        public static Vector2 ItemOnScreen(MoveBox item) => OnScreen(BoxCentre(item));

        /// The trunk's opening at the floor, on screen, at a fraction of its depth from the back wall (0) to the front wall (1).
        public Vector2 TrunkPoint(float depth, float across = 0.5f)
        {
            BoxCollider trigger = TriggerOf(Car);
            Vector3 local = trigger.Center + new Vector3((across - 0.5f) * trigger.Size.X * 0.8f, -trigger.Size.Y * 0.45f, (depth - 0.5f) * trigger.Size.Z);
            return OnScreen(trigger.Transform.TransformPoint(local));
        }

        public MoveBox FreeItem() => Car.InGameBoxes.First(b => b && !b.isADded && !b.isBlocked && !b.startMove);

        public void Dispose() => Game.Dispose();
    }

    private static BoxCollider TriggerOf(CarController car) =>
        car.GameObject.GetComponentsInChildren<BoxCollider>().First(c => c.IsTrigger && c.GameObject.CompareTag("SaveCube"));

    [Theory]
    [InlineData(20, 0.5f)] // an ordinary move, a third of a second
    [InlineData(8, 0.5f)] // a quick flick
    [InlineData(20, 0.12f)] // let go just inside the back wall, nearest the camera
    public void CarriedItem_StaysUnderTheCursor_LiftsOverTheCar_AndDropsIntoTheTrunk(int moveFrames, float depth)
    {
        using var stage = new CargoStage();
        MoveBox item = stage.FreeItem();
        TrunkOpening trunk = stage.Trunk;
        Vector2 from = CargoStage.ItemOnScreen(item);
        Vector2 to = stage.TrunkPoint(depth);

        stage.Input.PointerDown(from);
        stage.Frames(2);
        Assert.True(item.startMove, "the press on the item did not pick it");

        float worstWhileMoving = 0f;
        float lowestOverWalls = float.PositiveInfinity;
        for (int i = 1; i <= moveFrames + 30; i++)
        {
            float t = Math.Min(1f, i / (float)moveFrames);
            Vector2 pointer = Vector2.Lerp(from, to, t);
            stage.Input.MoveTo(pointer);
            stage.Frames(1);
            float off = Vector2.Distance(CargoStage.ItemOnScreen(item), pointer);
            if (i > 4 && i <= moveFrames) worstWhileMoving = MathF.Max(worstWhileMoving, off);
            (Vector3 lo, _) = TrunkOpening.WorldBounds(item.box!);
            if (!trunk.IsOver(BoxCentre(item)) && NearCar(item)) lowestOverWalls = MathF.Min(lowestOverWalls, lo.Y);
            if (i == moveFrames + 10)
                Assert.True(off < 20f, $"{off:F0} px from the cursor 10 frames after it stopped");
        }

        // At an ordinary speed it follows within a few frames: the gap while moving stays a small part of the
        // distance travelled. A flick may outrun it; it still comes to rest under the cursor (above).
        if (moveFrames >= 20)
            Assert.True(worstWhileMoving < 0.25f * Vector2.Distance(from, to), $"trailed the cursor by up to {worstWhileMoving:F0} px");
        Assert.True(lowestOverWalls >= trunk.RimTop - 0.02f, $"carried into the car: bottom at {lowestOverWalls:F2} m beside the trunk, walls' top at {trunk.RimTop:F2} m");

        stage.Input.PointerUp();
        Assert.True(stage.Game.RunUntil(() => item.isADded, 2f), $"let go over the trunk, the item ended at {item.Transform.Position}, not in it");
        Assert.Empty(stage.Game.Errors);
    }

    private static Vector3 BoxCentre(MoveBox item) => CargoStage.BoxCentre(item);

    [Theory]
    [InlineData(0, 1f / 60f, false)]
    [InlineData(40, 1f / 60f, false)] // a busy machine first: 4 frames a second for 10 s, each longer than its physics steps can cover
    [InlineData(0, 1f / 30f, false)]
    [InlineData(0, 0.1f, false)] // carried at 10 frames a second
    // Each let go over the trunk's middle, the later ones over the pile of the earlier ones.
    [InlineData(0, 1f / 60f, true)]
    [InlineData(0, 1f / 30f, true)]
    [InlineData(0, 0.1f, true)]
    public void TrunkLoadedByHand_EndsTheCargoStage(int slowFramesFirst, float carryFrameSeconds, bool overTheMiddle)
    {
        using var stage = new CargoStage { FrameSeconds = 0.25f };
        stage.Frames(slowFramesFirst);
        stage.FrameSeconds = carryFrameSeconds;
        float[] depths = [0.3f, 0.7f, 0.5f, 0.4f, 0.6f, 0.35f, 0.65f, 0.45f];
        int carried = 0;
        double? fullAt = null;

        // Frames, noting the game time at which the trunk first held all it must.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                stage.Frames(1);
                if (fullAt is null && CargoStage.Car.InCarBoxes.Count >= CargoStage.Car.ItemsToLoad) fullAt = stage.Game.Scene.Clock.TimeAsDouble;
            }
        }

        for (int frame = 0; frame < 60 * 20 && GameLogic.Instance!.GlobalStage == GameStages.StepOne; frame++)
        {
            // As a player does: whatever lies outside the trunk is carried in, one item after another.
            MoveBox? item = CargoStage.Car.InGameBoxes.FirstOrDefault(b => b && !b.isADded && !b.isBlocked && b.rBody!.Velocity.Length() < 0.5f);
            if (item is null || carried >= depths.Length)
            {
                Frames(1);
                continue;
            }

            Vector2 from = CargoStage.ItemOnScreen(item), to = overTheMiddle ? stage.TrunkPoint(0.5f) : stage.TrunkPoint(depths[carried], across: 0.25f + 0.07f * carried);
            carried++;
            stage.Input.PointerDown(from);
            Frames(2);
            for (int i = 1; i <= 20; i++)
            {
                stage.Input.MoveTo(Vector2.Lerp(from, to, i / 20f));
                Frames(1);
            }

            Frames(10);
            stage.Input.PointerUp();
            Frames(30);
            frame += 62;
        }

        Assert.True(GameLogic.Instance!.GlobalStage == GameStages.StepTwo,
            $"{CargoStage.Car.InCarBoxes.Count} of {CargoStage.Car.ItemsToLoad} items in the trunk after {carried} carries, and the stage is still {GameLogic.Instance!.GlobalStage}");
        // The trunk-full sequence takes about three seconds of play, however slowly the frames come.
        double waited = stage.Game.Scene.Clock.TimeAsDouble - fullAt!.Value;
        Assert.True(waited < 6.0, $"the full trunk moved on to the tube only after {waited:F1} s of play");
    }

    // Within a metre of the car's body, seen from above.
    private static bool NearCar(MoveBox item)
    {
        foreach (BoxCollider c in CargoStage.Car.GameObject.GetComponentsInChildren<BoxCollider>())
        {
            if (c.IsTrigger) continue;
            (Vector3 lo, Vector3 hi) = TrunkOpening.WorldBounds(c);
            Vector3 p = BoxCentre(item);
            if (p.X > lo.X - 0.3f && p.X < hi.X + 0.3f && p.Z > lo.Z - 0.3f && p.Z < hi.Z + 0.3f) return true;
        }

        return false;
    }

    // A hurried drag: the pointer crosses to an item, presses and moves on towards the trunk before the next poll of
    // the window system. The press comes with the place it was made; the poll's pointer is already clear of every item.
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)] // at 10 frames a second
    public void HurriedDrag_MovedOnWithinThePollOfItsPress_PicksTheItemPressed_AndCarriesItIn(float frameSeconds)
    {
        using var stage = new CargoStage { FrameSeconds = frameSeconds };
        var latch = new InputLatch();
        using var events = new QueuedButtonEvents();
        var buttons = new ButtonEventPointer(events, latch);
        stage.Game.Scene.Input.Source = latch;
        MoveBox item = stage.FreeItem();
        Vector2 press = CargoStage.ItemOnScreen(item), to = stage.TrunkPoint(0.5f);
        Vector2 firstMove = press;
        while (CargoStage.Car.InGameBoxes.Any(b => b && NearbyItemPicker.ScreenDistance(CargoStage.Camera, b, firstMove) < 60f))
            firstMove += Vector2.Normalize(to - press) * 4f;
        buttons.Sample(new Vector2(1250, 700), windowFocused: true);
        stage.Frames(1);

        events.Edges.Enqueue(new ButtonEdge(true, press));
        buttons.Sample(firstMove, windowFocused: true);
        stage.Frames(1);
        Assert.True(item.startMove, "the press on the item did not pick it");
        Assert.Single(CargoStage.Car.InGameBoxes, b => b && b.startMove);

        for (int i = 1; i <= 6; i++)
        {
            buttons.Sample(Vector2.Lerp(firstMove, to, i / 6f), windowFocused: true);
            stage.Frames(1);
        }
        stage.Frames((int)MathF.Ceiling(0.3f / frameSeconds));
        float off = Vector2.Distance(CargoStage.ItemOnScreen(item), to);
        Assert.True(off < 20f, $"{off:F0} px from the cursor 0.3 s after it stopped");
        events.Edges.Enqueue(new ButtonEdge(false));
        buttons.Sample(to, windowFocused: true);
        Assert.True(stage.Game.RunUntil(() => item.isADded, 2f), $"let go over the trunk, the item ended at {item.Transform.Position}, not in it");
        Assert.Empty(stage.Game.Errors);
    }

    // A hurried drag let go at once, as a player flicks an item from the conveyor at the trunk: the press, a move
    // within the same poll, four more 30 ms apart, and the release with the last, starting `phase` of a frame
    // after a frame's poll. The item trails the cursor: at 60 frames a second it is still beside the car and lower
    // than the walls when let go, at 10 it has had one or two frames of carrying. Thrown at the walls from there it
    // fell beside the car in 26 of 60 such drags.
    [Theory]
    [InlineData(1f / 60f, 0.5f, 0.5f, 0.3f)]
    [InlineData(1f / 60f, 0.7f, 0.5f, 0f)] // towards the front wall
    [InlineData(1f / 30f, 0.5f, 0.5f, 0.6f)]
    [InlineData(1f / 15f, 0.5f, 0.85f, 0f)] // the trunk's far side
    [InlineData(0.1f, 0.5f, 0.85f, 0.3f)]
    public void HurriedDrag_LetGoAtOnceOverTheOpening_LandsInTheTrunk(float frameSeconds, float depth, float across, float phase)
    {
        using var stage = new CargoStage { FrameSeconds = frameSeconds };
        TrunkOpening trunk = stage.Trunk;
        (MoveBox item, Vector3 letGoAt, _) = HurriedDrag(stage, stage.TrunkPoint(depth, across), phase);

        Assert.False(trunk.IsOver(letGoAt), "the item was already over the trunk when let go: not a hurried drag");
        Vector3 rest = BoxCentre(item);
        Assert.True(item.isADded && trunk.IsOver(rest) && TrunkOpening.WorldBounds(item.box!).Min.Y < trunk.RimTop,
            $"let go at {letGoAt} with the pointer over the trunk, the item came to rest at {rest}, {(item.isADded ? "counted" : "not counted")}, not in the trunk");
        Assert.Empty(stage.Game.Errors);
    }

    // The same drag let go with the pointer on the ground beside the car: the item falls where it is, drifting on a
    // little, perhaps off the conveyor's edge. It kept the speed it was carried at, which threw it 16 to 21 m.
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    public void HurriedDrag_LetGoAtOnceBesideTheCar_FallsWhereItIs(float frameSeconds)
    {
        using var stage = new CargoStage { FrameSeconds = frameSeconds };
        TrunkOpening trunk = stage.Trunk;
        (MoveBox item, Vector3 letGoAt, float farthest) = HurriedDrag(stage, CargoStage.OnScreen(BesideTheCar(trunk)), 0f);

        Vector3 rest = BoxCentre(item);
        Assert.True(!item.isADded && !trunk.IsOver(rest) && farthest < 2.5f, $"let go beside the car at {letGoAt}, the item went {farthest:F1} m on and came to rest at {rest}");
        Assert.Empty(stage.Game.Errors);
    }

    // Carries the item farthest up the conveyor to `to` in a hurry (above) and runs 3 s on: the item, its box centre
    // where it was let go, and the farthest it then got from there, seen from above.
    private static (MoveBox Item, Vector3 LetGoAt, float Farthest) HurriedDrag(CargoStage stage, Vector2 to, float phase)
    {
        var latch = new InputLatch();
        using var events = new QueuedButtonEvents();
        var buttons = new ButtonEventPointer(events, latch);
        stage.Game.Scene.Input.Source = latch;
        MoveBox item = CargoStage.Car.InGameBoxes.Where(b => b && !b.isADded && !b.isBlocked).OrderBy(b => CargoStage.ItemOnScreen(b).Y).First();
        Vector2 press = CargoStage.ItemOnScreen(item), first = press + new Vector2(80f, 40f);
        var moves = new List<(double At, Vector2 To, bool? Button)> { (0.0, press, true), (0.0, first, null) };
        for (int i = 1; i <= 4; i++) moves.Add((0.03 * i, Vector2.Lerp(first, to, i / 4f), null));
        moves.Add((0.12, to, false));

        buttons.Sample(press, windowFocused: true);
        stage.Frames(1);
        Vector3? letGoAt = null;
        float farthest = 0f;
        Vector2 pointer = press;
        int next = 0;
        for (double now = 0.0; now < 3.0; now += stage.FrameSeconds)
        {
            // What happened since the last poll comes in order, then the poll reads the pointer where it is.
            for (; next < moves.Count && moves[next].At + phase * stage.FrameSeconds <= now + 1e-6; next++)
            {
                pointer = moves[next].To;
                if (moves[next].Button is { } down) events.Edges.Enqueue(new ButtonEdge(down, pointer));
                else buttons.Sample(pointer, windowFocused: true);
            }

            buttons.Sample(pointer, windowFocused: true);
            bool carried = item.startMove;
            stage.Frames(1);
            if (next > 0 && letGoAt is null && !carried) Assert.True(item.startMove, "the press on the item did not pick it");
            if (carried && !item.startMove) letGoAt = BoxCentre(item);
            Vector3 at = BoxCentre(item);
            if (letGoAt is { } from) farthest = MathF.Max(farthest, new Vector2(at.X - from.X, at.Z - from.Z).Length());
        }

        Assert.True(letGoAt is not null, "the item was never let go");
        return (item, letGoAt!.Value, farthest);
    }

    // On the ground beside the car's side that faces the conveyor, clear of both.
    private static Vector3 BesideTheCar(TrunkOpening trunk)
    {
        float side = CargoStage.Car.GameObject.GetComponentsInChildren<BoxCollider>().Where(c => !c.IsTrigger).Min(c => TrunkOpening.WorldBounds(c).Min.X);
        return new Vector3(side - 0.6f, 0f, trunk.Middle.Z);
    }

    private sealed class QueuedButtonEvents : IButtonEventSource
    {
        public Queue<ButtonEdge> Edges { get; } = new();

        public void Drain(Action<ButtonEdge> onEdge)
        {
            while (Edges.TryDequeue(out var edge)) onEdge(edge);
        }

        public void Dispose()
        {
        }
    }

    [Theory]
    [InlineData(1280, 720, 25f, true)]
    [InlineData(1280, 720, 45f, false)]
    [InlineData(1920, 1080, 40f, true)] // 30 px at 720 scale to 45 px at 1080
    [InlineData(1920, 1080, 55f, false)]
    public void PressBesideAnItem_PicksIt_WithinARadiusScaledWithTheWindow(int width, int height, float offPixels, bool picks)
    {
        Screen.SetSize(width, height);
        try
        {
            using var stage = new CargoStage();
            // Beside an item's outline on screen, straight to one side, clear of any other item (the first item
            // that has such a side: on a staggered row its neighbours may stand close on every side).
            (MoveBox item, Vector2 press) = CargoStage.Car.InGameBoxes.Where(b => b && !b.isADded && !b.isBlocked)
                .Select(b => (Item: b, Press: FindClearPress(b, offPixels)))
                .FirstOrDefault(c => c.Press is not null) is { Item: { } found, Press: { } at }
                ? (found, at)
                : throw new InvalidOperationException("no item has a side clear of the others");

            stage.Input.PointerDown(press);
            stage.Frames(2);
            MoveBox? taken = CargoStage.Car.InGameBoxes.FirstOrDefault(b => b && b.startMove);
            if (picks) Assert.Same(item, taken);
            else Assert.Null(taken);
            stage.Input.PointerUp();
            stage.Frames(2);
            Assert.Empty(stage.Game.Errors);
        }
        finally
        {
            Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        }
    }

    // A point offPixels from the item's screen outline, on the side where no other item is nearer; null when no side is.
    private static Vector2? FindClearPress(MoveBox item, float offPixels)
    {
        Camera camera = CargoStage.Camera;
        Vector2 centre = CargoStage.ItemOnScreen(item);
        foreach (Vector2 dir in new[] { -Vector2.UnitX, Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
        {
            // Walk out from the centre until the outline is offPixels away.
            Vector2 p = centre;
            for (int step = 0; step < 600 && NearbyItemPicker.ScreenDistance(camera, item, p) < offPixels; step++) p += dir;
            bool clear = CargoStage.Car.InGameBoxes.All(b => b == item || !b || NearbyItemPicker.ScreenDistance(camera, b, p) > offPixels + 40f);
            if (clear) return p;
        }

        return null;
    }
}
