using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Trunkful.Engine.Physics;
using static Trunkful.Engine.Physics.PhysicsInterop;

namespace Trunkful.Engine.Tests.Physics;

public class TriggerOverlapTests
{
    // A trunk-like volume 2 × 1 × 3 m, set off and turned inside a tilted, turned body, as a collider on a child is.
    private static readonly Vector3 VolumeOffset = new(0.5f, 0.2f, -0.3f);
    private static readonly Quaternion VolumeTurn = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0.1f);
    private static readonly Vector3 BodyPosition = new(40f, 3f, 120f);
    private static readonly Quaternion BodyTurn = Quaternion.CreateFromYawPitchRoll(-1.1f, 0.35f, 0f);

    public static TheoryData<string, Vector3, bool, bool> Cases => new()
    {
        // where a 0.3 m box sits in the volume's own frame; the quick test's answer; whether the two overlap
        { "at the centre", Vector3.Zero, true, true },
        { "resting on the floor", new Vector3(0.4f, -0.35f, 1.1f), true, true },
        { "centre 5 mm inside a side", new Vector3(0.995f, 0f, 0f), false, true },
        { "centre outside, reaching in", new Vector3(1.1f, 0f, 0f), false, true },
        { "just apart above the top", new Vector3(0f, 0.75f, 0f), false, false },
        { "far off", new Vector3(0f, 0f, 9f), false, false },
        { "beyond a corner", new Vector3(1.2f, 0.7f, 1.7f), false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void CentreWellInside_IsSaidOnlyOfPairsTheContactTestFindsOverlapping(string where, Vector3 inVolume, bool quick, bool overlapping)
    {
        using var world = new World();
        var holder = world.CreateRigidBody();
        var volume = new TransformedShape(new BoxShape(2f, 1f, 3f), ToJitter(VolumeOffset), MatrixToJitter(VolumeTurn));
        holder.AddShape(volume);
        holder.Position = ToJitter(BodyPosition);
        holder.Orientation = ToJitter(BodyTurn);

        var item = world.CreateRigidBody();
        var box = new BoxShape(0.3f);
        item.AddShape(box);
        var itemTurn = BodyTurn * VolumeTurn * Quaternion.CreateFromYawPitchRoll(0.2f, 0.1f, 0f);
        item.Position = ToJitter(Vector3.Transform(Vector3.Transform(inVolume, VolumeTurn) + VolumeOffset, BodyTurn) + BodyPosition);
        item.Orientation = ToJitter(itemTurn);

        Assert.True(overlapping == PhysicsFilters.Overlap(volume, box), $"{where}: the contact test says {!overlapping}");
        Assert.True(quick == PhysicsFilters.CentreWellInsideBox(volume, box), $"{where}: the quick test says {!quick}");
        // The other way round, the item's box as the trigger: it takes in the volume's centre only where it sits on it.
        Assert.True((inVolume == Vector3.Zero) == PhysicsFilters.CentreWellInsideBox(box, volume), $"{where}: the item's box as the trigger");
    }
}
