using System.Numerics;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Physics;

public class PairTableTests
{
    /// Boxes dropped in a tight column onto a floor: a few pairs while they fall, then a heap that holds more pairs
    /// than the smallest table can, so the table grows back and is trimmed again on the way.
    private static (Scene Scene, Rigidbody[] Boxes, int LargestTable, int SmallestTable) Heap(bool trim, int boxes)
    {
        var scene = PhysicsFixture.NewScene();
        scene.Physics.TrimsPairTable = trim;
        PhysicsFixture.StaticBox(scene, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var bodies = new Rigidbody[boxes];
        for (var i = 0; i < boxes; i++)
            bodies[i] = PhysicsFixture.DynamicBox(scene, $"box {i}", new Vector3(i % 5 * 0.45f - 0.9f, 0.3f + i / 25 * 0.45f, i / 5 % 5 * 0.45f - 0.9f));
        int largest = 0, smallest = int.MaxValue;
        for (var f = 0; f < 150; f++)
        {
            scene.RunFrame(1f / 60f);
            largest = Math.Max(largest, scene.Physics.PairTableSlots);
            smallest = Math.Min(smallest, scene.Physics.PairTableSlots);
        }
        return (scene, bodies, largest, smallest);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(250)]
    public void TrimmedPairTable_ChangesNoResult(int boxes)
    {
        Assert.True(PhysicsWorld.CanTrimPairTable, "the physics library's pair table is no longer where the trim looks for it");
        var (_, plain, plainLargest, _) = Heap(trim: false, boxes);
        var (_, trimmed, largest, smallest) = Heap(trim: true, boxes);

        Assert.Equal(16_384, plainLargest);
        Assert.Equal(PhysicsWorld.MinimumPairSlots, smallest);
        if (boxes > 100) Assert.True(largest > PhysicsWorld.MinimumPairSlots, "the heap never outgrew the smallest table");
        for (var i = 0; i < boxes; i++)
        {
            Assert.Equal(plain[i].Transform.Position, trimmed[i].Transform.Position);
            Assert.Equal(plain[i].Transform.Rotation, trimmed[i].Transform.Rotation);
        }
    }
}
