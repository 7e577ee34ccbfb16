/*
 * Checks ray casts and box casts against a row of walls along +x: which collider counts as nearest
 * under a layer mask, whether triggers are hit, and what the hit reports. Walls builds the row,
 * and the ray and box theories share the Cases table, so both kinds of cast must choose the same
 * collider. Each test sets QueriesHitTriggers itself before casting, so no result hangs on its
 * default.
 */
using System.Numerics;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Physics;

public class QueryTests
{
    // Along +x: a layer-2 wall at 5 m, a layer-0 wall at 10 m, a layer-8 wall at 15 m, a trigger at 3 m.
    private static Scene Walls()
    {
        var scene = PhysicsFixture.NewScene();
        // The walls are 1 m thick, so a centre at 5.5 puts the near face at 5, the distance that
        // the cases expect.
        PhysicsFixture.StaticBox(scene, "IgnoreWall", new Vector3(5.5f, 0, 0), new Vector3(1, 4, 4), layer: LayerMask.IgnoreRaycastLayer);
        PhysicsFixture.StaticBox(scene, "Wall", new Vector3(10.5f, 0, 0), new Vector3(1, 4, 4));
        PhysicsFixture.StaticBox(scene, "FarWall", new Vector3(15.5f, 0, 0), new Vector3(1, 4, 4), layer: 8);
        PhysicsFixture.StaticBox(scene, "Zone", new Vector3(3.5f, 0, 0), new Vector3(1, 4, 4)).IsTrigger = true;
        return scene;
    }

    /// <summary>
    /// Each row gives the mask, whether triggers count, and the expected collider with its
    /// distance. The default mask passes over layer 2, so the answer is the wall at 10 and not the
    /// one at 5. In the last row two layers are allowed and the nearer wall wins.
    /// </summary>
    public static TheoryData<int, bool, string, float> Cases => new()
    {
        { LayerMask.DefaultRaycastLayers, false, "Wall", 10f },
        { LayerMask.DefaultRaycastLayers, true, "Zone", 3f },
        { LayerMask.AllLayers, false, "IgnoreWall", 5f },
        { 1 << 8, false, "FarWall", 15f },
        { 1 << 8 | 1 << LayerMask.IgnoreRaycastLayer, false, "IgnoreWall", 5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Raycast_HitsNearestColliderOnTheMask(int mask, bool hitTriggers, string expected, float distance)
    {
        var scene = Walls();
        scene.Physics.QueriesHitTriggers = hitTriggers;
        // The direction has length 2 on purpose: distances must come out in metres, and measured
        // in lengths of the direction the wall at 10 would read 5.
        Assert.True(scene.Physics.Raycast(new Vector3(0, 0.3f, 0.2f), new Vector3(2, 0, 0), 100f, mask, out var hit));
        Assert.Equal(expected, hit.Collider!.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(distance, 0.3f, 0.2f), hit.Point);
        Assert.True(hit.Normal.X < -0.99f);
        // The walls are static boxes, so there is no rigid body to report.
        Assert.Null(hit.Rigidbody);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void BoxCast_HitsNearestColliderOnTheMask(int mask, bool hitTriggers, string expected, float distance)
    {
        var scene = Walls();
        scene.Physics.QueriesHitTriggers = hitTriggers;
        var half = new Vector3(0.5f, 0.25f, 0.25f);
        Assert.True(scene.Physics.BoxCast(new Vector3(0, 0.3f, 0.2f), half, Quaternion.Identity, Vector3.UnitX, 100f, mask, out var hit));
        Assert.Equal(expected, hit.Collider!.GameObject.Name);
        // The distance is how far the box's centre travels. Its front face is 0.5 ahead of the
        // centre, so the wall at 10 is met after 9.5, while the hit point still lies on the wall
        // at 10.
        Assert.Equal(distance - 0.5f, hit.Distance, 2);
        Assert.Equal(distance, hit.Point.X, 2);
        Assert.True(hit.Normal.X < -0.99f, $"normal {hit.Normal}");
    }

    [Fact]
    public void Casts_MissBeyondTheirDistance_AndReportTheRigidBody()
    {
        var scene = Walls();
        scene.Physics.QueriesHitTriggers = false;
        // The wall's face at 10 is just out of reach of 9.9, and the nearer layer-2 wall and the
        // trigger are both left out of this cast.
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 9.9f, LayerMask.DefaultRaycastLayers & ~(1 << 8), out _));
        // The walls all stand on the +x side, so a cast towards −x finds nothing even with every
        // layer allowed.
        Assert.False(scene.Physics.BoxCast(Vector3.Zero, new Vector3(0.2f), Quaternion.Identity, -Vector3.UnitX, 50f, LayerMask.AllLayers, out _));

        var rb = PhysicsFixture.DynamicBox(scene, "Crate", new Vector3(0, 10, 0), size: 1f);
        rb.UseGravity = false;
        Assert.True(scene.Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitY, 50f, LayerMask.AllLayers, out var hit));
        Assert.Same(rb, hit.Rigidbody);
        // A crate of size 1 centred at 10 has its underside at 9.5.
        Assert.Equal(9.5f, hit.Distance, 3);
    }

    [Fact]
    public void MovingToIgnoreLayer_TakesAColliderOutOfDefaultCasts()
    {
        var scene = Walls();
        scene.Physics.QueriesHitTriggers = false;
        var wall = scene.Find("Wall")!;
        // The layer changes after the collider was made, and no frame is run before the cast, so
        // the query has to go by the new layer at once.
        wall.Layer = LayerMask.IgnoreRaycastLayer;
        Assert.True(scene.Physics.Raycast(new Vector3(0, 0.3f, 0), Vector3.UnitX, 100f, LayerMask.DefaultRaycastLayers, out var hit));
        Assert.Equal("FarWall", hit.Collider!.GameObject.Name);
    }
}
