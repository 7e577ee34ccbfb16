namespace Trunkful.Engine.Services;

/// Haptics on a desktop: each vibration asks the camera for a short, subtle shake of the same length.
public sealed class DesktopHaptics : IHaptics
{
    /// Length of <see cref="VibrateDefault"/>, milliseconds.
    public const long DefaultMilliseconds = 60;

    /// Length of <see cref="VibrateLightTick"/>, milliseconds.
    public const long LightTickMilliseconds = 20;

    public bool Enabled { get; set; } = true;

    public bool IsInitialised { get; private set; }

    /// Shake strength of a timed or default vibration, 0 to 1 of the camera's largest shake.
    public float Strength { get; set; } = 0.25f;

    /// Shake strength of a light tick, 0 to 1.
    public float LightStrength { get; set; } = 0.1f;

    /// Raised synchronously for each vibration while enabled: (duration in seconds, strength 0 to 1).
    /// The camera subscribes and shakes; with no subscriber a vibration is simply not felt.
    public event Action<float, float>? ShakeRequested;

    public void Initialise() => IsInitialised = true;

    public void Vibrate(long milliseconds) => Shake(milliseconds, Strength);

    public void VibrateDefault() => Shake(DefaultMilliseconds, Strength);

    public void VibrateLightTick() => Shake(LightTickMilliseconds, LightStrength);

    private void Shake(long milliseconds, float strength)
    {
        if (!Enabled || milliseconds <= 0) return;
        ShakeRequested?.Invoke(milliseconds / 1000f, strength);
    }
}
