using System.Numerics;
using Trunkful.Engine.Animation;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Tweens;

namespace Main;

/// The follow rig: while a level is started it follows <see cref="target"/> on the axes <see cref="MoveType"/>
/// names, at fixed offsets, and can turn its first child towards <see cref="LookAtTarget"/>.
/// Each frame the rig closes 1 ÷ <see cref="cameraSpeed"/> of the remaining distance (all of it at
/// <see cref="cameraSpeed"/> ≤ 1); its first child turns a tenth of the way to the look direction.
public class FollowTarget : Component
{
    // The first child closes this share of its remaining turn per frame.
    private const float LookTurnPerFrame = 0.1f;

    /// Turn the first child towards <see cref="LookAtTarget"/>.
    public bool lookAt;

    public GameObject? LookAtTarget;

    /// What the rig follows.
    public GameObject? target;

    public MoveType MoveType = MoveType.OnlyZ;

    /// Subtracted from the target's y.
    public float YOffset = -1f;

    /// Subtracted from the target's x.
    public float XOffset = -1f;

    /// Subtracted from the target's z.
    public float ZOffset;

    /// Follow duration in frames: each frame the rig closes 1 ÷ this of its gap (all of it at 1 or less).
    public float cameraSpeed = 0.2f;

    /// The camera whose field of view is saved and restored.
    public Camera? inCamera;

    /// Switched off by <see cref="AAAAASTOP"/>.
    public Animator? endAnimation;

    public float startFoV;
    public Vector3 startPosition1;
    public Quaternion startRotation1 = Quaternion.Identity;
    public Vector3 startPosition2;
    public Quaternion startRotation2 = Quaternion.Identity;
    public Vector3 startPosition3;
    public Quaternion startRotation3 = Quaternion.Identity;

    protected override void OnCreated() => SetParametersATStart();

    /// Saves the field of view, the rig's world placement and the local placement of its first child and grandchild.
    public void SetParametersATStart()
    {
        if (inCamera) startFoV = inCamera!.FieldOfView;
        startPosition1 = Transform.Position;
        startRotation1 = Transform.Rotation;
        if (FirstChild is { } child)
        {
            startPosition2 = child.LocalPosition;
            startRotation2 = child.LocalRotation;
            if (child.ChildCount > 0)
            {
                var grandchild = child.GetChild(0);
                startPosition3 = grandchild.LocalPosition;
                startRotation3 = grandchild.LocalRotation;
            }
        }
    }

    /// Restores what <see cref="SetParametersATStart"/> saved.
    public void ClearParameters()
    {
        if (inCamera) inCamera!.FieldOfView = startFoV;
        Transform.SetPositionAndRotation(startPosition1, startRotation1);
        if (FirstChild is { } child)
        {
            child.LocalPosition = startPosition2;
            child.LocalRotation = startRotation2;
            if (child.ChildCount > 0)
            {
                var grandchild = child.GetChild(0);
                grandchild.LocalPosition = startPosition3;
                grandchild.LocalRotation = startRotation3;
            }
        }
    }

    /// Switches <see cref="endAnimation"/> off.
    public void AAAAASTOP()
    {
        if (endAnimation) endAnimation!.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (GameLogic.Instance is not { } logic || !logic || !logic.IsStarted) return;

        if (target)
        {
            // A damped step written directly: a linear tween over frame time × cameraSpeed, restarted every
            // frame, lands at the same point, but would allocate a tween each frame of the race.
            Transform.KillTweens();
            var position = Transform.Position;
            var goal = Goal(position, target!.Transform.Position);
            var share = cameraSpeed <= 1f ? 1f : 1f / cameraSpeed;
            Transform.Position = share >= 1f ? goal : position + (goal - position) * share;
        }

        if (lookAt && LookAtTarget && FirstChild is { } child)
        {
            var from = child.Position;
            var to = LookAtTarget!.Transform.Position;
            var yaw = MathF.Atan2(to.X - from.X, to.Z - from.Z) * (180f / MathF.PI);
            child.KillTweens();
            var euler = child.EulerAngles;
            var wanted = Rotations.Euler(euler.X, yaw, euler.Z);
            child.Rotation = Quaternion.Slerp(child.Rotation, wanted, LookTurnPerFrame);
        }
    }

    /// The rig position <paramref name="position"/> with the components <see cref="MoveType"/> names taken from the target, less the offsets.
    public Vector3 Goal(Vector3 position, Vector3 targetPosition)
    {
        var moveType = MoveType;
        var x = targetPosition.X - XOffset;
        var y = targetPosition.Y - YOffset;
        var z = targetPosition.Z - ZOffset;
        return moveType switch
        {
            MoveType.OnlyZ => position with { Z = z },
            MoveType.ZX => position with { X = x, Z = z },
            MoveType.ZY => position with { Y = y, Z = z },
            MoveType.ZXY => new Vector3(x, y, z),
            MoveType.XY => position with { X = x, Y = y },
            MoveType.OnlyX => position with { X = x },
            MoveType.OnlyY => position with { Y = y },
            _ => throw new ArgumentOutOfRangeException(null, moveType, "MoveType is not a follow axis set"),
        };
    }

    private Transform? FirstChild => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
}
