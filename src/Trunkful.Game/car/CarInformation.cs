using Trunkful.Engine.Scenes;

namespace Main;

/// The counters above the car (items loaded of required, total price) and its per-stage decorations.
public class CarInformation : Component
{
    /// Decorations shown in the cargo stage.
    public ShowerContainer StepOne = new();

    /// Decorations shown in the tube stage.
    public ShowerContainer StepTwo = new();

    /// Decorations shown in the race stage.
    public ShowerContainer StepThree = new();

    [SerializeField] private ProgressCounter? _itemsCounter;

    [SerializeField] private DigitalCounter? _priceCounter;

    protected override void OnCreated()
    {
        SampleEventManager.Add(GameStages.StepOne, StepOneAction);
        SampleEventManager.Add(GameStages.StepTwo, StepTwoAction);
        SampleEventManager.Add(GameStages.StepThree, StepThreeAction);
    }

    protected override void OnDestroyed()
    {
        SampleEventManager.Remove(GameStages.StepOne, StepOneAction);
        SampleEventManager.Remove(GameStages.StepTwo, StepTwoAction);
        SampleEventManager.Remove(GameStages.StepThree, StepThreeAction);
    }

    // Scene wiring made in code (tests, the program's scene builder).
    internal void Wire(ProgressCounter? itemsCounter, DigitalCounter? priceCounter)
    {
        _itemsCounter = itemsCounter;
        _priceCounter = priceCounter;
    }

    /// Writes "count/max"; when <paramref name="visible"/>, shows the counter for its showing time.
    public void UpdateCount(int count, int max, bool visible)
    {
        if (_itemsCounter) _itemsCounter!.UpdateCount(count, max, visible);
    }

    /// Writes "count/max" and shows the counter until a hide comes.
    public void UpdateCountNotHide(int count, int max)
    {
        if (_itemsCounter) _itemsCounter!.UpdateCountNotHide(count, max);
    }

    /// Hides the item counter after its showing time.
    public void HideCount()
    {
        if (_itemsCounter) _itemsCounter!.Hide();
    }

    /// Shows <paramref name="amount"/> at once, or counts to it one step per frame.
    public void UpdatePrice(int amount, bool instantly)
    {
        if (!_priceCounter) return;
        if (instantly) _priceCounter!.UpdateValueInstantly(amount);
        else _priceCounter!.UpdateValue(amount);
    }

    public void StepOneAction()
    {
        StepTwo.SetActive(false);
        StepThree.SetActive(false);
        StepOne.SetActive(true);
    }

    public void StepTwoAction()
    {
        StepOne.SetActive(false);
        StepThree.SetActive(false);
        StepTwo.SetActive(true);
    }

    public void StepThreeAction()
    {
        StepOne.SetActive(false);
        StepTwo.SetActive(false);
        StepThree.SetActive(true);
    }
}
