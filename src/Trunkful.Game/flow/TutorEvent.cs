namespace Main;

/// <summary>Tutorial keys, raised only while the first tutorial level is played.</summary>
/// <remarks>Handlers match on the member name, so every name must stay unique across all key enums.</remarks>
public enum TutorEvent
{
    TFingerStart = 0,
    TStepTwo = 1,
    TStepThree = 2,
}
