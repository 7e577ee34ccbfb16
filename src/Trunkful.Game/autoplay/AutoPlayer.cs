using System.Numerics;
using Main.UI.Popups;
using Serilog;
using Trunkful.Engine.Input;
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

    /// Levels to finish (won or lost) before stopping.
    public int levelsToPlay = 1;

    /// Frames a carried item moves over, and frames it is held over the trunk before release.
    public int dragFrames = 30;

    public int holdFrames = 20;

    private readonly ScriptedInput _input = new();
    private int _wins;
    private int _losses;

    public int LevelsWon => _wins;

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

    private IEnumerator<Wait> Play()
    {
        while (_wins + _losses < levelsToPlay)
        {
            if (TopPopup() is { } popup)
            {
                PressThrough(popup);
                yield return Wait.Seconds(0.3f);
                continue;
            }

            GameLogic? logic = GameLogic.Instance;
            if (!logic || !logic!.IsStarted)
            {
                yield return Wait.NextFrame;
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
                PressThrough(popup);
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
            foreach (MoveBox box in car!.InGameBoxes)
            {
                if (box && !box.isBlocked && !box.isADded && !car.InCarBoxes.Contains(box)) { item = box; break; }
            }
        }

        if (!item || TrunkCentre(car) is not { } trunk)
        {
            yield return Wait.NextFrame;
            yield break;
        }

        Vector2 from = ScreenPoint(camera!, item!.Transform.Position);
        Vector2 to = ScreenPoint(camera!, trunk);
        _input.PointerDown(from);
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        for (int i = 1; i <= dragFrames; i++)
        {
            _input.MoveTo(Vector2.Lerp(from, to, i / (float)dragFrames));
            yield return Wait.NextFrame;
        }

        for (int i = 0; i < holdFrames; i++) yield return Wait.NextFrame;
        _input.PointerUp();
        yield return Wait.Seconds(0.6f);
        if (logic && logic.GlobalStage == GameStages.StepOne && item && !item!.isADded)
            Log.Warning("Built-in player: item {Item} did not land in the trunk", item.Name);
    }

    private IEnumerator<Wait> HoldTube(GameLogic logic)
    {
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        _input.PointerDown(centre);
        while (logic && logic.IsStarted && logic.GlobalStage == GameStages.StepTwo)
            yield return Wait.NextFrame;
        _input.PointerUp();
        yield return Wait.NextFrame;
    }

    private IEnumerator<Wait> Drive(GameLogic logic)
    {
        while (logic && logic.IsStarted)
        {
            if (CarController.Instance is { } car && car && GameScreen.Instance is { } screen && screen)
                screen.InvokeJoyEvent(Steer(car));
            yield return Wait.NextFrame;
        }

        GameScreen.Instance?.InvokeJoyEvent(Vector2.Zero);
        bool won = logic && logic.RewMoneyValue >= 0 && CarController.Instance is { } c && c && c.isStopped && FinishReached(c);
        if (won) _wins++;
        else _losses++;
        Log.Information("Built-in player: level {Result}", won ? "won" : "lost");
        LevelEnded?.Invoke(won);
    }

    // Straight at the finish gate, on the ground plane; a world direction is what the car's joystick means.
    private Vector2 Steer(CarController car)
    {
        GameObject? finish = Scene!.FindWithTag("Finish");
        Vector3 target = finish ? finish!.Transform.Position : car.Transform.Position + Vector3.UnitZ * 10f;
        Vector3 d = target - car.Transform.Position;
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

    private static Vector3? TrunkCentre(CarController? car)
    {
        if (!car) return null;
        foreach (var collider in car!.GameObject.GetComponentsInChildren<Trunkful.Engine.Physics.BoxCollider>())
        {
            if (collider.IsTrigger && collider.GameObject.CompareTag("SaveCube"))
                return collider.Transform.Position;
        }

        return car.Transform.Position;
    }

    private static Vector2 ScreenPoint(Camera camera, Vector3 world)
    {
        Vector3 s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private static Popup? TopPopup()
    {
        foreach (BaseScreen? screen in new BaseScreen?[] { GameScreen.Instance, StartScreen.Instance })
        {
            if (screen && screen!.CurrentPopupsP.TryPeek(out Popup? top) && top) return top;
        }

        return null;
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
