using System.Numerics;

namespace Main;

/// Scene fog of a level, applied by the level controller; off unless the level turns it on.
public class FogSettings
{
    public bool enabled = false;

    /// Linear RGBA, each channel 0..1.
    public Vector4 color = new(1f, 1f, 1f, 1f);

    /// Metres from the camera where the fog begins.
    public float startDistance = 0f;

    /// Metres from the camera where the fog is full.
    public float endDistance = 300f;
}
