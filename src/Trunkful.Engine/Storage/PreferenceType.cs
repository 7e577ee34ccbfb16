namespace Trunkful.Engine.Storage;

/// The type a preference was last written as.
public enum PreferenceType
{
    Int,
    Float,
    Text,
}
