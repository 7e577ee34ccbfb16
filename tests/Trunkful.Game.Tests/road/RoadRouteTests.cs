/*
 * Checks the steering, throttle and brake that RoadRoute.Drive answers for a car's position,
 * heading and speed. The first tests ask for single commands on paths laid out around the car, and
 * one moves the road object to show that routes work in world space. The last closes the loop:
 * RouteDriver feeds the commands to a simulated car every physics step, while the test watches
 * where the body goes.
 */
using System.Numerics;
using Main.Road;
using Trunkful.Engine.Scenes;
using static Trunkful.Game.Tests.road.RoadFixtures;

namespace Trunkful.Game.Tests.road;

public class RoadRouteTests
{
    [Theory]
    // Car heading (x, z); side of the car the road runs along (x, z); expected steer sign.
    [InlineData(0f, 1f, 1f, 0f, 1)]
    [InlineData(0f, 1f, -1f, 0f, -1)]
    [InlineData(0f, 1f, 0f, 0f, 0)]
    [InlineData(1f, 0f, 0f, -1f, 1)] // heading +x, the right is −z
    [InlineData(-1f, 0f, 0f, -1f, -1)]
    public void Steer_TurnsTowardsTheRoad_PositiveToTheRight(float fx, float fz, float sx, float sz, int sign)
    {
        var forward = new Vector3(fx, 0f, fz);
        var side = new Vector3(sx, 0f, sz) * 3f;
        // The road runs parallel to the heading, 3 m to the chosen side, from 10 m behind the car
        // to 60 m ahead. The car is therefore 10 m along it in each case, and a zero side puts it
        // right on the line.
        var route = new RoadRoute(Path(side - forward * 10f, side + forward * 60f));

        var command = route.Drive(Vector3.Zero, forward, speed: 5f);

        if (sign == 0) Assert.Equal(0f, command.Steer, 1e-4f);
        else Assert.True(MathF.Sign(command.Steer) == sign && MathF.Abs(command.Steer) > 0.05f, $"steer {command.Steer}");
        Assert.InRange(command.Steer, -1f, 1f);
        Assert.Equal(10f, command.Distance, 0.01f);
    }

    [Fact]
    public void Throttle_EasesOffBeforeASharpTurn_AndBrakesWhenFarTooFast()
    {
        // 100 m straight, then a hairpin.
        var path = Path(Vector3.Zero, new Vector3(0f, 0f, 100f), new Vector3(5f, 0f, 106f), new Vector3(10f, 0f, 100f), new Vector3(10f, 0f, 40f));
        // Each command comes from a new route, so progress made in one call cannot colour the
        // next. The last two differ only in speed, 8 m before the turn: 8 m/s only eases off, 14
        // m/s brakes.
        var onStraight = new RoadRoute(path).Drive(new Vector3(0f, 0f, 20f), Vector3.UnitZ, speed: 8f);
        var beforeBend = new RoadRoute(path).Drive(new Vector3(0f, 0f, 92f), Vector3.UnitZ, speed: 8f);
        var tooFast = new RoadRoute(path).Drive(new Vector3(0f, 0f, 92f), Vector3.UnitZ, speed: 14f);

        Assert.Equal(1f, onStraight.Throttle);
        Assert.False(onStraight.Brake);
        Assert.True(beforeBend.Throttle < 0.5f, $"throttle {beforeBend.Throttle}");
        Assert.Equal(0f, tooFast.Throttle);
        Assert.True(tooFast.Brake);
    }

    [Fact]
    public void Route_ReadsPositionsThroughTheRoadObjectsPlacement()
    {
        var scene = new Scene { RethrowErrors = true };
        var road = BuildRoad(scene, Straight(60f));
        road.Transform.Position = new Vector3(100f, 0f, 0f);
        road.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // the road runs along +x

        var route = road.CreateRoute();
        // The quarter turn maps local (0, 0, s) to world (100 + s, 0, 0). The car at x = 110 is
        // thus 10 m along, and its z of 2 puts the road on its right when heading +x.
        var command = route.Drive(new Vector3(110f, 0f, 2f), Vector3.UnitX, 5f);

        Assert.Equal(10f, command.Distance, 0.01f);
        Assert.True(command.Steer > 0.05f, $"road is to the car's right (−z); steer {command.Steer}");
        Assert.Equal(0f, command.Target.Z, 1e-3f);
        Assert.True(command.Target.X > 110f);
    }

    [Fact]
    public void CarDrivenByTheRoute_StaysOnAnSCurve_ForTenSeconds()
    {
        var scene = new Scene { RethrowErrors = true };
        var road = BuildRoad(scene, SCurve(width: 8f));
        // The road begins at z = −5, so the car starts 5 m along it.
        var (body, wheels) = BuildCar(scene, new Vector3(0f, 0.65f, 0f));
        var route = road.CreateRoute();
        var driver = body.GameObject.AddComponent<RouteDriver>();
        driver.Route = route;
        driver.Body = body;
        driver.Wheels = wheels;

        var worstOffset = 0f;
        var steps = (int)(10f / 0.02f);
        for (var i = 0; i < steps; i++)
        {
            scene.RunFrame(0.02f);
            // The body's world position can be projected straight onto the path because this road
            // object is left at its default placement.
            var at = road.path.Project(body.Position);
            worstOffset = MathF.Max(worstOffset, MathF.Abs(at.Offset));
            // The body's centre stays over the drivable width with room for the car's half width.
            Assert.True(MathF.Abs(at.Offset) < 4f - 0.9f, $"off the road at {i * 0.02f:0.00} s: offset {at.Offset:0.00} m at {at.Distance:0.0} m");
            Assert.True(body.Transform.Up.Y > 0.9f, $"tipping at {i * 0.02f:0.00} s");
            Assert.True(body.Position.Y > 0.3f, $"fell through at {i * 0.02f:0.00} s");
        }
        // Through the first bend and the second one's turn back.
        var secondBend = (road.path.StretchStart(3) + road.path.StretchEnd(3)) * 0.5f;
        // Halfway through the fourth stretch is roughly 77 m along, so the car must average a
        // little over 7 m/s. A car that stays on the road by crawling fails here.
        Assert.True(route.Progress > secondBend, $"only {route.Progress:0.0} m along the road (worst offset {worstOffset:0.00} m)");
    }
}
