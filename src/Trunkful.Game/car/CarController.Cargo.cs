using Trunkful.Engine.Scenes;

namespace Main;

public partial class CarController
{
    private const float FullFirstPauseSeconds = 1f;
    private const float FullSecondPauseSeconds = 0.5f;
    private const float FullLastPauseSeconds = 1f;
    private const float AllLostDelaySeconds = 0.4f;

    // Bumped by Clear: a trunk-full sequence or an all-cargo-lost check belongs to the run it began in and does
    // nothing once the level has been cleared.
    private int _levelRun;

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
            InCarBoxes.Add(item);

        GameStages stage = Stage;
        if (isStopped && stage == GameStages.StepOne)
        {
            if (InCarBoxes.Count >= ItemsToLoad)
            {
                int run = _levelRun;
                item.DropAction = () => CompletingDrop(item, run);
            }
            else
            {
                item.DropAction = () => OrdinaryDrop(item);
            }
        }

        if (stage == GameStages.StepOne && informer)
            informer!.UpdateCountNotHide(InCarBoxes.Count, ItemsToLoad);
        if (informer)
            informer!.UpdatePrice(PriceInCar(), false);
    }

    /// An item left the trunk. Losing the last one while driving loses the level 0.4 s later, unless one came back.
    public void RemoveBox(MoveBox item)
    {
        InCarBoxes.Remove(item);

        if (!isStopped && InCarBoxes.Count == 0)
        {
            int run = _levelRun;
            InvokeAtTime(AllLostDelaySeconds, () =>
            {
                if (run != _levelRun || isStopped || InCarBoxes.Count != 0) return;
                if (GameLogic.Instance is not { } logic || !logic || !logic.IsStarted) return;
                Serilog.Log.Information("The last item fell out of the car; the level is lost");
                logic.LevelFail();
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

    // The trunk-full sequence. Every step after the first re-checks the level and the stage, so of several
    // sequences (one per item landing at or above the count) only the first to arrive changes the stage.
    private void CompletingDrop(MoveBox item, int run)
    {
        if (item && !item.isBlocked) item.PlayPuffParts();
        InvokeAtTime(FullFirstPauseSeconds, () => FullBlock(run));
    }

    private void FullBlock(int run)
    {
        if (!StillLoading(run) || InCarBoxes.Count < ItemsToLoad) return;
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
