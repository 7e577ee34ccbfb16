/*
 * Exercises the spawners, the transformer that turns and shifts spawned elements, and the object
 * pool in a small scene with no level. Time passes only when a test runs frames, so what happens
 * inside a call can be told apart from what needs a delay. Components with private settings are
 * built on an inactive host, filled in, and then activated. A test-only spawner at the end spawns
 * on demand, so the transformer can be sampled many times without timing.
 */
using System.Numerics;
using Main;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;
using Utils;

namespace Trunkful.Game.Tests.cargo;

public sealed class SpawnToolkitTests
{
    private static Scene NewScene()
    {
        Preferences.Use(new InMemoryPreferenceStore());
        GameRandom.Seed(3);
        // With errors rethrown, an exception inside a component fails the test instead of being
        // swallowed by the scene.
        return new Scene { RethrowErrors = true };
    }

    [Fact]
    public void SequentialSpawner_SpawnsEveryInstructionInOrder_ZeroDelaysInTheSameCall()
    {
        Scene scene = NewScene();
        var a = new GameObject("A");
        var b = new GameObject("B");
        var c = new GameObject("C");
        GameObject host = scene.CreateObject("Spawner");
        // The host stays inactive until its instructions are in place, so activation already sees
        // the complete setup.
        host.SetActive(false);
        var spawner = host.AddComponent<SequentialSpawnerBase>();
        CargoScene.SetField(spawner, "_instructions", new[]
        {
            new SequentialSpawnInstruction(a, 0f), new SequentialSpawnInstruction(b, 0f), new SequentialSpawnInstruction(c, 1f),
        });
        spawner.Reset();
        host.SetActive(true);
        int completed = 0;
        spawner.SpawnCompleted += () => completed++;

        spawner.StartSpawn();
        Assert.Equal(["A", "B"], spawner.SpawnedItems.Select(o => o.Name));
        Assert.Equal(3, spawner.FullCount);

        // C waits 1 second, so 1.1 seconds in steps of 0.02 passes its delay with a few frames to
        // spare.
        scene.RunFor(1.1, 0.02f);
        Assert.Equal(["A", "B", "C"], spawner.SpawnedItems.Select(o => o.Name));
        Assert.Equal(1, completed);
        Assert.All(spawner.SpawnedItems, o => Assert.Same(host.Transform, o.Transform.Parent));

        spawner.Clear();
        // One more frame runs before the lookup, so removal that is completed at the end of a
        // frame counts too.
        scene.RunFrame(0.02f);
        Assert.Equal(0, spawner.SpawnedCount);
        Assert.Null(scene.Find("Spawner/A"));
    }

    [Fact]
    public void IntervalSpawner_RepeatsItsInstruction_UntilStoppedForGood()
    {
        Scene scene = NewScene();
        var spawner = scene.CreateObject("Spawner").AddComponent<IntervalSpawner>();
        spawner.Init([new SpawnInstruction(new GameObject("Drop"))]);
        spawner.StartSpawn();
        scene.RunFor(1.0, 0.02f);
        Assert.InRange(spawner.SpawnedCount, 4, 5);

        // Stopping is final: the later StartSpawn must not bring the repetition back, so the count
        // stays level for another second.
        spawner.StopSpawn();
        spawner.StartSpawn();
        int stopped = spawner.SpawnedCount;
        scene.RunFor(1.0, 0.02f);
        Assert.Equal(stopped, spawner.SpawnedCount);
    }

    /// <summary>
    /// The highest step is left out: with step 90 the yaws are 0, 90 and 180 but not 270, and with
    /// step 45 they end at 270, not 315. Step 0 has to give yaw 0 rather than fail, and HalfTurn
    /// gives 180 whatever the step.
    /// </summary>
    [Theory]
    [InlineData(Rotating.Random, 90, new[] { 0f, 90f, 180f })]
    [InlineData(Rotating.Random, 45, new[] { 0f, 45f, 90f, 135f, 180f, 225f, 270f })]
    [InlineData(Rotating.HalfTurn, 45, new[] { 180f })]
    [InlineData(Rotating.Random, 0, new[] { 0f })]
    public void ElementTransformer_TurnsOnlyByWholeStepsShortOfAFullTurn(Rotating rotating, int step, float[] allowed)
    {
        Scene scene = NewScene();
        var spawner = Spawner(scene, rotating, step, Positioning.Random, new Vector2(0f, 0f), new Vector2(2f, 2f));

        var seen = new HashSet<float>();
        // 200 seeded draws over at most seven yaws are plenty for each to appear, which the final
        // set comparison needs.
        for (int i = 0; i < 200; i++)
        {
            spawner.StartSpawnOnce();
            GameObject element = spawner.SpawnedItems[^1];
            // Folds the angle into one turn: -90 becomes 270. A yaw of 359.9999 rounds to 360,
            // which the remainder on the next line turns into 0.
            float yaw = MathF.Round(((element.Transform.EulerAngles.Y % 360f) + 360f) % 360f);
            seen.Add(yaw % 360f);
            Vector3 local = element.Transform.LocalPosition;
            Assert.InRange(local.X, 0f, 3f);
            Assert.InRange(local.Z, 0f, 3f);
            Assert.Equal(0.25f, local.Y, 4);
        }

        Assert.Equal(allowed.Order(), seen.Order());
    }

    [Fact]
    public void ObjectPool_ReusesWhatItHandedOut_AndIgnoresStrangers()
    {
        Scene scene = NewScene();
        var pool = scene.CreateObject("Pool").AddComponent<ObjectPool>();
        pool.poolTemplate = new GameObject("Ball");
        pool.parent = pool.GameObject;
        pool.startCount = 2;
        pool.StartPool();
        Assert.Equal(2, pool.pool.Count);

        // The first two calls empty the pool, so the third object has to be created beyond
        // startCount.
        GameObject first = pool.GetObject()!;
        GameObject second = pool.GetObject()!;
        GameObject third = pool.GetObject()!;
        Assert.Null(third.Transform.Parent);
        pool.ReturnO(third);
        pool.ReturnO(scene.CreateObject("Stranger"));
        // Only the returned third object is in the pool now; the stranger was not taken in, so the
        // next request must hand out the third again.
        Assert.Single(pool.pool);
        Assert.Same(pool.GameObject.Transform, third.Transform.Parent);
        Assert.Same(third, pool.GetObject());
        Assert.NotSame(first, second);
    }

    private static TestSpawner Spawner(Scene scene, Rotating rotating, int step, Positioning positioning, Vector2 min, Vector2 max)
    {
        GameObject host = scene.CreateObject("Spawner");
        host.SetActive(false);
        var spawner = host.AddComponent<TestSpawner>();
        spawner.Reset();
        var transformer = host.AddComponent<ElementTransformer>();
        CargoScene.SetField(transformer, "_rotating", rotating);
        CargoScene.SetField(transformer, "_rotationStep", step);
        CargoScene.SetField(transformer, "_positioning", positioning);
        CargoScene.SetField(transformer, "_minTranslation", min);
        CargoScene.SetField(transformer, "_maxTranslation", max);
        var element = new GameObject("Element");
        element.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        // The template's yaw of 315 is in none of the allowed sets, so a rotation merely carried
        // over or added to it would show up.
        element.Transform.LocalRotation = Rotations.Euler(new Vector3(0f, 315f, 0f));
        spawner.Init([new SpawnInstruction(element)]);
        host.SetActive(true);
        return spawner;
    }

    /// A spawner that spawns its first instruction when asked.
    private sealed class TestSpawner : SpawnerBase<SpawnInstruction>
    {
        public void StartSpawnOnce() => Spawn(Instructions[0]);

        public override void StartSpawn() => StartSpawnOnce();

        public override void StopSpawn()
        {
        }
    }
}
