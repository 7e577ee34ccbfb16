/*
 * Drives the playground car through settling, accelerating, steering and braking, in one
 * continuous simulation where each phase starts from the state the last one left. The car reads
 * its input through a delegate over a local variable, so assigning that variable changes the
 * controls for the next run.
 */
using Trunkful.Playground;

namespace Trunkful.Game.Tests.Playground;

public class PhysicsPlaygroundTests
{
    [Fact]
    public void Playground_Drives_SteersRight_AndBrakesToAStop()
    {
        var command = new DriveCommand(0f, 0f, false);
        // The lambda captures the variable itself, not its first value; later assignments reach
        // the car without rebuilding the scene.
        var pg = PhysicsPlayground.Build(() => command);
        pg.Scene.RethrowErrors = true;
        pg.Scene.RunFor(1.0);
        Assert.Equal(PhysicsPlayground.CargoCount, pg.CargoInTrunk());

        command = new DriveCommand(1f, 0f, false);
        pg.Scene.RunFor(3.0);
        Assert.True(pg.Car.Velocity.Z > 3f, $"velocity after 3 s: {pg.Car.Velocity}");
        var heading = Heading(pg);
        Assert.InRange(heading, -3f, 3f);

        command = new DriveCommand(0.2f, 0.5f, false);
        pg.Scene.RunFor(1.0);
        Assert.True(Heading(pg) - heading > 10f, $"heading went from {heading} to {Heading(pg)}");

        command = new DriveCommand(0f, 0f, true);
        pg.Scene.RunFor(4.0);
        Assert.True(pg.Car.Velocity.Length() < 0.1f, $"still moving: {pg.Car.Velocity}");
        Assert.True(pg.Car.Transform.Up.Y > 0.9f);
        // Some cargo may be lost on the drive. The division is between integers, so an odd count
        // rounds the requirement down.
        Assert.True(pg.CargoInTrunk() >= PhysicsPlayground.CargoCount / 2, $"{pg.CargoInTrunk()} boxes left in the trunk");
    }

    // Degrees about +y from +z, growing to the right seen from above.
    private static float Heading(PhysicsPlayground pg)
    {
        // Passing X before Z makes +z zero: forward (0, 0, 1) gives 0 degrees and (1, 0, 0) gives
        // 90.
        var f = pg.Car.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }
}
