using System.Numerics;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;
using Utils;

namespace Main.States;

/// <summary>
/// Sequences the three stages of a level: creates the cargo set when the level starts, runs the tube stage as a
/// routine stepped once per physics step, and starts the race. Switches the per-stage object sets and holds the
/// tube-stage tuning that trunk upgrades change.
/// </summary>
public sealed partial class GameStateHandler : Component
{
    public static GameStateHandler? Instance { get; private set; }

    /// Cargo-set templates (each with a <c>BoxesObserver</c>) to pick from when the level asks for a random order.
    [ContentRequired]
    public List<GameObject?> boxes = [];

    /// Object set of the cargo and tube stages.
    public CamSettingsParams gruz = new();

    /// Object set of the race stage.
    public CamSettingsParams race = new();

    private GameObject? _plannedSet;
    private bool _setPicked;

    /// The level object announced by <c>SetLevel</c>.
    public LevelObserv? CurrentLevel { get; private set; }

    /// Lower clamp of the tube: x bounds world x, y bounds world z.
    public Vector2 min = new(1f, 1f);

    /// Upper clamp, same axes.
    public Vector2 max = new(1f, 1f);

    [SerializeField]
    private Rigidbody? _tube = null;

    /// The movable tube of the tube stage.
    internal Rigidbody? Tube
    {
        get => _tube;
        set => _tube = value;
    }

    /// Tube drag gain.
    public float speed = 1f;

    /// Multiplier of the level's spawn interval, set by trunk upgrades; read at every spawn.
    public float intervalToSpawn = 1f;

    /// Multiplier of the level's tube-stage duration, set by trunk upgrades; read when a tube stage starts.
    public float TimerToSpawn = 1f;

    protected override void OnCreated()
    {
        Instance = this;
        Subscribe();
    }

    protected override void OnFirstActive()
    {
        SampleEventManager.Invoke(CarEvent.CarKinematic, true);
        SetCameraSettings(gruz);
    }

    protected override void OnDestroyed()
    {
        Unsubscribe();
        if (Instance == this) Instance = null;
    }

    private void Subscribe()
    {
        SampleEventManager.Add<LevelObserv>(MainGame.SetLevel, SetCurrentLevel);
        SampleEventManager.Add(BoxesEvent.CreateBox, InitBox);
        SampleEventManager.Add(MainGame.Clear, Clear);
        SampleEventManager.Add(GameStages.SetRaceThree, StartGame);
        SampleEventManager.Add(GameStages.StepTwo, StartStepTwo);
        SampleEventManager.Add<float>(BoxesEvent.UpdateUpgradeIntervalSpawner, SetInterval);
        SampleEventManager.Add<float>(BoxesEvent.UpdateUpgradeTimerSpawner, SetTimer);
    }

    private void Unsubscribe()
    {
        SampleEventManager.Remove<LevelObserv>(MainGame.SetLevel, SetCurrentLevel);
        SampleEventManager.Remove(BoxesEvent.CreateBox, InitBox);
        SampleEventManager.Remove(MainGame.Clear, Clear);
        SampleEventManager.Remove(GameStages.SetRaceThree, StartGame);
        SampleEventManager.Remove(GameStages.StepTwo, StartStepTwo);
        SampleEventManager.Remove<float>(BoxesEvent.UpdateUpgradeIntervalSpawner, SetInterval);
        SampleEventManager.Remove<float>(BoxesEvent.UpdateUpgradeTimerSpawner, SetTimer);
    }

    /// Switches every listed object of <see cref="CamSettingsParams.disabledO"/> off, then every one of
    /// <see cref="CamSettingsParams.enabledO"/> on, so an object in both lists ends up on.
    public static void SetCameraSettings(CamSettingsParams? set)
    {
        if (set is null) return;
        foreach (GameObject? obj in set.disabledO)
        {
            if (obj) obj!.SetActive(false);
        }

        foreach (GameObject? obj in set.enabledO)
        {
            if (obj) obj!.SetActive(true);
        }
    }

    private void SetCurrentLevel(LevelObserv level) => CurrentLevel = level;

    private void SetInterval(float value) => intervalToSpawn = value;

    private void SetTimer(float value) => TimerToSpawn = value;

    /// Items the level's cargo set will lay out, known before it is created (the car's counter shows it from the
    /// level's start); 0 when the level has no cargo-set template.
    public int PlannedItemCount =>
        PlannedSetTemplate() is { } template && template && template.GetComponent<BoxesObserver>() is { } set && set ? set.PlannedCount : 0;

    // The level's cargo-set template, picked the first time it is asked for and kept until the level is cleared.
    private GameObject? PlannedSetTemplate()
    {
        if (_setPicked) return _plannedSet;
        LevelInfo? info = LevelLogic.Instance is { } logic && logic ? logic.Info : GlobalLevelParameters.Info;
        _plannedSet = info is null || info.randomOrder ? boxes.RandomElement() : info.boxesElement;
        _setPicked = true;
        return _plannedSet;
    }

    /// Creates the cargo set of the level at the world origin and lays out its items.
    private void InitBox()
    {
        LevelInfo? info = LevelLogic.Instance is { } logic && logic ? logic.Info : GlobalLevelParameters.Info;
        GameObject? template = PlannedSetTemplate();
        if (!template)
        {
            Serilog.Log.Error("No cargo-set template for level {Level}", info?.Name);
            return;
        }

        GameObject created = Instantiate(template!, Vector3.Zero, Quaternion.Identity);
        BoxesObserver? set = created.GetComponent<BoxesObserver>();
        if (!set)
        {
            Serilog.Log.Error("Cargo-set template {Template} has no BoxesObserver", template!.Name);
            Destroy(created);
            return;
        }

        set!.Init();
        SampleEventManager.Invoke(BoxesEvent.SetCreatedBox, set);
        if (GlobalLevelParameters.IsFirstTutorialLevel)
            SampleEventManager.Invoke(TutorEvent.TFingerStart, set.tutorialTarget);
    }

    private void StartStepTwo()
    {
        _pressesBeforeTubeStage = Scene!.Input.State.PointerPresses;
        SampleEventManager.Invoke(GameStages.StepOneCompleting);
        int token = _levelToken;
        void WhenTubeInPlace()
        {
            if (token == _levelToken && this) BeginTubeStage();
        }

        // Over the middle of the trunk of the car as it stands, wherever upgrades have put it.
        Vector3? trunk = TrunkOpening.Of(CarController.Instance) is { } opening ? opening.Middle : null;
        if (ExtraLoadingController.Instance is { } transition && transition)
            transition.StartTransition(WhenTubeInPlace, trunk);
        else
            WhenTubeInPlace();
    }

    private void BeginTubeStage()
    {
        StartTubeRoutine();
        if (GlobalLevelParameters.IsFirstTutorialLevel)
            SampleEventManager.Invoke(TutorEvent.TStepTwo);
    }

    /// Starts the race stage (on <c>SetRaceThree</c>).
    private void StartGame()
    {
        SampleEventManager.Invoke(CarEvent.CarKinematic, false);
        SampleEventManager.Invoke(GameStages.StepThree);
        Sounds.SoundPlayer.PlaySoundFx("Whoosh");
        SetCameraSettings(race);
        SampleEventManager.Invoke(CarEvent.CarKinematic, false);
        if (GlobalLevelParameters.IsFirstTutorialLevel)
            SampleEventManager.Invoke(TutorEvent.TStepThree);
    }

    private void Clear()
    {
        _setPicked = false;
        _plannedSet = null;
        // A restart during the tube stage must not let the old stage's routine start the race of the new level.
        _levelToken++;
        StopTubeRoutine();
        SampleEventManager.Invoke(CarEvent.CarKinematic, true);
        SetCameraSettings(gruz);
    }
}
