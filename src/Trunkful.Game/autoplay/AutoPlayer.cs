using System.Diagnostics;
using System.Numerics;
using Configuration;
using Main.Economic;
using Main.Road;
using Main.UI.Popups;
using Serilog;
using Trunkful.Engine.Input;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Time;
using Trunkful.Engine.UI;

namespace Main;

/// <summary>
/// The built-in player: presses through popups, drags each cargo item into the trunk with the pointer, holds the
/// tube until its stage ends, and steers the car to the finish. It plays <see cref="levelsToPlay"/> levels and then
/// sets <see cref="Finished"/>. It drives the scene's input itself, so no other input source is used meanwhile.
/// </summary>
public sealed class AutoPlayer : Component
{
    // Buttons pressed in an open popup, in this order of preference.
    private static readonly string[] s_buttons = ["Accept", "Start", "Next", "Claim", "Continue", "Restart", "Close", "Ok"];

    // Directions from an item's centre tried for a press point when the UI covers the centre.
    private static readonly Vector3[] s_gripSides = [Vector3.UnitY, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ];

    /// Levels to finish (won or lost) before stopping.
    public int levelsToPlay = 1;

    /// Frames a carried item moves over, and frames it is held over the trunk before release.
    public int dragFrames = 30;

    public int holdFrames = 20;

    /// Seconds a popup is looked at before its button is pressed, as a player would (a frame gallery shows it too).
    public float popupPause = 0.8f;

    // The car counts as stuck when it has moved less than this many metres over this many seconds of racing.
    private const float StuckDistance = 0.5f;
    private const float StuckSeconds = 3f;
    private const float BackUpSeconds = 1.5f;

    /// Spends coins on the shop's upgrades before each level's cargo, as a player would.
    public bool buysUpgrades = true;

    /// How the race is driven.
    public DrivingStyle drivingStyle = DrivingStyle.Steady;

    // The rough driver's weave: its largest angle off the road's way, degrees, and its period, seconds; and how
    // often it stamps on the brakes, and for how long.
    private const float WeaveDegrees = 20f;
    private const float WeaveSeconds = 1.6f;
    private const float StampEverySeconds = 3.5f;
    private const float StampSeconds = 0.35f;

    // The careful and the rough driver's speeds on straights, m/s.
    private const float CarefulCruiseSpeed = 9f;
    private const float RoughCruiseSpeed = 18f;

    private readonly ScriptedInput _input = new();
    private int _wins;
    private int _losses;
    private bool _shopped;
    private readonly Dictionary<MoveBox, int> _misses = [];
    private double _levelStartedAt = -1;
    private long _levelStartedTicks;
    private CarController? _trunkCar;
    private BoxCollider? _trunkTrigger;

    // Game seconds of cargo stage with no item newly in the trunk after which the stage's state is logged once.
    public float stallSeconds = 60f;

    /// Game seconds of cargo stage with no item newly in the trunk after which the level is given up: said in the
    /// log with what was stuck, counted as lost and started again, so a stage that cannot end never holds the run.
    public float giveUpSeconds = 180f;

    // The cargo stage's progress, for the stall warning: the most items the trunk has held this level, since when,
    // and what was last tried (an item that goes in and falls out again is no progress). Plain fields, so watching
    // costs nothing per frame.
    private int _cargoSeen = -1;
    private double _cargoProgressAt;
    private bool _stallLogged;
    private MoveBox? _lastTried;
    private string _lastOutcome = "nothing yet";

    public int LevelsWon => _wins;

    /// The devices the player drives; a test may press keys or tap through it as a second pair of hands.
    public ScriptedInput Input => _input;

    public int LevelsLost => _losses;

    /// Set once the levels are played (or the game has nothing to play).
    public bool Finished { get; private set; }

    /// The level just ended (true: won); the player presses through what follows.
    public event Action<bool>? LevelEnded;

    /// Raised once, when <see cref="Finished"/> becomes true.
    public event Action? FinishedPlaying;

    protected override void OnCreated()
    {
        Scene!.Input.Source = _input;
        StartRoutine(Play());
    }

    private double _pausedSince = -1;

    // A pause stops game time and with it every step of the player's routines, which wait on it: as a player
    // would, it goes on from the popup that holds the pause (resumes from the pause popup, closes the shop).
    protected override void OnFrame()
    {
        if (GameLogic.Instance is not { } logic || !logic || !logic.IsPaused)
        {
            _pausedSince = -1;
            return;
        }

        if (_pausedSince < 0) _pausedSince = Clock.UnscaledTime;
        if (Clock.UnscaledTime - _pausedSince < popupPause || TopPopup() is not { } popup || popup.IsClosing) return;
        _pausedSince = -1;
        if (popup is PausePopup pause)
        {
            Log.Information("Built-in player presses Resume on {Popup}", popup.Name);
            pause.Resume();
        }
        else
        {
            PressThrough(popup);
        }
    }

    private IEnumerator<Wait> Play()
    {
        while (_wins + _losses < levelsToPlay)
        {
            if (TopPopup() is { } popup)
            {
                _noLevelSince = -1;
                // Lost before the race (a fail zone reached in the cargo stage, say): counted like a lost race, or
                // a level that loses at every start would be restarted for ever.
                if (popup is LosePopup && _levelStartedAt >= 0) LostBeforeTheRace();
                yield return Wait.Seconds(popupPause);
                // It may have closed by itself meanwhile.
                if (TopPopup() == popup) PressThrough(popup);
                yield return Wait.Seconds(0.3f);
                continue;
            }

            GameLogic? logic = GameLogic.Instance;
            if (!logic || !logic!.IsStarted)
            {
                if (NoLevelForTooLong()) break;
                yield return Wait.NextFrame;
                continue;
            }

            _noLevelSince = -1;

            if (_levelStartedAt < 0)
            {
                _levelStartedAt = Clock.Time;
                _levelStartedTicks = Stopwatch.GetTimestamp();
            }

            if (buysUpgrades && !_shopped && logic.GlobalStage == GameStages.StepOne)
            {
                _shopped = true;
                BuyUpgrades();
            }

            if (logic.GlobalStage == GameStages.StepOne && WatchCargoStall())
            {
                GiveUp();
                continue;
            }

            IEnumerator<Wait> stage = logic.GlobalStage switch
            {
                GameStages.StepOne => LoadCargo(logic),
                GameStages.StepTwo => HoldTube(logic),
                _ => Drive(logic),
            };
            while (stage.MoveNext()) yield return stage.Current;
        }

        // Through the popups of the last level (win, unlock) until the next level begins, so its reward is paid.
        double until = Clock.Time + 30.0;
        while (Clock.Time < until && !(GameLogic.Instance is { } next && next && next.IsStarted))
        {
            if (TopPopup() is { } popup)
            {
                yield return Wait.Seconds(popupPause);
                if (TopPopup() == popup) PressThrough(popup);
                yield return Wait.Seconds(0.3f);
            }
            else
            {
                yield return Wait.NextFrame;
            }
        }

        Log.Information("Built-in player: {Won} level(s) won, {Lost} lost", _wins, _losses);
        Finished = true;
        FinishedPlaying?.Invoke();
    }

    private IEnumerator<Wait> LoadCargo(GameLogic logic)
    {
        CarController? car = CarController.Instance;
        Camera? camera = MoveBox.RaycastCamera;
        MoveBox? item = null;
        if (car && camera)
        {
            // The item that failed to land the fewest times first: one that will not fit now may after the others.
            int fewest = int.MaxValue;
            foreach (MoveBox box in car!.InGameBoxes)
            {
                if (!box || box.isBlocked || box.isADded || car.InCarBoxes.Contains(box)) continue;
                int misses = _misses.GetValueOrDefault(box);
                if (misses < fewest) { item = box; fewest = misses; }
            }
        }

        if (!item || TrunkCentre(car) is not { } trunk)
        {
            _lastTried = null;
            _lastOutcome = !item ? "no item to pick" : "no trunk in view";
            yield return Wait.NextFrame;
            yield break;
        }

        Vector2 from = GripPoint(camera!, item!);
        Vector2 to = ScreenPoint(camera!, trunk);
        _input.PointerDown(from);
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        MoveBox? aimedAt = item;
        if (item && !item!.startMove)
        {
            // Another item lying over it on the staging point took the press: carry that one instead.
            foreach (MoveBox box in car!.InGameBoxes)
            {
                if (box && box.startMove) { item = box; break; }
            }
        }

        // A press that picks nothing, or only an item already loaded, is a miss of the one aimed at, so the next
        // try goes to another item instead of the same press again and again.
        if (aimedAt && (!item || !item!.startMove || (item != aimedAt && item.isADded)))
            _misses[aimedAt!] = _misses.GetValueOrDefault(aimedAt!) + 1;

        _lastTried = aimedAt;
        if (!item || !item!.startMove)
        {
            _lastOutcome = "press picked nothing";
            _input.PointerUp();
            yield return Wait.NextFrame;
            yield break;
        }

        for (int i = 1; i <= dragFrames; i++)
        {
            // Eased, so the spring-pulled item is not flung past the trunk by a sudden stop.
            float t = i / (float)dragFrames;
            _input.MoveTo(Vector2.Lerp(from, to, t * t * (3f - 2f * t)));
            yield return Wait.NextFrame;
        }

        // Release only once the item hangs inside the trunk's trigger (else it would drop beside the car);
        // a big item may need a moment to settle under the pointer.
        for (int i = 0; i < holdFrames || (i < holdFrames * 4 && item && !item!.isCar && !OverTrunk(car!, item.Transform.Position)); i++)
        {
            if (TrunkCentre(car) is { } now) _input.MoveTo(ScreenPoint(camera!, now));
            yield return Wait.NextFrame;
        }

        _input.PointerUp();
        double settle = Clock.Time + 1.5;
        while (Clock.Time < settle && item && !item!.isADded && logic && logic.GlobalStage == GameStages.StepOne)
            yield return Wait.NextFrame;
        if (logic && logic.GlobalStage == GameStages.StepOne && item && !item!.isADded)
        {
            _misses[item] = _misses.GetValueOrDefault(item) + 1;
            Log.Warning("Built-in player: item {Item} did not land in the trunk", item.Name);
            _lastOutcome = "dragged, did not land";
        }
        else
        {
            _lastOutcome = "dragged and landed";
        }
        _lastTried = item;
    }

    // Once per level: a cargo stage that has gained no item for a long while is logged whole, so a stall can be
    // read from the log; true once it has gained none for so long that the level is to be given up.
    private bool WatchCargoStall()
    {
        CarController? car = CarController.Instance;
        if (!car) return false;
        int inTrunk = car!.InCarBoxes.Count;
        if (_cargoSeen < 0 || inTrunk > _cargoSeen)
        {
            _cargoProgressAt = Clock.Time;
            _cargoSeen = inTrunk;
        }
        double idle = Clock.Time - _cargoProgressAt;
        if (idle >= giveUpSeconds) return true;
        if (_stallLogged || idle < stallSeconds) return false;
        _stallLogged = true;
        Log.Warning("Built-in player: no item newly in the trunk for {Seconds:0} s of the cargo stage; {State}",
            idle, DescribeCargo(car));
        return false;
    }

    /// Seconds of game time, and of real time, with no level started and no popup open after which the run is
    /// given up: a level that failed to start would otherwise hold it for good.
    public float noLevelSeconds = 120f;

    public float noLevelRealSeconds = 60f;

    private double _noLevelSince = -1;
    private long _noLevelSinceTicks;

    private bool NoLevelForTooLong()
    {
        if (_noLevelSince < 0)
        {
            _noLevelSince = Clock.Time;
            _noLevelSinceTicks = Stopwatch.GetTimestamp();
            return false;
        }

        if (Clock.Time - _noLevelSince < noLevelSeconds || Stopwatch.GetElapsedTime(_noLevelSinceTicks).TotalSeconds < noLevelRealSeconds)
            return false;
        Log.Error("Built-in player: gave up the run: no level has started for {Seconds:0} s of game time, with no popup open; {Won} level(s) won, {Lost} lost",
            Clock.Time - _noLevelSince, _wins, _losses);
        return true;
    }

    // A cargo stage that cannot end: said with what was stuck, counted as a lost level, and the level started again
    // as the restart key would, so the run goes on to its end.
    private void GiveUp()
    {
        CarController car = CarController.Instance!;
        Log.Error("Built-in player: gave up the level: the cargo stage gained no item for {Seconds:0} s, stuck at {InTrunk} of {Needed} in the trunk; {State:l}",
            Clock.Time - _cargoProgressAt, car.InCarBoxes.Count, car.ItemsToLoad, DescribeCargo(car));
        _input.PointerUp();
        _losses++;
        EndLevel();
        new Main.Control.RestartCommand().Execute();
        LevelEnded?.Invoke(false);
    }

    private void LostBeforeTheRace()
    {
        GameLogic? logic = GameLogic.Instance;
        Log.Information("Built-in player: level lost before the race ({Reason}) after {GameSeconds:F1} s of game time",
            logic ? logic!.LastLoseReason : LoseReason.CargoLost, Clock.Time - _levelStartedAt);
        _losses++;
        EndLevel();
        LevelEnded?.Invoke(false);
    }

    // What is kept per level, made ready for the next.
    private void EndLevel()
    {
        _shopped = false;
        _misses.Clear();
        _cargoSeen = -1;
        _stallLogged = false;
        _lastTried = null;
        _lastOutcome = "nothing yet";
        _levelStartedAt = -1;
    }

    private string DescribeCargo(CarController car)
    {
        var text = new System.Text.StringBuilder();
        text.Append(System.Globalization.CultureInfo.InvariantCulture,
            $"trunk counter {car.InCarBoxes.Count} of {car.ItemsToLoad} (required {car.RequiredNumberOfItems}); last tried: ");
        text.Append(_lastTried ? _lastTried!.Name : "none").Append(" (").Append(_lastOutcome).Append(')');
        foreach (MoveBox box in car.InGameBoxes)
        {
            if (!box) { text.Append("; <destroyed item>"); continue; }
            Vector3 at = box.Transform.Position;
            Rigidbody? body = box.rBody;
            text.Append(System.Globalization.CultureInfo.InvariantCulture,
                $"; {box.Name} at ({at.X:0.00}, {at.Y:0.00}, {at.Z:0.00}) inTrunkList={car.InCarBoxes.Contains(box)} isCar={box.isCar} counted={box.isADded} ");
            text.Append(System.Globalization.CultureInfo.InvariantCulture,
                $"layer={box.GameObject.Layer} pickable={!box.isBlocked && !box.isADded && !box.startMove} blocked={box.isBlocked} dragged={box.startMove} ");
            text.Append(body ? $"sleeping={body!.IsSleeping} kinematic={body.IsKinematic} constraints={body.Constraints}" : "no body");
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $" misses={_misses.GetValueOrDefault(box)}");
        }
        return text.ToString();
    }

    private IEnumerator<Wait> HoldTube(GameLogic logic)
    {
        // Hold over the trunk: the tube follows the pointer, so holding anywhere else pours beside the car.
        Vector2 Over()
        {
            Camera? camera = MoveBox.RaycastCamera;
            if (camera && TrunkCentre(CarController.Instance) is { } trunk) return ScreenPoint(camera!, trunk);
            return new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        }

        // As a player does, it lets go under a pause and holds again once the popup has gone: a press on a popup
        // (or its backdrop, still fading out) pours nothing, however long it is held.
        bool held = false;
        while (logic && logic.IsStarted && logic.GlobalStage == GameStages.StepTwo)
        {
            if (logic.IsPaused)
            {
                if (held) _input.PointerUp();
                held = false;
            }
            else if (held)
            {
                _input.MoveTo(Over());
            }
            else if (Scene!.UI.GraphicAt(Over()) is null)
            {
                _input.PointerDown(Over());
                held = true;
            }

            yield return Wait.NextFrame;
        }

        _input.PointerUp();
        yield return Wait.NextFrame;
    }

    private IEnumerator<Wait> Drive(GameLogic logic)
    {
        RoadBuilder? road = Scene!.FindObjectOfType<RoadBuilder>();
        RoadRoute? route = road && road!.path.IsUsable ? road.CreateRoute() : null;
        if (route is not null && drivingStyle != DrivingStyle.Steady)
            route.CruiseSpeed = drivingStyle == DrivingStyle.Careful ? CarefulCruiseSpeed : RoughCruiseSpeed;
        double raceStart = Clock.Time;
        List<CarMoverTrap> movers = [.. Scene.FindObjectsOfType<CarMoverTrap>()];
        Vector3 lastPlace = CarController.Instance is { } first && first ? first.Transform.Position : Vector3.Zero;
        double nextCheck = Clock.Time + StuckSeconds, backUpUntil = double.NegativeInfinity;
        int backUps = 0;
        while (logic && logic.IsStarted && logic.GlobalStage == GameStages.StepThree)
        {
            if (CarController.Instance is { } car && car && GameScreen.Instance is { } screen && screen)
            {
                if (drivingStyle == DrivingStyle.Rough && Clock.Time >= backUpUntil)
                {
                    screen.InvokeJoyEvent(Rough(car, route, (float)(Clock.Time - raceStart)));
                    yield return Wait.NextFrame;
                    continue;
                }

                // A moving obstacle about to cross the road ahead: stop short of it and let it pass, as a
                // player would, rather than meet it at speed.
                if (Clock.Time >= backUpUntil && movers.Count > 0 && GiveWay(car, route, road, movers))
                {
                    lastPlace = car.Transform.Position;
                    nextCheck = Clock.Time + StuckSeconds;
                    screen.InvokeJoyEvent(Braking(car, Steer(car, route)));
                    yield return Wait.NextFrame;
                    continue;
                }

                // Hung on an edge or wedged against something, the car does not get on by pushing the same way:
                // back up for a moment (alternately to either side), as a player would, then head on again.
                if (Clock.Time >= nextCheck)
                {
                    bool stuck = !car.isStopped && Vector3.Distance(car.Transform.Position, lastPlace) < StuckDistance;
                    if (stuck)
                    {
                        backUpUntil = Clock.Time + BackUpSeconds;
                        backUps++;
                        Log.Information("Built-in player: the car is stuck; backing up");
                    }

                    lastPlace = car.Transform.Position;
                    nextCheck = Clock.Time + (stuck ? BackUpSeconds : 0f) + StuckSeconds;
                }

                screen.InvokeJoyEvent(Clock.Time < backUpUntil ? BackUp(car, backUps) : Steer(car, route));
            }

            yield return Wait.NextFrame;
        }

        GameScreen.Instance?.InvokeJoyEvent(Vector2.Zero);
        // Restarted mid-race (the level goes on from its start popup): neither won nor lost.
        if (logic && logic.IsStarted) yield break;
        bool won = logic && logic.RewMoneyValue >= 0 && CarController.Instance is { } c && c && c.isStopped && FinishReached(c);
        if (won) _wins++;
        else _losses++;
        // Game time over real time: how much faster than a player's clock the level ran (headless figures).
        double gameSeconds = Clock.Time - _levelStartedAt;
        double realSeconds = Stopwatch.GetElapsedTime(_levelStartedTicks).TotalSeconds;
        EndLevel();
        // Where the car came to rest, to the millimetre, and the frame: two seeded runs whose lines differ here
        // have played apart.
        Vector3 rest = CarController.Instance is { } end && end ? end.Transform.Position : Vector3.Zero;
        Log.Information("Built-in player: level {Result} after {GameSeconds:F1} s of game time, car at {Rest} in frame {Frame}, in {RealSeconds:F3} s ({Multiple:F0}x real time)",
            won ? "won" : "lost", gameSeconds,
            string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({rest.X:F3}, {rest.Y:F3}, {rest.Z:F3})"),
            Clock.FrameCount, realSeconds, gameSeconds / Math.Max(realSeconds, 1e-6));
        LevelEnded?.Invoke(won);
    }

    // How far ahead, in seconds, a moving obstacle's lap is compared with the car's way.
    private const float GiveWaySeconds = 3f;

    // Metres between the centres of car and obstacle (beyond the obstacle's radius) that count as a meeting.
    private const float GiveWayReach = 3f;

    // The car's acceleration from a push and its braking, m/s², for the two ways ahead that are compared.
    private const float GoAcceleration = 3f;
    private const float BrakeDeceleration = 5f;

    /// True when driving on would meet a moving obstacle within the next seconds but braking now would not.
    private static bool GiveWay(CarController car, RoadRoute? route, RoadBuilder? road, List<CarMoverTrap> movers)
    {
        float speed = car.carBody ? car.carBody!.Velocity.Length() : 0f;
        return Meets(car, route, road, movers, speed, GoAcceleration) && !Meets(car, route, road, movers, speed, -BrakeDeceleration);
    }

    // Whether the car, going on along the road from its speed with this acceleration (negative: braking to a
    // stop), comes within reach of a moving obstacle.
    private static bool Meets(CarController car, RoadRoute? route, RoadBuilder? road, List<CarMoverTrap> movers, float speed, float acceleration)
    {
        Vector3 position = car.Transform.Position;
        bool onRoad = route is not null && road;
        Vector3 from = onRoad ? road!.Transform.TransformPoint(road.path.PositionAt(route!.Progress)) : position;
        // The car's way first, then each obstacle along it: one that stays farther from the whole way than its lap
        // can take it in that time is not followed along its lap at every instant.
        Span<float> times = stackalloc float[64];
        Span<Vector3> way = stackalloc Vector3[64];
        int steps = 0;
        for (float t = 0f; t <= GiveWaySeconds && steps < way.Length; t += 0.1f)
        {
            float travelled = acceleration >= 0f
                ? speed * t + 0.5f * acceleration * t * t
                : MathF.Min(speed * t + 0.5f * acceleration * t * t, speed * speed / (-2f * acceleration));
            times[steps] = t;
            way[steps++] = onRoad
                ? position + road!.Transform.TransformPoint(road.path.PositionAt(route!.Progress + travelled)) - from
                : position + car.Transform.Forward * travelled;
        }

        Span<bool> far = movers.Count <= 64 ? stackalloc bool[movers.Count] : new bool[movers.Count];
        for (int i = 0; i < movers.Count; i++)
            far[i] = movers[i] && movers[i].carMover && FarFromTheWay(movers[i], way[..steps], GiveWayReach + MoverRadius(movers[i]));

        for (int step = 0; step < steps; step++)
        {
            for (int i = 0; i < movers.Count; i++)
            {
                CarMoverTrap mover = movers[i];
                if (far[i] || !mover || !mover.carMover) continue;
                float reach = GiveWayReach + MoverRadius(mover);
                Vector3 d = mover.PositionAfter(times[step]) - way[step];
                if (d.X * d.X + d.Z * d.Z < reach * reach) return true;
            }
        }

        return false;
    }

    // Whether the obstacle stays out of reach of every point of the way for as long as the way lasts: farther from
    // all of it now than its lap takes it in that time, with a metre to spare for rounding.
    private static bool FarFromTheWay(CarMoverTrap mover, ReadOnlySpan<Vector3> way, float reach)
    {
        Vector3 now = mover.carMover!.Transform.Position;
        float clear = reach + mover.FarthestWithin(GiveWaySeconds + 0.5f) + 1f;
        foreach (Vector3 at in way)
        {
            float dx = at.X - now.X, dz = at.Z - now.Z;
            if (dx * dx + dz * dz <= clear * clear) return false;
        }

        return true;
    }

    private static float MoverRadius(CarMoverTrap mover) =>
        mover.carMover!.GetComponent<SphereCollider>() is { } sphere && sphere
            ? sphere.Radius * MathF.Max(mover.carMover.Transform.LossyScale.X, mover.carMover.Transform.LossyScale.Z)
            : 1f;

    // Flat out along the road's way, weaving across it, with a stamp on the brakes every few seconds.
    private Vector2 Rough(CarController car, RoadRoute? route, float seconds)
    {
        float speed = car.carBody ? car.carBody!.Velocity.Length() : 0f;
        if (speed > 5f && seconds % StampEverySeconds > StampEverySeconds - StampSeconds) return Vector2.Zero;
        Vector2 way = Steer(car, route);
        if (way.LengthSquared() < 1e-6f) return way;
        float angle = WeaveDegrees * (MathF.PI / 180f) * MathF.Sin(seconds * 2f * MathF.PI / WeaveSeconds);
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        way = Vector2.Normalize(way);
        return new Vector2(way.X * cos - way.Y * sin, way.X * sin + way.Y * cos);
    }

    /// The joystick that brakes while still steering as <paramref name="steer"/> does: pulled back on the same
    /// side (the car reads a push behind it as braking, and keeps the side for the wheels); let go once the car
    /// has nearly stopped, or the pull back would drive it backwards.
    private static Vector2 Braking(CarController car, Vector2 steer)
    {
        Vector3 velocity = car.carBody ? car.carBody!.Velocity : Vector3.Zero;
        if (velocity.Length() < 1f || steer.LengthSquared() < 1e-6f) return Vector2.Zero;
        var flat = new Vector2(car.Transform.Forward.X, car.Transform.Forward.Z);
        if (flat.LengthSquared() < 1e-6f) return Vector2.Zero;
        Vector2 forward = Vector2.Normalize(flat);
        float along = Vector2.Dot(steer, forward);
        Vector2 across = steer - forward * along;
        Vector2 back = across - forward * MathF.Max(MathF.Abs(along), 0.3f);
        return Vector2.Normalize(back);
    }

    // Backing up: straight behind the car and a little to one side, so the next push forward meets the obstacle at another angle.
    private static Vector2 BackUp(CarController car, int attempt)
    {
        Vector3 back = -car.Transform.Forward + car.Transform.Right * (attempt % 2 == 0 ? 0.5f : -0.5f);
        var flat = new Vector2(back.X, back.Z);
        return flat.LengthSquared() > 1e-6f ? Vector2.Normalize(flat) : Vector2.Zero;
    }

    /// The joystick value for this frame. The joystick means a wanted world direction on the ground plane with
    /// its length as throttle, so the route's look-ahead point gives the direction and its throttle the length.
    /// Without a road (or past its end) the player heads straight at the finish gate.
    private Vector2 Steer(CarController car, RoadRoute? route)
    {
        Vector3 position = car.Transform.Position;
        if (route is not null && !route.Finished)
        {
            float speed = car.carBody ? car.carBody!.Velocity.Length() : 0f;
            RouteCommand command = route.Drive(position, car.Transform.Forward, speed);
            Vector3 ahead = command.Target - position;
            var towards = new Vector2(ahead.X, ahead.Z);
            if (towards.LengthSquared() > 1e-6f)
            {
                if (drivingStyle == DrivingStyle.Steady)
                    return Vector2.Normalize(towards) * Math.Clamp(command.Throttle, 0.2f, 1f);
                // Flat out, but not into the bends so fast that it leaves the road.
                if (drivingStyle == DrivingStyle.Rough)
                    return command.Brake ? Braking(car, Vector2.Normalize(towards)) : Vector2.Normalize(towards);
                // Off the push when over the road's pace, which the slightest push still steers with.
                Vector2 way = Vector2.Normalize(towards) * Math.Clamp(command.Throttle, 0.05f, 1f);
                return command.Brake ? Braking(car, way) : way;
            }
        }

        GameObject? finish = Scene!.FindWithTag("Finish");
        Vector3 target = finish ? finish!.Transform.Position : position + Vector3.UnitZ * 10f;
        Vector3 d = target - position;
        var flat = new Vector2(d.X, d.Z);
        if (flat.LengthSquared() < 1e-6f) return Vector2.Zero;
        // Past the gate's plane keep going straight ahead.
        if (flat.Y < 0f) flat = new Vector2(0f, 1f);
        return Vector2.Normalize(flat);
    }

    private bool FinishReached(CarController car)
    {
        GameObject? finish = Scene!.FindWithTag("Finish");
        return finish && car.Transform.Position.Z >= finish!.Transform.Position.Z - 3f;
    }

    /// Where to press on an item: its collider's centre (an item's origin may sit at the edge of its box, a teddy's
    /// feet), or, where a control or label covers that, another point of the box that is clear of the UI.
    private Vector2 GripPoint(Camera camera, MoveBox item)
    {
        if (!item.box) return ScreenPoint(camera, item.Transform.Position);
        BoxCollider box = item.box!;
        Vector2 centre = ScreenPoint(camera, box.Transform.TransformPoint(box.Center));
        if (Scene!.UI.GraphicAt(centre) is null) return centre;
        foreach (Vector3 side in s_gripSides)
        {
            Vector2 point = ScreenPoint(camera, box.Transform.TransformPoint(box.Center + side * box.Size * 0.4f));
            if (point.X >= 0f && point.Y >= 0f && point.X < Screen.Width && point.Y < Screen.Height && Scene.UI.GraphicAt(point) is null)
                return point;
        }

        return centre;
    }

    private Vector3? TrunkCentre(CarController? car)
    {
        if (!car) return null;
        // Aim low in the trunk and towards its front (the camera looks over the back wall), so a dragged item (lifted above the point under the pointer) hangs inside it.
        if (TrunkTrigger(car!) is { } collider)
            return collider.Transform.Position - collider.Transform.Up * (collider.Transform.LossyScale.Y * 0.35f)
                + collider.Transform.Forward * (collider.Transform.LossyScale.Z * 0.2f);

        return car!.Transform.Position;
    }

    // Above the trunk's floor, well inside its walls: released there, an item drops in.
    private bool OverTrunk(CarController car, Vector3 position)
    {
        if (TrunkTrigger(car) is not { } collider) return false;
        Vector3 local = collider.Transform.InverseTransformPoint(position);
        return MathF.Abs(local.X) < 0.3f && MathF.Abs(local.Z) < 0.3f;
    }

    // The trunk's trigger box, looked up once per car rather than every frame a drag asks for it.
    private BoxCollider? TrunkTrigger(CarController car)
    {
        if (_trunkCar == car && _trunkTrigger && _trunkTrigger!.GameObject.ActiveInHierarchy) return _trunkTrigger;
        _trunkCar = car;
        _trunkTrigger = null;
        foreach (var collider in car.GameObject.GetComponentsInChildren<BoxCollider>())
        {
            if (!collider.IsTrigger || !collider.GameObject.CompareTag("SaveCube")) continue;
            _trunkTrigger = collider;
            break;
        }

        return _trunkTrigger;
    }

    private static Vector2 ScreenPoint(Camera camera, Vector3 world)
    {
        Vector3 s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private static Popup? TopPopup() => TopPopupOf(GameScreen.Instance) ?? TopPopupOf(StartScreen.Instance);

    private static Popup? TopPopupOf(BaseScreen? screen) =>
        screen && screen!.CurrentPopupsP.TryPeek(out Popup? top) && top ? top : null;

    /// Spends the coins on the shop's upgrades before a level's cargo, as a player does: more cargo slots and
    /// the bigger items that come with them need the bigger trunk.
    private static void BuyUpgrades()
    {
        if (ConfigHandler.Shop is not { } shop) return;
        bool bought = true;
        while (bought)
        {
            bought = false;
            foreach (UpgradableShopItem? upgrade in shop.Upgrades)
            {
                if (upgrade is null || !ShopHandler.TryBuy(upgrade)) continue;
                Log.Information("Built-in player buys {Upgrade}", upgrade.Name);
                bought = true;
            }
        }
    }

    private static void PressThrough(Popup popup)
    {
        var buttons = popup.GameObject.GetComponentsInChildren<Button>();
        foreach (string name in s_buttons)
        {
            foreach (Button button in buttons)
            {
                if (button.GameObject.Name == name && button.GameObject.ActiveInHierarchy)
                {
                    Log.Information("Built-in player presses {Button} on {Popup}", name, popup.Name);
                    button.Press();
                    return;
                }
            }
        }

        Log.Information("Built-in player closes {Popup}", popup.Name);
        popup.Close();
    }
}
