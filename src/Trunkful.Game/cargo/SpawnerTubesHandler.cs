using System.Numerics;
using Configuration;
using Serilog;
using Trunkful.Engine.Animation;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;
using Utils;

namespace Main;

/// <summary>
/// Pours the tube's items: one standard item of the current theme per <c>SpawnStandart</c>, created in the level
/// (so it goes with it), blocked from dragging, and pushed down into the trunk.
/// </summary>
public class SpawnerTubesHandler : Component
{
    /// Where poured items appear, world space.
    [SerializeField]
    private IPositionProvider? _positionProvider = null;

    /// Impulse (N·s, world space) given to every poured item.
    [SerializeField]
    private Vector3 _spawnImpulse = new(0f, -10f, 0f);

    // Kept with the tube's data; the cap is the Tube component's.
    [SerializeField]
    private Animator? _cupAnimator = null;

    /// Speed every poured item starts with before the impulse, m/s.
    private static readonly Vector3 StartVelocity = new(0f, -1f, 0f);

    internal Animator? CupAnimator => _cupAnimator;

    protected override void OnCreated()
    {
        SampleEventManager.Add(BoxesEvent.SpawnStandart, Spawn);
        SampleEventManager.Add(BoxesEvent.SpawnStarted, OpenCap);
        SampleEventManager.Add(BoxesEvent.SpawnEnded, CloseCap);
    }

    protected override void OnDestroyed()
    {
        SampleEventManager.Remove(BoxesEvent.SpawnStandart, Spawn);
        SampleEventManager.Remove(BoxesEvent.SpawnStarted, OpenCap);
        SampleEventManager.Remove(BoxesEvent.SpawnEnded, CloseCap);
    }

    /// Pours one item: a random unlocked standard item of the current group, in the current level.
    public void Spawn()
    {
        ItemData? kind = PickKind();
        if (kind is null) return;
        if (!kind.Template)
        {
            Log.Error("Item {Id} has no template; the tube pours nothing", kind.ID);
            return;
        }

        LevelObserv? level = LevelGenerator.Instance is { } generator && generator ? generator.GetLevel : null;
        if (!level)
        {
            // Outside the level nothing would remove the item at the next clear.
            Log.Error("No level is loaded; the tube pours nothing");
            return;
        }

        GameObject created = Instantiate(kind.Template!, level!.Transform);
        created.Transform.Position = _positionProvider?.Position ?? Transform.Position;

        MoveBox? item = created.GetComponent<MoveBox>();
        if (item)
        {
            item!.Initialize(kind);
            item.Blocked();
        }
        else
        {
            Log.Error("Template {Template} of item {Id} has no MoveBox; the poured item will not count", kind.Template!.Name, kind.ID);
        }

        Rigidbody? body = item && item!.rBody ? item.rBody : created.GetComponent<Rigidbody>();
        if (body)
        {
            // The engine applies an impulse at once, so the start speed goes first and the impulse on top of it.
            body!.Velocity = StartVelocity;
            body.AddImpulse(_spawnImpulse);
        }

        VibroUtils.SpawnVibration();
        Sounds.SoundPlayer.PlaySoundFx("Spawn");
    }

    /// The tube's cap belongs to <see cref="Tube"/>; nothing happens here.
    public void OpenCap()
    {
    }

    public void CloseCap()
    {
    }

    private static ItemData? PickKind()
    {
        ItemsConfig items = ConfigHandler.Items;
        ItemGroup? group = items.ActualGroup;
        if (group is null)
        {
            Log.Error("The item catalogue has no group of the current theme {Type}; the tube pours nothing", items.ActualType);
            return null;
        }

        var unlocked = new List<ItemData>();
        foreach (ItemData item in group.StandardItems)
        {
            if (item is not null && !item.IsLocked) unlocked.Add(item);
        }

        ItemData? kind = unlocked.RandomElement();
        if (kind is null)
            Log.Error("The current item group {Type} has no unlocked standard item; the tube pours nothing", group.Type);
        return kind;
    }
}
