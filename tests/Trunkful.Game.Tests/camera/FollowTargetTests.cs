/*
 * Tests FollowTarget, the rig that follows a target along the axes its MoveType names. Build makes
 * a running PlayScene with the rig at (0, 5, 0) and a target object; a test then moves the target,
 * runs frames and compares positions. The other tests cover damping, standing still after a failed
 * level, turning the first child towards a look target, and restoring saved values. The caller
 * owns the PlayScene that Build returns and has to dispose it.
 */
using System.Numerics;
using Main;
using Trunkful.Engine.Scenes;
using Trunkful.Game.Tests.input;

namespace Trunkful.Game.Tests.camera;

public sealed class FollowTargetTests
{
    /// <summary>
    /// With the default speed of 0.2 the rig reaches its goal within one frame, so tests that do
    /// not care about damping can compare exact positions.
    /// </summary>
    private static (PlayScene Play, FollowTarget Rig, GameObject Target) Build(MoveType moveType, float cameraSpeed = 0.2f)
    {
        var play = new PlayScene();
        var target = play.Scene.CreateObject("Car");
        var rig = play.Scene.CreateObject("Rig").AddComponent<FollowTarget>();
        rig.Transform.Position = new Vector3(0, 5, 0);
        rig.MoveType = moveType;
        rig.cameraSpeed = cameraSpeed;
        rig.target = target;
        return (play, rig, target);
    }

    /// <summary>
    /// The offsets are subtracted and the rows show them as -1 on X and Y and 0 on Z: a target at
    /// (3, 0, 10) gives 3 + 1 = 4, 0 + 1 = 1 and 10. An axis that is not named keeps the rig's own
    /// 0, 5 or 0.
    /// </summary>
    [Theory]
    [InlineData(MoveType.OnlyZ, 0f, 5f, 10f)]
    [InlineData(MoveType.ZX, 4f, 5f, 10f)]
    [InlineData(MoveType.ZY, 0f, 1f, 10f)]
    [InlineData(MoveType.ZXY, 4f, 1f, 10f)]
    [InlineData(MoveType.XY, 4f, 1f, 0f)]
    [InlineData(MoveType.OnlyX, 4f, 5f, 0f)]
    [InlineData(MoveType.OnlyY, 0f, 1f, 0f)]
    public void Rig_TakesTheNamedAxesFromTheTarget_LessTheOffsets(MoveType moveType, float x, float y, float z)
    {
        var (play, rig, target) = Build(moveType);
        using var _ = play;
        target.Transform.Position = new Vector3(3, 0, 10);

        play.Frame();

        Assert.Equal(new Vector3(x, y, z), rig.Transform.Position);
    }

    [Fact]
    public void Rig_KeepsTheOffset_AsTheTargetDrives()
    {
        var (play, rig, target) = Build(MoveType.ZX);
        using var _ = play;
        for (var i = 1; i <= 5; i++)
        {
            target.Transform.Position = new Vector3(i, 0, i * 2);
            play.Frame();
            Assert.Equal(new Vector3(i + 1, 5, i * 2), rig.Transform.Position);
        }
    }

    [Fact]
    public void Rig_Damps_ClosingOneOverSpeedOfTheGapEachFrame()
    {
        var (play, rig, target) = Build(MoveType.OnlyZ, cameraSpeed: 4f);
        using var _ = play;
        target.Transform.Position = new Vector3(0, 0, 16);

        var z = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            play.Frame();
            z.Add(rig.Transform.Position.Z);
        }

        // Speed 4 closes a quarter of the gap per frame: 16 / 4 = 4, then 12 / 4 = 3 more makes 7,
        // then 9 / 4 = 2.25 more makes 9.25.
        Assert.Equal([4f, 7f, 9.25f], z);
    }

    [Fact]
    public void Rig_StandsStill_WhileTheLevelIsNotStarted()
    {
        var (play, rig, target) = Build(MoveType.ZXY);
        using var _ = play;
        // Ends the running level, after which the rig must ignore its target. This needs the game
        // logic that Build's PlayScene includes.
        play.Logic!.LevelFail();
        target.Transform.Position = new Vector3(3, 0, 10);

        play.Frame(3);

        Assert.Equal(new Vector3(0, 5, 0), rig.Transform.Position);
    }

    [Fact]
    public void Rig_WithAnUnknownMoveType_FailsInItsFrame()
    {
        var (play, rig, _) = Build((MoveType)7);
        using var __ = play;
        // The scene wraps an exception thrown by a component, so the real error is found in
        // InnerException.
        var error = Assert.Throws<SceneCallException>(() => play.Frame());
        Assert.IsType<ArgumentOutOfRangeException>(error.InnerException);
    }

    [Fact]
    public void LookAt_TurnsTheFirstChildATenthOfTheWayEachFrame_AboutTheVerticalOnly()
    {
        var (play, rig, _) = Build(MoveType.OnlyZ);
        using var __ = play;
        // Without a follow target the rig stays where it is, which keeps the direction to the look
        // object constant.
        rig.target = null;
        var child = play.Scene.CreateObject("Camera", rig.Transform);
        child.Transform.LocalEulerAngles = new Vector3(30, 0, 0);
        var look = play.Scene.CreateObject("Look");
        look.Transform.Position = rig.Transform.Position + new Vector3(10, 0, 0);
        rig.lookAt = true;
        rig.LookAtTarget = look;

        play.Frame();
        // The look object lies along +X, a heading of 90 degrees, and a tenth of that is 9.
        Assert.Equal(9f, child.Transform.EulerAngles.Y, 1);
        // The remaining 81 degrees shrink by a factor of 0.9 per frame; after 80 frames about 0.02
        // is left, which rounds away at one decimal.
        play.Frame(80);
        Assert.Equal(90f, child.Transform.EulerAngles.Y, 1);
        Assert.Equal(30f, child.Transform.EulerAngles.X, 1);
    }

    [Fact]
    public void ClearParameters_RestoresWhatWasSavedAtCreation()
    {
        var (play, rig, target) = Build(MoveType.ZXY);
        using var _ = play;
        var camera = play.Scene.CreateObject("Cam", rig.Transform);
        camera.Transform.LocalPosition = new Vector3(0, 2, -4);
        rig.inCamera = camera.AddComponent<Trunkful.Engine.Rendering.Camera>();
        rig.inCamera.FieldOfView = 50;
        // Saves the rig's position, the camera's local position and the field of view, so it must
        // follow the camera setup above and precede the changes below.
        rig.SetParametersATStart();

        target.Transform.Position = new Vector3(3, 0, 10);
        play.Frame();
        camera.Transform.LocalPosition = Vector3.Zero;
        rig.inCamera.FieldOfView = 80;
        rig.ClearParameters();

        Assert.Equal(new Vector3(0, 5, 0), rig.Transform.Position);
        Assert.Equal(new Vector3(0, 2, -4), camera.Transform.LocalPosition);
        Assert.Equal(50, rig.inCamera.FieldOfView);
    }
}
