/*
 * Checks the conversions between the engine's frame and raylib's, which differ by the sign of Z.
 * The matrix and rotation tests compare two routes that must agree: transform in our frame and
 * then mirror the result, or mirror the input and transform it with the converted value. The
 * others pin down exact values for axes, the camera and colour bytes.
 */
using System.Numerics;
using Trunkful.Engine.Raylib;
using Trunkful.Engine.Scenes;

namespace Trunkful.Game.Tests.Desktop;

/// The mirror between our left-handed frame and raylib's right-handed one (pure maths, no window).
public class RaylibInteropTests
{
    public static TheoryData<Vector3, Vector3, Vector3> Placements => new()
    {
        { new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f), new Vector3(1f, 1f, 1f) },
        { new Vector3(-4f, 0.5f, 7f), new Vector3(30f, -45f, 10f), new Vector3(2f, 0.5f, 1f) },
        { Vector3.Zero, new Vector3(-80f, 170f, 45f), new Vector3(1f, 3f, 0.2f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Matrix_MovesPointsAsOurFrameDoes_SeenInTheMirror(Vector3 position, Vector3 euler, Vector3 scale)
    {
        // Row-vector order: scale first, then rotation, then translation. The uneven scales in the
        // data would expose a wrong order.
        var ours = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(euler)) * Matrix4x4.CreateTranslation(position);
        var theirs = Matrix4x4.Transpose(RaylibInterop.ToRaylibMatrix(ours)); // back to row vectors to apply it
        var local = new Vector3(0.3f, -0.7f, 0.9f);
        var expected = RaylibInterop.ToRaylib(Vector3.Transform(local, ours));
        var actual = Vector3.Transform(RaylibInterop.ToRaylib(local), theirs);
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} vs {actual}");
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void Rotation_TurnsMirroredDirectionsTheSameWay_AndComesBack(Vector3 position, Vector3 euler, Vector3 scale)
    {
        // The placement data is shared with the matrix test; a rotation needs only the angles, so
        // the rest is discarded.
        _ = position;
        _ = scale;
        var q = Rotations.Euler(euler);
        var v = new Vector3(0.2f, 0.5f, -1f);
        var expected = RaylibInterop.ToRaylib(Vector3.Transform(v, q));
        var actual = Vector3.Transform(RaylibInterop.ToRaylib(v), RaylibInterop.ToRaylib(q));
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f);
        // Compared exactly, without a tolerance, so the round trip must not lose a single bit.
        Assert.Equal(q, RaylibInterop.FromRaylib(RaylibInterop.ToRaylib(q)));
    }

    [Fact]
    public void ForwardOfOurFrame_IsMinusZInRaylibs_AndRightStaysRight()
    {
        Assert.Equal(new Vector3(0f, 0f, -1f), RaylibInterop.ToRaylib(Vector3.UnitZ));
        Assert.Equal(Vector3.UnitX, RaylibInterop.ToRaylib(Vector3.UnitX));
        // Unrotated, our camera looks along +Z, so from z -5 its target lies one unit ahead at -4;
        // mirrored, these become 5 and 4.
        var camera = RaylibInterop.ToRaylibCamera(new Vector3(0f, 2f, -5f), Quaternion.Identity, 60f);
        Assert.Equal(new Vector3(0f, 2f, 5f), camera.Position);
        Assert.Equal(new Vector3(0f, 2f, 4f), camera.Target);
    }

    /// <summary>
    /// 0.5 × 255 is 127.5 and must give 128, so channels are rounded rather than truncated; values
    /// outside 0 to 1 clamp to the ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(2f, 255)]
    [InlineData(-1f, 0)]
    public void Colour_ChannelsBecomeClampedBytes(float channel, byte expected)
    {
        var c = RaylibInterop.ToRaylib(new Engine.Rendering.Color(channel, channel, channel, channel));
        Assert.Equal(expected, c.R);
        Assert.Equal(expected, c.A);
    }
}
