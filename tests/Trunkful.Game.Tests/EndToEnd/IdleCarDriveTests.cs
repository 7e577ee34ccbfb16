/*
 * Runs every case through one course: items are put straight into the trunk, a scripted pointer
 * holds the tube until the race begins, then W is held for a second and the distance covered is
 * measured. The case only decides where in that course the long stand falls. All input goes
 * through one ScriptedInput, set as the scene's source before the level starts. Time passes only
 * through RunUntil, and a condition that stays false turns it into a plain wait.
 */
using System.Numerics;
using Main;
using Trunkful.Engine.Input;
using Trunkful.Engine.Rendering;
using Utils;

namespace Trunkful.Game.Tests.EndToEnd;

/// The loaded car of the real game scene, left standing a long while in a stage or across a pause, drives off the
/// moment the player pushes.
public sealed class IdleCarDriveTests
{
    /// <summary>
    /// Where the stand falls: before any item is loaded, before the pour, before the first push, or
    /// under a pause taken once the car has already driven.
    /// </summary>
    public enum Idle { CargoStage, TubeStage, RaceStart, PauseMidRace }

    public static TheoryData<Idle, int> Cases()
    {
        var data = new TheoryData<Idle, int>();
        foreach (Idle idle in Enum.GetValues<Idle>())
            foreach (int seed in new[] { 1, 2, 3 })
                data.Add(idle, seed);
        return data;
    }

    private const float IdleSeconds = 90f;

    [Theory]
    [MemberData(nameof(Cases))]
    public void LoadedCar_StandingLong_MovesAtOnceWhenPushed(Idle idle, int seed)
    {
        using var game = new RealGame();
        GameRandom.Seed(seed);
        var input = new ScriptedInput();
        game.Scene.Input.Source = input;
        Assert.True(game.StartLevel(), "no cargo stage");
        CarController car = CarController.Instance!;

        if (idle == Idle.CargoStage) Stand(game);
        // Exactly as many items as the car asks for, which is what brings on the next stage;
        // ToList fixes the choice before loading begins.
        List<MoveBox> items = car.InGameBoxes.Take(car.ItemsToLoad).ToList();
        for (int i = 0; i < items.Count; i++) RealGame.PutInTrunk(car, items[i], i);
        Assert.True(game.RunUntil(() => GameLogic.Instance!.GlobalStage == GameStages.StepTwo, 10f), "no tube stage");

        // The tube pours only while held, so standing here costs the player nothing.
        game.RunUntil(() => false, 2f);
        if (idle == Idle.TubeStage) Stand(game);
        Camera camera = MoveBox.RaycastCamera!;
        // The pointer is aimed at the trunk's place on screen and stays down until the stage
        // changes, since letting go would stop the pour.
        Vector3 trunk = RealGame.TrunkVolume(car).Transform.Position;
        Vector3 screen = camera.WorldToScreenPoint(trunk);
        input.PointerDown(new Vector2(screen.X, screen.Y));
        Assert.True(game.RunUntil(() => GameLogic.Instance!.GlobalStage == GameStages.StepThree, 60f), "no race");
        input.PointerUp();
        game.RunUntil(() => false, 0.5f);

        if (idle == Idle.RaceStart) Stand(game);
        if (idle == Idle.PauseMidRace)
        {
            Push(game, input, 1.5f);
            game.RunUntil(() => false, 3f);
            Press(game, input, Key.Escape);
            Assert.True(GameLogic.Instance!.IsPaused, "Esc did not pause");
            Stand(game);
            Press(game, input, Key.Escape);
            Assert.False(GameLogic.Instance!.IsPaused, "Esc did not resume");
        }

        // A level that ended during the stand would also leave the car still, so that is ruled out
        // before the push.
        Assert.True(GameLogic.Instance!.IsStarted, "the level ended while standing");
        Vector3 from = car.Transform.Position;
        input.KeyDown(Key.W);
        game.RunUntil(() => false, 1f);
        var wheels = car.GameObject.GetComponentsInChildren<Trunkful.Engine.Physics.WheelCollider>();
        // Read while W is still down, so the torques in the message are those of the push.
        string state = $"asleep {car.carBody!.IsSleeping}, kinematic {car.carBody.IsKinematic}, held {car.isStopped}, wheels "
            + string.Join("; ", wheels.Select(w => $"motor {w.MotorTorque:0} brake {w.BrakeTorque:0}"));
        input.KeyUp(Key.W);
        float moved = Vector3.Distance(from, car.Transform.Position);
        Assert.True(moved > 0.5f, $"{idle}, seed {seed}: the car moved {moved:0.00} m in the first second of pushing ({state})");
        Assert.Empty(game.Errors);
    }

    private static void Stand(RealGame game) => game.RunUntil(() => false, IdleSeconds);

    private static void Push(RealGame game, ScriptedInput input, float seconds)
    {
        input.KeyDown(Key.W);
        game.RunUntil(() => false, seconds);
        input.KeyUp(Key.W);
    }

    private static void Press(RealGame game, ScriptedInput input, Key key)
    {
        // Press and release each get 0.1 s of frames, so the game has handled both before the next
        // step looks at it.
        input.KeyDown(key);
        game.RunUntil(() => false, 0.1f);
        input.KeyUp(key);
        game.RunUntil(() => false, 0.1f);
    }
}
