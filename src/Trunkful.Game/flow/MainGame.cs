namespace Main;

/// <summary>Level keys: clearing a level, announcing a new level object, showing the cargo counter.</summary>
/// <remarks>Handlers match on the member name, so every name must stay unique across all key enums.</remarks>
public enum MainGame
{
    Clear = 0,
    SetLevel = 1,
    VisualizeCounter = 2,
}
