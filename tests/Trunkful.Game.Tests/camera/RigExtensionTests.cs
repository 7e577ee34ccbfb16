/*
 * Tests the two virtual camera extensions LockCameraY and LockCameraYRotation. A test puts a
 * VirtualCamera and its extensions on one object, calls UpdateCameraState directly instead of
 * running frames, and reads the resulting State. Tilt first fills the state with a rotation, a
 * correction and a look-at point, so that LockCameraY has something to level. Angles are compared
 * in degrees through Rotations.ToEuler.
 */
using System.Numerics;
using Main;
using Trunkful.Engine.Cameras;
using Trunkful.Engine.Scenes;
using Trunkful.Game.Tests.input;
using RigState = Trunkful.Engine.Cameras.CameraState;

namespace Trunkful.Game.Tests.camera;

public sealed class RigExtensionTests
{
    /// Stands for an earlier stage that tilted the camera and left a correction.
    private sealed class Tilt : VirtualCameraExtension
    {
        /// <summary>
        /// The values differ per axis, so an assertion can tell which part of the rotation or
        /// look-at point was kept and which was cleared.
        /// </summary>
        protected override void PostBodyStage(ref RigState state, float deltaSeconds)
        {
            state.RawOrientation = Rotations.Euler(20, 40, 0);
            state.OrientationCorrection = Rotations.Euler(10, 20, 30);
            state.ReferenceLookAt = new Vector3(1, 2, 3);
        }
    }

    /// <summary>
    /// needY replaces the height 7 with 10, while needZ adds 10 to Z, giving 3 + 10 = 13. Levelling
    /// and the roll are expected in all four rows, whatever the flags.
    /// </summary>
    [Theory]
    [InlineData(false, false, 7f, 3f)]
    [InlineData(true, false, 10f, 3f)]
    [InlineData(false, true, 7f, 13f)]
    [InlineData(true, true, 10f, 13f)]
    public void LockCameraY_PinsHeight_PushesZ_LevelsTheCamera_AndKeepsOnlyTheRoll(bool needY, bool needZ, float y, float z)
    {
        using var play = new PlayScene(withLogic: false);
        var go = play.Scene.CreateObject("VCam");
        go.Transform.Position = new Vector3(2, 7, 3);
        var camera = go.AddComponent<VirtualCamera>();
        // Added ahead of the lock, which has to work on the state that Tilt leaves behind.
        go.AddComponent<Tilt>();
        var lockY = go.AddComponent<LockCameraY>();
        lockY.needY = needY;
        lockY.needZ = needZ;

        camera.UpdateCameraState(0.02f);

        var state = camera.State;
        Assert.Equal(new Vector3(2, y, z), state.RawPosition);
        Assert.Equal(Quaternion.Identity, state.RawOrientation);
        // Tilt set this height to 2; the lock flattens it to 0.
        Assert.Equal(0f, state.ReferenceLookAt.Y);
        var roll = Rotations.ToEuler(state.OrientationCorrection);
        Assert.Equal(0f, roll.X, 3);
        Assert.Equal(0f, roll.Y, 3);
        // Of the correction (10, 20, 30) only the 30 degrees of roll survive.
        Assert.Equal(30f, roll.Z, 2);
    }

    [Fact]
    public void LockCameraY_Disabled_LeavesTheStateAlone()
    {
        using var play = new PlayScene(withLogic: false);
        var go = play.Scene.CreateObject("VCam");
        var camera = go.AddComponent<VirtualCamera>();
        go.AddComponent<Tilt>();
        var lockY = go.AddComponent<LockCameraY>();
        lockY.needY = true;
        // needY is on, so an active lock would give a height of 10 and a level camera; instead
        // Tilt's rotation and the height of 0 must remain.
        lockY.Enabled = false;

        camera.UpdateCameraState(0.02f);

        Assert.NotEqual(Quaternion.Identity, camera.State.RawOrientation);
        Assert.Equal(0f, camera.State.RawPosition.Y);
    }

    [Fact]
    public void LockCameraYRotation_KeepsOnlyTheHeading_AndFacesItsTarget()
    {
        using var play = new PlayScene(withLogic: false);
        var go = play.Scene.CreateObject("VCam");
        go.Transform.EulerAngles = new Vector3(25, 60, 10);
        var camera = go.AddComponent<VirtualCamera>();
        var lockRotation = go.AddComponent<LockCameraYRotation>();

        // With no target set, the heading comes from the object's own rotation: (25, 60, 10)
        // becomes (0, 60, 0).
        camera.UpdateCameraState(0.02f);
        var euler = Rotations.ToEuler(camera.State.FinalOrientation);
        Assert.Equal(0f, euler.X, 2);
        Assert.Equal(60f, euler.Y, 2);
        Assert.Equal(0f, euler.Z, 2);

        var target = play.Scene.CreateObject("Target");
        target.Transform.Position = go.Transform.Position + new Vector3(0, 0, -10);
        lockRotation.target = target;
        lockRotation.offset = new Vector3(0, 10, 0);
        camera.UpdateCameraState(0.02f);
        var faced = Rotations.ToEuler(camera.State.FinalOrientation);
        // The target straight behind means a heading of 180, and the offset adds 10 degrees. The
        // same angle may be reported as -170, which the sum and remainder turn into 190.
        Assert.Equal(190f, (faced.Y + 360f) % 360f, 1);
        Assert.Equal(0f, faced.X, 2);
    }
}
