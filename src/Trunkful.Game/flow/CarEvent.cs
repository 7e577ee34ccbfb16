namespace Main;

/// <summary>Car keys.</summary>
/// <remarks>Handlers match on the member name, so every name must stay unique across all key enums.</remarks>
public enum CarEvent
{
    CarKinematic = 0,
}
