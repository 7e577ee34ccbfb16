namespace Main;

/// <summary>Stage keys: the Set keys switch the stage of play, the Step keys drive what is shown. Also used as the stage of play itself.</summary>
/// <remarks>Handlers match on the member name, so every name must stay unique across all key enums.</remarks>
public enum GameStages
{
    StepOne = 0,
    StepOneCompleting = 1,
    StepTwo = 2,
    StepThree = 3,
    SetRaceThree = 4,
    SetStepThree = 5,
    SetStepOne = 6,
    SetStepTwo = 7,
    StepOneAnimation = 8,
    StartGameAnimation = 9,
    FinishEvent = 10,
    ShowSGP = 11,
    HideSGP = 12,
}
