using Trunkful.Engine.Animation;
using Trunkful.Engine.Cameras;
using Trunkful.Engine.Scenes;

namespace Main;

/// Stage choreography of the camera rig: each stage key points the ground-plane follower at the stage's
/// look point and plays the rig's animation state of that stage.
public class CameraHandler : Component
{
    /// The rig's animation controller, with the states "StartGamePopup", "StepOne", "StepTwo" and "StepThree".
    public Animator? CameraAnimator;

    /// Look point of the start popup and of the cargo stage.
    public GameObject? LookAtStepOne;

    /// Look point of the tube and race stages.
    public GameObject? LookAtStepOther;

    public CameraFT? Cam;

    /// Virtual camera of the tube stage (over the trunk from above), switched on for that stage only; it
    /// outranks the loading shot and is outranked by the race camera.
    public GameObject? TubeCamera;

    /// Virtual camera of the win, switched on from the finish until the next level: it swings from behind the car
    /// to ahead of it and looks back, so the car comes to rest in view with the finish gate behind it. The race
    /// camera stays behind the car, and a car stopping just past the gate would be seen through the gate's banner.
    public GameObject? FinishCamera;

    protected override void OnCreated()
    {
        SampleEventManager.Add(GameStages.StepOneAnimation, StepOneAction);
        SampleEventManager.Add(GameStages.StepTwo, StepTwoAction);
        SampleEventManager.Add(GameStages.StepThree, StepThreeAction);
        SampleEventManager.Add(GameStages.StartGameAnimation, StartGamePopup);
        SampleEventManager.Add(MainGame.Clear, CutOnClear);
        SampleEventManager.Add(GameStages.FinishEvent, FinishAction);
    }

    protected override void OnDestroyed()
    {
        SampleEventManager.Remove(GameStages.StepOneAnimation, StepOneAction);
        SampleEventManager.Remove(GameStages.StepTwo, StepTwoAction);
        SampleEventManager.Remove(GameStages.StepThree, StepThreeAction);
        SampleEventManager.Remove(GameStages.StartGameAnimation, StartGamePopup);
        SampleEventManager.Remove(MainGame.Clear, CutOnClear);
        SampleEventManager.Remove(GameStages.FinishEvent, FinishAction);
    }

    // The car is back at its start: cut to the loading shot rather than fly back down the road to it.
    private void CutOnClear()
    {
        ShowTubeShot(false);
        ShowFinishShot(false);
        if (GetComponent<CameraBrain>() is { } brain && brain) brain.CutToNext();
    }

    /// Switches the animation controller off (animation events and designer wiring call it).
    public void StopAnimator()
    {
        if (CameraAnimator) CameraAnimator!.Enabled = false;
    }

    private void StepOneAction()
    {
        ShowTubeShot(false);
        ShowFinishShot(false);
        SetLookPoint(LookAtStepOne);
        Play("StepOne");
    }

    private void StepTwoAction()
    {
        ShowTubeShot(true);
        SetLookPoint(LookAtStepOther);
        Play("StepTwo");
    }

    // The race keeps the look point the tube stage set.
    private void StepThreeAction()
    {
        ShowTubeShot(false);
        Play("StepThree");
    }

    private void StartGamePopup()
    {
        ShowTubeShot(false);
        ShowFinishShot(false);
        SetLookPoint(LookAtStepOne);
        Play("StartGamePopup");
    }

    private void FinishAction() => ShowFinishShot(true);

    private void ShowFinishShot(bool shown)
    {
        if (FinishCamera && FinishCamera!.ActiveSelf != shown) FinishCamera.SetActive(shown);
    }

    private void ShowTubeShot(bool shown)
    {
        if (TubeCamera && TubeCamera!.ActiveSelf != shown) TubeCamera.SetActive(shown);
    }

    private void SetLookPoint(GameObject? point)
    {
        if (Cam) Cam!.Target = point;
    }

    // Just past the first key, so a state replayed at once still moves on from its start pose.
    private void Play(string state)
    {
        if (!CameraAnimator) return;
        CameraAnimator!.Enabled = true;
        CameraAnimator.Play(state, 0, 0.01f);
    }
}
