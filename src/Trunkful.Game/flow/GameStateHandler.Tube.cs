using System.Numerics;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Time;

namespace Main.States;

// The tube stage: while the player holds, the tube pours one item per interval and the time budget runs down;
// dragging moves the tube over the car within the [min, max] rectangle.
public sealed partial class GameStateHandler
{
    private Routine? _tubeRoutine;

    /// The hint that asks to hold to pour; hidden while the pointer is held, shown again after
    /// <see cref="holdHintIdleSeconds"/> of not holding.
    public GameObject? holdHint;

    public float holdHintIdleSeconds = 1.5f;

    // Presses of the pointer when the tube stage began; the stage's hold starts with a later one.
    private long _pressesBeforeTubeStage;

    // Presses of the pointer up to the last one made while the game was paused: none of them is the tube's, even
    // one held on through a resume by key. A press made before the pause and held through it still pours.
    private long _pressesWhilePaused = -1;

    // Bumped on every clear, so a transition or routine of a level that was left does not run into the next one.
    private int _levelToken;

    private void StartTubeRoutine()
    {
        _tubeRoutine?.Stop();
        _tubeRoutine = StartRoutine(TubeRoutine(), RoutineTiming.PhysicsStep);
    }

    private void StopTubeRoutine()
    {
        _tubeRoutine?.Stop();
        _tubeRoutine = null;
    }

    /// One step at once, then one per physics step; the step time is the fixed physics step. Only a press made in
    /// this stage pours: a button still held from the cargo stage does not.
    private IEnumerator<Wait> TubeRoutine()
    {
        SpawnParameters spawn = CurrentSpawnParameters();
        float fullTime = spawn.Duration * TimerToSpawn;
        float time = fullTime;
        float currSpawnInterval = 0f;
        bool isDown = false;
        long pressesSeen = _pressesBeforeTubeStage;
        Vector3 screenPointOld = Vector3.Zero;
        // Seconds since the pointer was last held (the stage opens with the hint shown).
        float idle = holdHintIdleSeconds;

        while (true)
        {
            if (!(time > 0f))
                break;

            float step = Trunkful.Engine.Time.Clock.FixedDeltaTime;
            var pointer = new StagePointer(Scene!.Input.State, Scene.UI);
            bool pressed = pointer.Presses > pressesSeen;
            if (pressed)
            {
                pressesSeen = pointer.Presses;
                // A press on a button or a popup, or one made while paused, neither pours nor moves the tube.
                pressed = !pointer.PressTakenByUI && pointer.Presses > _pressesWhilePaused;
                if (!pressed && isDown) SampleEventManager.Invoke(BoxesEvent.SpawnEnded);
                isDown = pressed;
                screenPointOld = pointer.Position;
            }

            if (isDown && pointer.IsHeld)
            {
                if (!(currSpawnInterval > 0f))
                {
                    SampleEventManager.Invoke(BoxesEvent.SpawnStandart);
                    currSpawnInterval = CurrentSpawnParameters().SpawnInterval * intervalToSpawn;
                }
                else
                {
                    currSpawnInterval -= step;
                }

                time -= step;
            }

            // The cap opens after the press's first item has been poured.
            if (pressed)
                SampleEventManager.Invoke(BoxesEvent.SpawnStarted);

            if (isDown && pointer.IsHeld)
            {
                screenPointOld = DragTube(pointer.Position, screenPointOld);
            }
            else if (isDown)
            {
                // Up again, perhaps within the frame it went down.
                SampleEventManager.Invoke(BoxesEvent.SpawnEnded);
                isDown = false;
            }

            if (time < 0f)
                time = 0f;

            // A zero budget never gets here: it ends on the first step above. The bar shows what is left.
            SampleEventManager.Invoke(UIEvents.UpdateSlider_s2, time / fullTime);
            idle = isDown && pointer.IsHeld ? 0f : idle + step;
            ShowHoldHint(idle >= holdHintIdleSeconds);
            yield return Wait.NextPhysicsStep;
        }

        foreach (Wait wait in EndSequence())
            yield return wait;
    }

    // Frame calls run after the frame's physics steps, so a press of a paused frame is counted here before any step
    // after the resume reads it.
    protected override void OnFrame()
    {
        var input = Scene!.Input.State;
        if (input.PointerPressed && GameLogic.Instance is { } logic && logic && logic.IsPaused)
            _pressesWhilePaused = input.PointerPresses;
    }

    // The hint to hold: hidden while pouring, back after a short idle.
    private void ShowHoldHint(bool shown)
    {
        if (holdHint && holdHint!.ActiveSelf != shown) holdHint.SetActive(shown);
    }

    private IEnumerable<Wait> EndSequence()
    {
        ShowHoldHint(false);
        if (ExtraLoadingController.Instance is { } transition && transition)
            transition.EndTransition();
        SampleEventManager.Invoke(BoxesEvent.SpawnEnded);
        SampleEventManager.Invoke(BoxesEvent.Animation_AddFinal);
        VibroUtils.WinVibrate(this, null);
        yield return Wait.Seconds(1);
        SampleEventManager.Invoke(GameStages.SetStepThree);
        SampleEventManager.Invoke(GameStages.SetRaceThree);
    }

    private Vector3 DragTube(Vector3 p, Vector3 screenPointOld)
    {
        if (!_tube) return p;

        float h = StagePointer.ScreenHeight;
        Vector3 tube = _tube!.Position;
        float x = tube.X;
        float z = tube.Z;
        if (h > 0f)
        {
            x = Clamp(tube.X + (p.X - screenPointOld.X) / h * 2f * speed, min.X, max.X);
            z = Clamp(tube.Z + (p.Y - screenPointOld.Y) / h * 2f * speed, min.Y, max.Y);
        }

        _tube.MovePosition(new Vector3(x, tube.Y, z));
        return p;
    }

    // Lower bound first, then the upper one: with min above max the upper bound wins.
    private static float Clamp(float value, float lower, float upper)
    {
        if (value < lower) value = lower;
        if (value > upper) value = upper;
        return value;
    }

    private static SpawnParameters CurrentSpawnParameters()
    {
        LevelInfo? info = LevelLogic.Instance is { } logic && logic ? logic.Info : GlobalLevelParameters.Info;
        return info?.ExtraSpawn ?? DefaultSpawn;
    }

    private static readonly SpawnParameters DefaultSpawn = new();
}
