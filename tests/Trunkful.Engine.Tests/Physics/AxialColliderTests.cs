using System.Numerics;
using Trunkful.Engine.Physics;

namespace Trunkful.Engine.Tests.Physics;

public class AxialColliderTests
{
    // A radius of 0.5 and a height of 3 on an object scaled (2, 1, 1) at the origin: along x the height
    // scales by 2, along y or z it keeps 3; the radius takes the larger scale across the axis (2 unless x is the axis).
    public static TheoryData<bool, int, float, float> Cases => new()
    {
        { true, 0, 3f, 0.5f },
        { true, 1, 1.5f, 1f },
        { true, 2, 1.5f, 1f },
        { false, 0, 3f, 0.5f },
        { false, 1, 1.5f, 1f },
        { false, 2, 1.5f, 1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RoundShape_StandsAlongItsDirection_ScaledAlongAndAcross(bool capsule, int direction, float halfLength, float halfWidth)
    {
        var scene = PhysicsFixture.NewScene();
        var go = scene.CreateObject("Round");
        go.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        AxialCollider round = capsule ? go.AddComponent<CapsuleCollider>() : go.AddComponent<CylinderCollider>();
        round.Radius = 0.5f;
        round.Height = 3f;
        round.Direction = direction;
        var axis = direction switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

        // End to end along the axis, whatever the shape's ends look like.
        Assert.True(scene.Physics.Raycast(-10f * axis, axis, out var end, 20f));
        Assert.Equal(10f - halfLength, end.Distance, 3);
        // Across, from −x unless x is the axis (then from −y).
        var side = direction == 0 ? Vector3.UnitY : Vector3.UnitX;
        Assert.True(scene.Physics.Raycast(-10f * side, side, out var across, 20f));
        Assert.Equal(10f - halfWidth, across.Distance, 3);
    }
}
