/*
 * Builds the scene in which the car tests run and offers short calls to advance it and to raise
 * the events that the game itself would raise. The constructor saves the shared state, puts its
 * own configuration, levels and haptics in place, then builds screen, ground and car and, unless
 * told otherwise, starts the level. Tests then call StartRace to let the car go, and Frames or Run
 * to move time on. RecordingRoot stands in for the show and hide root of the item counter and
 * keeps a timed list of its changes.
 */
using System.Numerics;
using Configuration;
using Main;
using Main.Configuration;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Services;
using Trunkful.Engine.Storage;
using Trunkful.Engine.UI;
using Trunkful.Game.Tests.flow;
using Trunkful.Game.Tests.haptics;

namespace Trunkful.Game.Tests.car;

/// <summary>
/// A small game scene built in code: a ground slab, a physical car (body, four wheel colliders, counters) with
/// its controller, the game screen and a started level controller. Frames are one physics step long.
/// Resets the shared state it touches.
/// </summary>
internal sealed class CarScene : IDisposable
{
    public const float Frame = 0.02f;

    private readonly SharedStateScope _shared;

    public CarScene(bool start = true)
    {
        // Taken before the static loader, level source and haptics are replaced below, and
        // disposed last, so that it spans the whole life of the scene.
        _shared = new SharedStateScope();
        var config = new GameConfig();
        ObjectConfig.Loader = path => path == "Configs/GameConfig" ? config : null;
        var levels = new LevelsConfig { main = [new LevelInfo { LevelObject = new GameObject("Level"), Name = "M0" }], tutorial = [] };
        GlobalLevelParameters.LevelsSource = () => levels;

        Scene = new Scene { RethrowErrors = true };
        // The clock is read through a lambda at the time of a pulse, so pulses carry scene time
        // and can be compared with Now.
        Haptics = new RecordingHaptics(() => Scene.Clock.TimeAsDouble);
        VibroUtils.Haptics = Haptics;
        Screen = Scene.CreateObject("Screen").AddComponent<RecordingScreen>();

        var ground = Scene.CreateObject("Ground");
        // The slab is 1 m thick with its centre at -0.5, so its top lies at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

        Car = BuildCar(Scene, out Body, out Wheels, out ItemsText, out PriceText, out ItemsRoot);

        if (start)
        {
            // The level controller comes after screen and car and gets one frame to start up,
            // which opens the start popup. Closing that popup is what starts the level; the car is
            // still held afterwards.
            Logic = Scene.CreateObject("Logic").AddComponent<GameLogic>();
            Scene.RunFrame(Frame);
            Screen.Close("StartGamePopup");
        }
    }

    public Scene Scene { get; }

    public RecordingHaptics Haptics { get; }

    public RecordingScreen Screen { get; }

    public CarController Car { get; }

    /// <summary>
    /// This and the next four members are fields because the constructor passes them as out
    /// arguments, which C# does not allow for properties.
    /// </summary>
    public readonly Rigidbody Body;

    public readonly WheelCollider[] Wheels;

    public readonly Text ItemsText;

    public readonly Text PriceText;

    public readonly RecordingRoot ItemsRoot;

    /// <summary>
    /// Null when the scene was made with start set to false; Ended then stays false whatever
    /// happens.
    /// </summary>
    public GameLogic? Logic { get; }

    public double Now => Scene.Clock.TimeAsDouble;

    public void Run(double seconds) => Scene.RunFor(seconds, Frame);

    public void Frames(int count) => Scene.RunFrames(count, Frame);

    /// True once the level controller has taken a result (it then ignores every further one).
    public bool Ended => Logic is not null && !Logic.IsStarted;

    /// A cargo item of that price, not yet in the trunk.
    public MoveBox Item(int price = 10)
    {
        var box = Scene.CreateObject("Item").AddComponent<MoveBox>();
        box.Data = new ItemData { Price = price };
        return box;
    }

    /// <summary>
    /// Only raises the event and moves nothing, so the item needs neither a position nor a
    /// collider.
    /// </summary>
    public static void Enter(MoveBox item) => SampleEventManager.Invoke(BoxesEvent.AddToCar, item);

    public static void Leave(MoveBox item) => SampleEventManager.Invoke(BoxesEvent.RemoveFromCar, item);

    /// What the item does at its next contact: runs and clears the car's drop action.
    public static void Land(MoveBox item)
    {
        var drop = item.DropAction;
        // Cleared before the call, so a second landing does nothing and an action that sets a new
        // DropAction does not lose it.
        item.DropAction = null;
        drop?.Invoke();
    }

    /// The race as the stage sequencer starts it: body released, car driving.
    public void StartRace()
    {
        // The order matters to tests that change the body: the second event makes it
        // non-kinematic, so a test that wants it kinematic has to set that after this method.
        SampleEventManager.Invoke(GameStages.SetStepThree);
        SampleEventManager.Invoke(CarEvent.CarKinematic, false);
        SampleEventManager.Invoke(GameStages.StepThree);
    }

    private static CarController BuildCar(Scene scene, out Rigidbody body, out WheelCollider[] wheels,
        out Text itemsText, out Text priceText, out RecordingRoot itemsRoot)
    {
        // The car is put together outside the scene and adopted at the end, so its components have
        // their references and settings before the scene runs them.
        var root = new GameObject("Car") { Tag = "Car" };
        root.Transform.Position = new Vector3(0f, 0.6f, 0f);
        var chassis = new GameObject("Chassis") { Tag = "Car" };
        chassis.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        chassis.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.4f, 4.2f);

        wheels = new WheelCollider[4];
        // Front left, front right, rear left, rear right. The axles below and the tests pick
        // wheels by this order.
        Vector3[] mounts = [new(-0.85f, -0.1f, 1.4f), new(0.85f, -0.1f, 1.4f), new(-0.85f, -0.1f, -1.4f), new(0.85f, -0.1f, -1.4f)];
        for (var i = 0; i < 4; i++)
        {
            var w = new GameObject("Wheel" + i) { Tag = "Wheel" };
            w.Transform.SetParent(root.Transform, keepWorldPlacement: false);
            w.Transform.LocalPosition = mounts[i];
            var visual = new GameObject("Visual" + i);
            // The visual has to be the first child of its wheel, because the drive test reads it
            // with GetChild(0).
            visual.Transform.SetParent(w.Transform, keepWorldPlacement: false);
            var wc = w.AddComponent<WheelCollider>();
            wc.Radius = 0.35f;
            wc.ForwardFriction = 1.2f;
            wc.SidewaysFriction = 1.1f;
            wheels[i] = wc;
        }

        body = root.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        // A centre of mass below the body's origin makes the car harder to tip over in turns.
        body.CenterOfMass = new Vector3(0f, -0.35f, 0f);

        var counters = new GameObject("Counters");
        counters.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        itemsText = counters.AddComponent<Text>();
        priceText = new GameObject("Price").AddComponent<Text>();
        priceText.GameObject.Transform.SetParent(counters.Transform, keepWorldPlacement: false);
        itemsRoot = counters.AddComponent<RecordingRoot>();
        var items = counters.AddComponent<ProgressCounter>();
        items.Wire(itemsRoot, itemsText);
        var price = counters.AddComponent<DigitalCounter>();
        price.Wire(priceText);
        var informer = counters.AddComponent<CarInformation>();
        informer.Wire(items, price);

        var car = root.AddComponent<CarController>();
        car.carBody = body;
        car.informer = informer;
        car.axleInfos =
        [
            new AxleInfo { leftWheel = wheels[0], rightWheel = wheels[1], steering = true },
            new AxleInfo { leftWheel = wheels[2], rightWheel = wheels[3], motor = true },
        ];
        car.maxMotorTorque = 900f;
        car.AddMotorTorque = 0f;
        car.maxSteeringAngle = 30f;
        // Degrees per step: from straight ahead it takes 15 steps to reach the limit of 30.
        car.SteeringSpeed = 2f;
        // The same place as the root's position above, so a return to the start position leaves
        // the car where it was built.
        car.StartCarPosition = new Vector3(0f, 0.6f, 0f);
        scene.Adopt(root);
        return car;
    }

    public void Dispose()
    {
        // The scene is unloaded first, so whatever runs while its objects go still finds the
        // configuration and haptics of this scene.
        Scene.Unload();
        _shared.Dispose();
    }
}

/// A show/hide root that notes when it was shown and hidden.
internal sealed class RecordingRoot : RootProviderBase
{
    public List<(double Time, bool Shown)> Changes { get; } = [];

    public bool Shown { get; private set; }

    public override bool IsActive => Shown;

    public override GameObject? Root => GameObject;

    public override void Enable() => Set(true);

    /// <summary>
    /// There is no animation, so the callback runs before the method returns, and it already sees
    /// the new state.
    /// </summary>
    public override void Enable(Action? onComplete) { Set(true); onComplete?.Invoke(); }

    public override void Disable() => Set(false);

    public override void Disable(Action? onComplete) { Set(false); onComplete?.Invoke(); }

    public override void DisableInstantly() => Set(false);

    private void Set(bool shown)
    {
        Shown = shown;
        // An entry is added even when the state stays the same, so the list counts calls and not
        // only real changes. Before the object is in a scene there is no clock to read and the
        // time is noted as 0.
        Changes.Add((Scene is null ? 0 : Clock.TimeAsDouble, shown));
    }
}
