namespace Main;

/// <summary>Interface keys.</summary>
/// <remarks>Handlers match on the member name, so every name must stay unique across all key enums.</remarks>
public enum UIEvents
{
    UpdateSlider_s2 = 0,
}
