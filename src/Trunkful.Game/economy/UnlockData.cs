using Trunkful.Engine.Assets;

namespace Main.Economic;

/// Pictures of an unlock entry for the unlock popup: textures under content/, each null or empty when absent.
[Serializable]
public class UnlockData
{
    [ContentFile]
    public string? icon;

    /// Shown only once the entry is unlocked.
    public string? additionalIcon;

    public string? background;
}
