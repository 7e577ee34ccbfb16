using Trunkful.Engine.Scenes;

namespace Main;

public partial class CarController
{
    /// Seconds every counted item must have stayed inside the trunk before the trunk counts as full: an item
    /// that bounces off the pile and over the wall is out again long before that.
    private const float SettleSeconds = 1f;
    private const float FullSecondPauseSeconds = 0.5f;
    private const float FullLastPauseSeconds = 1f;
    private const float AllLostDelaySeconds = 0.4f;

    // Bumped by Clear: a trunk-full sequence or an all-cargo-lost check belongs to the run it began in and does
    // nothing once the level has been cleared.
    private int _levelRun;

    // The run whose trunk-full sequence has begun; one sequence per run.
    private int _fullRun = -1;

    /// Seconds an item may be out of the trunk volume and still count as never having left.
    private const float LeaveGraceSeconds = 0.3f;

    // When each item last came into the trunk, and when it last left it, engine seconds.
    private readonly Dictionary<MoveBox, double> _insideSince = [];
    private readonly Dictionary<MoveBox, double> _leftAt = [];

    /// Items that fill the trunk in this level: the required count, but no more than the level's cargo set
    /// placed (or, before it is created, will place). A set has a fixed number of staging points, and cargo slots
    /// won later can outgrow it; the trunk then fills with every item there is, or the cargo stage could never end.
    /// The counter shows this one maximum from the level's start on.
    public int ItemsToLoad
    {
        get
        {
            int placed = InGameBoxes.Count > 0 ? InGameBoxes.Count : PlannedItems;
            return placed > 0 ? Math.Min(RequiredNumberOfItems, placed) : RequiredNumberOfItems;
        }
    }

    private static int PlannedItems =>
        Main.States.GameStateHandler.Instance is { } states && states ? states.PlannedItemCount : 0;

    /// An item entered the trunk. In the cargo stage, with the car held, the item also gets a drop action for the
    /// moment it lands: the ordinary drop, or the trunk-full sequence when it completes the required count.
    public void AddBox(MoveBox item)
    {
        if (!item) return;

        // An item counted twice would be paid twice; a repeated notice only refreshes the counters.
        if (!InCarBoxes.Contains(item))
        {
            InCarBoxes.Add(item);
            // Back within a moment (rocking on top of the pile at the volume's edge): it never really left.
            double now = Clock.TimeAsDouble;
            bool brief = _leftAt.Remove(item, out double left) && now - left <= LeaveGraceSeconds && _insideSince.ContainsKey(item);
            if (!brief) _insideSince[item] = now;
        }

        GameStages stage = Stage;
        if (isStopped && stage == GameStages.StepOne)
        {
            // The landing only puffs and buzzes; the stage ends once the trunk has held its items for a while.
            if (InCarBoxes.Count >= ItemsToLoad)
                item.DropAction = () => LastDrop(item);
            else
                item.DropAction = () => OrdinaryDrop(item);
        }

        if (stage == GameStages.StepOne && informer)
            informer!.UpdateCountNotHide(InCarBoxes.Count, ItemsToLoad);
        if (informer)
            informer!.UpdatePrice(PriceInCar(), false);
    }

    /// An item left the trunk. Losing the last one while driving loses the level 0.4 s later, unless one came back.
    public void RemoveBox(MoveBox item)
    {
        if (InCarBoxes.Remove(item)) _leftAt[item] = Clock.TimeAsDouble;

        if (!isStopped && InCarBoxes.Count == 0)
        {
            int run = _levelRun;
            InvokeAtTime(AllLostDelaySeconds, () =>
            {
                if (run != _levelRun || isStopped || InCarBoxes.Count != 0) return;
                if (GameLogic.Instance is not { } logic || !logic || !logic.IsStarted) return;
                Serilog.Log.Information("The last item fell out of the car; the level is lost");
                logic.LevelFail(LoseReason.CargoLost);
            });
        }

        if (Stage == GameStages.StepOne && informer)
            informer!.UpdateCountNotHide(InCarBoxes.Count, ItemsToLoad);
        if (informer)
            informer!.UpdatePrice(PriceInCar(), false);
    }

    private void OrdinaryDrop(MoveBox item)
    {
        VibroUtils.DropInCarVibration();
        SampleEventManager.Invoke(BoxesEvent.Animation_Add);
        if (item && !item.isBlocked) item.PlayPuffParts();
    }

    private static void LastDrop(MoveBox item)
    {
        if (item && !item.isBlocked) item.PlayPuffParts();
    }

    /// Every physics step while the car is held in the cargo stage: once enough items have settled in the
    /// trunk, the trunk-full sequence begins. Polled rather than started by a landing, as a landing that makes
    /// no fresh contact (an item sliding back in over the pile) would otherwise never end the stage.
    private void WatchTrunkFull()
    {
        if (_fullRun == _levelRun || Stage != GameStages.StepOne) return;
        if (GameLogic.Instance is not { } logic || !logic || !logic.IsStarted) return;
        if (SettledCount() < ItemsToLoad) return;
        _fullRun = _levelRun;
        FullBlock(_levelRun);
    }

    /// Items that have been inside for the settle time and are not held by the pointer; one out of the volume for
    /// no longer than the grace time still counts.
    private int SettledCount()
    {
        double now = Clock.TimeAsDouble;
        int settled = 0;
        foreach ((MoveBox box, double since) in _insideSince)
        {
            if (!box || box.startMove || now - since < SettleSeconds) continue;
            if (InCarBoxes.Contains(box) || (_leftAt.TryGetValue(box, out double left) && now - left <= LeaveGraceSeconds)) settled++;
        }

        return settled;
    }

    // The trunk-full sequence. Each step re-checks the level and the stage; the last one also recounts, and an
    // item lost meanwhile sends the player back to loading.
    private void FullBlock(int run)
    {
        if (!StillLoading(run)) return;
        SampleEventManager.Invoke(BoxesEvent.BlockBox);
        SampleEventManager.Invoke(BoxesEvent.Animation_AddFinal);
        VibroUtils.WinVibrate(this, () => FullAfterVibration(run));
    }

    private void FullAfterVibration(int run)
    {
        if (!StillLoading(run)) return;
        InvokeAtTime(FullSecondPauseSeconds, () => FullBlockAgain(run));
    }

    private void FullBlockAgain(int run)
    {
        if (!StillLoading(run)) return;
        SampleEventManager.Invoke(BoxesEvent.BlockBox);
        InvokeAtTime(FullLastPauseSeconds, () => FullToTube(run));
    }

    private void FullToTube(int run)
    {
        if (!StillLoading(run)) return;
        if (SettledCount() < ItemsToLoad)
        {
            Serilog.Log.Information("An item left the trunk before the cargo stage ended; loading goes on");
            // Every item, not only those outside now: one inside may still roll out, and the player must be
            // able to fetch it.
            foreach (MoveBox box in InGameBoxes)
            {
                if (box) box.Unblock();
            }

            _fullRun = -1;
            return;
        }

        SampleEventManager.Invoke(GameStages.SetStepTwo);
        SampleEventManager.Invoke(GameStages.StepTwo);

        if (InCarBoxes.Count > RequiredNumberOfItems)
            ShowVipEffects();
    }

    private void ShowVipEffects()
    {
        foreach (GameObject? effect in vipEffects)
        {
            if (!effect) continue;
            effect!.SetActive(true);
            InvokeAtTime(additionalDuration, () =>
            {
                if (effect) effect.SetActive(false);
            });
        }
    }

    private bool StillLoading(int run) => run == _levelRun && Stage == GameStages.StepOne;

    private static GameStages Stage =>
        GameLogic.Instance is { } logic && logic ? logic.GlobalStage : GameStages.StepOne;

    private int PriceInCar()
    {
        int sum = 0;
        foreach (MoveBox box in InCarBoxes)
        {
            if (box && box.Data is { } data)
                sum += data.Price;
        }

        return sum;
    }
}
