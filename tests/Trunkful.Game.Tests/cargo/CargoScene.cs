using System.Numerics;
using System.Reflection;
using Configuration;
using Main;
using Main.Configuration;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Input;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Services;
using Trunkful.Engine.Storage;
using Trunkful.Engine.UI;
using Utils;
using Clock = Trunkful.Engine.Time.Clock;

namespace Trunkful.Game.Tests.cargo;

/// <summary>
/// A cargo stage built in code with real physics: ground (top at y 0), the trunk's trigger volume tagged "SaveCube"
/// around (4, 1.5, 0), a camera looking down at the origin from behind, the game screen with that camera, a
/// running level (first tutorial level, so it starts at once) and a catalogue whose items are crates of 1 m
/// (VIP items v1 and v2 free, v3 locked at start).
/// Shared state it touches is reset on both ends.
/// </summary>
internal sealed class CargoScene : IDisposable
{
    public const int GroundLayer = 0;
    public const int TrunkLayer = 5;
    public static readonly Vector3 TrunkCentre = new(4f, 1.5f, 0f);
    public static readonly Vector3 TrunkSize = new(2f, 3f, 2f);

    private readonly SharedStateScope _shared;
    private readonly List<(BoxesEvent Key, Action<MoveBox> Handler)> _handlers = [];

    public CargoScene(bool startLevel = true)
    {
        _shared = new SharedStateScope();
        GameRandom.Seed(7);

        foreach (var id in new[] { "s1", "s2", "s3" }) CatalogueFixture.Item(Content, id, price: 5);
        foreach (var id in new[] { "v1", "v2", "v3" }) CatalogueFixture.Item(Content, id, vip: true, lockedAtStart: id == "v3", price: 20);
        Items = CatalogueFixture.Load(Content, "Toys",
            CatalogueFixture.Group("Toys", lockedByDefault: false, ["s1", "s2", "s3"], ["v1", "v2", "v3"]));
        ObjectConfig.Loader = path => path switch
        {
            "Configs/GameConfig" => Config,
            "Configs/ItemsConfig" => Items,
            _ => null,
        };

        CrateTemplate = MakeCrate();
        foreach (ItemGroup group in Items.Groups)
        {
            foreach (ItemData item in group.StandardItems) item.Template = CrateTemplate;
            foreach (VipItemData item in group.VipItems) item.Template = CrateTemplate;
        }

        LevelTemplate = new GameObject("Level");
        LevelTemplate.AddComponent<LevelObserv>();
        var levels = new LevelsConfig { tutorial = [new LevelInfo { Name = "T0", LevelObject = LevelTemplate }], main = [new LevelInfo { Name = "M0" }] };
        GlobalLevelParameters.LevelsSource = () => levels;

        Scene = new Scene { RethrowErrors = true };
        Scene.Input.Source = Input;
        // The trunk volume is not something the pointer picks.
        ((PhysicsPointerRaycaster)Scene.Input.Raycaster!).LayerMask = ~LayerMask.GetMask(LayerMask.IgnoreRaycastLayer, TrunkLayer);

        GameObject ground = Scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);

        Trunk = Scene.CreateObject("Trunk");
        Trunk.Tag = "SaveCube";
        Trunk.Layer = TrunkLayer;
        Trunk.Transform.Position = TrunkCentre;
        var trigger = Trunk.AddComponent<BoxCollider>();
        trigger.Size = TrunkSize;
        trigger.IsTrigger = true;

        GameObject cameraObject = Scene.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 12f, -8f);
        cameraObject.Transform.LookAt(new Vector3(1f, 0f, 0f));
        Camera = cameraObject.AddComponent<Camera>();

        Screen = Scene.CreateObject("Screen").AddComponent<GameScreen>();
        Screen.RayCastCamera = Camera;
        Generator = Scene.CreateObject("Generator").AddComponent<LevelGenerator>();
        if (startLevel)
        {
            Logic = Scene.CreateObject("Logic").AddComponent<GameLogic>();
            Frames(1);
        }
    }

    public MemoryContentSource Content { get; } = new();

    public GameConfig Config { get; } = new() { mass = 1f, Drag = 10f, AngularDrag = 5f, Distance = 0.05f, Spring = 200f, Damper = 20f };

    public ItemsConfig Items { get; }

    public GameObject CrateTemplate { get; }

    public GameObject LevelTemplate { get; }

    public Scene Scene { get; }

    public ScriptedInput Input { get; } = new();

    public GameObject Trunk { get; }

    public Camera Camera { get; }

    public GameScreen Screen { get; }

    public LevelGenerator Generator { get; }

    public GameLogic? Logic { get; }

    public List<MoveBox> Added { get; } = [];

    public List<MoveBox> Removed { get; } = [];

    /// Records every AddToCar and RemoveFromCar with an item payload, until the scene is disposed.
    public CargoScene Record()
    {
        Listen(BoxesEvent.AddToCar, Added.Add);
        Listen(BoxesEvent.RemoveFromCar, Removed.Add);
        return this;
    }

    public void Frames(int count) => Scene.RunFrames(count, Clock.FixedDeltaTime);

    /// A crate standing on the ground at <paramref name="position"/> (its centre, 0.5 above the ground there).
    public MoveBox Crate(Vector3 position, ItemData? kind = null)
    {
        GameObject created = Scene.Instantiate(CrateTemplate, position, Quaternion.Identity);
        var box = created.GetComponent<MoveBox>()!;
        box.Initialize(kind ?? Items.Groups[0].VipItems[0]);
        return box;
    }

    public Vector2 ScreenPointOf(Vector3 world)
    {
        Vector3 s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// Presses over <paramref name="box"/>, moves to the ground point <paramref name="to"/> and holds there for
    /// <paramref name="frames"/> frames, without releasing.
    public void DragTo(MoveBox box, Vector3 to, int frames = 60)
    {
        Input.PointerDown(ScreenPointOf(box.Transform.Position));
        Frames(1);
        MoveTo(to, frames);
    }

    public void MoveTo(Vector3 to, int frames = 60)
    {
        Input.MoveTo(ScreenPointOf(to));
        Frames(frames);
    }

    public void Release(int frames = 1)
    {
        Input.PointerUp();
        Frames(frames);
    }

    /// Sets a designer field by the name the content binder uses.
    public static void SetField(object target, string name, object? value)
    {
        for (Type? t = target.GetType(); t is not null; t = t.BaseType)
        {
            FieldInfo? f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is null) continue;
            f.SetValue(target, value);
            return;
        }

        throw new ArgumentException($"{target.GetType().Name} has no field {name}");
    }

    public static T GetField<T>(object target, string name)
    {
        for (Type? t = target.GetType(); t is not null; t = t.BaseType)
        {
            FieldInfo? f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null) return (T)f.GetValue(target)!;
        }

        throw new ArgumentException($"{target.GetType().Name} has no field {name}");
    }

    private void Listen(BoxesEvent key, Action<MoveBox> handler)
    {
        SampleEventManager.Add(key, handler);
        _handlers.Add((key, handler));
    }

    /// A 1 m crate: body, box collider, item component with a price label and one VIP glow.
    private static GameObject MakeCrate()
    {
        var crate = new GameObject("Crate") { Layer = GroundLayer };
        var body = crate.AddComponent<Rigidbody>();
        var collider = crate.AddComponent<BoxCollider>();
        var label = new GameObject("Price");
        label.Transform.SetParent(crate.Transform, keepWorldPlacement: false);
        var text = label.AddComponent<Text>();
        var glow = new GameObject("Glow");
        glow.Transform.SetParent(crate.Transform, keepWorldPlacement: false);
        var trail = new GameObject("Trail");
        trail.Transform.SetParent(crate.Transform, keepWorldPlacement: false);
        trail.SetActive(false);

        var box = crate.AddComponent<MoveBox>();
        box.rBody = body;
        box.box = collider;
        box.maskCast = LayerMask.GetMask(GroundLayer);
        box.BodyPrice = label;
        box.PriceField = text;
        box.VipParticles.Add(glow);
        box.TrailObject = trail;
        return crate;
    }

    public void Dispose()
    {
        foreach (var (key, handler) in _handlers) SampleEventManager.Remove(key, handler);
        Scene.Unload();
        _shared.Dispose();
    }
}
