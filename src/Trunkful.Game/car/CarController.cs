using System.Numerics;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;
using Trunkful.Engine.Tweens;
using Utils;

namespace Main;

/// <summary>
/// The one car of the game scene, reused by every level. Drives from the joystick in the race, keeps the list of
/// cargo items in its trunk, runs the trunk-full sequence that ends the cargo stage, and reports the finish, a
/// roll-over and the loss of all cargo to the level controller.
/// </summary>
/// <remarks>
/// Partial files: <c>CarController.Drive.cs</c> (physics step), <c>CarController.Cargo.cs</c> (trunk list and
/// the trunk-full sequence).
/// </remarks>
public partial class CarController : ExtendedMono, IContentTreeChecked
{
    /// Shown for a while when the trunk is overfilled; all are switched off when the car is created.
    public List<GameObject?> vipEffects = [];

    /// Seconds each VIP effect stays on.
    public float additionalDuration = 2f;

    public static CarController? Instance { get; private set; }

    /// A car whose trunk has no floor under it, or whose parts reach out of it, cannot be played: refused with the content.
    public (GameObject? Node, string Expected)? TreeProblem() => CarShapeCheck.Problem(this);

    /// The car's counters: item count and total price.
    public CarInformation? informer;

    /// Optional; plays the state "Add" when an item lands in the trunk.
    public Trunkful.Engine.Animation.Animator? carAnimator;

    /// Played when the trunk becomes full.
    public List<ParticleSystem?> addParticles = [];

    /// Extra start offset of the trunk-area upgrade level.
    [ContentRange(-TrunkAreaLevel.MaxCarOffset, TrunkAreaLevel.MaxCarOffset)]
    public Vector3 CarUpgraadeOffset = Vector3.Zero;

    /// How far from the level's origin the car may start: the yard, the cargo stage's camera and the road's start
    /// are all there; a car started far off never reaches its level, or falls out of the world.
    public const float StartReach = 100f;

    /// World position of the car at the start of a level, before <see cref="CarUpgraadeOffset"/>.
    [ContentRange(-StartReach, StartReach)]
    public Vector3 StartCarPosition = new(0f, 0.02f, 0f);

    public List<AxleInfo> axleInfos = [];

    /// Base torque, always applied in full.
    public float maxMotorTorque = 1f;

    /// Share of <see cref="AddMotorTorque"/> added at a fraction (0–1) of <see cref="MaxSpeedMeterPerSecond"/>;
    /// none reads as 0 everywhere.
    public EaseCurve? speedCurve;

    /// Speed, m/s, at which <see cref="speedCurve"/> is read at 1.
    public float MaxSpeedMeterPerSecond = 5f;

    public float AddMotorTorque = 2000f;

    /// Largest steering angle, degrees.
    public float maxSteeringAngle = 1f;

    /// Brake torque at the first step of braking.
    public float BrakePower = 200f;

    /// Added to the brake torque on every further braking step.
    public float BrakePowerStep = 2f;

    /// While true the car is held: no torque, no steering, full brake.
    public bool isStopped;

    public Rigidbody? carBody;

    /// Required item count before any slot upgrade.
    [SerializeField] private int _defaultItemsCount = 3;

    public LevelObserv? CurrentLevel;

    /// Items now inside the trunk, in the order they entered.
    public List<MoveBox> InCarBoxes = [];

    /// Last joystick value received.
    public Vector2 axis;

    /// Brake torque while braking; 0 when not braking.
    public float bpower;

    /// Steering angle now applied, degrees, before the sign flip onto the wheels.
    public float SteeringCurrent;

    /// Steering angle the last drive step aimed at, degrees.
    public float SteeringNeed;

    /// Degrees <see cref="SteeringCurrent"/> may move per physics step.
    public float SteeringSpeed;

    private const float HeldBrakeTorque = 100000f;
    private const float ClearBrakeTorque = 999999f;
    private const float UpgradeMoveSeconds = 0.2f;

    /// Items needed to fill the trunk ("Car_RequiredItemsCount"). A stored count below 1 or not a number is
    /// damage (slots are only won) and reads as the default, logged once.
    public int RequiredNumberOfItems
    {
        get => PrefsText.GetInt("Car_RequiredItemsCount", _defaultItemsCount, 1, int.MaxValue);
        set => Preferences.SetInt("Car_RequiredItemsCount", value);
    }

    public List<MoveBox> GetBoxes => InCarBoxes;

    /// The level's own list of its cargo items; empty before a level is set.
    public List<MoveBox> InGameBoxes => CurrentLevel ? CurrentLevel!.BoxesInLevel : [];

    protected override void OnCreated()
    {
        foreach (GameObject? effect in vipEffects)
        {
            if (effect) effect!.SetActive(false);
        }

        Instance = this;

        SampleEventManager.Add<LevelObserv>(MainGame.SetLevel, SetCurrentLevel);
        SampleEventManager.Add<bool>(CarEvent.CarKinematic, SetKinematic);
        SampleEventManager.Add(MainGame.Clear, Clear);
        SampleEventManager.Add(BoxesEvent.Animation_Add, AddAnimation);
        SampleEventManager.Add(BoxesEvent.Animation_AddFinal, AddAnimationFinal);
        SampleEventManager.Add(GameStages.StepThree, Unstop);
        SampleEventManager.Add(GameStages.SetStepTwo, HideCounter);
        SampleEventManager.Add(GameStages.StepTwo, HideCounter);
        SampleEventManager.Add<MoveBox>(BoxesEvent.AddToCar, AddBox);
        SampleEventManager.Add<MoveBox>(BoxesEvent.RemoveFromCar, RemoveBox);
        SampleEventManager.Add<Vector3>(BoxesEvent.UpdateUpgradeOffset, UpdateUpgradeOffset);
        SampleEventManager.Add<int>(UnlockEvents.SlotsUpgraded, UpgradeSlots);
        SampleEventManager.Add(MainGame.VisualizeCounter, UpdateCounter);
    }

    protected override void OnFirstActive()
    {
        isStopped = true;
        if (GameScreen.Instance is { } screen && screen)
            screen.JoyEvent += UpdateAxis;
    }

    protected override void OnDestroyed()
    {
        SampleEventManager.Remove<LevelObserv>(MainGame.SetLevel, SetCurrentLevel);
        SampleEventManager.Remove<bool>(CarEvent.CarKinematic, SetKinematic);
        SampleEventManager.Remove(MainGame.Clear, Clear);
        SampleEventManager.Remove(BoxesEvent.Animation_Add, AddAnimation);
        SampleEventManager.Remove(BoxesEvent.Animation_AddFinal, AddAnimationFinal);
        SampleEventManager.Remove(GameStages.StepThree, Unstop);
        SampleEventManager.Remove(GameStages.SetStepTwo, HideCounter);
        SampleEventManager.Remove(GameStages.StepTwo, HideCounter);
        SampleEventManager.Remove<MoveBox>(BoxesEvent.AddToCar, AddBox);
        SampleEventManager.Remove<MoveBox>(BoxesEvent.RemoveFromCar, RemoveBox);
        SampleEventManager.Remove<Vector3>(BoxesEvent.UpdateUpgradeOffset, UpdateUpgradeOffset);
        SampleEventManager.Remove<int>(UnlockEvents.SlotsUpgraded, UpgradeSlots);
        SampleEventManager.Remove(MainGame.VisualizeCounter, UpdateCounter);

        if (GameScreen.Instance is { } screen && screen)
            screen.JoyEvent -= UpdateAxis;

        if (Instance == this) Instance = null;
    }

    /// Stores the joystick value for the next physics step.
    public void UpdateAxis(Vector2 value) => axis = value;

    /// Raises <c>SetStepThree</c> and then <c>SetRaceThree</c>.
    public void InvokeGame()
    {
        SampleEventManager.Invoke(GameStages.SetStepThree);
        SampleEventManager.Invoke(GameStages.SetRaceThree);
    }

    /// A new level: store it, reset the counters, announce the cargo stage.
    public void SetCurrentLevel(LevelObserv level)
    {
        CurrentLevel = level;
        if (informer)
        {
            informer!.UpdateCount(InCarBoxes.Count, ItemsToLoad, false);
            informer.UpdatePrice(0, true);
        }

        SampleEventManager.Invoke(GameStages.StepOne);
        SampleEventManager.Invoke(GameStages.SetStepOne);
    }

    public void SetKinematic(bool value)
    {
        if (carBody) carBody!.IsKinematic = value;
    }

    /// Back to the start, cargo list emptied, car held; ends what the old level still had pending.
    public void Clear()
    {
        Transform.Position = StartCarPosition + CarUpgraadeOffset;
        Transform.Rotation = Quaternion.Identity;
        if (carBody) carBody!.Velocity = Vector3.Zero;

        InCarBoxes.Clear();
        _insideSince.Clear();
        _leftAt.Clear();
        ApplyBrake(ClearBrakeTorque);
        isStopped = true;
        _levelRun++;
    }

    public void UpdateUpgradeOffset(Vector3 offset)
    {
        CarUpgraadeOffset = offset;
        Transform.TweenPosition(StartCarPosition + offset, UpgradeMoveSeconds);
    }

    /// One more required item, whatever the payload says.
    public void UpgradeSlots(int quantity)
    {
        RequiredNumberOfItems = PrefsText.SaturatingAdd(RequiredNumberOfItems, 1);
        if (informer) informer!.UpdateCount(InCarBoxes.Count, ItemsToLoad, true);
    }

    public void UpdateCounter()
    {
        if (informer) informer!.UpdateCount(InCarBoxes.Count, ItemsToLoad, true);
    }

    public void HideCounter()
    {
        if (informer) informer!.HideCount();
    }

    public void AddAnimation()
    {
        if (carAnimator) carAnimator!.Play("Add");
    }

    public void AddAnimationFinal()
    {
        foreach (ParticleSystem? particles in addParticles)
        {
            if (particles) particles!.Play(withChildren: true);
        }
    }

    public void Unstop() => isStopped = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other && other.CompareTag("Finish") && GameLogic.Instance is { } logic && logic)
            logic.LevelWin();
    }
}
