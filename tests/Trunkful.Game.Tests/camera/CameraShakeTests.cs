/*
 * Tests CameraShake on a plain object, where it moves the local position, and on a virtual camera,
 * where it works through the camera state. Requests arrive either from the haptics event through
 * the static Request or directly through Shake.
 */
using System.Numerics;
using Main;
using Trunkful.Engine.Services;
using Trunkful.Game.Tests.input;

namespace Trunkful.Game.Tests.camera;

public sealed class CameraShakeTests
{
    [Fact]
    public void HapticsShake_MovesTheCameraSubtly_ForItsLength_ThenPutsItBack()
    {
        using var play = new PlayScene(withLogic: false);
        var go = play.Scene.CreateObject("Camera");
        go.Transform.LocalPosition = new Vector3(1, 2, 3);
        var shake = go.AddComponent<CameraShake>();
        shake.maxOffset = 0.1f;
        var haptics = new DesktopHaptics();
        haptics.ShakeRequested += CameraShake.Request;

        haptics.Vibrate(100);
        var largest = 0f;
        for (var i = 0; i < 5; i++)
        {
            play.Frame();
            // Keeps the greatest distance from the rest position over five frames, since the
            // offset of a single frame may be small.
            largest = MathF.Max(largest, Vector3.Distance(go.Transform.LocalPosition, new Vector3(1, 2, 3)));
        }
        play.Frame(2);

        // The lower bound proves that the camera moved at all, the upper one that maxOffset is
        // scaled by the haptics strength.
        Assert.InRange(largest, 0.001f, 0.1f * haptics.Strength);
        Assert.False(shake.IsShaking);
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.LocalPosition);
    }

    [Fact]
    public void Shake_OnAVirtualCamera_MovesOnlyTheFinalCamera()
    {
        using var play = new PlayScene(withLogic: false);
        var go = play.Scene.CreateObject("VCam");
        var camera = go.AddComponent<Trunkful.Engine.Cameras.VirtualCamera>();
        var shake = go.AddComponent<CameraShake>();

        shake.Shake(0.2f, 1f);
        play.Frame(2);

        Assert.NotEqual(Vector3.Zero, camera.State.PositionCorrection);
        // The shake shows only in PositionCorrection; the object's own position must stay
        // untouched.
        Assert.Equal(Vector3.Zero, go.Transform.Position);
    }
}
