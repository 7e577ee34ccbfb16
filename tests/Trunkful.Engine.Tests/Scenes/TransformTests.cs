/*
 * Fixes the conventions of rotations and of the transform hierarchy by checking worked positions
 * and directions. The Euler tests settle handedness, the order of the axes and the way back from a
 * quaternion. The hierarchy tests then build small parent and child pairs and check world against
 * local placement, both ways of reparenting, the ban on cycles, and which changes move the manual
 * change stamp.
 */
using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Scenes;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, because rotation maths leaves small rounding errors that exact
    /// equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // yaw right turns forward to +x
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]   // pitch down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_TurnsForward_AsTheLeftHandedConventionSays(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Rotations.Euler(x, y, z)));

    [Fact]
    public void Euler_AppliesZThenXThenY()
    {
        // Roll 90 takes up to -x (left); then yaw 90 takes -x to +z.
        var up = Vector3.Transform(Vector3.UnitY, Rotations.Euler(0, 90, 90));
        // The order matters: with yaw first, up would stay up and the roll would then leave it at
        // (-1, 0, 0).
        Near(new Vector3(0, 0, 1), up);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 1, 359)]
    [InlineData(45, 270, 0)]
    [InlineData(89, 120, 60)]
    [InlineData(0, 0, 0)]
    public void ToEuler_RoundTrips(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var back = Rotations.Euler(Rotations.ToEuler(q));
        // Compares the turns and not the angles, since different triples can describe one turn:
        // 350 and -10 degrees are the same.
        Assert.True(Rotations.Angle(q, back) < 0.05f);
    }

    [Fact]
    public void WorldPlacement_ComposesThroughParents()
    {
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Scale, then rotation, then offset: (0, 0, 1) doubles to (0, 0, 2), the yaw turns it to
        // (2, 0, 0), and the parent's 10 makes it 12.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        // A transform's own position is the origin of its local space, so only the added (0, 0, 1)
        // remains.
        Near(new Vector3(0, 0, 1), child.Transform.InverseTransformPoint(child.Transform.Position) + new Vector3(0, 0, 1));

        child.Transform.Position = new Vector3(10, 4, 0);
        // The child is now 4 above the parent; the yaw leaves y alone and the parent's scale of 2
        // halves it to 2.
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void SetParent_KeepsWorldPlacement_OrLocalValues()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(0, 5, 0);
        parent.Transform.Rotation = Rotations.Euler(0, 45, 0);
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(1, 2, 3);
        a.Transform.SetParent(parent.Transform, keepWorldPlacement: true);
        Near(new Vector3(1, 2, 3), a.Transform.Position);

        var b = new GameObject("b");
        b.Transform.Position = new Vector3(1, 2, 3);
        b.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        // The same numbers are now local, so the world position has moved with the parent.
        Near(new Vector3(1, 2, 3), b.Transform.LocalPosition);
    }

    [Fact]
    public void SetParent_RefusesACycle()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.Transform.SetParent(a.Transform);
        // b already hangs under a, so this call would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void ManualChangeStamp_MovesWithHandChangesAndAncestors_NotWithPhysicsWriteBack()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        var stamp = child.Transform.ManualChangeStamp;
        parent.Transform.Position = Vector3.One;
        Assert.NotEqual(stamp, child.Transform.ManualChangeStamp);

        stamp = child.Transform.ManualChangeStamp;
        // Physics moves the child, yet the stamp must stay, so that code watching it can tell a
        // hand-made move from a simulated one.
        child.Transform.SetWorldFromPhysics(new Vector3(3, 3, 3), Quaternion.Identity);
        Assert.Equal(stamp, child.Transform.ManualChangeStamp);
        Near(new Vector3(3, 3, 3), child.Transform.Position);
    }
}
