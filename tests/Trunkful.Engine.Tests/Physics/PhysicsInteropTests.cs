/*
 * Checks the conversions between the engine's vectors, rotations and triangles and Jitter2's,
 * whose frame has z mirrored. Most tests take one value down two paths, through the engine's frame
 * and through Jitter2's, and compare the ends. The last one runs a whole scene instead, with a box
 * dropped on a road and a ray cast down at it.
 */
using System.Numerics;
using Jitter2.LinearMath;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Physics;

public class PhysicsInteropTests
{
    public static TheoryData<float, float, float> Euler => new()
    {
        { 0f, 0f, 0f }, { 0f, 90f, 0f }, { 30f, -45f, 10f }, { -80f, 170f, 95f }, { 12f, 250f, -33f },
    };

    [Theory]
    [MemberData(nameof(Euler))]
    public void Rotation_MapsVectorsAsTheMirroredFrameDoes(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var v = new Vector3(0.3f, -1.2f, 2.5f);
        var ours = PhysicsInterop.ToJitter(Vector3.Transform(v, q));
        Vector3 theirs = JVector.Transform(PhysicsInterop.ToJitter(v), PhysicsInterop.ToJitter(q));
        Assert.True(Vector3.Distance(ours, theirs) < 1e-5f, $"{(Vector3)ours} vs {theirs}");

        var back = PhysicsInterop.FromJitter(PhysicsInterop.ToJitter(q));
        // q and −q are the same rotation, so the size of the dot product is compared with 1 and a
        // flipped sign still passes.
        Assert.True(MathF.Abs(Quaternion.Dot(back, q)) > 0.99999f);
        // Exact equality is fair here, because negating z twice loses no bits.
        Assert.Equal(v, PhysicsInterop.FromJitter(PhysicsInterop.ToJitter(v)));
    }

    [Fact]
    public void Interop_ZForwardBecomesMinusZ_AndPositiveYawStillTurnsRight()
    {
        Assert.Equal(new JVector(1, 2, -3), PhysicsInterop.ToJitter(new Vector3(1, 2, 3)));
        // +30° about y turns our forward towards +x (right, seen from above); the mirrored rotation must
        // turn Jitter2's forward (−z) towards +x too.
        var q = PhysicsInterop.ToJitter(Rotations.Euler(0, 30, 0));
        Vector3 f = JVector.Transform(new JVector(0, 0, -1), q);
        // sin 30° is 0.5, so the turned forward has x = 0.5, and 0.49 leaves room for rounding.
        Assert.True(f.X > 0.49f);
        // A plain +30° about y would take (0, 0, −1) to x = −0.5, so this passes only if
        // AngleToJitter reverses the sense of the turn.
        var turnedInJitter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, PhysicsInterop.AngleToJitter(30f * Rotations.Deg2Rad));
        Assert.True(Vector3.Transform(new Vector3(0, 0, -1), turnedInJitter).X > 0.49f);
    }

    [Fact]
    public void AngularVelocity_IntegratesToTheSameTurnInBothFrames()
    {
        var w = new Vector3(0.4f, 1.1f, -0.7f);
        const float dt = 0.01f;
        var ours = Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), w.Length() * dt);
        // A mirror reverses the sense of turning, so an angular velocity does not convert like a
        // position: with z mirrored, x and y change sign and z stays.
        var wj = (Vector3)PhysicsInterop.AngularToJitter(w);
        var theirs = Quaternion.CreateFromAxisAngle(Vector3.Normalize(wj), wj.Length() * dt);
        // The turn is only 1.364 · 0.01 ≈ 0.0136 rad, so the limit has to be tight: no turn at all
        // would already score about 0.99998, and the opposite turn 0.9999.
        Assert.True(MathF.Abs(Quaternion.Dot(PhysicsInterop.FromJitter(theirs), ours)) > 0.999999f);
        Assert.Equal(w, PhysicsInterop.AngularFromJitter(PhysicsInterop.AngularToJitter(w)));
    }

    [Fact]
    public void Triangles_KeepTheirFrontFaceUp()
    {
        Vector3[] v = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)];
        Assert.True(Vector3.Cross(v[1] - v[0], v[2] - v[0]).Y > 0);
        var jv = new JVector[3];
        var ji = new int[3];
        PhysicsInterop.TrianglesToJitter(v, [0, 1, 2], jv, ji);
        Vector3 a = jv[ji[0]], b = jv[ji[1]], c = jv[ji[2]];
        // Mirrored without a change of index order, these corners would give Y = −1, so the
        // winding has to be swapped along with the z signs.
        Assert.True(Vector3.Cross(b - a, c - a).Y > 0);
    }

    [Fact]
    public void Road_HoldsBoxes_AndRaysHitItFromAbove()
    {
        var scene = PhysicsFixture.NewScene();
        PhysicsFixture.Road(scene);
        var box = PhysicsFixture.DynamicBox(scene, "Crate", new Vector3(1.3f, 2f, 7.7f));
        scene.RunFor(2.0);
        // A centre near 0.2 means that the box lies on the surface at y = 0 and has not sunk
        // through it.
        Assert.InRange(box.Transform.Position.Y, 0.15f, 0.25f);
        Assert.True(scene.Physics.Raycast(new Vector3(3.3f, 5f, 11.1f), -Vector3.UnitY, 10f, LayerMask.DefaultRaycastLayers, out var hit));
        Assert.Equal(5f, hit.Distance, 3);
        Assert.True(hit.Normal.Y > 0.99f);
    }
}
