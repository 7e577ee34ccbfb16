/*
 * Drives a CarScene car straight ahead into a trigger box and checks that the level is won only
 * when the box has the Finish tag. The recorder listens before the race starts, so the finish
 * event is caught when it is raised.
 */
using System.Numerics;
using Main;
using Trunkful.Engine.Physics;
using Trunkful.Game.Tests.flow;

namespace Trunkful.Game.Tests.car;

public sealed class CarFinishTests : IDisposable
{
    private readonly CarScene _s = new();

    public void Dispose() => _s.Dispose();

    private void FinishLine(string tag, float z)
    {
        var line = _s.Scene.CreateObject("Finish");
        line.Tag = tag;
        // The box spans z 7.5 to 8.5 and the chassis front starts at 2.1, so the car has to cover
        // about 5.4 m in the four seconds.
        line.Transform.Position = new Vector3(0f, 1f, z);
        var trigger = line.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(10f, 2f, 1f);
        trigger.IsTrigger = true;
    }

    [Theory]
    [InlineData("Finish", true)]
    [InlineData("Untagged", false)]
    public void DrivingIntoTheFinishTrigger_WinsTheLevel_AndHoldsTheCar(string tag, bool won)
    {
        using var bus = new BusRecorder(GameStages.FinishEvent);
        FinishLine(tag, 8f);
        _s.Run(0.5);
        _s.StartRace();
        GameScreen.Instance!.InvokeJoyEvent(new Vector2(0f, 1f));
        _s.Run(4.0);

        Assert.Equal(won, bus.Count("FinishEvent") == 1);
        Assert.Equal(won, _s.Car.isStopped);
        if (!won) return;
        Assert.All(_s.Wheels, w => Assert.Equal(100000f, w.BrakeTorque));
        // The win popup comes some time after the finish, so the scene runs on before the screen
        // is asked.
        _s.Run(1.6);
        Assert.Contains("WinPopup", _s.Screen.Names);
    }
}
