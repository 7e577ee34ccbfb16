namespace Trunkful.Engine.Rendering;

/// How the window draws shadows: none from a shadow map (only the soft spots under objects), or a
/// shadow map of low or high resolution.
public enum ShadowQuality
{
    Off,
    Low,
    High,
}
