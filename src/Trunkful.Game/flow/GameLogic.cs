using Main.Economic;
using Serilog;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Services;
using Utils;

namespace Main;

/// <summary>
/// The level lifecycle of the game scene: prepares a level (fog, generators), starts it (analytics, start popup,
/// the start action that creates the cargo), keeps the pause and started flags and the stage of play, ends it with
/// a win or a loss, and moves on to the next level or replays the same one in the same scene.
/// It never advances stages itself; it follows the Set keys raised by the stage sequencer and the car.
/// </summary>
public sealed class GameLogic : Component
{
    private const float WinPopupDelaySeconds = 1.5f;
    private const float FailPopupDelaySeconds = 0.2f;

    // The largest designed level holds about 8,200 shapes (its ground near the road, one shape a triangle, then
    // the road, the scenery and the cargo), and a replay briefly a few hundred more.
    private const int LevelShapeRoom = 10_000;

    // Bumped by every level start and every clear: the start popup of a start that was cleared away does not
    // start the level when it closes, and one start runs its start action once, however its popup closes.
    private int _startRun;
    private bool _startActionPending;
    private Main.UI.Popups.StartGamePopup? _startPopup;

    public static GameLogic? Instance { get; private set; }

    [SerializeField]
    private FollowTarget? _camera = null;

    [SerializeField]
    private Player? _player = null;

    /// Level generators, in the order they registered; each adds itself when created. Emptied when the controller goes.
    public static readonly List<IGenerator> IGenerators = [];

    /// Stage of play: <c>StepOne</c>, <c>StepTwo</c> or <c>StepThree</c>.
    public GameStages GlobalStage { get; private set; } = GameStages.StepOne;

    /// The pause: while it is set the game's time stands still (time scale 0), so the physics steps, the car, the
    /// cargo, the obstacles and every timer and tween of the level wait where they are; the popups and their
    /// animations run on unscaled time. Clearing it lets the game go on from the same moment.
    public bool IsPaused
    {
        get => _isPaused;
        set
        {
            _isPaused = value;
            if (Scene is { } scene) scene.Clock.TimeScale = value ? 0f : 1f;
        }
    }

    private bool _isPaused;

    /// From the start action until the level is won or lost.
    public bool IsStarted { get; private set; }

    /// When the level was prepared, and again when it was started: seconds on the engine's real-time clock.
    public double StartTime { get; private set; }

    /// Held for the economy; the controller does not use it.
    public RewardInGame? Reward { get; set; }

    /// Raised when the level is won or lost.
    public event Action? Ended;

    /// Coins earned: the prices of the items in the car at the finish.
    public int RewMoneyValue { get; private set; }

    /// The prices of the items in the car when the race stage began.
    public int MaxRewMoneyValue { get; private set; }

    public bool IsPlaying => IsStarted && !IsPaused;

    public LevelInfo? CurrentLevel => GlobalLevelParameters.Info;

    public Player? Player => _player;

    // Scene wiring made in code (tests, the program's scene builder).
    internal void Wire(FollowTarget? camera, Player? player)
    {
        _camera = camera;
        _player = player;
    }

    public static bool IsTutorialCompleted
    {
        get => Trunkful.Engine.Storage.Preferences.GetInt("TUTORIAL_COMPLETED", 0) == 1;
        set => Trunkful.Engine.Storage.Preferences.SetInt("TUTORIAL_COMPLETED", value ? 1 : 0);
    }

    protected override void OnCreated()
    {
        Instance = this;
        Clock.TargetFrameRate = 60;
        VibroUtils.Haptics.Initialise();
        SampleEventManager.Add(GameStages.SetStepOne, Set1);
        SampleEventManager.Add(GameStages.SetStepTwo, Set2);
        SampleEventManager.Add(GameStages.SetStepThree, Set3);
        if (!GameObject.GetComponent<GeneratedLevelSupply>()) GameObject.AddComponent<GeneratedLevelSupply>();
        if (!GameObject.GetComponent<WorldExitWatcher>()) GameObject.AddComponent<WorldExitWatcher>();
        // Made while the scene loads, so that a level start does not grow the broad phase copy by copy.
        Scene!.Physics.ReserveShapes(LevelShapeRoom);
        // The first level's ground is built on a worker while the scene finishes loading.
        Road.TerrainPrebuild.Start(GlobalLevelParameters.Info?.LevelObject);
    }

    protected override void OnFirstActive()
    {
        if ((GlobalLevelParameters.levels.main?.Count ?? 0) == 0)
            DialogException.DialogException.ShowError("Levels not found");
        PrepareGame();
        StartGame();
    }

    protected override void OnDestroyed()
    {
        // The scene may go on without the controller (tests): its clock must not stay stopped.
        if (_isPaused) IsPaused = false;
        IGenerators.Clear();
        SampleEventManager.Remove(GameStages.SetStepOne, Set1);
        SampleEventManager.Remove(GameStages.SetStepTwo, Set2);
        SampleEventManager.Remove(GameStages.SetStepThree, Set3);
        if (Instance == this) Instance = null;
    }

    /// Clears the level and plays the current one again.
    public void Restart()
    {
        ClearLevel();
        PrepareGame();
        StartGame();
    }

    /// Advances the level counters (tutorial first, then the main list, then generated levels once the designed
    /// ones are done, the designed loop whenever none is ready) and plays the next level.
    public void NextLevel()
    {
        int tutorialCount = GlobalLevelParameters.levels.tutorial?.Count ?? 0;
        if (GlobalLevelParameters.LevelNumberTutorial < tutorialCount)
        {
            GlobalLevelParameters.LevelNumberTutorial++;
        }
        else if (!GeneratedLevels.TryAdvance(GlobalLevelParameters.levels.main?.Count ?? 0, GlobalLevelParameters.LevelNumber))
        {
            int next = GlobalLevelParameters.LevelNumber + 1;
            if (next >= (GlobalLevelParameters.levels.main?.Count ?? 0))
                next = 0;
            GlobalLevelParameters.LevelNumber = next;
        }

        if (!IsTutorialCompleted)
            IsTutorialCompleted = true;
        GlobalParameters.AttemptCount = 0;
        Restart();
    }

    /// Announces <c>Clear</c> and has every generator remove what it built. A start popup still waiting for the
    /// player goes with the level it was for.
    public void ClearLevel()
    {
        _startRun++;
        _startActionPending = false;
        if (_startPopup && !_startPopup!.IsClosing)
            _startPopup.FastClose();
        _startPopup = null;
        SampleEventManager.Invoke(MainGame.Clear);
        foreach (IGenerator generator in LiveGenerators())
            generator.ClearLevel();
    }

    /// Ends the level as won; ignored unless the level is started.
    public void LevelWin()
    {
        if (!IsStarted) return;
        SampleEventManager.Invoke(GameStages.FinishEvent);
        if (CarController.Instance is { } car && car)
            car.isStopped = true;
        IsStarted = false;
        Ended?.Invoke();
        RewMoneyValue = PriceInCar();
        Log.Information("Level won with cargo worth {Kept} of the {Loaded} loaded", RewMoneyValue, MaxRewMoneyValue);
        After(WinPopupDelaySeconds, LevelWinPopup);
    }

    /// What ended the last lost level.
    public LoseReason LastLoseReason { get; private set; }

    /// Ends the level as lost for <paramref name="reason"/>; ignored unless the level is started.
    public void LevelFail(LoseReason reason = LoseReason.CargoLost)
    {
        if (!IsStarted) return;
        IsStarted = false;
        LastLoseReason = reason;
        After(FailPopupDelaySeconds, LevelFailPopup);
        Ended?.Invoke();
    }

    /// Toggles the pause; pausing opens the pause popup.
    public void SetPause()
    {
        bool wasPaused = IsPaused;
        IsPaused = !IsPaused;
        if (!wasPaused)
            GameScreen.Instance?.OpenPopup<Main.UI.Popups.PausePopup>("PausePopup", true, CloseIfResumed);
    }

    // The pause popup comes up a frame after the pause. Resumed in between (the pause key twice in a row), it would
    // stand over a running game, and its resume button would pause it again.
    private void CloseIfResumed(Main.UI.Popups.PausePopup popup)
    {
        if (IsPaused) return;
        // Not on the screen's stack yet: closed once it is.
        AfterRealTime(0f, () =>
        {
            if (popup && !popup.IsClosing) popup.FastClose();
        });
    }

    /// Toggles the pause; pausing opens the settings popup, whose closing unpauses.
    public void SetPauseSettings()
    {
        bool wasPaused = IsPaused;
        IsPaused = !IsPaused;
        if (!wasPaused)
        {
            GameScreen.Instance?.OpenPopup<Main.UI.Popups.SettingsPopup>(
                "SettingsPopup", static _ => { }, SetPauseSettings, true, false, false);
        }
    }

    private void Set1() => GlobalStage = GameStages.StepOne;

    private void Set2() => GlobalStage = GameStages.StepTwo;

    private void Set3()
    {
        GlobalStage = GameStages.StepThree;
        MaxRewMoneyValue = PriceInCar();
    }

    private void PrepareGame()
    {
        SetVisual();
        if (_player && _camera)
            _camera!.target = _player!.GameObject;
        foreach (IGenerator generator in LiveGenerators())
            generator.Generate();
        // The level's ground goes into the physics world in the next frame, and its first step in the one after.
        Scene!.HoldPhysicsForBuild();
        StartTime = Now;
        // The level a win leads to is known now: its ground is built on a worker while this one is played.
        Road.TerrainPrebuild.Start(LevelAfterWin()?.LevelObject);
    }

    /// The designed level <see cref="NextLevel"/> would play next, read without advancing anything; null when a
    /// generated level or the designed loop's restart may come instead (its ground is then built at its start).
    private static LevelInfo? LevelAfterWin()
    {
        LevelsConfig config = GlobalLevelParameters.levels;
        List<LevelInfo?> tutorial = config.tutorial ?? [];
        List<LevelInfo?> main = config.main ?? [];
        if (GeneratedLevels.IsPlaying) return null;
        int t = GlobalLevelParameters.LevelNumberTutorial;
        // Not t + 1 < Count: a stored counter at the integer limit would wrap to an index before the list.
        if (t >= 0 && t < tutorial.Count - 1) return tutorial[t + 1];
        int next = t >= 0 && t < tutorial.Count ? GlobalLevelParameters.LevelNumber : GlobalLevelParameters.LevelNumber + 1;
        return next >= 0 && next < main.Count ? main[next] : null;
    }

    /// True from a level start until its start action has run (the start popup is waiting for the player).
    public bool IsStartPending => _startActionPending;

    /// The level's cargo is out and it is not yet won or lost: the stages are being played (paused or not).
    public bool IsInPlay => IsStarted && !_startActionPending;

    private void StartGame()
    {
        int run = ++_startRun;
        _startActionPending = true;
        PublisherSdk.LevelStart();
        IsPaused = false;
        GlobalParameters.AttemptCount = PrefsText.SaturatingAdd(GlobalParameters.AttemptCount, 1);
        StartTime = Now;
        SampleEventManager.Invoke(GameStages.StartGameAnimation);

        if (GlobalLevelParameters.IsFirstTutorialLevel)
        {
            StartAction(run);
            return;
        }

        SampleEventManager.Invoke(GameStages.ShowSGP);
        GameScreen.Instance?.OpenPopup<Main.UI.Popups.StartGamePopup>(
            "StartGamePopup", popup => OnStartPopupOpened(popup, run), () => StartAction(run), false, false, false);
        SampleEventManager.Invoke(MainGame.VisualizeCounter);
    }

    // The popup opens a frame after it was asked for; a clear in between leaves it without a level to start.
    private void OnStartPopupOpened(Main.UI.Popups.StartGamePopup popup, int run)
    {
        if (run == _startRun)
        {
            _startPopup = popup;
            return;
        }

        // Not on the screen's stack yet: closed once it is.
        After(0f, () =>
        {
            if (popup) popup.FastClose();
        });
    }

    // What closing the start popup does: the cargo appears and the level really begins. Once per start.
    private void StartAction(int run)
    {
        if (run != _startRun || !_startActionPending) return;
        _startActionPending = false;
        _startPopup = null;
        SampleEventManager.Invoke(BoxesEvent.CreateBox);
        SampleEventManager.Invoke(GameStages.HideSGP);
        SampleEventManager.Invoke(GameStages.StepOneAnimation);
        GameScreen.Instance?.ActivateTutorial();
        IsStarted = true;
    }

    private void SetVisual()
    {
        var fog = Scene!.Rendering.Settings;
        FogSettings? level = CurrentLevel?.fog;
        if (level is null || !level.enabled)
        {
            fog.Fog = false;
            return;
        }

        fog.Fog = true;
        fog.FogColor = new Trunkful.Engine.Rendering.Color(level.color.X, level.color.Y, level.color.Z, level.color.W);
        fog.FogStartDistance = level.startDistance;
        fog.FogEndDistance = level.endDistance;
    }

    private void LevelWinPopup()
    {
        PublisherSdk.LevelFinished(LevelResult.Win, PlayTime);
        Sounds.SoundPlayer.PlaySoundFx("Win");
        int reward = RewMoneyValue;
        int max = MaxRewMoneyValue;
        GameScreen.Instance?.OpenPopup<Main.UI.Popups.WinPopup>("WinPopup", false, popup => popup.Initialize(reward, max));
    }

    private void LevelFailPopup()
    {
        PublisherSdk.LevelFinished(LevelResult.Lose, PlayTime);
        Sounds.SoundPlayer.PlaySoundFx("Lose");
        LoseReason reason = LastLoseReason;
        GameScreen.Instance?.OpenPopup<Main.UI.Popups.LosePopup>("LosePopup", true, popup => popup.ShowReason(reason));
    }

    private double Now => Clock.RealTimeSinceStartup;

    private double PlayTime => Now - StartTime;

    private static int PriceInCar()
    {
        if (CarController.Instance is not { } car || !car) return 0;
        int sum = 0;
        foreach (MoveBox box in car.InCarBoxes)
        {
            if (box && box.Data is { } data)
                sum += data.Price;
        }

        return sum;
    }

    // A generator destroyed before the controller stays in the list; it has nothing left to build or clear.
    private static List<IGenerator> LiveGenerators()
    {
        var live = new List<IGenerator>(IGenerators.Count);
        foreach (IGenerator generator in IGenerators)
        {
            if (generator is EngineObject obj && !obj) continue;
            live.Add(generator);
        }

        return live;
    }
}
