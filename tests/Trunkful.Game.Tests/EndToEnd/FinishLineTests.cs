/*
 * Plays each level up to the race, then takes the car from the built-in player and moves it by
 * hand past the gate over the grass. Passes pairs a level with a signed sideways distance, and
 * Start turns the level number into the setup action the game is built with. The car is first
 * hopped along its road to 10 m before the gate, then carried beside it one frame's travel at a
 * time while a listener waits for the finish event. The player has to be disabled before the first
 * Carry, and the listener added before the pass, or the result would not come from the carried
 * car.
 */
using System.Numerics;
using Main;
using Main.Road;
using Utils;

namespace Trunkful.Game.Tests.EndToEnd;

/// The finish catches a car that passes it anywhere on the grass the play area allows, not only between the
/// gate's posts, in every designed level and in generated ones.
public sealed class FinishLineTests
{
    private const int Designed = 15;

    public static TheoryData<int, float> Passes()
    {
        var data = new TheoryData<int, float>();
        // Even levels, the tutorial (0) included, pass 12 m out on the road's right; odd levels
        // pass 16 m out on its left.
        for (int level = 0; level <= Designed; level++)
            data.Add(level, level % 2 == 0 ? 12f : -16f);
        // Generated levels, given as designed count + n.
        data.Add(Designed + 1, 18f);
        // 15 + 6 = 21, which Start turns back into generated level 6.
        data.Add(Designed + 6, -12f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Passes))]
    public void CarPassingBesideTheGate_FinishesTheLevel(int level, float beside)
    {
        using var game = new RealGame(Start(level));
        var player = game.AddPlayer(1);
        Assert.True(game.RunUntil(() => GameLogic.Instance is { } l && l && l.IsStarted && l.GlobalStage == GameStages.StepThree
            && CarController.Instance is { } c && c && !c.isStopped, 120f), $"no race; stage {GameLogic.Instance?.GlobalStage}");
        // From here only Carry moves the car on purpose. The condition below is never true, so the
        // game simply runs on for half a second.
        player.Enabled = false;
        game.RunUntil(() => false, 0.5f);

        CarController car = CarController.Instance!;
        RoadBuilder road = game.Scene.FindObjectOfType<RoadBuilder>()!;
        var gate = game.Scene.FindWithTag("Finish")!;
        // Gate and car are both projected onto the path in the road's local space, so finish and
        // from are distances along the same road and can be compared.
        float finish = road.path.Project(road.Transform.InverseTransformPoint(gate.Transform.Position), horizontal: true).Distance;
        // Lifted along the road to near the finish a few metres a frame, as the watchers follow a car along its road.
        float from = road.path.Project(road.Transform.InverseTransformPoint(car.Transform.Position), horizontal: true).Distance;
        for (float s = from; s < finish - 10f; s += 10f)
        {
            // Held 6 m above the road with no velocity, the car only makes the hop it is given.
            Carry(car, road.Transform.TransformPoint(road.path.Sample(s).Position) + Vector3.UnitY * 6f, Vector3.Zero);
            game.Scene.RunFrame(RealGame.Frame);
        }

        // Then carried over the grass beside the road past the gate at 15 m/s, trees and fences notwithstanding.
        TerrainBuilder? terrain = game.Scene.FindObjectOfType<TerrainBuilder>();
        Vector3 Beside(float s)
        {
            RoadSample sample = road.path.Sample(s);
            // Counted from 1 m outside the road's edge: on a road 8 m wide, beside = -16 gives -(4
            // + 1) - 16 = -21 m from the middle.
            float offset = MathF.Sign(beside) * (sample.Width * 0.5f + 1f) + beside;
            Vector3 at = road.Transform.TransformPoint(sample.Position + sample.Right * offset);
            if (terrain is not null)
            {
                // The terrain is asked in its own local space. Without a terrain the point keeps
                // the road's height.
                Vector3 local = terrain.Transform.InverseTransformPoint(at);
                at.Y = terrain.Transform.TransformPoint(new Vector3(local.X, terrain.HeightAt(local.X, local.Z), local.Z)).Y;
            }

            return at + Vector3.UnitY * 0.8f;
        }

        bool finished = false;
        Action onFinish = () => finished = true;
        SampleEventManager.Add(GameStages.FinishEvent, onFinish);
        const float perFrame = 15f * RealGame.Frame;
        float reached = finish - 10f;
        for (; reached < finish + 10f && GameLogic.Instance!.IsStarted; reached += perFrame)
        {
            Vector3 at = Beside(reached), ahead = Beside(reached + perFrame);
            // The velocity is the step divided by the frame time, so the physics sees the same
            // motion as the positions it is given.
            Carry(car, at, (ahead - at) / RealGame.Frame);
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(ahead.X - at.X, ahead.Z - at.Z));
            // Guards the test itself: the car must stay outside the posts. At a road width of 8 m
            // it has to be more than 5.5 m from the gate's middle.
            Vector3 gateSide = gate.Transform.Parent!.InverseTransformPoint(at);
            Assert.True(MathF.Abs(gateSide.X) > road.path.WidthAt(finish) * 0.5f + 1.5f, $"level {level}: the car at {gateSide} of the gate is not beside it");
            game.Scene.RunFrame(RealGame.Frame);
        }

        SampleEventManager.Remove(GameStages.FinishEvent, onFinish);
        // The three checks belong together: the race is over, the finish event ended it and not a
        // loss, and that happened within 1 m of the gate.
        Assert.False(GameLogic.Instance!.IsStarted, $"level {level}: the car passed {beside:0} m beside the gate and is still racing at {car.Transform.Position}");
        Assert.True(finished, $"level {level}: the level ended without the finish ({GameLogic.Instance!.LastLoseReason})");
        Assert.InRange(reached, finish - 1f, finish + 1f);
        Assert.Empty(game.Errors);
    }

    // The cargo goes along, so that losing it does not end the level first.
    private static void Carry(CarController car, Vector3 to, Vector3 velocity)
    {
        // Taken before the car moves. The same shift for each item keeps the load as it lies in
        // the trunk.
        Vector3 shift = to - car.Transform.Position;
        foreach (MoveBox item in car.InCarBoxes.ToList())
        {
            item.Transform.Position += shift;
            item.rBody!.Velocity = velocity;
        }

        car.Transform.Position = to;
        car.carBody!.Velocity = velocity;
    }

    private static Action? Start(int level) => level switch
    {
        0 => null,
        <= Designed => RealGame.AtMainLevel(level),
        _ => () =>
        {
            // Runs first to put the game at the last designed level; the generated level is chosen
            // on top of that.
            RealGame.AtMainLevel(Designed)();
            int generated = level - Designed;
            GeneratedLevels.Choose(generated, GeneratedLevels.FirstDesignableSeed(level, generated));
        },
    };
}
