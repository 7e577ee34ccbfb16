using Trunkful.Engine.Scenes;
using Trunkful.Engine.Time;

namespace Main;

/// <summary>
/// The tutorial overlay of the first level: each <see cref="TutorEvent"/> key shows its hint until the player's
/// next press (0: cargo stage, with the pointing hand; 1: tube stage; 2: race). A key without a step does nothing.
/// </summary>
public class TutorialCanvas : Component
{
    /// Index 0 the cargo-stage hint, 1 the tube-stage hint, 2 the race-stage hint.
    public List<TutorialStep?> _steps = [];

    public DragAndDropTutorial? _dragAndDrop;

    /// Shows step 0 and points from <paramref name="point"/> (the cargo item to drag) to the trunk.
    public void StartStepOne(GameObject point)
    {
        StartStep(0, () => DisableState(0));
        if (_dragAndDrop) _dragAndDrop!.StartPointingAnimation(point);
    }

    /// Shows step <paramref name="index"/> and runs <paramref name="onComplete"/> in the first frame with a press
    /// of the primary pointer (this frame included).
    public void StartStep(int index, Action onComplete)
    {
        if (!IsStep(index)) return;
        _steps[index]!.Root?.Enable();
        StartRoutine(WaitForPress(onComplete));
    }

    /// Hides step <paramref name="index"/> at once.
    public void DisableState(int index)
    {
        if (IsStep(index)) _steps[index]!.Root?.DisableInstantly();
    }

    protected override void OnCreated()
    {
        SampleEventManager.Add<GameObject>(TutorEvent.TFingerStart, StartStepOne);
        SampleEventManager.Add(TutorEvent.TStepTwo, StartStepTwo);
        SampleEventManager.Add(TutorEvent.TStepThree, StartStepThree);
    }

    protected override void OnDestroyed()
    {
        SampleEventManager.Remove<GameObject>(TutorEvent.TFingerStart, StartStepOne);
        SampleEventManager.Remove(TutorEvent.TStepTwo, StartStepTwo);
        SampleEventManager.Remove(TutorEvent.TStepThree, StartStepThree);
    }

    private void StartStepTwo() => StartStep(1, () => DisableState(1));

    private void StartStepThree() => StartStep(2, () => DisableState(2));

    private bool IsStep(int index) => index >= 0 && index < _steps.Count && _steps[index] is not null;

    private IEnumerator<Wait> WaitForPress(Action onComplete)
    {
        while (!Scene!.Input.State.PointerPressed) yield return Wait.NextFrame;
        onComplete();
    }
}
