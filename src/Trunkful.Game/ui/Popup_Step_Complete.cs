/*
 * Shows how far the player has come in a run of stages: one text per stage number from 1 to 3, a
 * sprite, and a row of emoji slots. Initialize fills all of it and stores the callback, and Click
 * runs that callback before it closes the popup.
 */
using Sounds;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main.UI.Popups;

/// Marks a completed stage with emoji pictures; no flow of the game opens it. Button: "Continue".
public class Popup_Step_Complete : Popup
{
    public Action? EndAction;

    public List<StagesContainer> stagesIco = [];

    public Image? sp;

    public GameObject? text1;
    public GameObject? text2;
    public GameObject? text3;

    public void Initialize(Action? endAction, int stageNumber)
    {
        SoundPlayer.PlaySoundFx("StepPopup");
        if (text1) text1!.SetActive(stageNumber == 1);
        if (text2) text2!.SetActive(stageNumber == 2);
        if (text3) text3!.SetActive(stageNumber == 3);
        EndAction = endAction;
        var emojy = EmojyLogic.PopupEmojy;
        var sprite = emojy.GetSprite();
        if (sp) sp!.TexturePath = sprite ?? "";

        // The last stageNumber pictures handed out fill the first stageNumber slots, in order.
        var recent = emojy.emojyInJob;
        for (var i = 0; i < stagesIco.Count; i++)
        {
            if (stagesIco[i] is not { } slot) continue;
            if (i < stageNumber)
            {
                // Counts back from the end of the list. With five pictures and stage 3, slots 0 to
                // 2 take entries 2, 3 and 4; with one picture the first two indexes are negative,
                // so those slots are active without a picture.
                var index = i + recent.Count - stageNumber;
                slot.SetActive(true, index >= 0 && index < recent.Count ? recent[index] : null);
            }
            else
            {
                slot.SetActive(false, null);
            }
        }
    }

    public void Click()
    {
        SoundPlayer.PlaySoundFx("Click");
        EndAction?.Invoke();
        Close();
    }

    protected override void OnAwake() => BindButton("Continue", Click);

    protected override void OnStart()
    {
    }
}
