/*
 * Gives each tween test its own scene with a single object, and steps it by whole frames so that
 * times become frame counts: 30 frames are half a second.
 */
using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Tweens;

/// A scene with one object to tween, stepped at 60 frames a second.
internal sealed class TweenFixture
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Pass false when a test expects errors, so they are counted by the scene instead of being
    /// thrown out of the frame call.
    /// </summary>
    public TweenFixture(bool rethrow = true)
    {
        Scene = new Scene { RethrowErrors = rethrow };
        Box = Scene.CreateObject("box");
    }

    public Scene Scene { get; }
    public GameObject Box { get; }
    public Transform Transform => Box.Transform;

    public void Frames(int count) => Scene.RunFrames(count, Frame);

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
