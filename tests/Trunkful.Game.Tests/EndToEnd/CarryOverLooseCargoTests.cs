using System.Numerics;
using Main;
using Trunkful.Engine.Input;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Xunit.Abstractions;

namespace Trunkful.Game.Tests.EndToEnd;

/// An item carried over loose cargo lying on a tall pile in the trunk, in the real game scene (the tutorial's
/// cargo stage, a static block standing over the walls as the pile): the loose items stay on the car, and the
/// carried one under the cursor. The carried item used to climb the pointer's ray shoving them ahead of it, and
/// throw them 5 to 40 m off the car.
public sealed class CarryOverLooseCargoTests(ITestOutputHelper output)
{
    public enum Carry
    {
        /// Slowly over the loose items towards the camera, then held there.
        Over,

        /// To and fro over them twice.
        ToAndFro,

        /// Five quick moves past them and let go at once.
        Hurried,

        /// Picked from under one of them, then over the other.
        FromUnder,
    }

    public static TheoryData<string, string, float, Carry> Cases => new()
    {
        // carried, loose (two of them), the pile's height over the walls, how
        { "furniture/piano", "toys/teddy", 1.2f, Carry.Over },
        { "furniture/piano", "toys/teddy", 0.6f, Carry.ToAndFro },
        { "furniture/sofa", "furniture/piano", 1.2f, Carry.ToAndFro },
        { "toys/giant_teddy", "toys/giant_teddy", 1.2f, Carry.ToAndFro },
        { "furniture/wardrobe", "toys/ball", 0.6f, Carry.Hurried },
        { "furniture/armchair", "toys/duck", 0.6f, Carry.FromUnder },
        { "furniture/wardrobe", "toys/ball", 1.2f, Carry.FromUnder },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ItemCarriedOverLooseCargo_ThrowsNoneOffTheCar_AndStaysUnderTheCursor(string carriedKind, string looseKind, float pileOverWalls, Carry carry)
    {
        using var game = new RealGame();
        var input = new ScriptedInput();
        game.Scene.Input.Source = input;
        Assert.True(game.RunUntil(() => GameLogic.Instance is { IsStarted: true } && CarController.Instance!.InGameBoxes.Count > 0, 10f), "the cargo stage did not begin");
        game.RunUntil(() => false, 1f);
        CarController car = CarController.Instance!;
        TrunkOpening trunk = TrunkOpening.Of(car)!.Value;
        Camera camera = MoveBox.RaycastCamera!;
        (Vector3 lo, Vector3 hi) = TrunkOpening.WorldBounds(RealGame.TrunkVolume(car));
        Vector3 floor = new((lo.X + hi.X) * 0.5f, lo.Y, (lo.Z + hi.Z) * 0.5f);
        float top = trunk.RimTop + pileOverWalls;
        GameObject pile = game.Scene.CreateObject("Pile");
        pile.Transform.Position = new Vector3(floor.X, (lo.Y + 0.05f + top) * 0.5f, floor.Z);
        pile.AddComponent<BoxCollider>().Size = new Vector3((hi.X - lo.X) * 0.9f, top - lo.Y - 0.05f, (hi.Z - lo.Z) * 0.9f);

        MoveBox carried = Make(game, carriedKind, car);
        MoveBox[] loose = [Make(game, looseKind, car), Make(game, looseKind, car)];
        // In a row on the pile's top towards the camera, the carried item farthest, each clear of the next.
        Vector3 eye = camera.Transform.Position;
        Vector3 towards = Vector3.Normalize(new Vector3(eye.X - floor.X, 0f, eye.Z - floor.Z));
        MoveBox[] row = [carried, .. loose];
        float at = -row.Sum(m => 2f * Along(m, towards) + 0.05f) * 0.5f;
        foreach (MoveBox m in row)
        {
            at += Along(m, towards);
            PlaceOn(m, new Vector3(floor.X, top + 0.02f, floor.Z) + towards * at);
            at += Along(m, towards) + 0.05f;
        }

        if (carry == Carry.FromUnder)
        {
            (Vector3 a, Vector3 b) = TrunkOpening.WorldBounds(carried.box!);
            PlaceOn(loose[0], new Vector3((a.X + b.X) * 0.5f, b.Y + 0.01f, (a.Z + b.Z) * 0.5f));
        }

        game.RunUntil(() => false, 1f);
        Vector2 from = OnScreen(camera, Centre(carried));
        Vector2 near = OnScreen(camera, Centre(loose[1]));
        Vector2 past = near + (near - from) * 0.3f;
        // Seen from the camera the loose items may cover it: it is taken as a press that found it would.
        input.PointerDown(new Vector2(2f, 2f));
        game.Scene.RunFrame(RealGame.Frame);
        input.MoveTo(from);
        game.Scene.RunFrame(RealGame.Frame);
        carried.BeginDrag();
        Assert.True(carried.startMove, "the item was not picked");

        float outWhileCarried = 0f, farthestOut = 0f, worstOffCursor = 0f;
        int still = 0;
        Vector2 last = from;
        void Frame(Vector2 pointer)
        {
            input.MoveTo(pointer);
            game.Scene.RunFrame(RealGame.Frame);
            foreach (MoveBox l in loose)
            {
                float gone = OutOfTrunk(Centre(l), lo, hi);
                if (carried.startMove) outWhileCarried = MathF.Max(outWhileCarried, gone);
                farthestOut = MathF.Max(farthestOut, gone);
            }

            still = pointer == last ? still + 1 : 0;
            last = pointer;
            // Once the pointer has rested a few frames the item has caught up with it.
            if (carried.startMove && still >= 10) worstOffCursor = MathF.Max(worstOffCursor, Vector2.Distance(OnScreen(camera, Centre(carried)), pointer));
        }

        void Move(Vector2 a, Vector2 b, int frames)
        {
            for (int i = 1; i <= frames; i++) Frame(Vector2.Lerp(a, b, i / (float)frames));
        }

        void Hold(Vector2 p, int frames)
        {
            for (int i = 0; i < frames; i++) Frame(p);
        }

        switch (carry)
        {
            case Carry.Over:
                Move(from, near, 60);
                Hold(near, 60);
                break;
            case Carry.ToAndFro:
                for (int k = 0; k < 2; k++)
                {
                    Move(from, past, 40);
                    Hold(past, 15);
                    Move(past, from, 40);
                    Hold(from, 15);
                }

                break;
            case Carry.FromUnder:
                Vector2 aside = from + new Vector2(0f, -60f);
                Move(from, aside, 30);
                Move(aside, near, 30);
                Hold(near, 60);
                break;
            case Carry.Hurried:
                for (int k = 1; k <= 5; k++) Move(Vector2.Lerp(from, past, (k - 1) / 5f), Vector2.Lerp(from, past, k / 5f), 2);
                break;
        }

        input.PointerUp();
        Hold(last, 180);

        output.WriteLine($"{carriedKind} over {looseKind}, {carry}: loose items {outWhileCarried:F2} m out of the trunk while carried, {farthestOut:F2} m at most; carried item {worstOffCursor:F0} px from the resting cursor");
        // The carry itself moves none of them out; the let-go item coming down on one at the pile's edge may knock it
        // off, to land beside the car. Thrown, they flew 5 to 40 m.
        Assert.True(outWhileCarried < 0.3f, $"a loose {looseKind} got {outWhileCarried:F1} m out of the trunk while the {carriedKind} was carried");
        Assert.True(farthestOut < 2.5f, $"a loose {looseKind} got {farthestOut:F1} m out of the trunk");
        Assert.True(worstOffCursor < 20f, $"the carried {carriedKind} was {worstOffCursor:F0} px from the resting cursor");
        Assert.Empty(game.Errors);
    }

    private static MoveBox Make(RealGame game, string kind, CarController car)
    {
        Assert.True(game.Library.TryLoadAsset("items/" + kind, out var asset), kind);
        var data = (ItemData)asset!;
        GameObject created = game.Scene.Instantiate(data.Template!, LevelGenerator.Instance!.GetLevel!.Transform);
        created.Transform.Rotation = car.Transform.Rotation;
        MoveBox item = created.GetComponent<MoveBox>()!;
        item.Initialize(data);
        return item;
    }

    // Half the item's extent along a level direction.
    private static float Along(MoveBox item, Vector3 direction)
    {
        (Vector3 a, Vector3 b) = TrunkOpening.WorldBounds(item.box!);
        Vector3 half = (b - a) * 0.5f;
        return MathF.Abs(half.X * direction.X) + MathF.Abs(half.Z * direction.Z);
    }

    private static void PlaceOn(MoveBox item, Vector3 bottomCentre)
    {
        (Vector3 a, Vector3 b) = TrunkOpening.WorldBounds(item.box!);
        item.Transform.Position += bottomCentre - new Vector3((a.X + b.X) * 0.5f, a.Y, (a.Z + b.Z) * 0.5f);
        item.rBody!.Velocity = Vector3.Zero;
        item.rBody.AngularVelocity = Vector3.Zero;
    }

    private static Vector3 Centre(MoveBox item) => item.box!.Transform.TransformPoint(item.box.Center);

    private static Vector2 OnScreen(Camera camera, Vector3 world)
    {
        Vector3 s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    // How far a point lies outside the trunk's footprint, seen from above.
    private static float OutOfTrunk(Vector3 p, Vector3 lo, Vector3 hi)
    {
        float dx = MathF.Max(0f, MathF.Max(lo.X - p.X, p.X - hi.X)), dz = MathF.Max(0f, MathF.Max(lo.Z - p.Z, p.Z - hi.Z));
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
