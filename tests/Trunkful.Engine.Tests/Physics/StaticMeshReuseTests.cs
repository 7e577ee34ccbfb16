/*
 * Checks that a static mesh collider destroyed in a frame hands its shapes to an equal one built
 * in that same frame, and that colliders living side by side never share any. The tests compare
 * shapes and bodies by reference, then cast rays to show that the ground is where the new collider
 * stands and gone from where the old one stood.
 */
using System.Numerics;
using Trunkful.Engine.Physics;

namespace Trunkful.Engine.Tests.Physics;

public class StaticMeshReuseTests
{
    /// <summary>
    /// Needs a collider that already has its Home, so the tests run frames before calling it.
    /// </summary>
    private static object FirstShape(MeshCollider c) => c.Home!.Body.Shapes[0];

    [Theory]
    [InlineData(0f)]
    [InlineData(50f)]
    public void ALevelBuiltAgain_TakesUpTheShapesOfTheOneClearedInTheSameFrame_AndInTheSamePlaceItsWholeBody(float moved)
    {
        var scene = PhysicsFixture.NewScene();
        var old = PhysicsFixture.Road(scene);
        scene.RunFrames(3);
        // The shape and body are noted now, because the old collider's Home is null once it is
        // destroyed.
        var shape = FirstShape(old);
        var body = old.Home!.Body;

        // The replay: the old road is destroyed (at the end of this frame) and the same road is built at once.
        scene.Destroy(old.GameObject);
        var again = PhysicsFixture.Road(scene);
        again.Transform.Position = new Vector3(moved, 0f, 0f);
        scene.RunFrames(3);

        Assert.Same(shape, FirstShape(again));
        // The whole body is reused only in the same place. Moved by 50, the new road keeps the
        // shapes but gets another body.
        Assert.Equal(moved == 0f, ReferenceEquals(body, again.Home!.Body));
        Assert.Null(old.Home);
        Assert.True(scene.Physics.Raycast(new Vector3(3.3f + moved, 5f, 21.1f), -Vector3.UnitY, 10f, LayerMask.DefaultRaycastLayers, out var hit));
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.Same(again, hit.Collider);
        if (moved != 0f) Assert.False(scene.Physics.Raycast(new Vector3(3.3f, 5f, 21.1f), -Vector3.UnitY, 10f, LayerMask.DefaultRaycastLayers, out _));
    }

    [Fact]
    public void TwoCollidersOfOneMesh_NeverShareShapes_AndOtherGeometryIsBuiltAfresh()
    {
        var scene = PhysicsFixture.NewScene();
        var first = PhysicsFixture.Road(scene);
        var second = PhysicsFixture.Road(scene);
        second.Transform.Position = new Vector3(100f, 0f, 0f);
        var bigger = PhysicsFixture.Road(scene);
        bigger.Transform.Position = new Vector3(-100f, 0f, 0f);
        // The doubled x scale changes the geometry, so this collider cannot use the shapes of the
        // other two.
        bigger.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        scene.RunFrames(3);

        Assert.NotSame(FirstShape(first), FirstShape(second));
        Assert.NotSame(FirstShape(first), FirstShape(bigger));

        // A collider that stays keeps its shapes while another of the same mesh comes and goes.
        var kept = FirstShape(first);
        scene.Destroy(second.GameObject);
        // The third road is built while the second is on its way out, so it must not be given the
        // shapes of the first, which stays.
        var third = PhysicsFixture.Road(scene);
        third.Transform.Position = new Vector3(200f, 0f, 0f);
        scene.RunFrames(3);
        Assert.Same(kept, FirstShape(first));
        Assert.NotSame(kept, FirstShape(third));
        // Each ray falls 3.3 m beside a road's origin, at 0, 200 and −100; the last check, at
        // 103.3, is where the destroyed second road was.
        foreach (var x in new[] { 3.3f, 203.3f, -96.7f })
            Assert.True(scene.Physics.Raycast(new Vector3(x, 5f, 21.1f), -Vector3.UnitY, 10f, LayerMask.DefaultRaycastLayers, out _), $"no ground at x = {x}");
        Assert.False(scene.Physics.Raycast(new Vector3(103.3f, 5f, 21.1f), -Vector3.UnitY, 10f, LayerMask.DefaultRaycastLayers, out _));
    }
}
