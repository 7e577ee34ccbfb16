/*
 * Checks how a BoxesObserver fills its staging points with items, chooses the tutorial target and
 * responds to slot upgrades. SetTemplate builds a set with chosen points, Create instantiates it
 * in a CargoScene and calls Init, and the tests then read boxesInLevel, the remaining Points and
 * tutorialTarget. Capacity is static and stored in Preferences, so a test that needs another value
 * sets it after creating the CargoScene and before Create. That scene also seeds the random
 * generator and supplies the catalogue: s1 to s3, v1 and v2 free, and v3 locked.
 */
using System.Numerics;
using Main;
using Trunkful.Engine.Scenes;
using Trunkful.Game.Tests.flow;
using Utils;

namespace Trunkful.Game.Tests.cargo;

public sealed class BoxesObserverTests
{
    /// <summary>
    /// A quarter turn about Y, clearly different from identity, so an item whose rotation was never
    /// set fails the angle checks.
    /// </summary>
    private static readonly Quaternion Turned = Rotations.Euler(new Vector3(0f, 90f, 0f));

    /// A cargo-set template with staging points at the given places, and optionally a rotation provider.
    private static GameObject SetTemplate(Vector3[] points, IRotationProvider? rotation = null)
    {
        var template = new GameObject("Boxes");
        var set = template.AddComponent<BoxesObserver>();
        var list = new List<GameObject?>();
        for (int i = 0; i < points.Length; i++)
        {
            var point = new GameObject("Point" + i);
            point.Transform.SetParent(template.Transform, keepWorldPlacement: false);
            point.Transform.LocalPosition = points[i];
            list.Add(point);
        }

        // Set by reflection under the field's name: renaming _points or _rotationProvider still
        // compiles, but SetField then throws ArgumentException when the test runs.
        CargoScene.SetField(set, "_points", list);
        CargoScene.SetField(set, "_rotationProvider", rotation);
        return template;
    }

    private static BoxesObserver Create(CargoScene cargo, GameObject template)
    {
        // Placed at the origin without rotation, so a point's local position is also its world
        // position and the tests can compare items directly with the coordinates they passed in.
        GameObject created = cargo.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var set = created.GetComponent<BoxesObserver>()!;
        set.Init();
        return set;
    }

    /// <summary>
    /// Points 2 m apart along x, starting at -6: Row(3) gives x = -6, -4 and -2. The height 0.5 is
    /// half of a 1 m crate, which rests it on the ground at y 0.
    /// </summary>
    private static Vector3[] Row(int count) => Enumerable.Range(0, count).Select(i => new Vector3(-6f + 2f * i, 0.5f, -3f)).ToArray();

    /// <summary>
    /// The item count is the smaller of capacity and points: 3 of 5 points leaves 2 free, capacity
    /// 5 with 3 points fills all 3, and capacity 1 leaves 3 of 4.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 4, 1)]
    public void Init_LaysOutCapacityItems_OnDistinctStagingPoints(int capacity, int points, int expected)
    {
        using var cargo = new CargoScene();
        BoxesObserver.Capacity = capacity;
        Vector3[] places = Row(points);
        GameObject template = SetTemplate(places, new CustomRotationProvider(Turned));
        template.Transform.LocalScale = new Vector3(1f, 1f, 1f);
        // Doubled so that the scale check below has something to catch: items must end at scale
        // one instead of keeping the template's.
        cargo.CrateTemplate.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        BoxesObserver set = Create(cargo, template);

        Assert.Equal(expected, set.boxesInLevel.Count);
        Assert.Equal(points - expected, set.Points.Count);
        var used = set.boxesInLevel.Select(b => b.Transform.Position).ToList();
        // Two items sharing a point would have equal positions and lower the distinct count.
        Assert.Equal(expected, used.Distinct().Count());
        foreach (MoveBox box in set.boxesInLevel)
        {
            Assert.Contains(places, p => Vector3.Distance(p, box.Transform.Position) < 1e-4f);
            Assert.Same(set.Transform, box.Transform.Parent);
            Assert.Equal(Vector3.One, box.Transform.LocalScale);
            Assert.True(Rotations.Angle(Turned, box.Transform.Rotation) < 0.01f);
            Assert.NotNull(box.Data);
            Assert.Equal(box.Data!.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), box.PriceField!.Value);
        }

        // The points left over are exactly those no item took.
        foreach (GameObject? left in set.Points)
            Assert.DoesNotContain(used, p => Vector3.Distance(p, left!.Transform.Position) < 1e-4f);
        Assert.Contains(set.tutorialTarget, set.boxesInLevel.Select(b => b.GameObject));
    }

    [Fact]
    public void Init_WithoutRotationProvider_KeepsTheTemplateRotationRelativeToTheSet()
    {
        using var cargo = new CargoScene();
        cargo.CrateTemplate.Transform.LocalRotation = Turned;
        BoxesObserver set = Create(cargo, SetTemplate(Row(3)));

        Assert.All(set.boxesInLevel, b => Assert.True(Rotations.Angle(Turned, b.Transform.LocalRotation) < 0.01f));
    }

    [Fact]
    public void Init_PlacesThePriorityItemFirst_AndThenTreatsItAsUnlocked()
    {
        using var cargo = new CargoScene();
        List<VipItemData> vip = cargo.Items.Groups[0].VipItems;
        // The unlock flow: "False" then "True" under the item's key.
        vip[2].IsLocked = false;
        vip[2].IsPriority = true;
        // Flagging the item as priority makes it read as locked again, even though it was unlocked
        // just before. Being placed by Init clears both states, as the checks after the first set
        // show.
        Assert.True(vip[2].IsLocked);

        BoxesObserver first = Create(cargo, SetTemplate(Row(3)));

        Assert.Same(vip[2], first.boxesInLevel[0].Data);
        Assert.False(vip[2].IsPriority);
        Assert.False(vip[2].IsLocked);

        // Later sets pick it at random like any unlocked item.
        var kinds = new HashSet<ItemData>();
        // Ten sets of three give 30 draws. CargoScene's fixed seed makes them repeat from run to
        // run, so a change in the number or order of random draws can alter whether v3 turns up.
        for (int i = 0; i < 10; i++)
            foreach (MoveBox b in Create(cargo, SetTemplate(Row(3))).boxesInLevel) kinds.Add(b.Data!);
        Assert.Contains(vip[2], kinds);
    }

    [Fact]
    public void Init_WithoutPriorityItem_PicksOnlyUnlockedItems_RepeatsAllowed()
    {
        using var cargo = new CargoScene();
        List<VipItemData> vip = cargo.Items.Groups[0].VipItems;
        BoxesObserver.Capacity = 6;

        BoxesObserver set = Create(cargo, SetTemplate(Row(6)));

        Assert.Equal(6, set.boxesInLevel.Count);
        Assert.DoesNotContain(set.boxesInLevel, b => ReferenceEquals(b.Data, vip[2]));
        // Holds for any seed: with v3 locked at most five of the six catalogue items are
        // available, so six picks must repeat one.
        Assert.True(set.boxesInLevel.Select(b => b.Data).Distinct().Count() < 6);
        // Nothing was written for the items that were merely picked.
        Assert.False(Trunkful.Engine.Storage.Preferences.HasKey("item.v1"));
    }

    [Fact]
    public void Init_CountsItemsTheTemplateAlreadyLists()
    {
        using var cargo = new CargoScene();
        GameObject template = SetTemplate(Row(5));
        var standing = new GameObject("Standing");
        standing.Transform.SetParent(template.Transform, keepWorldPlacement: false);
        standing.Transform.LocalPosition = new Vector3(8f, 0.5f, 8f);
        // Capacity is 3 and this item uses one place, so Init adds two more. It stands away from
        // the staging points and takes none of them, which leaves 5 - 2 = 3 points.
        template.GetComponent<BoxesObserver>()!.boxesInLevel.Add(standing.AddComponent<MoveBox>());

        BoxesObserver set = Create(cargo, template);

        Assert.Equal(3, set.boxesInLevel.Count);
        Assert.Equal("Standing", set.boxesInLevel[0].GameObject.Name);
        Assert.Equal(3, set.Points.Count);
    }

    [Fact]
    public void TutorialTarget_IsTheItemNearestTheCentre_EarliestOnATie()
    {
        using var cargo = new CargoScene();
        // Capacity equals the number of points, so the middle one is certain to be occupied; the
        // corners are about 5.66 m from the centre.
        BoxesObserver.Capacity = 5;
        Vector3[] square = [new(-4f, 0.5f, -4f), new(4f, 0.5f, -4f), new(-4f, 0.5f, 4f), new(4f, 0.5f, 4f), new(0f, 0.5f, 0f)];
        BoxesObserver set = Create(cargo, SetTemplate(square));
        Assert.Equal(Vector3.Zero, set.tutorialTarget!.Transform.Position with { Y = 0f });

        BoxesObserver.Capacity = 2;
        BoxesObserver pair = Create(cargo, SetTemplate([new(-3f, 0.5f, 0f), new(3f, 0.5f, 0f)]));
        // Both items are 3 m from the centre. The expectation follows list order and not a
        // position, so it holds whichever point the first item took.
        Assert.Same(pair.boxesInLevel[0].GameObject, pair.tutorialTarget);
    }

    [Fact]
    public void SlotsUpgraded_WritesTheUpgradeLine_AndChangesNoItem()
    {
        using var cargo = new CargoScene();
        BoxesObserver set = Create(cargo, SetTemplate(Row(4)));
        var before = set.boxesInLevel.ToList();
        // Opened after the set is created, so the check for warnings covers only what the event
        // itself writes.
        using var log = new LogCapture();

        SampleEventManager.Invoke(UnlockEvents.SlotsUpgraded, 1);

        // A normal unlock: an information line, not an error.
        Assert.Contains(log.Events, e => e.Level == Serilog.Events.LogEventLevel.Information && e.RenderMessage() == "Upgrade 1");
        Assert.DoesNotContain(log.Events, e => e.Level >= Serilog.Events.LogEventLevel.Warning);
        Assert.Equal(before, set.boxesInLevel);
        // The event does not change the stored capacity: it stays at the default even though the
        // payload announces an upgrade.
        Assert.Equal(3, BoxesObserver.Capacity);
    }

    [Fact]
    public void Capacity_IsStoredUnderTheSlotsKey_DefaultThree()
    {
        using var cargo = new CargoScene();
        Assert.Equal(3, BoxesObserver.Capacity);
        BoxesObserver.Capacity = 4;
        // Reads the key directly with fallback 0, so the check fails if the setter did not store
        // the value. Changing the key would make counts already saved under it unreadable.
        Assert.Equal(4, Trunkful.Engine.Storage.Preferences.GetInt("Unlock_DragItems_Count", 0));
    }
}
