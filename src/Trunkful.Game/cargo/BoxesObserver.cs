using System.Globalization;
using System.Numerics;
using Configuration;
using Serilog;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;
using Utils;
using Trunkful.Engine.Assets;

namespace Main;

/// <summary>
/// The cargo set of a level: lays out one VIP item on each of as many staging points as the player has item
/// slots, picks the item the tutorial points at, and keeps its items for the rest of the level.
/// The items are children of the set's object and go with it.
/// </summary>
public class BoxesObserver : Component, IContentChecked
{
    /// How far from the set a staging point may stand: the camera frames the staging area around the set, and
    /// an item beyond it (or under the ground) could never be reached, so the cargo stage could never end.
    public const float StagingReach = 10f;

    public const string CapacityKey = "Unlock_DragItems_Count";

    /// Staging points; each placed item takes one point's world position. Points used up are removed.
    [SerializeField]
    private List<GameObject?> _points = [];

    /// Gives the world rotation of every placed item; none keeps the template's rotation relative to the set.
    [SerializeField]
    private IRotationProvider? _rotationProvider = null;

    // Kept with the layout data; the count laid out is Capacity.
    [SerializeField, ContentRange(0, 100)]
    private int _initialAmount = 3;

    /// The items of the set in placement order; a template may already list items standing in it.
    public List<MoveBox> boxesInLevel = [];

    /// The item the tutorial points at, set by <see cref="Init"/>.
    public GameObject? tutorialTarget;

    /// Item slots per level, shared by every cargo set ("Unlock_DragItems_Count", default 3). Slots are only ever
    /// won, so a stored count below 1 is damage: it reads as the default (logged) rather than a level without cargo.
    public static int Capacity
    {
        get => PrefsText.GetInt(CapacityKey, 3, 1, int.MaxValue);
        set => Preferences.SetInt(CapacityKey, value);
    }

    /// Staging points not used yet.
    public IReadOnlyList<GameObject?> Points => _points;

    internal int InitialAmount => _initialAmount;

    /// Items <see cref="Init"/> will lay out with today's item slots: the items the set already lists, and one on
    /// each staging point up to the slot count.
    public int PlannedCount => boxesInLevel.Count + Math.Clamp(Capacity - boxesInLevel.Count, 0, _points.Count);

    public (string Field, string Expected)? ContentProblem()
    {
        if (!_points.Any(p => p is not null)) return ("_points", "at least one staging point, found none");
        for (var i = 0; i < _points.Count; i++)
        {
            if (_points[i] is not { } point) continue;
            var offset = point.Transform.Position - Transform.Position;
            if (!(offset.Length() <= StagingReach))
                return ($"_points[{i}]", $"a staging point within {StagingReach} m of the set, found \"{point.Name}\" {offset.Length().ToString("0.##", CultureInfo.InvariantCulture)} m away");
            // Below the ground the set stands on, an item lies under the stage where no drag can reach it.
            if (!(offset.Y >= 0))
                return ($"_points[{i}]", $"a staging point above the ground the set stands on, found \"{point.Name}\" {(-offset.Y).ToString("0.##", CultureInfo.InvariantCulture)} m below it");
        }
        return null;
    }

    protected override void OnCreated() => SampleEventManager.Add<int>(UnlockEvents.SlotsUpgraded, OnSlotsUpgraded);

    protected override void OnDestroyed() => SampleEventManager.Remove<int>(UnlockEvents.SlotsUpgraded, OnSlotsUpgraded);

    /// Places the items on randomly drawn staging points (the first by the priority rule) and picks the
    /// tutorial target. Called once by the stage sequencer right after it created the set.
    public void Init()
    {
        int capacity = Capacity;
        int toPlace = capacity - boxesInLevel.Count;
        int slots = capacity;
        while (toPlace > 0 && slots > 0 && _points.Count > 0)
        {
            int index = GameRandom.Source.Next(_points.Count);
            GameObject? point = _points[index];
            _points.RemoveAt(index);

            VipItemData? kind = slots == capacity ? GetPriorityItem() : GetRandomItem();
            if (kind is null)
            {
                // Every later pick draws from the same empty list.
                Log.Error("Cargo set {Set}: the current item group has no unlocked VIP item; {Count} slot(s) stay empty",
                    GameObject.Name, toPlace);
                break;
            }

            MoveBox? item = CreateItem(kind, point);
            if (!item)
                continue;

            boxesInLevel.Add(item!);
            toPlace--;
            slots--;
        }

        foreach (MoveBox box in boxesInLevel)
        {
            if (box) box.StagingHome = (box.Transform.Position, box.Transform.Rotation);
        }

        tutorialTarget = NearestToCentre();
    }

    /// Bus handler of <c>SlotsUpgraded</c>: the new capacity takes effect with the next set.
    public void OnSlotsUpgraded(int quantity) => Log.Information("Upgrade {Quantity}", quantity);

    private MoveBox? CreateItem(VipItemData kind, GameObject? point)
    {
        if (!kind.Template)
        {
            Log.Error("Item {Id} has no template; cargo set {Set} leaves a staging point empty", kind.ID, GameObject.Name);
            return null;
        }

        GameObject created = Instantiate(kind.Template!, Transform);
        MoveBox? item = created.GetComponent<MoveBox>();
        if (!item)
        {
            Log.Error("Template {Template} of item {Id} has no MoveBox; cargo set {Set} leaves a staging point empty",
                kind.Template!.Name, kind.ID, GameObject.Name);
            Destroy(created);
            return null;
        }

        item!.Initialize(kind);
        if (point)
            created.Transform.Position = point!.Transform.Position;
        created.Transform.LocalScale = Vector3.One;
        if (_rotationProvider is not null)
            created.Transform.Rotation = _rotationProvider.Rotation;
        return item;
    }

    private GameObject? NearestToCentre()
    {
        Vector3 sum = Vector3.Zero;
        int count = 0;
        foreach (MoveBox box in boxesInLevel)
        {
            if (!box) continue;
            sum += box.Transform.Position;
            count++;
        }

        if (count == 0)
        {
            Log.Error("Cargo set {Set} holds no item; the tutorial has nothing to point at", GameObject.Name);
            return null;
        }

        Vector3 centre = sum / count;
        MoveBox? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (MoveBox box in boxesInLevel)
        {
            if (!box) continue;
            float distance = Vector3.Distance(box.Transform.Position, centre);
            // Strictly nearer only: of equally near items the earliest wins.
            if (best is null || distance < bestDistance)
            {
                best = box;
                bestDistance = distance;
            }
        }

        return best!.GameObject;
    }

    /// An unlocked VIP item of the current group, uniformly at random; none when there is none.
    private static VipItemData? GetRandomItem()
    {
        List<VipItemData>? vip = CurrentVipItems();
        if (vip is null) return null;
        var unlocked = new List<VipItemData>(vip.Count);
        foreach (VipItemData item in vip)
        {
            if (item is not null && !item.IsLocked) unlocked.Add(item);
        }

        return unlocked.RandomElement();
    }

    /// A VIP item waiting to be shown first after its unlock, taken out of that state; else a random unlocked one.
    private static VipItemData? GetPriorityItem()
    {
        List<VipItemData>? vip = CurrentVipItems();
        if (vip is null) return null;
        var priority = new List<VipItemData>();
        foreach (VipItemData item in vip)
        {
            if (item is not null && item.IsPriority) priority.Add(item);
        }

        VipItemData? chosen = priority.RandomElement();
        if (chosen is null)
            return GetRandomItem();

        // Stores "False": from now on an ordinary unlocked item.
        chosen.IsPriority = false;
        return chosen;
    }

    private static List<VipItemData>? CurrentVipItems()
    {
        ItemsConfig items = ConfigHandler.Items;
        ItemGroup? group = items.ActualGroup;
        if (group is null)
        {
            Log.Error("The item catalogue has no group of the current theme {Type}", items.ActualType);
            return null;
        }

        return group.VipItems;
    }
}
