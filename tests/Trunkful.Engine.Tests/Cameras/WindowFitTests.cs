using System.Numerics;
using Trunkful.Engine.Cameras;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Cameras;

/// A shot composed for 16:9 keeps the width of what it looks at in any narrower window.
public class WindowFitTests
{
    private static readonly Vector3 Eye = new(0f, 8f, -6f);
    private static readonly Vector3 Subject = new(0f, 0.5f, 1f);

    private static CameraState Shot(float fieldOfView)
    {
        var state = CameraState.At(Eye, Rotations.LookRotation(Subject - Eye, Vector3.UnitY), fieldOfView);
        state.ReferenceLookAt = Subject;
        state.HasLookAt = true;
        return state;
    }

    // Half the width seen across the plane through the subject, square to the view.
    private static float HalfWidthAtSubject(Vector3 position, Quaternion orientation, float fieldOfView, float aspect)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, orientation);
        var distance = Vector3.Dot(Subject - position, forward);
        return distance * MathF.Tan(fieldOfView * MathF.PI / 360f) * aspect;
    }

    [Theory]
    [InlineData(16f / 9f)]
    [InlineData(21f / 9f)]
    [InlineData(4f / 3f)]
    [InlineData(1f)]
    [InlineData(400f / 700f)]
    [InlineData(9f / 16f)]
    [InlineData(0.3f)]
    public void NarrowerWindows_KeepTheComposedWidth_WiderOnesShowTheShotAsItIs(float aspect)
    {
        var brain = new CameraBrain { ComposedAspect = 16f / 9f, MaxFieldOfView = 72f };
        var shot = Shot(52f);
        var (position, fov) = brain.FitToWindow(shot, aspect);
        var composed = HalfWidthAtSubject(shot.FinalPosition, shot.FinalOrientation, 52f, 16f / 9f);
        var seen = HalfWidthAtSubject(position, shot.FinalOrientation, fov, aspect);

        if (aspect >= 16f / 9f)
        {
            Assert.Equal(shot.FinalPosition, position);
            Assert.Equal(52f, fov);
            return;
        }
        Assert.Equal(composed, seen, 2);
        Assert.InRange(fov, 52f, 72.001f);
        // Only along the line of sight: the subject stays in the middle of the frame.
        var away = Vector3.Normalize(shot.FinalPosition - Subject);
        Assert.True(Vector3.Distance(Subject + away * Vector3.Distance(position, Subject), position) < 1e-3f);
    }
}
