/*
 * Tests how items are poured from the tube into the level, and the cap that opens and closes
 * around a spawn. The tests raise events on the static event manager and then look at the items
 * under the level, their bodies and the record of items added to the trunk. Each test first runs
 * one frame after adding its component, before any event is raised.
 */
using System.Numerics;
using Main;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;
using Utils;

namespace Trunkful.Game.Tests.cargo;

public sealed class TubeTests
{
    /// <summary>
    /// Five units straight above the trunk's centre, so a poured item falls into the trunk volume
    /// with no sideways motion.
    /// </summary>
    private static readonly Vector3 Spout = CargoScene.TrunkCentre + new Vector3(0f, 5f, 0f);

    /// <summary>
    /// Replaces the handler's position source with a fixed point, which makes the spawn position
    /// exact enough to compare for equality.
    /// </summary>
    private static SpawnerTubesHandler Tube(CargoScene cargo)
    {
        var handler = cargo.Scene.CreateObject("Tube").AddComponent<SpawnerTubesHandler>();
        CargoScene.SetField(handler, "_positionProvider", new FixedPosition(Spout));
        return handler;
    }

    /// <summary>
    /// Needs a started level, since it searches below it; the test without a level searches the
    /// whole scene instead.
    /// </summary>
    private static List<MoveBox> Poured(CargoScene cargo) =>
        cargo.Generator.GetLevel!.GetComponentsInChildren<MoveBox>();

    [Fact]
    public void SpawnStandart_PoursOneBlockedItemIntoTheLevel_WithTheSpawnImpulse()
    {
        using var cargo = new CargoScene().Record();
        Tube(cargo);
        cargo.Frames(1);

        SampleEventManager.Invoke(BoxesEvent.SpawnStandart);

        MoveBox item = Assert.Single(Poured(cargo));
        Assert.Same(cargo.Generator.GetLevel!.Transform, item.Transform.Parent);
        Assert.Equal(Spout, item.Transform.Position);
        Assert.True(item.isBlocked);
        Assert.False(item.BodyPrice!.ActiveSelf);
        Assert.Contains(item.Data, cargo.Items.Groups[0].StandardItems);

        // Mass 1: (0, −1, 0) at once and the impulse of (0, −10, 0) on top of it; then at most one step of gravity
        // (the physics layer gives a body that joined this step no gravity until its second step).
        Assert.Equal(new Vector3(0f, -11f, 0f), item.rBody!.Velocity);
        cargo.Frames(1);
        float withGravity = -11f + cargo.Scene.Physics.Gravity.Y * Trunkful.Engine.Time.Clock.FixedDeltaTime;
        Assert.InRange(item.rBody.Velocity.Y, withGravity - 1e-3f, -11f + 1e-3f);
        Assert.Equal(0f, item.rBody.Velocity.X, 3);

        // Never dragged, it counts once on falling into the trunk volume.
        Assert.Empty(cargo.Added);
        // Sixty frames give the item time to fall into the volume, and any second count while it
        // is there would break the single-item comparison.
        cargo.Frames(60);
        Assert.Equal([item], cargo.Added);
    }

    [Fact]
    public void SpawnStandart_NeverPoursALockedItem()
    {
        using var cargo = new CargoScene();
        List<ItemData> standard = cargo.Items.Groups[0].StandardItems;
        standard[1].IsLocked = true;
        Tube(cargo);
        cargo.Frames(1);

        for (int i = 0; i < 30; i++) SampleEventManager.Invoke(BoxesEvent.SpawnStandart);

        List<MoveBox> poured = Poured(cargo);
        Assert.Equal(30, poured.Count);
        Assert.DoesNotContain(poured, b => ReferenceEquals(b.Data, standard[1]));
        // Exactly two different items turn up in 30 pours, so the choice still varies once the
        // locked one is excluded.
        Assert.Equal(2, poured.Select(b => b.Data).Distinct().Count());
    }

    [Fact]
    public void SpawnStandart_WithoutALevel_PoursNothing()
    {
        using var cargo = new CargoScene(startLevel: false);
        Tube(cargo);
        cargo.Frames(1);

        SampleEventManager.Invoke(BoxesEvent.SpawnStandart);

        Assert.Empty(cargo.Scene.FindObjectsOfType<MoveBox>());
    }

    [Fact]
    public void TubeCap_OpensOnSpawnStarted_AndClosesOnSpawnEnded()
    {
        using var cargo = new CargoScene();
        var tube = cargo.Scene.CreateObject("Cap").AddComponent<Tube>();
        cargo.Frames(1);
        Assert.False(tube.IsCapOpened);

        SampleEventManager.Invoke(BoxesEvent.SpawnEnded);
        Assert.False(tube.IsCapOpened);
        SampleEventManager.Invoke(BoxesEvent.SpawnStarted);
        // The second start is deliberate: opening is a state and not a counter, so one SpawnEnded
        // is enough to close the cap.
        SampleEventManager.Invoke(BoxesEvent.SpawnStarted);
        Assert.True(tube.IsCapOpened);
        SampleEventManager.Invoke(BoxesEvent.SpawnEnded);
        Assert.False(tube.IsCapOpened);
    }
}
