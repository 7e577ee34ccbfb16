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

    public static TheoryData<string, Vector3, Quaternion, bool> BadPlaces => new()
    {
        { "NaN position", new Vector3(float.NaN, 0f, 0f), Quaternion.Identity, false },
        { "infinite position", new Vector3(0f, float.PositiveInfinity, 0f), Quaternion.Identity, false },
        { "past the world", new Vector3(1e9f, 0f, 0f), Quaternion.Identity, false },
        { "NaN rotation", new Vector3(6f, 0.5f, 0f), new Quaternion(float.NaN, 0f, 0f, 1f), false },
        { "moved to a NaN position", new Vector3(float.NaN, 0f, 0f), Quaternion.Identity, true },
        { "moved past the world", new Vector3(0f, 0f, -1e9f), Quaternion.Identity, true },
    };

    // A static box at a non-finite place gave the broad phase's tree a NaN box, which every node above it took
    // on: the tree's cost turned NaN and it stopped balancing, so each later insertion went deeper.
    [Theory]
    [MemberData(nameof(BadPlaces))]
    public void StaticColliderAtAnUnsoundPlace_StaysOutOfTheWorld_UntilItIsMovedBack(string what, Vector3 position, Quaternion rotation, bool movedLater)
    {
        var scene = PhysicsFixture.NewScene();
        PhysicsFixture.StaticBox(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var other = PhysicsFixture.DynamicBox(scene, "Other", new Vector3(3, 2f, 0));
        var sound = new Vector3(6f, 0.5f, 0f);
        var post = PhysicsFixture.StaticBox(scene, "Post", movedLater ? sound : position, Vector3.One);
        post.Transform.Rotation = movedLater ? Quaternion.Identity : rotation;
        scene.RunFor(0.2);
        if (movedLater) post.Transform.Position = position;
        scene.RunFor(1.0);

        var tree = scene.Physics.World.DynamicTree;
        Assert.True(double.IsFinite(tree.CalculateCost()), $"{what}: the broad phase's tree cost is {tree.CalculateCost()}");
        Assert.Equal(0.2f, other.Transform.Position.Y, 1);
        // Moved later, the post stays where it stood; left out, it is not there at all.
        Assert.True(scene.Physics.Raycast(sound + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var first, 5f));
        Assert.Equal(movedLater, first.Collider == post);

        post.Transform.Position = sound;
        post.Transform.Rotation = Quaternion.Identity;
        scene.RunFor(0.1);
        Assert.True(scene.Physics.Raycast(sound + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var hit, 5f), $"{what}: the post is not back");
        Assert.Same(post, hit.Collider);
    }

    // Bigger than the broad phase takes, a shape made it throw halfway through bringing the world up to date.
    [Theory]
    [InlineData("static box", false)]
    [InlineData("body's box", true)]
    public void ShapeTooBigForTheWorld_IsLeftOut_AndTheRestIsBuilt(string what, bool dynamic)
    {
        var scene = PhysicsFixture.NewScene();
        PhysicsFixture.StaticBox(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var huge = dynamic
            ? PhysicsFixture.DynamicBox(scene, "Huge", new Vector3(-3, 2f, 0)).GetComponent<BoxCollider>()!
            : PhysicsFixture.StaticBox(scene, "Huge", new Vector3(-3, 2f, 0), Vector3.One);
        huge.Transform.LocalScale = new Vector3(1e20f);
        var other = PhysicsFixture.DynamicBox(scene, "Other", new Vector3(3, 2f, 0));
        scene.RunFor(1.0);

        Assert.Equal(0.2f, other.Transform.Position.Y, 1);
        Assert.True(double.IsFinite(scene.Physics.World.DynamicTree.CalculateCost()), what);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(1e19f)]
    public void MeshWithANonFiniteOrFarFlungVertex_IsIgnored(float x)
    {
        var scene = PhysicsFixture.NewScene();
        var road = PhysicsFixture.Road(scene);
        var other = PhysicsFixture.DynamicBox(scene, "Other", new Vector3(3, 2f, 0));
        var bad = scene.CreateObject("Bad").AddComponent<MeshCollider>();
        bad.SetMesh([new(0, 1, 0), new(x, 1, 1), new(1, 1, 0)], [0, 1, 2]);
        scene.RunFor(1.0);

        Assert.True(double.IsFinite(scene.Physics.World.DynamicTree.CalculateCost()));
        Assert.Equal(0.2f, other.Transform.Position.Y, 1);
        Assert.True(scene.Physics.Raycast(new Vector3(0.2f, 5f, 0.2f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(road, hit.Collider);
    }
}
