using System.Numerics;
using Trunkful.Engine.Physics;

namespace Trunkful.Engine.Tests.Physics;

/// A body gone bad is never handed to the solver: it is put back at rest where it last was sound, or, with no
/// such place, taken out of the world; the bodies around it go on as before.
public class PhysicsGuardTests
{
    public static TheoryData<string, Vector3, Vector3> BadStates => new()
    {
        { "NaN velocity", Vector3.Zero, new Vector3(float.NaN, 0f, 0f) },
        { "infinite velocity", Vector3.Zero, new Vector3(0f, float.PositiveInfinity, 0f) },
        { "runaway velocity", Vector3.Zero, new Vector3(0f, 0f, 50_000f) },
        { "NaN position", new Vector3(float.NaN, 1f, 1f), Vector3.Zero },
        { "position past the world", new Vector3(0f, 0f, 1e7f), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(BadStates))]
    public void UnsoundBody_GoesBackToRestAtItsLastSoundPlace_AndTheWorldKeepsStepping(string what, Vector3 position, Vector3 velocity)
    {
        var scene = PhysicsFixture.NewScene();
        PhysicsFixture.StaticBox(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var bad = PhysicsFixture.DynamicBox(scene, "Bad", new Vector3(0, 0.5f, 0));
        var other = PhysicsFixture.DynamicBox(scene, "Other", new Vector3(3, 2f, 0));
        scene.RunFor(1.0);
        Vector3 rest = bad.Transform.Position;

        if (position != Vector3.Zero) bad.Transform.Position = position;
        if (velocity != Vector3.Zero) bad.Velocity = velocity;
        scene.RunFor(1.0);

        Assert.True(Vector3.Distance(rest, bad.Transform.Position) < 0.05f, $"{what}: at {bad.Transform.Position}, not {rest}");
        Assert.True(bad.Velocity.Length() < 0.5f, $"{what}: velocity {bad.Velocity}");
        Assert.True(scene.Physics.GuardedBodyCount >= 1, what);
        // The neighbour fell and came to rest on the ground as if nothing had happened.
        Assert.Equal(0.2f, other.Transform.Position.Y, 1);
    }

    [Fact]
    public void BodyThatWasNeverSound_LeavesTheWorld_AndItsObjectIsSwitchedOff()
    {
        var scene = PhysicsFixture.NewScene();
        PhysicsFixture.StaticBox(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var bad = PhysicsFixture.DynamicBox(scene, "Bad", new Vector3(float.NaN, 0.5f, 0));
        var other = PhysicsFixture.DynamicBox(scene, "Other", new Vector3(3, 2f, 0));
        scene.RunFor(1.0);

        Assert.False(bad.GameObject.ActiveSelf);
        // The ground and the neighbour are all that is left.
        Assert.Equal(2, scene.Physics.BodyCount);
        Assert.Equal(0.2f, other.Transform.Position.Y, 1);
        // Rays still work over a world that had the bad body in it.
        Assert.True(scene.Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(0.4f, hit.Point.Y, 1);
    }

    [Fact]
    public void KinematicBody_SentFarInOneStep_IsNotTakenForARunaway()
    {
        var scene = PhysicsFixture.NewScene();
        var mover = PhysicsFixture.DynamicBox(scene, "Mover", new Vector3(0, 1, 0));
        mover.IsKinematic = true;
        scene.RunFrame(0.02f);
        mover.MovePosition(new Vector3(0, 1, 500f));
        scene.RunFrame(0.02f);
        Assert.Equal(500f, mover.Transform.Position.Z, 1);
        Assert.Equal(0, scene.Physics.GuardedBodyCount);
    }
}
