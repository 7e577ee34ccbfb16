/*
 * Checks that SceneWarmUp plays its full number of frames and leaves later physics unchanged, by
 * dropping the same boxes in a fresh scene before and after it and comparing the final poses
 * exactly.
 */
using System.Numerics;
using Trunkful.Engine.Hosting;
using Trunkful.Engine.Tests.Physics;

namespace Trunkful.Engine.Tests.Hosting;

public class SceneWarmUpTests
{
    private static (Vector3, Quaternion)[] Play()
    {
        var scene = PhysicsFixture.NewScene();
        PhysicsFixture.Road(scene);
        var boxes = Enumerable.Range(0, 6).Select(i => PhysicsFixture.DynamicBox(scene, $"box {i}", new Vector3(i * 0.3f, 2f + i * 0.5f, 0f))).ToArray();
        scene.RunFrames(120);
        // ToArray reads the poses now, before the scene is unloaded.
        var poses = boxes.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToArray();
        scene.Unload();
        return poses;
    }

    [Fact]
    public void TheWarmUp_PlaysAllItsFrames_AndAPhysicsScenePlaysTheSameAfterIt()
    {
        var before = Play();
        Assert.Equal(SceneWarmUp.Frames, SceneWarmUp.Run());
        Assert.Equal(SceneWarmUp.Frames, SceneWarmUp.Run());
        Assert.Equal(before, Play());
        // As loading steps: a few frames a step, and the scene thrown away when the load ends early.
        Assert.InRange(SceneWarmUp.Steps().Count(), 3, SceneWarmUp.Frames);
        // Leaving the using block disposes the iterator after its first step, as an abandoned load
        // would.
        using (var steps = SceneWarmUp.Steps().GetEnumerator()) steps.MoveNext();
    }
}
