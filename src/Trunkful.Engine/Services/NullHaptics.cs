namespace Trunkful.Engine.Services;

/// Haptics of a run without a device (tests, headless runs): every call is accepted and does nothing.
public sealed class NullHaptics : IHaptics
{
    public static readonly NullHaptics Instance = new();

    public bool Enabled { get; set; } = true;

    public void Initialise() { }

    public void Vibrate(long milliseconds) { }

    public void VibrateDefault() { }

    public void VibrateLightTick() { }
}
